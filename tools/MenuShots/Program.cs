using Lanekeep.Tools.ShotKit;

namespace Lanekeep.Tools.MenuShots;

/// <summary>
/// Plays the real game in a window with the host's own drawing, steering the pointer from code (in this process,
/// never through the game or the host's options), and saves pictures of the menu as a player meets it after the
/// first win: the tutorial's hand on each of its targets, the team page, a kind's window and the merge area.
/// Usage: MenuShots OUTPUT_FOLDER (run under a display, e.g. xvfb-run).
/// </summary>
internal static class Program
{
    private static int Main(string[] args) =>
        args.Length != 1 ? ShotHost.Usage("MenuShots OUTPUT_FOLDER") : ShotHost.Run("MenuShots", args[0], MenuScript.Run);
}
