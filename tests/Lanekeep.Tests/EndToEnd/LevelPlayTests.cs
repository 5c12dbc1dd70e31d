/*
 * Plays the first battle from its first wave to its last through the real start button, once with
 * a buying and merging player and once with none, and judges the outcome by the battle events
 * recorded on the way. OpenBattle hooks the recorder into the shared event list before any wave
 * starts, PlayEveryStage drives the waves, and the tests then check the order, stage numbers and
 * times in that list. The stage waits compare a running total with the stage number, so the list
 * must not be cleared midway.
 */
using Lanekeep.Engine;
using Lanekeep.Tests.Game;

namespace Lanekeep.Tests.EndToEnd;

public class LevelPlayTests : EngineFixture
{
    private readonly List<(string Name, double Time, int Stage)> _events = new();

    private GameHarness OpenBattle()
    {
        var game = GameHarness.OpenBattlePastTutorial(Rt);
        game.RecordBattleEvents(_events);
        // These tests are about the waves: after the fall the lose window would cover the start button they go on pressing.
        game.Find("ResultWindows")!.SetActive(false);
        return game;
    }

    private int Count(string name) => _events.Count(e => e.Name == name);

    /// <summary>
    /// Plays every stage with the start button, each to its end, doing <paramref name="betweenWaves"/> before each
    /// start. Once the battle is lost the button stays away (the lose window is up), and the remaining stages are
    /// started through the director itself.
    /// </summary>
    private void PlayEveryStage(GameHarness game, Action? betweenWaves = null)
    {
        var stages = EnemyBotsManager.Instance!.MaxStages;
        for (var stage = 1; stage <= stages; stage++)
        {
            // The result is kept rather than asserted here: a timeout is a failure while the
            // fortress stands, but the expected outcome once a LOSE is recorded.
            var back = game.RunUntilPickingPerks(() => game.Find("StartWaveButton") is { ActiveInHierarchy: true } && PerksService.Instance is { WindowEnabled: false }, 3f);
            if (Count(EventsName.LOSE) > 0)
            {
                Assert.False(back, $"the start button stays away after the fall (stage {stage})");
                EnemyBotsManager.Instance.StartStage();
                // The total of STAGE_COMPLETE events must equal the stage number, so a stage that
                // announced its end twice would throw off the waits after it.
                Assert.True(game.RunUntilPickingPerks(() => Count(EventsName.STAGE_COMPLETE) == stage, 240f), $"stage {stage} ends");
                continue;
            }
            Assert.True(back, $"the start button is back for stage {stage}");
            game.Step();
            betweenWaves?.Invoke();
            game.Click("StartWaveButton");
            Assert.False(game.Find("StartWaveButton")!.ActiveInHierarchy, "the start button hides while the stage plays");
            Assert.True(game.RunUntilPickingPerks(() => Count(EventsName.STAGE_COMPLETE) == stage, 240f), $"stage {stage} ends");
        }
    }

    [Fact]
    public void A_whole_level_played_from_an_empty_data_folder_by_a_player_who_buys_and_merges_ends_in_a_win_after_the_boss()
    {
        var game = OpenBattle();

        PlayEveryStage(game, () => BetweenWavesPlayer.BuyMergeAndSpread(game));
        Assert.True(game.RunUntil(() => Count(EventsName.WIN) == 1, 3f), "the win follows the last stage");
        game.StepSeconds(3f);

        var stages = EnemyBotsManager.Instance!.MaxStages;
        var ends = _events.Where(e => e.Name is EventsName.STAGE_COMPLETE or EventsName.WIN).ToList();
        // Each STAGE_COMPLETE carries the number of the next stage, 1 after the last, and the win
        // is recorded with 0. Four stages give 2, 3, 4, then 1, then 0.
        Assert.Equal(Enumerable.Range(2, stages - 1).Append(1).Append(0), ends.Select(e => e.Stage));
        Assert.Equal(EventsName.WIN, ends[^1].Name);
        // Exact equality: the win has to be recorded at the same time as the last stage's end, not
        // merely soon after.
        Assert.Equal(ends[^2].Time, ends[^1].Time);
        Assert.Equal(stages, Count(EventsName.START_ATTACK));
        Assert.Equal(0, Count(EventsName.LOSE));
        Assert.Equal(1, EnemyBotsManager.Instance.CurrentStage);
        Assert.Equal(0, EnemyBotsManager.Instance.ActiveBotsCount);
        Assert.Empty(EnemyBotsManager.Instance.ActiveBots);
        Assert.Equal(PlayerFortress.Instance!.MaxHealth, PlayerFortress.Instance.Health);
        // Events with two parts belong to single stages; the level's own completion has one part
        // and is left out of the count.
        Assert.Equal(stages, game.Analytics.Events.Count(e => e.Status == ProgressionStatus.Complete && e.Parts.Count == 2));
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_level_without_defence_ends_in_the_fall_announced_once_and_no_win_after_it()
    {
        var game = OpenBattle();

        PlayEveryStage(game);
        game.StepSeconds(5f);

        Assert.Equal(1, Count(EventsName.LOSE));
        Assert.Equal(0, Count(EventsName.WIN));
        Assert.True(PlayerFortress.Instance!.Died);
        Assert.Equal(0, PlayerFortress.Instance.Health);
        Assert.Equal("0 / 100", game.Find("FortressHealthText")!.GetComponent<Text>()!.Value);
        // A last notice of 1 shows that the stages ran on to the final one even though the
        // fortress had fallen.
        Assert.Equal(1, _events.Last(e => e.Name == EventsName.STAGE_COMPLETE).Stage);
        Assert.Equal(0, EnemyBotsManager.Instance!.ActiveBotsCount);
    }
}
