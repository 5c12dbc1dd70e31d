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
    public void A_player_who_cannot_pay_for_the_knight_after_the_first_wave_keeps_the_start_button()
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

        Score.Instance.SetScoreValue(UIManager.Instance.BuyBotCost);
        Tutorial.OnFirstStageComplete();
        game.Step();
        Assert.False(game.Find("StartWaveButton")!.ActiveInHierarchy);
    }
}
