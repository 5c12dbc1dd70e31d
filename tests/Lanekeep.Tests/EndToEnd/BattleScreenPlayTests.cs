using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Messenger;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// Level 1 through the battle screen of the real game: fighters bought, every stage started with the start button,
/// enemies' deaths stood in for by coin drops and experience where the stage's director would report them, and
/// every stage end broadcast as the director sends it.
/// </summary>
public class BattleScreenPlayTests : EngineTest
{
    [Fact]
    public void Level_one_played_through_with_perks_picked_coins_collected_and_crystals_saved_once()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        game.ChangeSaveAndRestart(d => d.GameTutorialCompleted = true);
        Assert.True(game.RunUntilSceneReady("Game"));
        game.StepSeconds(0.5f);

        var crystals = game.Runtime.Scenes.FindObjectsOfType<Crystal>();
        Assert.NotEmpty(crystals);
        var crystalsAtStart = GameData.Instance!.CrystalsCount;
        var crystalValue = crystals.Sum(c => c.CostPerCoin);
        var stages = MainConfigs.Instance!.GetCurrentLevelConfig().Stages.Count;
        var coins = Score.Instance!;
        Assert.Equal("LEVEL 1", game.Find("LevelText")!.GetComponent<Text>()!.Value);

        var picked = 0;
        for (var stage = 1; stage <= stages; stage++)
        {
            var bots = PlayerBotsSpawner.Instance!.PlayerBots.Count;
            if (coins.ScoreValue.Value >= UIManager.Instance!.BuyBotCost)
            {
                game.Click("BuyFighterButton");
                Assert.Equal(bots + 1, PlayerBotsSpawner.Instance.PlayerBots.Count);
            }
            game.Click("StartWaveButton");
            Assert.False(game.Find("BuyGroup")!.ActiveSelf);

            // Three enemies go down: their coins, and the experience that fills the bar.
            var before = coins.ScoreValue.Value;
            for (var i = 0; i < 3; i++) CoinsSpawner.Instance!.SpawnCoins(new Vector3(i - 1f, 0.2f, 10f), 2);
            ExperienceService.Instance!.AddExperience(ExperienceService.Instance.MaxExperience);
            Assert.True(GameSpeed.Instance!.IsPaused);
            game.Step();
            game.Click("PerkCard" + (stage % 3));
            Assert.False(GameSpeed.Instance.IsPaused);
            picked++;
            game.StepSeconds(3f);
            Assert.Equal(before + 6 * MainConfigs.Instance.GameConfig.CostPerCoin, coins.ScoreValue.Value);

            var next = stage < stages ? stage + 1 : 1;
            Messenger.Broadcast(EventsName.STAGE_COMPLETE, next);
            game.StepSeconds(1.2f);
            Assert.True(game.Find("BuyGroup")!.ActiveSelf);
            Assert.Equal(UIManager.StageCaption(next, stages), game.Find("WaveText")!.GetComponent<Text>()!.Value);
            Assert.Equal(crystalsAtStart + crystalValue, GameData.Instance.CrystalsCount);
        }

        Assert.Equal(stages, picked);
        Assert.Equal(crystalsAtStart + crystalValue, Tovik.Core.Tools.Data.LoadData<MainData>().MoneyCount);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);

        game.Click("HomeButton");
        Assert.True(game.RunUntilSceneReady("Menu"));
        Assert.Equal(1, Archer.ArrowCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(PlayerBotsData.Instance!.ForCreateBotsData);
    }
}
