using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// Level 1 through the battle screen of the real game: fighters bought and every stage started with the buttons,
/// enemies felled by the fighters (their coins fly to the counter), a perk taken on every full experience
/// bar, and the level's crystals collected at the first stage end and saved.
/// </summary>
public class BattleScreenPlayTests : EngineFixture
{
    [Fact]
    public void Level_one_played_through_with_perks_picked_coins_collected_and_crystals_saved_once()
    {
        var game = GameHarness.OpenBattlePastTutorial(Rt);
        game.StepSeconds(0.5f);

        var crystals = game.Runtime.Scenes.FindObjectsOfType<Crystal>();
        Assert.NotEmpty(crystals);
        var crystalsAtStart = GameData.Instance!.CrystalsCount;
        var crystalValue = crystals.Sum(c => c.CostPerCoin);
        var coins = Score.Instance!;
        var before = coins.ScoreValue.Value;
        var pulses = 0;
        coins.ScoreValue.AfterChange += v =>
        {
            if (v > before) pulses++;
            before = v;
        };
        var stages = EnemyBotsManager.Instance!.MaxStages;
        var picks = 0;
        var events = new List<(string Name, double Time, int Stage)>();
        game.RecordBattleEvents(events);
        int StageEnds() => events.Count(e => e.Name == EventsName.STAGE_COMPLETE);
        Assert.Equal("LEVEL 1", game.Find("LevelText")!.GetComponent<Text>()!.Value);

        bool RunPickingPerks(Func<bool> condition, float seconds)
        {
            for (var i = 0; i < seconds / GameHarness.FrameTime; i++)
            {
                if (condition()) return true;
                if (PerksService.Instance is { WindowEnabled: true })
                {
                    Assert.True(GameSpeed.Instance!.IsPaused);
                    var waiting = PerksService.Instance.PendingOffers;
                    game.Click("PerkCard" + (picks % 3));
                    // A click in the offer's first moment takes nothing: the next card is tried only after a take.
                    if (!PerksService.Instance.WindowEnabled || PerksService.Instance.PendingOffers < waiting) picks++;
                    Assert.Equal(PerksService.Instance.WindowEnabled, GameSpeed.Instance.IsPaused);
                }
                else game.Step();
            }
            return condition();
        }

        for (var stage = 1; stage <= stages; stage++)
        {
            Assert.True(RunPickingPerks(() => game.Find("StartGroup")!.ActiveSelf && PerksService.Instance is { WindowEnabled: false }, 3f), $"the buttons are back for stage {stage}");
            Assert.Equal(UIManager.StageCaption(stage, stages), game.Find("WaveText")!.GetComponent<Text>()!.Value);
            var bots = PlayerBotsSpawner.Instance!.PlayerBots.Count;
            if (coins.ScoreValue.Value >= UIManager.Instance!.BuyBotCost && NextGrid.Instance!.CheckAboutEmptyPlace())
            {
                game.Click("BuyFighterButton");
                Assert.Equal(bots + 1, PlayerBotsSpawner.Instance.PlayerBots.Count);
            }
            // The fighters defend: the rest of the turn is a sensible player's.
            BetweenWavesPlayer.BuyMergeAndSpread(game);
            game.Click("StartWaveButton");
            Assert.False(game.Find("BuyGroup")!.ActiveSelf);
            Assert.True(game.Find("FortressHealthBar")!.ActiveSelf);
            Assert.True(RunPickingPerks(() => StageEnds() == stage, 240f), $"stage {stage} ends");
            if (stage == 1)
            {
                game.StepSeconds(0.6f);
                Assert.Equal(crystalsAtStart + crystalValue, GameData.Instance.CrystalsCount);
                Assert.Equal(crystalsAtStart + crystalValue, Tovik.Core.Tools.Data.LoadData<MainData>().MoneyCount);
            }
        }
        Assert.True(RunPickingPerks(() => events.Any(e => e.Name == EventsName.WIN), 4f), "the win follows the boss stage");

        Assert.True(picks >= 1, "at least one full experience bar brought a perk");
        Assert.True(pulses >= 3, "coins of felled enemies were paid in");
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);

        // The win window covers the screen; its continue button is the way home.
        Assert.True(game.RunUntil(() => game.Find("WinWindowContinue") is { ActiveInHierarchy: true }, 10f), "the win window offers the continue button");
        game.Step();
        game.Click("WinWindowContinue");
        Assert.True(game.RunUntilSceneReady("Menu"));
        Assert.Equal(1, Archer.ArrowCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(PlayerBotsData.Instance!.ForCreateBotsData);
    }
}
