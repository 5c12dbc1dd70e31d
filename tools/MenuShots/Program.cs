using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Desktop;
using Lanekeep.Engine;
using Raylib_cs;

namespace Lanekeep.Tools.MenuShots;

/// <summary>
/// Plays the real game in a window with the host's own drawing, steering the pointer from code (in this process,
/// never through the game or the host's options), and saves pictures of the menu as a player meets it after the
/// first win: the tutorial's hand on each of its targets, the team page, a kind's window and the merge area.
/// Usage: MenuShots OUTPUT_FOLDER (run under a display, e.g. xvfb-run).
/// </summary>
internal static class Program
{
    private const float FrameTime = 1f / 60f;

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: MenuShots OUTPUT_FOLDER");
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
            return MenuScript.Run(shots) ? 0 : 1;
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

        /// <summary>A click on the middle of the first live interface element with that name.</summary>
        public bool Click(string name)
        {
            var rect = runtime.Scenes.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy);
            if (rect?.Canvas is null)
            {
                Console.Error.WriteLine($"no element '{name}' on screen");
                return false;
            }
            var at = rect.Canvas.CanvasToScreen(rect.Rect.Center);
            Pointer(at, false);
            Pointer(at, true);
            Pointer(at, false);
            return true;
        }
    }
}
