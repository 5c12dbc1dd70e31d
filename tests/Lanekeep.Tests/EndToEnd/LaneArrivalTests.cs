using System.Globalization;
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// Enemies on the real battlefield: the shipped battle scene with its grid in front of the wall, its fortress and
/// its wave director, past the game tutorial and with the fighters taken off the board, so nothing stops an enemy
/// between its release and the wall. The fortress is made too strong to fall; enemies are released from code.
/// </summary>
public class LaneArrivalTests : EngineFixture
{
    private GameHarness OpenEmptyBattle(int rows)
    {
        var game = GameHarness.OpenBattlePastTutorial(Rt);
        game.ChangeSaveAndRestart(d => d.MergeAreaLenght = rows);
        Assert.True(game.RunUntilSceneReady("Game"), "the battle opens");
        Assert.True(game.RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: > 0 }, 3f), "the start-of-level team stands on the board");
        var spawner = PlayerBotsSpawner.Instance!;
        foreach (var bot in spawner.PlayerBots.ToList()) spawner.DestroyBot(bot);
        Fortress.AddMaxHealt(10_000_000, true);
        game.Step(2);
        Assert.Equal(rows, NextGrid.Instance!.PointsCount.Z);
        return game;
    }

    private static EnemyBotsManager Director => EnemyBotsManager.Instance!;
    private static PlayerFortress Fortress => PlayerFortress.Instance!;

    private static EnemyBotBase Release(string key, Vector3 at)
    {
        var bot = Director.CreateBot(EnemyTemplates.Find(key)!);
        bot.Transform.Position = at;
        Director.OnSpawn(bot);
        return bot;
    }

    /// <summary>The depth of the grid's row nearest the enemies.</summary>
    private static float EnemySideRowZ()
    {
        var grid = NextGrid.Instance!;
        return grid.GridPointPositions![0][0][grid.PointsCount.Z - 1].Transform.Position.Z;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void The_three_headed_boss_killed_up_its_lane_releases_its_brood_beyond_the_last_row_no_nearer_the_wall_than_a_snake_released_there(int rows)
    {
        var game = OpenEmptyBattle(rows);
        var rowZ = EnemySideRowZ();
        Assert.True(rowZ > BattlefieldLayout.FortressOrigin.Z + 2f);
        var boss = Release(EnemyTemplates.ThreeHeadSnakeBoss, new Vector3(BattlefieldLayout.LaneX(2), 0f, 15f));
        game.Step();
        boss.ApplyDamage(boss.Health + 1f);

        var brood = Director.ActiveBots.OfType<Snake>().ToList();
        Assert.Equal(BattlefieldLayout.Columns, brood.Count);
        for (var i = 0; i < brood.Count; i++)
        {
            Assert.Equal(BattlefieldLayout.LaneX(i), brood[i].Transform.Position.X, 3);
            Assert.InRange(brood[i].Transform.Position.Z, rowZ, rowZ + 1f);
        }

        // An ordinary snake released at that row in the same frame: none of the brood reaches the wall before it.
        var control = Release(EnemyTemplates.Snake, new Vector3(BattlefieldLayout.LaneX(0), 0f, rowZ));
        var arrived = new Dictionary<EnemyBotBase, double>();
        var all = brood.Append(control).ToList();
        Assert.True(game.RunUntil(() =>
        {
            foreach (var snake in all)
                if (!arrived.ContainsKey(snake) && (!snake.IsAlive() || snake.Died)) arrived[snake] = Time.TimeAsDouble;
            return arrived.Count == all.Count;
        }, 60f), "every snake reaches the wall");
        Assert.All(brood, s => Assert.True(arrived[s] >= arrived[control], $"a snake of the brood arrived {arrived[control] - arrived[s]:0.000} s before one released at the last row"));
        Assert.Equal(0, Director.ActiveBotsCount);
    }

    [Theory]
    [InlineData(EnemyTemplates.SpiderBot)]
    [InlineData(EnemyTemplates.Bat)]
    [InlineData(EnemyTemplates.Shade)]
    [InlineData(EnemyTemplates.SmallSnake)]
    [InlineData(EnemyTemplates.Snake)]
    [InlineData(EnemyTemplates.FattySpider)]
    [InlineData(EnemyTemplates.SpiderBoss)]
    public void An_enemy_reaches_the_wall_and_is_charged_once_at_every_game_speed_and_frame_time(string kind)
    {
        var game = OpenEmptyBattle(3);
        var front = Fortress.GetComponent<BoxCollider>()!.Bounds.Max.Z;
        var failures = new List<string>();
        foreach (var speed in new[] { 1f, 2f, 3f, 4f, 5f })
        {
            foreach (var frame in new[] { 1f / 60f, 1f / 30f, 0.1f, 0.2f, 1f / 3f })
            {
                Time.TimeScale = speed;
                // One enemy per lane, each a different fraction of a frame's step nearer the wall, so that some step
                // lands in every part of the trigger and some across it.
                var step = EnemyTemplates.Find(kind)!.MoveSpeed * speed * frame;
                var enemies = Enumerable.Range(0, BattlefieldLayout.Columns)
                    .Select(i => Release(kind, new Vector3(BattlefieldLayout.LaneX(i), 0f, front + 3f + step * i / BattlefieldLayout.Columns)))
                    .ToList();
                var charge = enemies.Sum(e => (int)e.Health);
                var health = Fortress.Health;
                var frames = 0;
                while (enemies.Any(e => e.IsAlive() && !e.Died) && frames++ < 2000) game.Runtime.Step(frame);
                var passed = enemies.Count(e => e.IsAlive() && !e.Died);
                var cell = string.Create(CultureInfo.InvariantCulture, $"×{speed} at {frame:0.000} s");
                if (passed > 0) failures.Add($"{cell}: {passed} walked on behind the wall");
                if (health - Fortress.Health != charge) failures.Add($"{cell}: charged {health - Fortress.Health} for {charge}");
                if (Director.ActiveBotsCount != 0) failures.Add($"{cell}: {Director.ActiveBotsCount} still counted in");
                Time.TimeScale = 1f;
                game.Step(3);
            }
        }
        Assert.Empty(failures);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Warning);
    }
}
