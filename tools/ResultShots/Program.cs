using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Desktop;
using Lanekeep.Engine;
using Raylib_cs;
using Tovik.Core.Messenger;

namespace Lanekeep.Tools.ResultShots;

/// <summary>
/// Plays the real game in a window with the host's own drawing and saves pictures of the end of a battle: it
/// sends the wave director's notices itself and knocks the fortress down (in this process, never through the game or the host's options), so
/// a level is won or lost at once. Pictures: a win card shown alone, the win window with its cards gathered, the
/// menu after returning, the lose window, the menu after that, and level 2's win cards.
/// Usage: ResultShots OUTPUT_FOLDER (run under a display, e.g. xvfb-run).
/// </summary>
internal static class Program
{
    private const float FrameTime = 1f / 60f;

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ResultShots OUTPUT_FOLDER");
            return 2;
        }
        var output = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(output);
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "lanekeep-resultshots", Guid.NewGuid().ToString("N")));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Lanekeep");
        if (!Raylib.IsWindowReady()) return 1;
        var runtime = Runtime.Current;
        // Notices sent from here start the windows' card loads, which resume on the engine's main thread.
        SynchronizationContext.SetSynchronizationContext(runtime.MainThread);
        var scene = new SceneRenderer();
        var ui = new UiRenderer(new FontCache(WindowLoop.FontPath), new SpriteCache(runtime.ResourcesFolder));
        try
        {
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            GameContent.Boot(runtime);
            return Run(new Shots(runtime, scene, ui, output)) ? 0 : 1;
        }
        finally
        {
            runtime.Shutdown();
            ui.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static bool Run(Shots shots)
    {
        if (!shots.RunUntil(() => SaveSystem.Instance?.MainData is not null)) return Fail("the progress record never loaded");
        SaveSystem.Instance!.MainData!.GameTutorialCompleted = true;
        if (!shots.RunUntilSceneReady("Game", 20f)) return Fail("the battle never opened");
        shots.Step(30);

        // Level 1 won: every stage cleared (each notice names the next stage, 1 after the last), then the win.
        foreach (var next in new[] { 2, 3, 4, 1 }) Messenger.Broadcast(EventsName.STAGE_COMPLETE, next);
        Messenger.Broadcast(EventsName.WIN);
        shots.Step(30);
        shots.Save("win-card-alone.png");
        if (!shots.RunUntil(() => shots.Find("ContinueButton")?.ActiveInHierarchy == true, 10f)) return Fail("the win window offered no continue button");
        shots.Step(20);
        shots.Save("win-cards.png");

        shots.Click("WinWindowContinue");
        if (!shots.RunUntilSceneReady("Menu", 20f)) return Fail("continue did not lead to the menu");
        shots.Step(20);
        shots.Save("menu-after-win.png");

        // Level 2 lost during its second stage (straight to the battle: the menu tutorial is not what is pictured here).
        SceneSwitcher.Instance!.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
        if (!shots.RunUntilSceneReady("Game", 20f)) return Fail("the second battle never opened");
        shots.Step(30);
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 2);
        PlayerFortress.Instance!.ApplyDamage(PlayerFortress.Instance.Health);
        if (!shots.RunUntil(() => shots.Find("ContinueButton")?.ActiveInHierarchy == true, 10f)) return Fail("the lose window offered no continue button");
        shots.Step(20);
        shots.Save("lose.png");

        shots.Click("LoseWindowContinue");
        if (!shots.RunUntilSceneReady("Menu", 20f)) return Fail("continue did not lead to the menu after the loss");
        shots.Step(20);
        shots.Save("menu-after-lose.png");

        // Level 2 won: its cards unlock the grenadier.
        SceneSwitcher.Instance!.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
        if (!shots.RunUntilSceneReady("Game", 20f)) return Fail("the third battle never opened");
        foreach (var next in new[] { 2, 3, 4, 1 }) Messenger.Broadcast(EventsName.STAGE_COMPLETE, next);
        Messenger.Broadcast(EventsName.WIN);
        if (!shots.RunUntil(() => shots.Find("ContinueButton")?.ActiveInHierarchy == true, 10f)) return Fail("the second win offered no continue button");
        shots.Step(20);
        shots.Save("win-level2-cards.png");
        return true;
    }

    private static bool Fail(string why)
    {
        Console.Error.WriteLine($"ResultShots: {why}");
        return false;
    }

    /// <summary>Steps the engine with a frame drawn for each step, and saves the drawn frame on demand.</summary>
    private sealed class Shots(Runtime runtime, SceneRenderer scene, UiRenderer ui, string output)
    {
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

        public bool RunUntilSceneReady(string name, float seconds) =>
            RunUntil(() => runtime.Scenes.Active.Name == name && LoadingScreen.Instance is { IsShown: false } && SceneSwitcher.Instance is { IsChanging: false }, seconds);

        public void Save(string name)
        {
            var path = Path.Combine(output, name);
            WindowLoop.Draw(runtime, scene, ui);
            var saved = WindowLoop.Capture(path);
            Raylib.EndDrawing();
            if (saved) Console.WriteLine($"saved {path}");
        }

        public GameObject? Find(string name) =>
            runtime.Scenes.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy)?.GameObject
            ?? runtime.Scenes.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.GameObject.Name == name)?.GameObject;

        /// <summary>A press and a release on the middle of the named element.</summary>
        public void Click(string name)
        {
            var rect = Find(name)?.GetComponent<RectTransform>();
            if (rect?.Canvas is null) return;
            var at = rect.Canvas.CanvasToScreen(rect.Rect.Center);
            foreach (var held in new[] { false, true, false })
            {
                runtime.Input.SetPointer(at);
                runtime.Input.SetMouseButton(Lanekeep.Engine.MouseButton.Left, held);
                Step();
            }
        }
    }
}
