using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Desktop;
using Lanekeep.Engine;
using Raylib_cs;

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
    private const float FrameTime = 1f / 60f;

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: BattleShots OUTPUT_FOLDER");
            return 2;
        }
        var output = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(output);
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "lanekeep-battleshots", Guid.NewGuid().ToString("N")));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Lanekeep");
        if (!Raylib.IsWindowReady()) return 1;
        var runtime = Runtime.Current;
        var scene = new SceneRenderer();
        var ui = new UiRenderer(new FontCache(WindowLoop.FontPath), new SpriteCache(runtime.ResourcesFolder));
        var shots = new Shots(runtime, scene, ui, output);
        try
        {
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            GameContent.Boot(runtime);
            return BattleScript.Run(shots) ? 0 : 1;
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

        public bool RunUntil(Func<bool> condition, float seconds = 10f)
        {
            for (var i = 0; i < seconds / FrameTime; i++)
            {
                if (condition()) return true;
                Step();
            }
            return condition();
        }

        public void Save(string name)
        {
            var path = Path.Combine(output, name);
            WindowLoop.Draw(runtime, scene, ui);
            var saved = WindowLoop.Capture(path);
            Raylib.EndDrawing();
            if (saved) Console.WriteLine($"saved {path}");
        }
    }
}
