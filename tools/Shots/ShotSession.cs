using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Desktop;
using Lanekeep.Engine;
using Raylib_cs;

namespace Lanekeep.Tools.Shots;

// The window, the frame stepping, the drawing, the capture and the pointer steered from code live here once, and
// each set of pictures keeps only its script.

/// <summary>Opens the window with the host's own renderers around one set's script and closes it again.</summary>
internal static class ShotHost
{
    /// <summary>The tool and the set it makes, put before every failure it reports.</summary>
    public static string Tool { get; private set; } = "Shots";

    public static int Usage(string line)
    {
        Console.Error.WriteLine($"usage: {line}");
        return 2;
    }

    /// <summary>
    /// Runs <paramref name="script"/> in a <paramref name="width"/> by <paramref name="height"/> window with the
    /// pictures going to <paramref name="outputFolder"/> and the progress record in a fresh temporary folder.
    /// <paramref name="bootGame"/> starts the real game first; <paramref name="mainThreadContext"/> makes awaits
    /// begun from the script resume on the engine's main thread. Exit code 0 when the script succeeded.
    /// </summary>
    public static int Run(string tool, string outputFolder, Func<ShotSession, bool> script, int width = 540, int height = 960,
        string title = "Lanekeep", bool bootGame = true, bool mainThreadContext = false)
    {
        Tool = tool;
        var output = Path.GetFullPath(outputFolder);
        Directory.CreateDirectory(output);
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "lanekeep-shots", Guid.NewGuid().ToString("N")));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return 1;
        var runtime = Runtime.Current;
        if (mainThreadContext) SynchronizationContext.SetSynchronizationContext(runtime.MainThread);
        var scene = new SceneRenderer();
        var ui = new UIRenderer(new FontCache(WindowLoop.FontPath), new SpriteCache(runtime.ResourcesFolder));
        try
        {
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            if (bootGame) GameContent.Boot(runtime);
            return script(new ShotSession(runtime, scene, ui, output)) ? 0 : 1;
        }
        finally
        {
            runtime.Shutdown();
            ui.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Reports why the script stopped, and answers false so a script can <c>return Fail(...)</c>.</summary>
    public static bool Fail(string why)
    {
        Console.Error.WriteLine($"{Tool}: {why}");
        return false;
    }
}

/// <summary>Steps the engine with a frame drawn for each step, saves the drawn frame on demand, and steers the pointer.</summary>
internal sealed class ShotSession(Runtime runtime, SceneRenderer scene, UIRenderer ui, string output)
{
    private const float FrameTime = 1f / 60f;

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

    /// <summary>
    /// A player past the game tutorial: the flag set on the loaded record, then the battle open with its
    /// start-of-level team on the board. False, with the reason reported, when either never comes.
    /// </summary>
    public bool OpenBattlePastTutorial()
    {
        if (!RunUntil(() => SaveSystem.Instance?.MainData is not null)) return ShotHost.Fail("the progress record never loaded");
        SaveSystem.Instance!.MainData!.GameTutorialCompleted = true;
        return RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: >= 2 } && LoadingScreen.Instance is { IsShown: false }, 20f)
            || ShotHost.Fail("the battle never opened with its team");
    }

    /// <summary>Steps until the named scene is active with the loading screen gone and no switch under way.</summary>
    public bool RunUntilSceneReady(string name, float seconds) =>
        RunUntil(() => runtime.Scenes.Active.Name == name && LoadingScreen.Instance is { IsShown: false } && SceneSwitcher.Instance is { IsChanging: false }, seconds);

    /// <summary>Draws a frame and saves it under the output folder; false when the capture failed.</summary>
    public bool Save(string name)
    {
        var path = Path.Combine(output, name);
        WindowLoop.Draw(runtime, scene, ui);
        var saved = WindowLoop.Capture(path);
        Raylib.EndDrawing();
        if (saved) Console.WriteLine($"saved {path}");
        return saved;
    }

    /// <summary>Changes the window's size, as a player dragging its edge would, and steps a few frames.</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        Step();
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        Step(3);
    }

    /// <summary>Moves the pointer there with the left button held or not, and steps a frame.</summary>
    public void Pointer(Vector2 at, bool held)
    {
        runtime.Input.SetPointer(at);
        runtime.Input.SetMouseButton(Lanekeep.Engine.MouseButton.Left, held);
        Step();
    }

    /// <summary>A press and a release at a point of the screen, a frame for each.</summary>
    public void Tap(Vector2 at)
    {
        Pointer(at, false);
        Pointer(at, true);
        Pointer(at, false);
    }

    /// <summary>A tap on the middle of an interface element.</summary>
    public void Click(RectTransform rect) => Tap(rect.Canvas!.CanvasToScreen(rect.Rect.Center));

    /// <summary>A tap on the middle of the first live interface element with that name; false when there is none.</summary>
    public bool Click(string name)
    {
        var rect = Element(name);
        if (rect?.Canvas is null)
        {
            Console.Error.WriteLine($"{ShotHost.Tool}: no element '{name}' on screen");
            return false;
        }
        Click(rect);
        return true;
    }

    /// <summary>The first live interface element with that name, or null.</summary>
    public RectTransform? Element(string name) =>
        runtime.Scenes.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy);

    /// <summary>Where a point of the world shows on the screen through the main camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Lanekeep.Engine.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
