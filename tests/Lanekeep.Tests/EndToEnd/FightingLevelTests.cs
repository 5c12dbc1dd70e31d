using Lanekeep.Engine;
using Lanekeep.Tests.Game;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// Level 1 played headless with the real fighters, from an empty data folder (past the game tutorial): a player
/// who buys whenever the coins allow, merges equal pairs between the waves, spreads the fighters over the lanes
/// (knights, who reach the lanes beside their own, on the second and fourth, the others in the lanes between) and
/// starts each wave wins it; one who buys nothing and leaves the start-of-level team alone loses it. Everything
/// goes through the pointer: the buy and start buttons are clicked, merges and moves are drags.
/// </summary>
public class FightingLevelTests : EngineFixture
{
    private readonly List<(string Name, double Time, int Stage)> _events = new();

    private int Count(string name) => _events.Count(e => e.Name == name);

    private GameHarness OpenBattle()
    {
        var game = new GameHarness(Rt);
        game.ChangeSaveAndRestart(d => d.GameTutorialCompleted = true);
        Assert.True(game.RunUntilSceneReady("Game"), "the battle opens");
        Assert.True(game.RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: 2 }, 3f), "the start-of-level team stands on the board");
        game.RecordBattleEvents(_events);
        return game;
    }

    /// <summary>Plays the level's stages, doing <paramref name="betweenWaves"/> before each; stops at a fall.</summary>
    private void PlayLevel(GameHarness game, Action betweenWaves)
    {
        var stages = EnemyBotsManager.Instance!.MaxStages;
        for (var stage = 1; stage <= stages && Count(EventsName.LOSE) == 0; stage++)
        {
            Assert.True(game.RunUntilPickingPerks(() => game.Find("StartWaveButton") is { ActiveInHierarchy: true } && PerksService.Instance is { WindowEnabled: false }, 5f),
                $"the start button is back for stage {stage}");
            game.Step();
            betweenWaves();
            game.Click("StartWaveButton");
            Assert.True(game.RunUntilPickingPerks(() => Count(EventsName.STAGE_COMPLETE) == stage || Count(EventsName.LOSE) > 0, 300f), $"stage {stage} ends");
            if (Environment.GetEnvironmentVariable("FIGHT_TRACE") is not null)
                Console.WriteLine($"stage {stage}: fortress {PlayerFortress.Instance!.Health}, coins {Score.Instance!.ScoreValue.Value}, fighters {string.Join(" ", PlayerBotsSpawner.Instance!.PlayerBots.Select(b => $"{b.BotType}{b.Level}@{b.Transform.Position.X:F1},{b.Transform.Position.Z:F1}"))}");
        }
        game.StepSeconds(3f);
    }

    [Fact]
    public void A_player_who_buys_when_the_coins_allow_and_merges_equal_pairs_wins_level_1()
    {
        var game = OpenBattle();

        PlayLevel(game, () => BetweenWavesPlayer.BuyMergeAndSpread(game));

        Assert.Equal(0, Count(EventsName.LOSE));
        Assert.Equal(1, Count(EventsName.WIN));
        Assert.False(PlayerFortress.Instance!.Died);
        Assert.Contains(PlayerBotsSpawner.Instance!.PlayerBots, b => b.Level >= 2);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_player_who_buys_nothing_loses_level_1_with_the_start_of_level_team_alone()
    {
        var game = OpenBattle();

        PlayLevel(game, () => { });

        Assert.Equal(1, Count(EventsName.LOSE));
        Assert.Equal(0, Count(EventsName.WIN));
        Assert.True(PlayerFortress.Instance!.Died);
        Assert.Equal(2, PlayerBotsSpawner.Instance!.PlayerBots.Count);
    }

    [Fact]
    public void In_the_real_location_a_shot_turned_towards_the_fortress_stops_at_its_wall_and_one_down_the_lane_at_the_far_stones()
    {
        var game = OpenBattle();
        var archer = (Archer)PlayerBotsSpawner.Instance!.PlayerBots.First(b => b is Archer);
        var wallZ = BattlefieldLayoutZ();

        archer.Transform.Rotation = Lanekeep.Engine.MathX.FromEuler(0f, 180f, 0f);
        var back = archer.ArrowsFactory!.GetProjectile(1, 1f, 1)[0];
        archer.Transform.Rotation = System.Numerics.Quaternion.Identity;
        var ahead = archer.ArrowsFactory.GetProjectile(1, 1f, 1)[0];
        game.StepSeconds(4f);

        Assert.False(back.IsActiveAndEnabled);
        Assert.InRange(back.Transform.Position.Z, wallZ - 0.5f, wallZ + 1.5f);
        Assert.False(ahead.IsActiveAndEnabled);
        Assert.True(ahead.MovedDistance < Projectile.MaxMovedDistance, "the far stones stopped it");
    }

    private static float BattlefieldLayoutZ() => Lanekeep.Content.BattlefieldLayout.FortressOrigin.Z;
}
