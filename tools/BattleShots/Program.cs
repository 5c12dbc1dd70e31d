using Lanekeep.Tools.ShotKit;

namespace Lanekeep.Tools.BattleShots;

/// <summary>
/// Plays the real battle scene in a window with the host's own drawing and saves pictures of the fighters at
/// work: every kind attacking at once (arrows in flight, magic shots with their trails, a grenade's blast, a
/// knight's swing) and merged level-3 fighters doing the same harder. The enemies are simple walking dummies
/// made here, so the pictures show the fighters whatever the waves look like.
/// Usage: BattleShots OUTPUT_FOLDER (run under a display, e.g. xvfb-run).
/// </summary>
internal static class Program
{
    private static int Main(string[] args) =>
        args.Length != 1 ? ShotHost.Usage("BattleShots OUTPUT_FOLDER") : ShotHost.Run("BattleShots", args[0], BattleScript.Run);
}
