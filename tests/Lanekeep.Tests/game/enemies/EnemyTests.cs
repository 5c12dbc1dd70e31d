/*
 * Checks an enemy's life from release to death or arrival: growing in, walking, showing damage
 * numbers, splitting, paying out and leaving the director's count. Tests mostly release enemies by
 * hand and hit them through ApplyDamage or Kill; the one on splitting at the end of a stage runs a
 * real stage. Death has two moments that must not be mixed up: Died and the removal from
 * ActiveBots come at once, while IsAlive turns false only after the delay for the dying. Damage
 * numbers are lent to an enemy, so several tests keep the handle and check when it stops being
 * current.
 */
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class EnemyTests : WaveFixture
{
    private const string D = EnemyTemplates.SpiderBot;

    /// <summary>
    /// The first stage holds one spider and the second the boss, so clearing the first does not use
    /// up the level.
    /// </summary>
    private void CreateBattle(int columns = 3) =>
        CreateBattle(Level(Stage(Group((D, 1))), Stage(Group((EnemyTemplates.SpiderBoss, 1)))), columns);

    [Fact]
    public void A_released_enemy_grows_in_joins_the_targets_and_walks_towards_the_fortress()
    {
        CreateBattle();
        var bot = Release<SpiderBot>(D);
        Assert.Equal(EnemyTemplates.TemplateScale, bot.Transform.LocalScale.X, 4);
        Assert.Same(bot, Assert.Single(Director.ActiveBots));
        var z = bot.Transform.Position.Z;

        Rt.StepSeconds(1.6f);

        Assert.Equal(bot.OnActiveScale, bot.Transform.LocalScale);
        // The whole 1.6 s count as walking, so the enemy moves while it is still growing in.
        Assert.Equal(z - bot.MoveSpeed * 1.6f, bot.Transform.Position.Z, 1);
        Assert.True(bot.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, Director.ActiveBotsCount);
    }

    [Fact]
    public void Quick_hits_add_into_one_number_a_later_hit_gets_a_fresh_one_and_an_overkill_shows_the_whole_hit()
    {
        CreateBattle();
        var bot = Release<SpiderBot>(D);
        Frame();
        bot.ApplyDamage(10f);
        var first = bot.DamageDisplayer;
        bot.ApplyDamage(5f);
        // The second hit came while the number was still running, so the handle stays and the sum
        // becomes 10 + 5.
        Assert.Equal(first, bot.DamageDisplayer);
        Assert.Equal(15f, first.Displayer!.CurrentValue);
        Assert.Equal(bot.MaxHealth - 15f, bot.Health);

        Assert.True(RunUntil(() => !first.IsActive, 5f));
        bot.ApplyDamage(7f);
        Assert.True(bot.DamageDisplayer.IsActive);
        Assert.Equal(7f, bot.DamageDisplayer.Displayer!.CurrentValue);

        var overkill = bot.Health + 500f;
        bot.ApplyDamage(overkill);
        Assert.Equal(0f, bot.Health);
        // The number adds the whole hit to the running 7 although health stops at 0, so it can
        // show more than the enemy had left.
        Assert.Equal(7f + overkill, bot.DamageDisplayer.Displayer!.CurrentValue, 2);
    }

    [Fact]
    public void A_hit_punches_and_flashes_and_a_killing_hit_does_neither()
    {
        CreateBattle();
        var bot = Release<SpiderBot>(D);
        // Growing in changes the scale too; only once it is over can a different scale be put down
        // to the punch.
        Rt.StepSeconds(1.6f);
        var flash = bot._damageIndicator._renderer!.Material;
        bot.ApplyDamage(1f);
        Frames(3);
        Assert.NotEqual(bot.OnActiveScale, bot.Transform.LocalScale);
        Assert.NotEqual(Color.Black, flash.GetColor("_EmissionColor"));
        Rt.StepSeconds(1f);
        Assert.Equal(Color.Black, flash.GetColor("_EmissionColor"));

        // Taken just before the kill, as the dying enemy must keep this scale and stay dark.
        var scale = bot.Transform.LocalScale;
        Kill(bot);
        Frames(3);
        Assert.Equal(scale, bot.Transform.LocalScale);
        Assert.Equal(Color.Black, flash.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Steady_hits_allocate_nothing_while_the_number_still_shows_each_new_sum()
    {
        CreateBattle();
        var bot = Release<SpiderBot>(D);
        // Enough health to outlast about 1200 frames of hits, since a death would end the
        // measurement.
        bot.AddMaxHealtByCoef(1e7f, true);
        Rt.StepSeconds(1.6f);
        var start = bot.Transform.Position;
        var damages = new[] { 12.7f, 3.6f, 40f, 0.2f, 7f };
        // Measures the bytes allocated inside ApplyDamage only; what Frame allocates falls outside
        // the two readings. The counter is per thread, so other threads do not disturb it.
        long HitBytes(int frames)
        {
            long bytes = 0;
            for (var f = 0; f < frames; f++)
            {
                // Several hits a frame on some frames, none on others: numbers add up, finish and are taken anew.
                var before = GC.GetAllocatedBytesForCurrentThread();
                // Gives 0, 1 or 2 hits by frame: frame 5 makes two, of 12.7 and 3.6.
                for (var h = 0; h < f % 3; h++) bot.ApplyDamage(damages[(f + h) % damages.Length]);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                bot.Transform.Position = start; // kept on the field: it never reaches the fortress
                Frame();
            }
            return bytes;
        }
        // A warm-up whose result is dropped: one-time allocations, such as those of first use,
        // must be over before the run that has to be zero.
        HitBytes(600);
        Assert.Equal(0, HitBytes(600));
        Assert.True(bot.IsAlive());

        // Waits for the number left by the loop to finish, so the next hit starts a sum from zero.
        Assert.True(RunUntil(() => !bot.DamageDisplayer.IsActive, 30f));
        bot.ApplyDamage(12.7f);
        var text = bot.DamageDisplayer.Displayer!._text!;
        Assert.Equal("12", text.Value);
        bot.ApplyDamage(3.6f);
        // The text cuts the fraction off the sum, not off each hit: 12.7 + 3.6 = 16.3 shows 16.
        Assert.Equal("16", text.Value);
        bot.ApplyDamage(0.5f);
        Assert.Equal("16", text.Value); // 16.8 still shows 16
        bot.ApplyDamage(1f);
        Assert.False(bot.DamageDisplayer.IsActive); // the third addition finishes it
        bot.ApplyDamage(12345.9f);
        Assert.Equal("12345", bot.DamageDisplayer.Displayer!._text!.Value);
    }

    [Fact]
    public void A_death_counts_out_once_pays_once_hands_its_number_back_at_two_point_one_seconds_and_goes_at_two_point_two()
    {
        CreateBattle();
        var bot = Release<SpiderBot>(D);
        Frame();
        var died = Now;
        Kill(bot);
        var number = bot.DamageDisplayer;
        // A hit on an enemy that has already died must change nothing: the coins, experience and
        // count below are those of one death.
        bot.ApplyDamage(10f);

        Assert.True(bot.Died);
        Assert.Empty(Director.ActiveBots);
        Assert.Equal(0, Director.ActiveBotsCount);
        Assert.Single(Coins.Calls);
        Assert.Equal(bot._onDie_SpawnCoinsCount, Coins.Calls[0].Count);
        Assert.Equal(bot._expForKill, ExperienceService.Instance!.TotalExperience);
        Assert.False(bot.GetComponent<BoxCollider>()!.Enabled);

        Assert.True(RunUntil(() => !number.IsCurrent, 3f));
        // The lower limit allows for rounding only; the upper one adds a frame and a half, because
        // a timer is noticed at the frame after it runs out.
        Assert.InRange(Now - died, 2.1 - 1e-6, 2.1 + 1.5 / 60.0);
        // The enemy outlives its number by 0.1 s, so the number is back before its owner goes.
        Assert.True(bot.IsAlive());
        Assert.True(RunUntil(() => !bot.IsAlive(), 1f));
        Assert.InRange(Now - died, 2.2 - 1e-6, 2.2 + 2.5 / 60.0);
    }

    [Fact]
    public void A_hit_before_the_first_frame_neither_crashes_nor_is_healed_away()
    {
        CreateBattle();
        // Creates and spawns by hand so that no frame runs before the hit; whatever the enemy sets
        // up in its first frame must not refill its health.
        var bot = Director.CreateBot(EnemyTemplates.Find(D)!);
        Director.OnSpawn(bot);
        bot.ApplyDamage(30f);
        Frames(2);

        Assert.Equal(bot.MaxHealth - 30f, bot.Health);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_enemy_released_during_a_pause_stands_still_with_its_animation_stopped_and_can_still_be_hit()
    {
        CreateBattle();
        Speed.Pause();
        var bot = Release<SpiderBot>(D);
        var z = bot.Transform.Position.Z;
        Rt.StepSeconds(1f);

        Assert.Equal(z, bot.Transform.Position.Z);
        Assert.Equal(0f, bot.Animator!.Animator!.Speed);
        // Damage does not depend on game time, so a kill counts even during the pause.
        Kill(bot);
        Assert.True(bot.Died);

        var other = Release<SpiderBot>(D);
        Speed.UnPause();
        Rt.StepSeconds(0.5f);
        Assert.True(other.Transform.Position.Z < z);
        Assert.Equal(1f, other.Animator!.Animator!.Speed);
    }

    /// <summary>
    /// The offspring are limited to three and to the columns there are: two columns give two, five
    /// still give three.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void A_snake_splits_into_small_snakes_before_it_is_counted_out_and_only_once(int columns, int offspring)
    {
        CreateBattle(columns);
        var snake = Release<Snake>(EnemyTemplates.Snake);
        Frames(30);
        var z = snake.Transform.Position.Z;
        Kill(snake);
        snake.ApplyDamage(50f);
        // Neither the extra hit nor a direct call to Die may make the snake split a second time.
        snake.Die();

        var small = Director.ActiveBots.OfType<SmallSnake>().ToList();
        Assert.Equal(offspring, small.Count);
        // The snake is out of the count and its offspring are in. Had it been counted out first,
        // the count would have touched 0 and could have ended the stage.
        Assert.Equal(offspring, Director.ActiveBotsCount);
        for (var i = 0; i < offspring; i++)
        {
            // Offspring i takes column i, counted from the first column and not from the snake's
            // own, at the z where the snake died.
            Assert.Equal(Director.ColumnCell(i).X, small[i].Transform.Position.X, 3);
            Assert.Equal(z, small[i].Transform.Position.Z, 3);
        }
    }

    [Fact]
    public void The_last_enemy_of_a_stage_splitting_keeps_the_stage_open_until_its_offspring_are_gone()
    {
        CreateBattle(Level(Stage(Group((EnemyTemplates.Snake, 1))), Stage(Group((EnemyTemplates.SpiderBoss, 1)))));
        Director.StartStage();
        Assert.True(RunUntil(() => Director.ActiveBots.Count == 1, 1f));
        Kill(Director.ActiveBots[0]);
        // Longer than the 2.2 s a dead enemy stays, so even the snake's final removal must not
        // close the stage.
        Rt.StepSeconds(3f);
        Assert.DoesNotContain(Events, e => e.Name == EventsName.STAGE_COMPLETE);

        // Walks over a copy, because a kill takes the enemy out of ActiveBots.
        foreach (var small in Director.ActiveBots.ToList()) Kill(small);
        Rt.StepSeconds(2.1f);
        Assert.Equal(2, Events.Single(e => e.Name == EventsName.STAGE_COMPLETE).Stage);
    }

    [Fact]
    public void A_boss_shows_hits_at_the_nearest_part_drains_its_bar_and_gives_its_numbers_back_before_it_goes()
    {
        CreateBattle();
        var boss = Release<SpiderBoss>(EnemyTemplates.SpiderBoss);
        Rt.StepSeconds(1.6f);
        var points = boss._pointsForFlyWSUIDisplayer;
        // A hit 0.01 beside a point still belongs to it, so this one and the next share a number:
        // 100 + 50 = 150.
        boss.ApplyDamage(100f, points[1].Position + new Vector3(0.01f, 0f, 0f));
        boss.ApplyDamage(50f, points[1].Position);
        boss.ApplyDamage(30f, points[2].Position);

        Assert.Equal(2, boss.DisplayersByPoints.Count);
        Assert.Equal(150f, boss.DisplayersByPoints[points[1]].Displayer!.CurrentValue);
        Assert.Equal(30f, boss.DisplayersByPoints[points[2]].Displayer!.CurrentValue);
        var fill = boss.HealthBar!.Fill!;
        Assert.Equal((boss.MaxHealth - 180f) / boss.MaxHealth, fill.FillAmount, 4);

        // Of two points equally near, the earlier.
        var between = (points[1].Position + points[2].Position) / 2f + new Vector3(0f, -10f, 0f);
        Assert.Same(points[1], boss.NearestPoint(between));

        // The handles are copied before the kill, so they can be followed whatever the boss does
        // with its own table.
        var held = boss.DisplayersByPoints.Values.ToList();
        var died = Now;
        Kill(boss);
        Assert.Equal(0f, fill.FillAmount);
        Assert.True(RunUntil(() => held.All(h => !h.IsCurrent), 3f));
        Assert.True(Now - died < 2.2);
        Assert.True(RunUntil(() => !boss.IsAlive(), 3f));
        // A boss stays 4.2 s after its death, 2 s longer than an ordinary enemy, though its
        // numbers are back before 2.2 s.
        Assert.InRange(Now - died, 4.2 - 1e-6, 4.2 + 2.5 / 60.0);
        Assert.Equal(0f, ExperienceService.Instance!.TotalExperience);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void A_bat_zigzags_between_the_outer_columns_and_never_strays_more_than_a_frame_beyond_them(float frameTime)
    {
        CreateBattle(5);
        var bats = new List<Bat>();
        for (var i = 0; i < 6; i++)
        {
            var bat = Release<Bat>(EnemyTemplates.Bat);
            // All six start in the middle column, so either direction leaves them the same way to
            // go.
            bat.Transform.Position = new Vector3(Director.ColumnCell(2).X, 0f, SpawnZ);
            bats.Add(bat);
        }
        Frame();
        Assert.Contains(bats, b => b.RightMoveDirection);
        Assert.Contains(bats, b => !b.RightMoveDirection);

        var left = Director.ColumnCell(0).X;
        var right = Director.ColumnCell(4).X;
        // Half the speed goes sideways. A bat turns only once it has passed the edge, so it may
        // overshoot by one frame's sideways move, which grows with the frame time.
        var step = 0.5f * bats[0].MoveSpeed * frameTime;
        var turned = new HashSet<Bat>();
        var firstX = bats.ToDictionary(b => b, b => b.Transform.Position.X);
        for (var t = 0f; t < 8f; t += frameTime)
        {
            Frame(frameTime);
            foreach (var bat in bats)
            {
                Assert.InRange(bat.Transform.Position.X, left - step - 1e-4f, right + step + 1e-4f);
                if (bat.Transform.Position.X <= left || bat.Transform.Position.X >= right) turned.Add(bat);
            }
        }
        // Without this the range check would also pass for bats that never reach an edge.
        Assert.Equal(bats.Count, turned.Count);
    }

    [Fact]
    public void An_enemy_that_arrives_gives_its_number_back_at_once_and_arrives_only_once()
    {
        CreateBattle();
        var bot = Release<SpiderBot>(D);
        Frame();
        bot.ApplyDamage(5f);
        var number = bot.DamageDisplayer;
        bot.OnGoalAchived();
        // The second arrival must do nothing: the count stays at 0 and no warning is logged.
        bot.OnGoalAchived();

        Assert.False(number.IsCurrent);
        Assert.Equal(0, Director.ActiveBotsCount);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(Coins.Calls);
        Frame();
        Assert.False(bot.IsAlive());
    }

    [Fact]
    public void Lowering_a_maximum_health_is_logged_and_applied()
    {
        CreateBattle();
        var bot = Release<SpiderBot>(D);
        // The error text does not stop the change: the maximum drops to 10 and the health goes
        // down with it.
        bot.SetMaxHealt(10, true);
        Assert.True(Logs.Contains("Current MaxHealth > new MaxHealth!!!"));
        Assert.Equal((10f, 10f), (bot.MaxHealth, bot.Health));
        // With false only the maximum moves, to 10 + 5 = 15, and the health stays at 10.
        bot.AddMaxHealt(5, false);
        Assert.Equal((15f, 10f), (bot.MaxHealth, bot.Health));
    }
}
