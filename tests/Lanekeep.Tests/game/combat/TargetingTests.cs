/*
 * Checks how fighters choose enemies, turn to them and time their attacks. The search is called
 * directly through FindTargets where only its answer matters; the other tests start the wave, let
 * attack ticks come round every 0.1 s and read the cycle from the outside, through CanAttack, the
 * animator's state and the hits landed. For a ranged fighter a tick starts the cooldown in the
 * Ready state, its end starts the Attack state, and an event inside that clip releases the shot.
 * The waits are worked out from these times, so changing a tick, cooldown or clip time means
 * working them out again.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class TargetingTests : CombatFixture
{
    /// <summary>Enemies as "x,z" points in list order; the expected answer as the indexes of the enemies found, in order.</summary>
    [Theory]
    [InlineData(3f, "0,2.5 1,1.5", "1 0")] // own column and the neighbour at exactly 1: both in the first pass, nearer first
    [InlineData(3f, "2,2", "0")] // two columns away: only the second pass, whose band is the range
    [InlineData(1.5f, "2,1", "")] // ... and only when the range reaches that far across
    [InlineData(3f, "2,1 0,2.9", "1")] // a first-pass find keeps the far column out
    [InlineData(3f, "1,2 -1,2 0,2 0.5,1", "3 0 1 2")] // equal distances keep the list's order
    [InlineData(3f, "0,-2 0,3.5 0,-3.5", "0")] // behind counts; beyond the range, either way, does not
    public void The_ranged_search_takes_the_own_column_band_first_then_the_range_wide_band_nearest_in_z_first(float range, string enemies, string expected)
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        archer._attackDistance = range;
        // The points are offsets from where the archer really stands, so the cases hold whatever
        // position the placing gave it.
        var made = enemies.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var xz = p.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            return Enemy(new Vector3(archer.Transform.Position.X + xz[0], 0f, archer.Transform.Position.Z + xz[1]));
        }).ToList();

        var found = archer.FindTargets().Select(e => made.IndexOf((TestEnemy)e));

        // Nearness is the distance in z alone: at equal z an enemy straight ahead gains nothing
        // over a neighbour column, which is why 1,2 can come before 0,2.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse), found);
    }

    [Fact]
    public void The_search_skips_enemies_that_died_and_the_list_it_answers_is_a_copy_that_a_death_leaves_alone()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        var dead = Enemy(new Vector3(0f, 0f, 2f), health: 5f);
        var alive = Enemy(new Vector3(0f, 0f, 3f));
        dead.ApplyDamage(10f);

        var found = archer.FindTargets();
        Assert.Equal(new EnemyBotBase[] { alive }, found);
        // The death empties the director's list at once but not the answer already given, so
        // whoever keeps that answer can meet dead enemies in it.
        alive.ApplyDamage(5000f);
        Assert.Equal(new EnemyBotBase[] { alive }, found);
        Assert.Empty(Director.ActiveBots);
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(-2f, 180f)]
    public void A_ranged_fighter_turns_to_yaw_180_for_a_target_behind_it_and_back_to_0_for_one_ahead(float enemyZ, float yaw)
    {
        CreateBattle();
        var mage = Fighter<Mage>(new Vector3(0f, 0f, 0f));
        // The offset of 0.3 in x shows that a ranged fighter does not aim by heading: its yaw must
        // still be exactly 0 or 180.
        Enemy(new Vector3(0.3f, 0f, enemyZ));
        Frame();
        StartWave();
        // One attack tick, the whole cooldown and a margin of 0.05 s, by which time the turn must
        // be complete.
        Seconds(0.1f + mage.CooldownTime + 0.05f);

        var euler = MathX.ToEuler(mage.Transform.Rotation);
        Assert.Equal(yaw, euler.Y, 3);
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
    }

    [Fact]
    public void The_attack_cycle_readies_on_a_tick_attacks_after_the_cooldown_and_shoots_on_the_swing_event()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        archer._attackSpeed = 1f / 0.45f; // a cooldown of 0.45 s, between two attack ticks
        var animator = archer.BotAnimator!.Animator!;
        // The wave starts with nobody to shoot at, so no cycle can begin before the enemy is
        // placed.
        StartWave();
        Frame();
        Enemy(new Vector3(0f, 0f, 6f));
        // The next attack tick (they come every 0.1 s) starts the cycle.
        var frames = 0;
        while (archer.CanAttack && frames++ < 7) Frame();
        Frame();
        Assert.True(archer.IsCoolingDown);
        Assert.Equal("Ready", animator.CurrentStateName);
        Assert.Empty(Live<Arrow1>());

        // Still short of the 0.45 s cooldown, although an attack tick has passed since the cycle
        // began: ticks do not cut the cooldown short.
        Seconds(0.4f);
        Assert.Equal("Ready", animator.CurrentStateName);
        Seconds(0.05f);
        // CanAttack returns when the cooldown ends, as the swing begins, not when the arrow
        // leaves.
        Assert.True(archer.CanAttack);
        Assert.Equal("Attack", animator.CurrentStateName);

        // The swing's event falls 0.2 s into the clip at the animation's speed (the attack speed).
        Seconds(0.1f);
        var arrow = Assert.Single(Live<Arrow1>());
        Assert.Equal(archer.TotalDamage, arrow.Damage);
        Assert.True(animator.GetBool("Idle"));
    }

    [Fact]
    public void While_the_game_is_paused_an_archer_starts_no_cycle_and_a_mage_starts_one_whose_animation_waits_for_the_resume()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(-1f, 0f, 0f));
        var mage = Fighter<Mage>(new Vector3(1f, 0f, 0f));
        var archersEnemy = Enemy(new Vector3(-1f, 0f, 4f));
        var magesEnemy = Enemy(new Vector3(1f, 0f, 4f));
        Frame();
        StartWave();
        Speed.Pause();

        Seconds(2f);
        Assert.True(archer.CanAttack);
        Assert.False(archer.IsCoolingDown);
        // The mage has entered its cycle, but with its animator at speed 0 the state cannot leave
        // Idle and no swing event can fire.
        Assert.False(mage.CanAttack);
        Assert.Equal(0f, mage.BotAnimator!.Animator!.Speed);
        Assert.Equal("Idle", mage.BotAnimator.Animator.CurrentStateName);
        Assert.Empty(Live<Projectile>());

        Assert.Empty(archersEnemy.Hits);
        Assert.Empty(magesEnemy.Hits);

        Speed.UnPause();
        // Leaves time for the archer to start its cycle from nothing, and for both to cool down,
        // swing and land a shot.
        Seconds(1.6f);
        Assert.NotEmpty(archersEnemy.Hits);
        Assert.NotEmpty(magesEnemy.Hits);
    }

    [Fact]
    public void A_knight_turns_by_heading_to_the_nearest_enemy_and_hits_everyone_in_its_3d_reach_nearest_first_once_per_swing()
    {
        CreateBattle();
        var knight = Fighter<Knight>(new Vector3(0f, 0f, 0f), level: 2);
        knight._attackDistance = 2f;
        // The offsets are taken from the knight's real position; adding -p.Y puts an enemy on the
        // ground whatever the knight's height.
        var p = knight.Transform.Position;
        var middle = Enemy(p + new Vector3(0f, -p.Y, 1.5f));
        // Its distance is the root of 1 + 0.36 + 0.25, about 1.27, against 1.5 for the middle one
        // and 1.92 for the far one before height is counted.
        var nearest = Enemy(p + new Vector3(1f, 0.6f, 0.5f)); // higher up: a look at it would tilt the knight
        var far = Enemy(p + new Vector3(-1.5f, -p.Y, 1.2f));
        var outside = Enemy(p + new Vector3(0f, -p.Y, 2.5f));
        Frame();
        StartWave();

        Seconds(0.12f);
        Assert.Same(nearest.Transform, knight.LookAtTarget);
        Seconds(0.3f); // the swing's event: 0.2 s into the clip
        Assert.Equal(new[] { nearest, middle, far }, TestEnemy.HitOrder);
        Assert.Empty(outside.Hits);
        Assert.All(new[] { nearest, middle, far }, e => Assert.Equal((knight.TotalDamage, (Vector3?)null), Assert.Single(e.Hits)));
        // The trail played is the one of the knight's own level, 2; the level 1 trail must stay
        // untouched.
        Assert.Equal(1, knight.TrailOf(2)!.PlayCount);
        Assert.True(knight.TrailOf(2)!.IsPlaying);
        Assert.Equal(0, knight.TrailOf(1)!.PlayCount);

        var euler = MathX.ToEuler(knight.Transform.Rotation);
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
        // Height is removed before comparing, because the knight turns about the vertical axis
        // only.
        var flat = Vector3.Normalize((nearest.Transform.Position - knight.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(knight.Transform.Forward, flat) > 0.999f);

        // One second after the hit the knight rests (its next swing comes after the cooldown).
        knight._attackSpeed = 0.2f;
        Seconds(1.1f);
        Assert.True(knight.BotAnimator!.Animator!.GetBool("Idle"));
    }

    /// <summary>
    /// Two rules are checked over 5 s: hits may not drop from one speed to the next, and must reach
    /// a floor. At speed 4 the cooldown of 0.25 s rounds up to 0.3 s, one frame makes it about
    /// 0.317 s, and so at least 15 hits are due. The small 1e-3 keeps exact cases such as speed 10
    /// from rounding up a whole tick.
    /// </summary>
    [Fact]
    public void A_knights_swing_always_lands_so_its_hits_never_fall_as_its_attack_speed_rises()
    {
        CreateBattle();
        var knight = Fighter<Knight>(new Vector3(0f, 0f, 0f));
        var p = knight.Transform.Position;
        var enemy = Enemy(p + new Vector3(0f, -p.Y, 1f), health: 1e9f);
        Frame();
        StartWave();
        var hitsAt = new List<(int Speed, int Hits)>();
        for (var speed = 1; speed <= 20; speed++)
        {
            knight._attackSpeed = speed;
            // Lets the swing begun at the previous speed run out, so that it does not count
            // towards this one.
            Seconds(1f);
            var before = enemy.Hits.Count;
            Seconds(5f);
            hitsAt.Add((speed, enemy.Hits.Count - before));
        }
        var table = string.Join(", ", hitsAt.Select(h => $"{h.Speed}: {h.Hits}"));
        for (var i = 1; i < hitsAt.Count; i++) Assert.True(hitsAt[i].Hits >= hitsAt[i - 1].Hits, table);
        // A swing at least every cooldown, rounded up to the 0.1 s the knight looks for enemies at, within a frame.
        foreach (var (speed, hits) in hitsAt)
            Assert.True(hits >= (int)(5f / (MathF.Ceiling(10f / speed - 1e-3f) / 10f + 1f / 60f)), table);
    }

    [Fact]
    public void The_wave_end_sends_fighters_back_to_yaw_0_and_a_knight_with_nobody_in_reach_stays_idle()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        var knight = Fighter<Knight>(new Vector3(2f, 0f, 0f));
        // Three units behind the archer, within its range, but about 3.6 from the knight.
        Enemy(new Vector3(0f, 0f, -3f));
        Frame();
        StartWave();
        Seconds(2f);
        Assert.Equal(180f, MathX.ToEuler(archer.Transform.Rotation).Y, 3);
        Assert.Null(knight.LookAtTarget);
        Assert.True(knight.BotAnimator!.Animator!.GetBool("Idle"));

        // The handlers run inside the broadcast: the checks below follow without a frame in
        // between.
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.STAGE_COMPLETE, 2);
        Assert.Equal(Quaternion.Identity, archer.Transform.Rotation);
        Assert.False(archer.CanAttack);
    }

    [Fact]
    public void A_support_mage_never_attacks_and_the_old_grenadier_turns_to_the_nearest_enemy_but_deals_no_damage()
    {
        CreateBattle(team: new[] { PlayerBotType.SupportMage, PlayerBotType.Grenadier });
        var support = Fighter<SupportMage>(new Vector3(0f, 0f, 0f));
        var old = new GameObject("GrenadierOld").AddComponent<GrenadierOld>(g => g._attackDistance = 3f);
        old.Transform.Position = new Vector3(2f, 0f, 0f);
        old.Init("old", new PlaceID(4, 0, 0));
        var near = Enemy(new Vector3(2.5f, 0f, 2f));
        Enemy(new Vector3(0f, 0f, 1f));
        Frame();
        StartWave();
        // Gathers the state of all 180 frames, so even a Ready or Attack state lasting one frame
        // would show up.
        var states = new HashSet<string>();
        for (var f = 0; f < 180; f++)
        {
            Frame();
            states.Add(support.BotAnimator!.Animator!.CurrentStateName);
        }

        Assert.Equal(Store.ForCreateBotsData[PlayerBotType.Grenadier].Damage, old.BotData.Damage);
        // The direction from the old grenadier at x = 2 to the near enemy at 2.5, 2. That one is
        // about 2.06 away, the other about 2.24, and both are within its range of 3.
        Assert.True(Vector3.Dot(old.Transform.Forward, Vector3.Normalize(new Vector3(0.5f, 0f, 2f))) > 0.999f);
        Assert.Empty(TestEnemy.HitOrder);
        Assert.Empty(Live<Projectile>());
        // The support mage neither readies nor swings, nor turns away from the lanes.
        Assert.Equal(new[] { "Idle" }, states);
        Assert.Equal(Quaternion.Identity, support.Transform.Rotation);
        Assert.Empty(near.Hits);
    }
}
