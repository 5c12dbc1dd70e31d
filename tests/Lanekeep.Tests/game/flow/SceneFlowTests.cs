/*
 * Follows scene changes and the loading overlay that covers them. Some tests run the whole game
 * through GameHarness, where SceneSwitcher makes the change, LoadingScreen shows its progress and
 * the battle sends notices as it starts and is left. Others register small scenes of their own, or
 * build a LoadingScreen by hand to step its bar frame by frame. A test that listens to the notices
 * must also set _listening, which tells Dispose to take the handlers off the shared Messenger.
 */
using System.Numerics;
using Lanekeep.Engine;
using Lanekeep.Tests.EndToEnd;
using Tovik.Core.Messenger;

namespace Lanekeep.Tests.Game;

public class SceneFlowTests : EngineFixture
{
    /// <summary>
    /// Each entry fixes the active scene and the battle's state at the moment of the notice, which
    /// could not be read back once the change is done.
    /// </summary>
    private readonly List<string> _notices = new();

    private void Exit() => _notices.Add($"exit in {Rt.Scenes.Active.Name}, battle alive {GameSceneManager.Instance.IsAlive()}");
    private void Started() => _notices.Add($"started in {Rt.Scenes.Active.Name}, battle alive {GameSceneManager.Instance.IsAlive()}");

    private void ListenToNotices()
    {
        Messenger.AddListener(EventsName.GAME_SCENE_EXIT, Exit);
        Messenger.AddListener(EventsName.GAME_SCENE_STARTED, Started);
    }

    /// <summary>
    /// Messenger is static, so handlers left on it would outlive this test and write into its list.
    /// They are removed just when they were added, and before the base class disposes.
    /// </summary>
    public override void Dispose()
    {
        if (_listening)
        {
            Messenger.RemoveListener(EventsName.GAME_SCENE_EXIT, Exit);
            Messenger.RemoveListener(EventsName.GAME_SCENE_STARTED, Started);
        }
        base.Dispose();
    }

    private bool _listening;

    /// <summary>A game restarted on a saved record at the given level.</summary>
    private GameHarness SavedAtLevel(int level)
    {
        var game = new GameHarness(Rt);
        game.ChangeSaveAndRestart(d => d.Level = level);
        return game;
    }

    [Fact]
    public void On_level_1_the_bar_follows_the_load_holds_at_90_and_completes_quickly_a_second_after_the_battle_starts()
    {
        var game = new GameHarness(Rt);
        var frames = new List<(float time, float fill, int target, bool shown, bool battle)>();
        double battleCreatedAt = -1;
        for (var i = 0; i < 200; i++)
        {
            game.Step();
            var overlay = LoadingScreen.Instance!;
            var battle = GameSceneManager.Instance.IsAlive();
            // Keeps the first frame in which the battle exists; −1 stands for not seen yet.
            if (battle && battleCreatedAt < 0) battleCreatedAt = Time.TimeAsDouble;
            frames.Add((Time.TimeSinceStart, overlay.Fill, overlay.TargetProgressValue, overlay.IsShown, battle));
        }

        var shown = frames.Where(f => f.shown).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown.Where(f => !f.battle), f => Assert.InRange(f.target, 20, 90));
        // Held: from the moment the battle exists until the release the bar stays below full.
        var beforeRelease = shown.Where(f => f.battle && f.time < battleCreatedAt + 1.0 - 1e-3).ToList();
        // Guards the checks below, since Assert.All passes on an empty list and Max and Last throw
        // on one.
        Assert.NotEmpty(beforeRelease);
        Assert.All(beforeRelease, f => Assert.Equal(90, f.target));
        // The fill may creep somewhat past the 0.9 it is held at, but must stay visibly short of
        // full.
        Assert.True(beforeRelease.Max(f => f.fill) < 0.96f);
        Assert.True(beforeRelease.Last().fill >= 0.9f, "the bar has reached the hold");
        // Released: full and gone within a few frames of 3 per second.
        var hidden = frames.First(f => f.battle && !f.shown);
        // At 3 per second the missing tenth takes about 0.03 s, or two frames, so 0.1 s after the
        // one-second hold leaves a few to spare.
        Assert.InRange(hidden.time - battleCreatedAt, 1.0, 1.0 + 0.1);
        // Hiding puts the target back to its lowest value for the next load, while the fill stays
        // where it ended.
        Assert.Equal(20, LoadingScreen.Instance!.TargetProgressValue);
        Assert.Equal(1f, LoadingScreen.Instance.Fill);
    }

    [Fact]
    public void Past_level_1_the_menu_opens_and_its_bar_completes_without_a_release()
    {
        // This path opens no battle, so the bar has to fill up without the battle's start to
        // release it.
        var game = SavedAtLevel(2);
        Assert.True(game.RunUntil(() => game.ActiveScene == "Menu"));
        Assert.True(game.RunUntil(() => !LoadingScreen.Instance!.IsShown, 2f));
        Assert.Equal("LEVEL 2", game.Find("LevelText")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Scene_notices_come_in_order_for_game_to_menu_menu_to_game_and_game_to_game()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        // Listening begins once the first battle is ready, so the notice of its own start is not
        // in the list.
        ListenToNotices();
        _listening = true;

        SceneSwitcher.Instance!.LoadScene(SceneName.Menu, true, 100);
        Assert.True(game.RunUntilSceneReady("Menu"));
        // The exit is sent while the old scene is still active and its battle alive, so listeners
        // can still reach it. Arriving in the menu adds no notice.
        Assert.Equal(new[] { "exit in Game, battle alive True" }, _notices);
        Assert.Equal(SceneName.Menu, SceneSwitcher.Instance.CurrentScene);

        _notices.Clear();
        SceneSwitcher.Instance.LoadScene(SceneName.Game, true, 90);
        Assert.True(game.RunUntilSceneReady("Game"));
        Assert.Equal(new[] { "started in Game, battle alive True" }, _notices);

        _notices.Clear();
        SceneSwitcher.Instance.LoadScene(SceneName.Game, true, 90);
        // The switcher names the new scene as soon as the change is asked for, before it has
        // loaded.
        Assert.Equal(SceneName.Game, SceneSwitcher.Instance.CurrentScene);
        Assert.True(game.RunUntilSceneReady("Game"));
        Assert.Equal(new[] { "exit in Game, battle alive True", "started in Game, battle alive True" }, _notices);
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, PlayerBotsData.Instance!.ForCreateBotsData.Keys);
    }

    [Fact]
    public void A_second_change_asked_for_while_one_runs_is_ignored_and_the_overlay_takes_the_clicks()
    {
        var game = SavedAtLevel(2);
        Assert.True(game.RunUntilSceneReady("Menu"));
        var play = game.Find("PlayButton")!;
        var playAt = game.ScreenCentreOf(play);

        game.Click(playAt);
        Assert.True(LoadingScreen.Instance!.IsShown);
        Assert.True(SceneSwitcher.Instance!.IsChanging);

        // Presses the same spot again by hand, because the test needs to see between press and
        // release who consumed it.
        game.Input.SetPointer(playAt);
        game.Input.SetMouseButton(MouseButton.Left, true);
        game.Step();
        Assert.True(game.Input.PointerPressConsumed, "the overlay takes the press");
        game.Input.SetMouseButton(MouseButton.Left, false);
        game.Step();
        // Asks the switcher directly, past the overlay, so that its own refusal of a second change
        // is tested as well.
        SceneSwitcher.Instance.LoadScene(SceneName.Menu, true, 100);

        // The refusal itself begins with these words, so a count of one means this request was
        // refused and the press on the overlay asked for nothing.
        Assert.Equal(1, Logs.Lines.Count(l => l.StartsWith("Scene change to ", StringComparison.Ordinal)));
        Assert.True(Logs.Contains("Scene change to Menu ignored: the change to Game is still running"));
        Assert.True(game.RunUntilSceneReady("Game"));
        // One entry for the level shows that the battle was opened once.
        Assert.Single(game.Analytics.Events, e => e.Parts.SequenceEqual(new[] { "Level02" }));
    }

    [Fact]
    public void The_location_of_a_battle_that_was_left_counts_as_absent()
    {
        Rt.Scenes.Register("Battle", _ => new GameObject("Location").AddComponent<LevelLocation>());
        Rt.Scenes.Register("Elsewhere", _ => new GameObject("Other"));
        Rt.Scenes.Load("Battle");
        Assert.NotNull(LevelLocation.Current);

        Rt.Scenes.Load("Elsewhere");
        Frame();

        // Assert.Null looks at the reference, so Current must give a real null and not an object
        // that has merely been destroyed.
        Assert.Null(LevelLocation.Current);
    }

    /// <summary>
    /// The rows fit level − 1 clamped to 0 and locations − 1: level 4 of 3 gives 2 and does not
    /// start over at 0, level 0 gives 0, and level 5 with one location gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 2)]
    [InlineData(9, 3, 2)]
    [InlineData(0, 3, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(5, 1, 0)]
    public void Levels_past_the_third_reuse_the_third_location(int level, int locations, int index) =>
        Assert.Equal(index, GameSceneManager.LocationIndex(level, locations));

    [Fact]
    public void The_overlay_keeps_its_target_within_20_and_100_and_holds_at_90_until_the_target_is_full()
    {
        var holder = new GameObject("Overlay");
        var root = new GameObject("Root", holder.Transform);
        var bar = new GameObject("Bar", holder.Transform);
        bar.AddComponent<RectTransform>();
        var fill = bar.AddComponent<Tovik.Core.Components.FilledSliceImage>(f => { f._minRectWidth = 0f; f._maxRectWidth = 100f; });
        var overlay = holder.AddComponent<LoadingScreen>(l => l.Setup(root, fill, null, null, false));

        overlay.SetProgressValue(5);
        Assert.Equal(20, overlay.TargetProgressValue);
        overlay.SetProgressValue(150);
        Assert.Equal(100, overlay.TargetProgressValue);

        overlay.EnableLoadingScreenBeforeChangeScene(0.1f);
        overlay.SetProgressValue(20);
        Frame(0.5f);
        Assert.Equal(0.2f, overlay.FillingSpeed, 3);
        overlay.SetProgressValue(95);
        // A second and a half at a target of 95: the fill waits just past 0.9, because anything
        // short of 100 counts as held.
        Frames(90);
        Assert.InRange(overlay.Fill, 0.9f, 0.96f);
        Assert.True(overlay.IsShown);
        overlay.SetProgressValue(100);
        // With the target full the speed goes up to 3 per second, or 0.05 per frame, so the last
        // tenth needs about two frames and six in all are enough to hide the overlay.
        Frames(2);
        Assert.Equal(3f, overlay.FillingSpeed);
        Frames(4);
        Assert.False(overlay.IsShown);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void The_load_time_shows_the_seconds_since_the_overlay_appeared_with_three_decimals()
    {
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var now = start;
        // The lambda reads the variable and not a copy, so assigning now later moves the clock.
        Clock.Use(() => now);
        var holder = new GameObject("Overlay");
        var timeRoot = new GameObject("Time", holder.Transform, active: false);
        var label = timeRoot.AddComponent<Text>();
        var bar = new GameObject("Bar", holder.Transform);
        bar.AddComponent<RectTransform>();
        var fill = bar.AddComponent<Tovik.Core.Components.FilledSliceImage>(f => f._maxRectWidth = 100f);
        var overlay = holder.AddComponent<LoadingScreen>(l => l.Setup(new GameObject("Root", holder.Transform), fill, timeRoot, label, true));

        overlay.EnableLoadingScreenBeforeChangeScene(0.1f);
        overlay.SetProgressValue(100);
        // Moved after the overlay appeared, so the difference is 2481 ms, shown as 2.481. The 60
        // frames stepped next are one second of engine time, so the label must follow Clock and
        // not the frames.
        now = start.AddMilliseconds(2481);
        Frames(60);

        Assert.False(overlay.IsShown);
        // The time display was created switched off, so the overlay must have turned it on, and it
        // stays after the overlay has gone.
        Assert.True(timeRoot.ActiveSelf);
        Assert.Equal("2.481", label.Value);
    }
}
