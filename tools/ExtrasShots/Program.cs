using Lanekeep.Desktop;
using Lanekeep.Engine;
using Raylib_cs;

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
    private const float FrameTime = 1f / 60f;

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ExtrasShots OUTPUT_FOLDER");
            return 2;
        }
        var output = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(output);
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "lanekeep-extrasshots", Guid.NewGuid().ToString("N")));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Lanekeep extras");
        if (!Raylib.IsWindowReady()) return 1;
        var runtime = Runtime.Current;
        var scene = new SceneRenderer();
        var ui = new UiRenderer(new FontCache(WindowLoop.FontPath), new SpriteCache(runtime.ResourcesFolder));
        try
        {
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            var shots = new Shots(runtime, scene, ui, output);
            return ExtrasScript.Run(shots, ExtrasScene.Build()) ? 0 : 1;
        }
        finally
        {
            runtime.Shutdown();
            ui.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Steps the engine with a frame drawn for each step, and saves the drawn frame on demand.</summary>
    internal sealed class Shots(Runtime runtime, SceneRenderer scene, UiRenderer ui, string output)
    {
        public Runtime Runtime => runtime;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                runtime.Step(FrameTime);
                WindowLoop.Draw(runtime, scene, ui);
                Raylib.EndDrawing();
            }
        }

        public bool Save(string name)
        {
            var path = Path.Combine(output, name);
            WindowLoop.Draw(runtime, scene, ui);
            var saved = WindowLoop.Capture(path);
            Raylib.EndDrawing();
            if (saved) Console.WriteLine($"saved {path}");
            return saved;
        }
    }
}
