using Lanekeep.Tools.ShotKit;

namespace Lanekeep.Tools.ExtrasShots;

/// <summary>
/// Opens a small scene of the framework extras in a window, drawn by the host's own renderers, plays it with input
/// steered from code, and saves pictures: the spline with its follower and both line renderers mid-draw, the
/// calendar's dial, and the top-down camera at a low and a high zoom and after a pan.
/// Usage: ExtrasShots OUTPUT_FOLDER (run under a display, e.g. xvfb-run).
/// </summary>
internal static class Program
{
    public const int Width = 900;
    public const int Height = 700;

    private static int Main(string[] args) =>
        args.Length != 1
            ? ShotHost.Usage("ExtrasShots OUTPUT_FOLDER")
            : ShotHost.Run("ExtrasShots", args[0], shots => ExtrasScript.Run(shots, ExtrasScene.Build()), Width, Height, "Lanekeep extras", bootGame: false);
}
