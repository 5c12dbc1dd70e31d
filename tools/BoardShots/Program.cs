using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Desktop;
using Lanekeep.Engine;
using Raylib_cs;

namespace Lanekeep.Tools.BoardShots;

/// <summary>
/// Plays the real game in a window with the host's own drawing, steering the pointer from code (in this process,
/// never through the game or the host's options), and saves pictures of the merge board: the start-of-level
/// team, a fighter carried over an equal partner, the board after the merge and after a swap; with "enemies",
/// pictures of the enemy side instead (a wave mid-walk with damage numbers, a boss with its bar, the fortress
/// after a hit, every kind side by side); with "battle", the battle screen (<see cref="BattleScript"/>).
/// With "tutorial", a first battle guided by the tutorial hand (<see cref="TutorialScript"/>).
/// Usage: BoardShots OUTPUT_FOLDER [enemies|battle|tutorial] (run under a display, e.g. xvfb-run).
/// </summary>
internal static class Program
{
    private const float FrameTime = 1f / 60f;

    private static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] is not ("enemies" or "battle" or "tutorial")))
        {
            Console.Error.WriteLine("usage: BoardShots OUTPUT_FOLDER [enemies|battle|tutorial]");
            return 2;
        }
        var output = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(output);
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "lanekeep-boardshots", Guid.NewGuid().ToString("N")));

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
            var ok = args.Length < 2 ? BoardScript.Run(shots) : args[1] == "battle" ? BattleScript.Run(shots) : args[1] == "tutorial" ? TutorialScript.Run(shots) : EnemyScript.Run(shots);
            return ok ? 0 : 1;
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

        public void Pointer(Vector2 at, bool held)
        {
            runtime.Input.SetPointer(at);
            runtime.Input.SetMouseButton(Lanekeep.Engine.MouseButton.Left, held);
            Step();
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Lanekeep.Engine.Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
    }
}
