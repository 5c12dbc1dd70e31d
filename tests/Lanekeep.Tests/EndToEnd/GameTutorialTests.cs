using Lanekeep.Tools.AutoPlay.Player;
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Tools;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>A new player's first battle, guided by the tutorial hand and played with the pointer.</summary>
public class GameTutorialTests : EngineFixture
{
    private static PlayerBotsSpawner Spawner => PlayerBotsSpawner.Instance!;
    private static GameTutorial Tutorial => GameTutorial.Instance!;

    private static Vector2 Middle(GameHarness game, PlayerBot bot) => game.ScreenPointOf(bot.Transform.Position + new Vector3(0f, 0.6f, 0f));

    private static Vector2 CanvasCentre(GameObject element) => UILayout.CanvasRect(element.Transform, UILayout.RootOf(element.Transform), out _).Center;

    [Fact]
    public void A_first_battle_walks_through_buying_swapping_merging_and_moving_and_saves_the_tutorial_as_completed()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        game.Step(5);
        var hand = game.Find("Hand")!;
        Assert.True(hand.ActiveInHierarchy);
        Assert.Empty(Spawner.PlayerBots);
        Assert.Equal(CanvasCentre(game.Find("BuyFighterButton")!) + GameTutorial.ClickOffset, Tutorial.HandPosition);

        // The scripted purchases, through the hand: a knight, then an archer; the hand stays until both are bought.
        // The first click lands right on the fingertip: the hand takes no clicks from the button under it.
        var canvas = hand.GetComponent<RectTransform>()!.Canvas!;
        game.Click(canvas.CanvasToScreen(Tutorial.HandPosition));
        Assert.Equal([PlayerBotType.Knight], Spawner.PlayerBots.Select(b => b.BotType));
        Assert.False(Tutorial.FirstBotsCreated);
        game.Click("BuyFighterButton");
        Assert.Equal([PlayerBotType.Knight, PlayerBotType.Archer], Spawner.PlayerBots.Select(b => b.BotType));
        Assert.True(Tutorial.FirstBotsCreated);
        Assert.True(game.Find("TutorialArrow1")!.ActiveInHierarchy);
        var swapStart = Tutorial.HandPosition;
        game.StepSeconds(0.3f);
        Assert.NotEqual(swapStart, Tutorial.HandPosition);

        // Swap: fighter 0 onto fighter 1.
        var (knight, archer) = (Spawner.PlayerBots[0], Spawner.PlayerBots[1]);
        game.Drag(Middle(game, knight), game.ScreenPointOf(archer.Transform.Position));
        game.Step();
        Assert.True(Tutorial.BotsSwitchedPlace);
        Assert.Equal(new PlaceID(1, 0, 0), knight.PlaceID);
        Assert.False(game.Find("TutorialArrow1")!.ActiveInHierarchy);
        Assert.Equal(3, Tutorial.CurrentState);

        // The start button appears with the swap; the first wave is fought by the two fighters. The hand hides
        // while it plays and comes back on the buy button after it, with the start button hidden.
        Assert.True(game.Find("StartWaveButton")!.ActiveInHierarchy);
        Assert.Equal(CanvasCentre(game.Find("StartWaveButton")!) + GameTutorial.ClickOffset, Tutorial.HandPosition);
        game.Click("StartWaveButton");
        game.Step();
        Assert.False(hand.ActiveInHierarchy);
        Assert.True(game.RunUntil(() =>
        {
            // Kills fill the experience bar: the perk window is answered like any player would.
            if (PerksService.Instance is { WindowEnabled: true }) game.Click("PerkCard0");
            return EnemyBotsManager.Instance!.CurrentStage == 2 && hand.ActiveInHierarchy && PerksService.Instance is { WindowEnabled: false };
        }, 90f));
        Assert.False(game.Find("StartWaveButton")!.ActiveInHierarchy);
        Assert.Equal(CanvasCentre(game.Find("BuyFighterButton")!) + GameTutorial.ClickOffset, Tutorial.HandPosition);

        // The tutorial's knight, then the merge gesture from it to fighter 0 with arrow 2.
        game.Click("BuyFighterButton");
        Assert.True(Tutorial.KnightCreated);
        Assert.Equal(3, Spawner.PlayerBots.Count);
        var newKnight = Spawner.PlayerBots[^1];
        Assert.Equal(PlayerBotType.Knight, newKnight.BotType);
        Assert.True(game.Find("TutorialArrow2")!.ActiveInHierarchy);
        Assert.False(game.Find("BuyFighterButton")!.ActiveInHierarchy);
        game.Drag(Middle(game, newKnight), game.ScreenPointOf(knight.Transform.Position));
        game.Step();
        Assert.Equal(2, knight.Level);
        Assert.False(game.Find("TutorialArrow2")!.ActiveInHierarchy);

        // The last step: fighter 0 onto the empty cell the hand points at ends the tutorial and saves it.
        var cell = NextGrid.Instance!.GridPointPositions![1][0][1];
        game.Drag(Middle(game, knight), game.ScreenPointOf(cell.Transform.Position));
        game.Step();
        Assert.False(Tutorial.EnabledTutorial);
        Assert.False(hand.ActiveInHierarchy);
        Assert.True(Data.LoadData<MainData>().GameTutorialCompleted);
        Assert.True(game.Find("BuyFighterButton")!.ActiveInHierarchy);
        Assert.True(game.Find("StartWaveButton")!.ActiveInHierarchy);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);

        // The next battle has no hand and places the team.
        game.Restart();
        Assert.True(game.RunUntilSceneReady("Game"));
        Assert.True(game.RunUntil(() => Spawner.PlayerBots.Count == 2, 3f));
        Assert.False(game.Find("Hand")!.ActiveInHierarchy);
        Assert.False(Tutorial.EnabledTutorial);
    }

    [Fact]
    public void A_player_who_cannot_pay_for_the_knight_after_the_first_wave_keeps_the_start_button_and_the_hand_shows_it()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        game.Step(5);
        game.Click("BuyFighterButton");
        game.Click("BuyFighterButton");
        var (knight, archer) = (Spawner.PlayerBots[0], Spawner.PlayerBots[1]);
        game.Drag(Middle(game, knight), game.ScreenPointOf(archer.Transform.Position));
        game.Step();
        Assert.True(Tutorial.BotsSwitchedPlace);

        Score.Instance!.SetScoreValue(UIManager.Instance!.BuyBotCost - 1);
        Tutorial.OnFirstStageComplete();
        game.Step();
        Assert.True(game.Find("StartWaveButton")!.ActiveInHierarchy);
        Assert.True(game.Find("Hand")!.ActiveInHierarchy);
        Assert.Equal(CanvasCentre(game.Find("StartWaveButton")!) + GameTutorial.ClickOffset, Tutorial.HandPosition);

        Score.Instance.SetScoreValue(UIManager.Instance.BuyBotCost);
        Tutorial.OnFirstStageComplete();
        game.Step();
        Assert.False(game.Find("StartWaveButton")!.ActiveInHierarchy);
    }

    // ---------------------------------------------------------------- a window that changes size

    public static TheoryData<int, int> ResizedWindows => new() { { 900, 700 }, { 1280, 1000 }, { 400, 1080 }, { 1280, 720 } };

    /// <summary>
    /// At every step of the script the window changes size, with the hand resting on its button or on its way
    /// between two fighters (or a fighter and a cell), and back: each time the fingertip is on the step's target
    /// inside the window, on the way between the gesture's ends with the arrow between them; a gesture then ends
    /// on its end as it is drawn now.
    /// </summary>
    [Theory]
    [MemberData(nameof(ResizedWindows))]
    public void The_hand_and_its_arrow_stay_on_their_targets_when_the_window_changes_size_at_every_step(int width, int height)
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        game.Step(5);
        var waves = new Waves(game);
        foreach (var step in Steps)
        {
            var gesture = step is "swap" or "merge" or "move";
            // On its way: the gesture has begun to travel.
            if (gesture) game.Step(8);
            foreach (var (w, h) in new[] { (width, height), (540, 960) })
            {
                Screen.Width = w;
                Screen.Height = h;
                game.Step(2);
                AssertOnTarget(game, step, $"{step} at {w}x{h}");
            }
            if (gesture)
            {
                Screen.Width = width;
                Screen.Height = height;
                Assert.True(game.RunUntil(() => Vector2.Distance(Fingertip(game), GestureEnds(game, step).To) < 2f, 2f), $"{step}: the gesture ends on its end at {width}x{height}");
                Screen.Width = 540;
                Screen.Height = 960;
                game.Step(2);
            }
            if (step == "move")
            {
                var cell = NextGrid.Instance!.GridPointPositions![1][0][1];
                game.Drag(Middle(game, Spawner.PlayerBots[0]), game.ScreenPointOf(cell.Transform.Position));
            }
            else
            {
                TakeStep(game, waves, step, shortOfCoins: false);
            }
        }
        Assert.True(Data.LoadData<MainData>().GameTutorialCompleted);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    private static Vector2 Fingertip(GameHarness game)
    {
        var hand = game.Find("Hand")!;
        var canvas = hand.GetComponent<RectTransform>()!.Canvas!;
        return canvas.CanvasToScreen(UILayout.DrawnRect(hand.Transform, UILayout.RootOf(hand.Transform), out _).Center);
    }

    // Where a gesture of the script runs from and to in the window now: from a fighter's feet to a fighter's or a cell's.
    private static (Vector2 From, Vector2 To) GestureEnds(GameHarness game, string step)
    {
        var bots = Spawner.PlayerBots;
        var (from, to) = step switch
        {
            "swap" => (bots[0].Transform, bots[1].Transform),
            "merge" => (bots[^1].Transform, bots[0].Transform),
            _ => (bots[0].Transform, NextGrid.Instance!.GridPointPositions![1][0][1].Transform),
        };
        return (game.ScreenPointOf(from.Position), game.ScreenPointOf(to.Position));
    }

    private static void AssertOnTarget(GameHarness game, string step, string label)
    {
        Assert.True(game.Find("Hand")!.ActiveInHierarchy, $"{label}: the hand shows");
        var tip = Fingertip(game);
        Assert.True(GameDriver.OnScreen(tip), $"{label}: the fingertip {tip} is inside the window");
        if (step is "swap" or "merge" or "move")
        {
            var (from, to) = GestureEnds(game, step);
            var off = DistanceToSegment(tip, from, to);
            Assert.True(off < 2f, $"{label}: the fingertip {tip} is {off:0} px off the way from {from} to {to}");
            var arrowName = step switch { "swap" => "TutorialArrow1", "merge" => "TutorialArrow2", _ => null };
            if (arrowName is null) return;
            var arrow = game.Find(arrowName)!;
            Assert.True(arrow.ActiveInHierarchy, $"{label}: the arrow shows");
            var at = game.ScreenCentreOf(arrow);
            Assert.True(Vector2.Distance(at, (from + to) / 2f) < 2f, $"{label}: the arrow at {at}, between {from} and {to}");
            return;
        }
        var target = step == "start" ? "StartWaveButton" : "BuyFighterButton";
        var under = game.Runtime.UI.HitTest(tip)?.GameObject.GetComponentInParent<Button>();
        Assert.True(under?.GameObject.Name == target, $"{label}: the fingertip {tip} is on {under?.GameObject.Name ?? "nothing"}, not {target}");
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // ---------------------------------------------------------------- a player who does something else

    private static readonly string[] Steps = ["buy", "buy again", "swap", "start", "knight", "merge", "move"];

    private const string ShortOfCoins = "knight short of coins";

    /// <summary>
    /// At a step of the script, something else than the hand shows (one action, or several in a row), then the
    /// hand followed to the end: within a few seconds there is always a way on (a button the hand rests on, a
    /// gesture between fighters, or the start button), no hand or arrow shows during a wave, over the perk
    /// window or after the end, and the tutorial ends with its flag saved. At the knight's step "short of coins",
    /// the first wave ends with too few coins to buy it.
    /// </summary>
    [Theory]
    [InlineData("buy", "experience")]
    [InlineData("buy", "escape")]
    [InlineData("buy again", "move")]
    [InlineData("buy again", "restart")]
    [InlineData("swap", "buy")]
    [InlineData("swap", "move")]
    [InlineData("swap", "experience")]
    [InlineData("swap", "buy merge swap start")]
    [InlineData("swap", "buy swap start")]
    [InlineData("start", "buy")]
    [InlineData("start", "swap")]
    [InlineData("start", "experience")]
    [InlineData("knight", "swap")]
    [InlineData("knight", "move")]
    [InlineData("knight", "escape")]
    [InlineData(ShortOfCoins, "start")]
    [InlineData("merge", "swap")]
    [InlineData("merge", "experience")]
    [InlineData("move", "swap")]
    [InlineData("move", "restart")]
    public void A_player_who_does_something_else_is_never_stuck_and_the_tutorial_ends_saved(string step, string actions)
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        game.Step(5);
        var waves = new Waves(game);
        var shortOfCoins = step == ShortOfCoins;
        foreach (var s in Steps.TakeWhile(s => s != (shortOfCoins ? "knight" : step))) TakeStep(game, waves, s, shortOfCoins);
        foreach (var action in actions.Split(' ')) Deviate(game, waves, action);
        FollowTheHandToTheEnd(game, waves);

        Assert.True(Data.LoadData<MainData>().GameTutorialCompleted);
        game.StepSeconds(1f);
        Assert.False(HandOrArrowShown(game));
        Assert.True(game.Find("BuyFighterButton")!.ActiveInHierarchy);
        Assert.True(game.Find("StartWaveButton")!.ActiveInHierarchy);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>Counts the waves' ends, to play a wave through with the hand hidden.</summary>
    private sealed class Waves
    {
        private readonly List<(string Name, double Time, int Stage)> _events = [];

        public Waves(GameHarness game) => Listen(game);

        public void Listen(GameHarness game) => game.RecordBattleEvents(_events);

        public int Ended => _events.Count(e => e.Name == EventsName.STAGE_COMPLETE);
    }

    // The script's own action for one step.
    private static void TakeStep(GameHarness game, Waves waves, string step, bool shortOfCoins)
    {
        var bots = Spawner.PlayerBots;
        switch (step)
        {
            case "buy":
            case "buy again":
                game.Click("BuyFighterButton");
                break;
            case "swap":
                game.Drag(Middle(game, bots[0]), game.ScreenPointOf(bots[1].Transform.Position));
                break;
            case "start":
                PlayWave(game, waves, whileWaiting: shortOfCoins ? () => Score.Instance!.SetScoreValue(0) : null);
                break;
            case "knight":
                game.Click("BuyFighterButton");
                break;
            case "merge":
                game.Drag(Middle(game, bots[^1]), game.ScreenPointOf(bots[0].Transform.Position));
                break;
        }
        game.Step(2);
    }

    private static void Deviate(GameHarness game, Waves waves, string action)
    {
        var bots = Spawner.PlayerBots;
        switch (action)
        {
            case "buy":
                Assert.True(game.Find("BuyFighterButton")!.ActiveInHierarchy, "the buy button shows");
                game.Click("BuyFighterButton");
                break;
            case "swap":
                // The last fighter onto one of another kind or level: a swap, never a merge.
                var last = bots[^1];
                var other = bots.First(b => b != last && (b.BotType != last.BotType || b.Level != last.Level));
                game.Drag(Middle(game, last), game.ScreenPointOf(other.Transform.Position));
                break;
            case "merge":
                var pair = bots.SelectMany(a => bots.Where(b => b != a && b.Compare(a)).Select(b => (a, b))).First();
                game.Drag(Middle(game, pair.a), game.ScreenPointOf(pair.b.Transform.Position));
                break;
            case "move":
                // To an empty cell, the last one, not the one the hand would show.
                var cell = NextGrid.Instance!.GridPointPositions!.SelectMany(c => c).SelectMany(l => l).Last(p => p.IsEmpty);
                game.Drag(Middle(game, bots[^1]), game.ScreenPointOf(cell.Transform.Position));
                game.Step();
                Assert.False(Tutorial.EnabledTutorial);
                Assert.False(HandOrArrowShown(game));
                break;
            case "start":
                Assert.True(game.Find("StartWaveButton")!.ActiveInHierarchy, "the start button shows");
                PlayWave(game, waves);
                if (Tutorial.KnightCreated) Assert.True(game.Find("StartWaveButton")!.ActiveInHierarchy, "the start button stays once the knight is bought");
                break;
            case "experience":
                Assert.True(game.RunUntil(() =>
                {
                    if (PerksService.Instance is { WindowEnabled: true }) return true;
                    game.PressKey(Key.E);
                    return false;
                }, 2f));
                game.Step();
                Assert.False(DrawnOverAWindow(game), "the hand stays under the perk window");
                // A new offer takes no card click for its first moments.
                Assert.True(game.RunUntil(() => PerksService.Instance!.AcceptsChoice, 1f));
                game.Click("PerkCard0");
                break;
            case "escape":
                game.PressKey(Key.Escape);
                Assert.True(game.RunUntilSceneReady("Menu"));
                game.Step(5);
                Assert.True(game.Find("PlayButton")!.ActiveInHierarchy);
                game.Click("PlayButton");
                Assert.True(game.RunUntilSceneReady("Game"));
                waves.Listen(game);
                break;
            case "restart":
                game.Restart();
                Assert.True(game.RunUntilSceneReady("Game"));
                waves.Listen(game);
                break;
        }
        game.Step(2);
    }

    /// <summary>Presses start and plays the wave through, the perk window answered; the hand and arrows stay hidden until the wave has ended.</summary>
    private static void PlayWave(GameHarness game, Waves waves, Action? whileWaiting = null)
    {
        var ended = waves.Ended;
        game.Click("StartWaveButton");
        game.Step();
        Assert.True(game.RunUntil(() =>
        {
            Assert.False(HandOrArrowShown(game), "no hand or arrow during a wave");
            if (PerksService.Instance is { WindowEnabled: true }) game.Click("PerkCard0");
            return waves.Ended > ended;
        }, 120f), "the wave ends");
        // The build phase comes back a second later.
        game.RunUntil(() =>
        {
            Assert.False(HandOrArrowShown(game), "no hand or arrow before the build phase is back");
            whileWaiting?.Invoke();
            if (PerksService.Instance is { WindowEnabled: true }) game.Click("PerkCard0");
            return false;
        }, UIManager.ShowButtonsDelay - 0.1f);
        game.StepSeconds(0.2f);
        if (PerksService.Instance is { WindowEnabled: true }) game.Click("PerkCard0");
    }

    /// <summary>What the hand asks for, done, until the tutorial ends; each time a way on must show within three seconds.</summary>
    private static void FollowTheHandToTheEnd(GameHarness game, Waves waves)
    {
        for (var moves = 0; Tutorial.EnabledTutorial; moves++)
        {
            Assert.True(moves < 20, "the hand leads to the end");
            Assert.True(game.RunUntil(() => game.Find("Hand")!.ActiveInHierarchy || game.Find("StartWaveButton")!.ActiveInHierarchy, 3f), "a way on shows");
            Assert.False(DrawnOverAWindow(game));
            var hand = game.Find("Hand")!;
            var start = game.Find("StartWaveButton")!;
            if (!hand.ActiveInHierarchy)
            {
                PlayWave(game, waves);
                continue;
            }
            var canvas = hand.GetComponent<RectTransform>()!.Canvas!;
            if (Tutorial.CurrentState == 1)
            {
                // A gesture: from a fighter to a fighter or an empty cell.
                var from = canvas.CanvasToScreen(CanvasCentre(Tutorial._pointRect1!.GameObject));
                var to = canvas.CanvasToScreen(CanvasCentre(Tutorial._pointRect2!.GameObject));
                var grip = Spawner.PlayerBots.OrderBy(b => Vector2.Distance(game.ScreenPointOf(b.Transform.Position), from)).First();
                Assert.True(Vector2.Distance(game.ScreenPointOf(grip.Transform.Position), from) < 5f, "the gesture starts on a fighter");
                game.Drag(Middle(game, grip), to);
                game.Step(2);
                continue;
            }
            // The hand rests on a button: pressed when it can be, else the start button shows.
            var tip = canvas.CanvasToScreen(Tutorial.HandPosition);
            Assert.True(GameDriver.OnScreen(tip));
            var button = game.Runtime.UI.HitTest(tip)?.GameObject.GetComponentInParent<Button>();
            Assert.NotNull(button);
            if (button.IsInteractable)
            {
                if (button.GameObject == start) PlayWave(game, waves);
                else game.Click(tip);
            }
            else
            {
                Assert.True(start.ActiveInHierarchy, "a button the hand cannot press leaves the start button");
                PlayWave(game, waves);
            }
            game.Step(2);
        }
    }

    private static bool HandOrArrowShown(GameHarness game) =>
        new[] { "Hand", "TutorialArrow1", "TutorialArrow2" }.Any(n => game.Find(n) is { ActiveInHierarchy: true });

    // The hand or an arrow drawn after (over) any part of the perk window or a result window.
    private static bool DrawnOverAWindow(GameHarness game)
    {
        var commands = game.Runtime.UI.Commands;
        int? firstWindow = null;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Source is not { } source) continue;
            var root = UILayout.RootOf(source.Transform).GameObject.Name;
            if (root is "PerkWindow" or "ResultWindows") firstWindow ??= i;
            else if (firstWindow is not null && root == "TutorialCanvas") return true;
        }
        return false;
    }
}
