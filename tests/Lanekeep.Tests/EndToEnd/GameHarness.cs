using System.Numerics;
using Lanekeep.Tools.AutoPlay.Player;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// Drives the real game without a window: boots the shipped content into an engine, steps frames of 1/60 s and
/// injects pointer and keyboard input the way the desktop host does (held state written between frames). Use it
/// from a test derived from <see cref="EngineFixture"/>, which supplies the fresh engine, the captured log and the
/// throw-away data folder; <see cref="Restart"/> starts the game again on the same data folder.
/// Analytics go to <see cref="Analytics"/> in memory. The pointer driving is the scripted player's
/// <see cref="GameDriver"/> (a tools library the game does not carry).
/// </summary>
public sealed class GameHarness
{
    public const float FrameTime = 1f / 60f;

    private readonly GameDriver _driver;

    public GameHarness(Runtime runtime)
    {
        _driver = new GameDriver(runtime, FrameTime);
        Runtime = runtime;
        Boot();
    }

    public Runtime Runtime
    {
        get => _driver.Runtime;
        private set => _driver.Runtime = value;
    }

    public InMemoryAnalyticsSink Analytics { get; private set; } = new();

    public InputState Input => Runtime.Input;

    /// <summary>The name of the content scene now loaded ("StartScene", "Menu", "Game").</summary>
    public string ActiveScene => Runtime.Scenes.Active.Name;

    private void Boot()
    {
        Analytics = new InMemoryAnalyticsSink();
        Runtime.Analytics.UseSink(Analytics);
        GameContent.Boot(Runtime);
    }

    /// <summary>
    /// Quits and starts the game again on a fresh engine with the same data folder. The host stays as it was: the
    /// same window size, and the same run of random draws goes on, so a test plays alike every time.
    /// </summary>
    public void Restart()
    {
        var (width, height, draws) = (Screen.Width, Screen.Height, EngineRandom.Source);
        Runtime = Lanekeep.Engine.Runtime.Reset();
        (Screen.Width, Screen.Height) = (width, height);
        EngineRandom.Use(draws);
        Boot();
    }

    /// <summary>
    /// Prepares the progress a test starts from: lets the game load (or create) its record and write it, applies
    /// <paramref name="change"/> to the record, saves it and starts the game again on it. For example
    /// <c>game.ChangeSaveAndRestart(d => { d.Level = 2; d.GameTutorialCompleted = true; })</c>.
    /// </summary>
    public void ChangeSaveAndRestart(Action<MainData> change)
    {
        if (!RunUntil(() => SaveSystem.Instance is { MainData: not null } && File.Exists(Tovik.Core.Tools.Data.FilePath<MainData>()), 5f))
            throw new InvalidOperationException("The progress record was not loaded and written.");
        var save = SaveSystem.Instance!;
        change(save.MainData!);
        save.Save();
        Restart();
    }

    public void Step(int frames = 1) => _driver.Step(frames);

    public void StepSeconds(float seconds) => Runtime.StepSeconds(seconds, FrameTime);

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="timeoutSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        var frames = (int)(timeoutSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// As <see cref="RunUntil"/>, answering the perk window on the way: kills fill the experience bar, and each
    /// full bar pauses the battle for a perk, of which the first card is taken.
    /// </summary>
    public bool RunUntilPickingPerks(Func<bool> condition, float timeoutSeconds)
    {
        var frames = (int)(timeoutSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (PerksService.Instance is { WindowEnabled: true }) Click("PerkCard0");
            else Step();
        }
        return condition();
    }

    /// <summary>
    /// The battle of level 1 from an empty data folder, past the game tutorial (which holds the start button back
    /// until its script gets there): opened once, the record marked, and the game started again on it.
    /// </summary>
    public static GameHarness OpenBattlePastTutorial(Runtime runtime)
    {
        var game = new GameHarness(runtime);
        Assert.True(game.RunUntilSceneReady("Game"), "the battle opens");
        game.ChangeSaveAndRestart(d => d.GameTutorialCompleted = true);
        Assert.True(game.RunUntilSceneReady("Game"), "the battle opens again");
        return game;
    }

    /// <summary>Records the battle's notices (attack start, stage ends, win, loss) into <paramref name="events"/> from now on.</summary>
    public void RecordBattleEvents(List<(string Name, double Time, int Stage)> events) =>
        new GameObject("EventRecorder").AddComponent<Lanekeep.Tests.Game.WaveFixture.EventRecorder>(r => r.Events = events);

    /// <summary>Steps until the loading overlay is down and the named scene is open.</summary>
    public bool RunUntilSceneReady(string sceneName, float timeoutSeconds = 10f) =>
        RunUntil(() => ActiveScene == sceneName && LoadingScreen.Instance is { IsShown: false } && SceneSwitcher.Instance is { IsChanging: false }, timeoutSeconds);

    /// <summary>A key held for one frame and released in the next.</summary>
    public void PressKey(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>A click at a window point (pixels, origin top-left): press in one frame, release in the next.</summary>
    public void Click(Vector2 point) => _driver.Click(point);

    /// <summary>A click on the middle of a UI element as it was last drawn.</summary>
    public void Click(GameObject element) => Click(ScreenCentreOf(element));

    /// <summary>A click on the first live UI element with that name.</summary>
    public void Click(string elementName) => Click(Find(elementName) ?? throw new InvalidOperationException($"No object named '{elementName}'."));

    /// <summary>A drag from one window point to another over <paramref name="frames"/> frames, then the release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10) => _driver.Drag(from, to, frames, restFrames: 0);

    /// <summary>Where a world point appears in the window, through the main camera.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No camera.");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of a UI element's graphic in the last drawn frame.</summary>
    public Vector2 ScreenCentreOf(GameObject element)
    {
        foreach (var c in Runtime.UI.Commands)
            if (c.Source is not null && c.Source.GameObject == element)
                return new Vector2(c.X + c.Width / 2f, c.Y + c.Height / 2f);
        throw new InvalidOperationException($"'{element.Name}' was not drawn in the last frame.");
    }

    /// <summary>The first live object with that name in the loaded scenes (persistent ones first).</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in Runtime.Scenes.LiveRoots())
        {
            var found = FindIn(root.Transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? Find<T>() where T : class => Runtime.Scenes.FindObjectOfType<T>();

    private static GameObject? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name && !t.GameObject.IsDestroyed) return t.GameObject;
        foreach (var child in t.Children)
        {
            var found = FindIn(child, name);
            if (found is not null) return found;
        }
        return null;
    }
}
