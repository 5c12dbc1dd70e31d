/*
 * Exercises arrows, magic shots and grenades from launch to removal: their angles and spacing,
 * damage, range, pausing, collisions, blasts, effects and reuse. A test sets up the battle first,
 * then places fighters and enemies, usually steps a frame, launches through a fighter or directly
 * through its factory, and steps time before asserting. Launching through a factory fixes the
 * level, damage and count, so a test controls exactly what flies. Hits are read from the test
 * enemies' own records and from their shared hit order, which battle set-up clears.
 */
using System.Numerics;
using System.Text.Json;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

/// <summary>
/// Positions matter throughout: an unturned fighter shoots towards +z, and a test enemy's box is
/// 0.6 wide and, by default, 0.6 deep, so its near face lies 0.3 in front of its position.
/// </summary>
public class ShotTests : CombatFixture
{
    /// <summary>An enemy far off to the side, so fighters have someone to shoot at without hitting them.</summary>
    private TestEnemy Bystander() => Enemy(new Vector3(40f, 0f, 0f));

    [Fact]
    public void A_mage_casts_three_shots_at_0_and_18_degrees_either_side_each_with_the_full_damage_and_an_archer_arrow_count_arrows()
    {
        CreateBattle();
        var mage = Fighter<Mage>(new Vector3(0f, 0f, 0f));
        var archer = Fighter<Archer>(new Vector3(-2f, 0f, 0f));
        Bystander();
        Frame();

        mage.Fire();
        var shots = Live<MagicProjectile>().ToList();
        // Yaw is read back in the range 0 to 360, so the shot turned 18 degrees to the other side
        // appears as 342. The comparison also fixes the order: centre, +18, -18.
        Assert.Equal(new[] { 0f, 18f, 342f }, shots.Select(s => MathF.Round(MathX.ToEuler(s.Transform.Rotation).Y, 3)));
        Assert.All(shots, s => Assert.Equal(mage.TotalDamage, s.Damage));
        Assert.True(mage.BotAnimator!.Animator!.GetBool("Idle"));

        Archer.ArrowCount = 3;
        archer.Fire();
        // The mage's three shots are still about, so the count filters by arrow type.
        Assert.Equal(3, Live<Arrow1>().Count());
        Assert.All(Live<Arrow1>(), a => Assert.Equal(archer.TotalDamage, a.Damage));
    }

    /// <summary>
    /// For two or more arrows, arrow i (from 0) is expected at -0.15 * count + 0.3 * i: three
    /// arrows give -0.45, -0.15 and 0.15, so the row is not centred. A single arrow is the
    /// exception and starts at 0, not at -0.15.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "0")]
    [InlineData(2, "-0.3 0")]
    [InlineData(3, "-0.45 -0.15 0.15")]
    [InlineData(4, "-0.6 -0.3 0 0.3")]
    public void An_arrow_row_lies_along_world_x_from_0_15_per_arrow_to_the_left_whatever_the_archer_faces(int count, string offsets)
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        // Turned round, the archer has its own right side along world -x. A row laid out in the
        // archer's local space would come out with the signs swapped and fail the comparison
        // below.
        archer.Transform.Rotation = MathX.FromEuler(0f, 180f, 0f);
        var factory = archer.ArrowsFactory!;

        var arrows = factory.GetProjectile(1, 7f, count);

        // Dropping empty entries makes the zero-arrow case an empty sequence instead of a failed
        // parse; the invariant culture keeps the point as decimal separator on every machine.
        var expected = offsets.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture));
        // Comparing whole sequences checks the number of arrows and their order as well as the
        // offsets.
        Assert.Equal(expected, arrows.Select(a => MathF.Round(a.Transform.Position.X - factory.Transform.Position.X, 4)));
        Assert.All(arrows, a =>
        {
            Assert.Equal(factory.Transform.Position.Z, a.Transform.Position.Z, 4);
            // The direction, unlike the row, does follow the archer: the arrows point along -z.
            Assert.True(Vector3.Dot(a.Transform.Forward, -Vector3.UnitZ) > 0.9999f);
            Assert.Equal(7f, a.Damage);
        });
    }

    [Fact]
    public void A_shot_that_hits_nothing_goes_in_the_step_its_flight_reaches_40_units_a_magic_shot_showing_its_impact_there_an_arrow_nothing()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        var mage = Fighter<Mage>(new Vector3(1f, 0f, 0f));
        Bystander();
        Frame();
        int EffectsShowing() => Rt.Scenes.FindObjectsOfType<ShotEffect>().Count(e => e.IsActiveAndEnabled);
        // Counted before the arrow is made, so that any effect from its launch or its end would
        // show as a difference.
        var effectsBefore = EffectsShowing();
        var arrow = archer.ArrowsFactory!.GetProjectile(1, 5f, 1)[0];
        // The step cap turns a shot that never ends into a failed assertion rather than an endless
        // loop.
        var steps = 0;
        while (arrow.IsActiveAndEnabled && steps++ < 2000) Frame();
        Frame();
        // The arrow's end shows nothing: no effect came with it.
        Assert.Equal(effectsBefore, EffectsShowing());

        var shot = mage.MagicProjectileFactory!.GetProjectile(1, 1f, 5f, Quaternion.Identity)!;
        // The start is kept because the travelled distance is later compared with the straight
        // line from here to where the shot ended.
        var start = shot.Transform.Position;
        steps = 0;
        while (shot.IsActiveAndEnabled && steps++ < 2000) Frame();

        // Range is tested once per step, so a shot may overshoot 40 units, but by no more than the
        // length of one step.
        var stepLength = shot.Speed * Time.FixedDeltaTime;
        Assert.InRange(shot.MovedDistance, 40f, 40f + stepLength);
        Assert.InRange(shot.MovedDistance - Vector3.Distance(start, shot.Transform.Position), -1e-3f, 1e-3f);
        Assert.NotNull(shot.LastImpact);
        Assert.True(shot.LastImpact!.IsActiveAndEnabled);
        Assert.False(arrow.IsActiveAndEnabled);
        Assert.InRange(arrow.MovedDistance, 40f, 40f + arrow.Speed * Time.FixedDeltaTime);
        // A spent shot must also have left the pool's flying list, not merely be inactive.
        Assert.DoesNotContain(Live<Projectile>(), p => p == arrow || p == shot);
    }

    [Fact]
    public void A_shot_made_during_the_pause_waits_and_a_flying_one_stops_at_the_pause_and_flies_on_after_it()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        Bystander();
        Frame();
        // One arrow is in flight before the pause and another is made during it, covering both
        // ways a shot can meet a pause.
        var flying = archer.ArrowsFactory!.GetProjectile(1, 5f, 1)[0];
        Frames(10);
        Speed.Pause();
        var heldAt = flying.Transform.Position;
        var made = archer.ArrowsFactory.GetProjectile(1, 5f, 2)[0];
        var madeAt = made.Transform.Position;

        Frames(30);
        Assert.Equal(heldAt, flying.Transform.Position);
        Assert.Equal(madeAt, made.Transform.Position);
        Assert.False(made.IsMoving);

        Speed.UnPause();
        Frames(5);
        Assert.True(flying.Transform.Position.Z > heldAt.Z);
        Assert.True(made.Transform.Position.Z > madeAt.Z);
    }

    [Fact]
    public void A_shot_hits_once_even_when_it_touches_two_enemies_in_one_step_and_a_fast_one_does_not_pass_through_a_thin_enemy()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        archer._attackDistance = 0f; // only the arrows made here fly
        var a = Enemy(new Vector3(0f, 0f, 3f));
        // The two boxes overlap from x = -0.2 to 0.3 with their near faces both at z = 2.7, so an
        // arrow along x = 0 reaches both in the same step.
        var b = Enemy(new Vector3(0.1f, 0f, 3f));
        Frame();
        archer.ArrowsFactory!.GetProjectile(1, 5f, 1);
        Seconds(1f);
        // Either enemy may take the hit; only the sum is fixed.
        Assert.Equal(1, a.Hits.Count + b.Hits.Count);

        // 60 units a second covers 1.2 units a step, far more than the enemy's 0.05.
        ShotTemplates.Arrows[1]._speed = 60f;
        var thin = Enemy(new Vector3(-2f, 0f, 7.37f), depth: 0.05f);
        // Lines the archer up with the thin enemy and takes the path clear of the first two, whose
        // boxes begin at x = -0.3.
        archer.Transform.Position = archer.Transform.Position with { X = -2f };
        Frame();
        var arrow = archer.ArrowsFactory.GetProjectile(2, 5f, 1)[0];
        // Confirms that level 2 uses the template at index 1, whose speed was just changed;
        // otherwise the thin-enemy check would run at the wrong speed.
        Assert.Equal(60f, arrow.Speed);
        Seconds(0.5f);
        var hit = Assert.Single(thin.Hits);
        Assert.Equal(5f, hit.Damage);
        // A recorded point shows that the damage came through the overload with a hit point; the
        // other overload records null.
        Assert.NotNull(hit.Point);
    }

    [Fact]
    public void An_arrow_stops_at_an_obstacle_without_damage_and_flies_through_fighters_and_other_shots()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        var knight = Fighter<Knight>(new Vector3(0f, 0f, 1.5f));
        var behind = Enemy(new Vector3(0f, 0f, 6f));
        var wall = new GameObject("Rock") { Tag = "Obstacle" };
        wall.Transform.Position = new Vector3(0f, 0.5f, 4f);
        // The box spans z = 3.8 to 4.2, between the knight at 1.5 and the enemy at 6.
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 0.4f));
        archer._canAttack = false; // only the arrows made here fly
        Frame();

        var first = archer.ArrowsFactory!.GetProjectile(1, 5f, 1)[0];
        // The gap puts the second arrow behind the first, so both are in the air together.
        Frames(3);
        var second = archer.ArrowsFactory.GetProjectile(1, 5f, 1)[0];
        Seconds(0.12f);
        Assert.True(first.IsMoving && second.IsMoving); // past the knight and each other

        Seconds(1f);
        Assert.False(first.IsActiveAndEnabled);
        Assert.False(second.IsActiveAndEnabled);
        // Ending before the rock's centre shows that the rock stopped them, not the range limit.
        Assert.True(first.Transform.Position.Z < 4f);
        Assert.Empty(behind.Hits);
        Assert.True(knight.IsAlive());
    }

    [Fact]
    public void A_grenade_blast_hits_every_enemy_within_its_radius_once_the_one_that_set_it_off_always()
    {
        CreateBattle();
        var grenadier = Fighter<Grenadier>(new Vector3(0f, 0f, 0f));
        Bystander();
        Frame();
        var grenade = grenadier.GrenadeFactory!.GetProjectile(1, 1f, 30f, Quaternion.Identity)!;
        Speed.Pause();
        grenade.Transform.Position = new Vector3(0f, 0.5f, 10f);
        // Measured from the blast centre, the near box starts 0.9 away and the edge box 1.3, both
        // inside 1.5; the outside box starts at 2.2. The enemy on the other layer is only 0.7
        // away, so its layer alone spares it.
        grenade._radius = 1.5f;
        var trigger = Enemy(new Vector3(0f, 0f, 10.2f));
        var near = Enemy(new Vector3(1.2f, 0f, 10f));
        near.GameObject.AddComponent<SphereCollider>(c => c.Radius = 0.4f); // two colliders in the sphere
        var edge = Enemy(new Vector3(0f, 0f, 11.6f)); // its box reaches to 1.3 of the centre
        var outside = Enemy(new Vector3(2.5f, 0f, 10f));
        var otherLayer = Enemy(new Vector3(-1f, 0f, 10f));
        otherLayer.GameObject.Layer = 0;

        grenade.HitEnemies(trigger);
        // The shared list checks the order across enemies, with the trigger first; a second hit
        // through the extra collider would add an entry.
        Assert.Equal(new[] { trigger, near, edge }, TestEnemy.HitOrder);
        Assert.All(new[] { trigger, near, edge }, e => Assert.Equal(30f, Assert.Single(e.Hits).Damage));
        // A blast reports the enemy's own position as the hit point.
        Assert.Equal(near.Transform.Position, near.Hits[0].Point);
        Assert.Empty(outside.Hits);
        Assert.Empty(otherLayer.Hits);

        // A blast too small to reach anyone still hits the enemy it touched.
        TestEnemy.HitOrder.Clear();
        grenade._radius = 0.01f;
        grenade.Transform.Position = new Vector3(-10f, 0.5f, 10f);
        grenade.HitEnemies(outside);
        Assert.Equal(new[] { outside }, TestEnemy.HitOrder);
    }

    [Fact]
    public void A_thrown_grenade_bursts_on_the_first_enemy_it_meets_damaging_those_around_it_and_showing_its_blast()
    {
        CreateBattle();
        var grenadier = Fighter<Grenadier>(new Vector3(0f, 0f, 0f));
        var first = Enemy(new Vector3(0f, 0f, 5f));
        // This box starts at x = 0.5, beside the grenade's path along x = 0, so its damage comes
        // from the blast.
        var beside = Enemy(new Vector3(0.8f, 0f, 5.3f));
        var far = Enemy(new Vector3(0f, 0f, 9f));
        Frame();
        var grenade = grenadier.GrenadeFactory!.GetProjectile(2, 1f, 12f, Quaternion.Identity)!;
        Assert.Equal(ShotTemplates.GrenadeRadius(2), grenade.Radius);
        Seconds(1.5f);

        Assert.Equal(12f, Assert.Single(first.Hits).Damage);
        Assert.Single(beside.Hits);
        Assert.Empty(far.Hits);
        var blast = grenade.LastImpact!;
        // The effect's own update stops once its flash is over (the pool counts the rest of its wait), so whether it
        // is still out is told by its object.
        Assert.True(blast.GameObject.ActiveInHierarchy);
        Assert.Equal("GrenadeBlast_L2", blast.GameObject.Name);
        Seconds(3.5f);
        Assert.False(blast.GameObject.ActiveInHierarchy); // gone after its 3.5 s
    }

    [Fact]
    public void A_level_3_mage_with_shot_size_1_3_casts_the_third_template_at_1_3_times_its_size_with_trail_and_impact_scaled_alike()
    {
        CreateBattle();
        var mage = Fighter<Mage>(new Vector3(0f, 0f, 0f), level: 3);
        mage._bufProjectileScale = 1.3f;
        var enemy = Enemy(new Vector3(0f, 0f, 4f));
        Frame();

        mage.Fire();
        // Picks the centre shot of the three: the side shots have yaws of 18 and 342.
        var shot = Live<MagicProjectile>().First(s => MathX.ToEuler(s.Transform.Rotation).Y < 1f);
        Assert.StartsWith("MagicShot_L3", shot.GameObject.Name);
        Assert.Equal(1.3f, shot.Transform.LocalScale.X, 4);
        // The trail prefab has a scale of its own, so the expected size is that scale times 1.3,
        // not 1.3 itself.
        Assert.Equal(ShotTemplates.MagicShots[2].GetComponent<MagicProjectile>()!._projectileParticlePrefab!.Transform.LocalScale * 1.3f, shot.Trail!.Transform.LocalScale);
        Assert.Contains(Rt.Scenes.FindObjectsOfType<ShotEffect>(), e => e.GameObject.Name.StartsWith("MagicMuzzle_L3") && MathF.Abs(e.Transform.LocalScale.X - 1.3f) < 1e-4f);

        Seconds(1f);
        // One hit is expected because the side shots are about 1.2 off the centre line at the
        // enemy's near face (3.7 * tan 18°), well outside its half-width of 0.3.
        Assert.Equal(mage.TotalDamage, Assert.Single(enemy.Hits).Damage);
        Assert.NotNull(shot.LastImpact);
        Assert.Equal(1.3f, shot.LastImpact!.Transform.LocalScale.X, 4);
        Assert.True(Vector3.Dot(shot.LastImpact.Transform.Up, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Spent_shots_are_handed_out_again_so_a_long_fight_stops_making_new_objects()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        // The huge health keeps the target alive through every shot, so its hit count equals the
        // arrows that landed.
        var enemy = Enemy(new Vector3(0f, 0f, 3f), health: 1e9f);
        Frame();
        StartWave();
        Seconds(4f);
        var fired = enemy.Hits.Count;
        enemy.Die();
        Seconds(4f); // every arrow has hit or flown its 40 units
        // Adds arrows found in the scene to those waiting in the pool, giving the number of
        // objects made however many are at rest.
        var made = Rt.Scenes.FindObjectsOfType<Arrow1>().Count + ShotPool.Instance.FreeCount;
        // An arrow hits long before the next is made, so one arrow served every shot.
        Assert.True(fired >= 3, $"{fired} shots");
        Assert.Equal(1, made);
        Assert.Empty(Live<Arrow1>());

        var first = archer.ArrowsFactory!.GetProjectile(1, 1f, 1)[0];
        Seconds(4f);
        var second = archer.ArrowsFactory.GetProjectile(1, 1f, 1)[0];
        Assert.Same(first, second);
        Assert.Equal(made, Rt.Scenes.FindObjectsOfType<Arrow1>().Count + ShotPool.Instance.FreeCount);
    }

    [Fact]
    public void A_missing_shot_template_for_a_level_takes_the_nearest_and_logs_it()
    {
        CreateBattle();
        var grenadier = Fighter<Grenadier>(new Vector3(0f, 0f, 0f));
        Bystander();
        Frame();
        // Take and ToArray build a new array for this factory, leaving the array it held before
        // unchanged.
        grenadier.GrenadeFactory!._grenadePrefabs = grenadier.GrenadeFactory._grenadePrefabs!.Take(2).ToArray();

        var grenade = grenadier.GrenadeFactory.GetProjectile(4, 1f, 5f, Quaternion.Identity)!;

        Assert.StartsWith("Grenade_L2", grenade.GameObject.Name);
        // The log must name the level that was asked for, 4, not the level 2 that was used
        // instead.
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("level 4"));
    }

    [Fact]
    public void An_effect_goes_in_the_frame_its_age_reaches_its_removal_with_the_wait_after_its_flash_counted_by_the_pool_and_plays_again_from_the_start()
    {
        CreateBattle();
        Bystander();
        Frame();
        var template = ShotTemplates.MagicShots[2].GetComponent<MagicProjectile>()!._impactParticle!;
        var effect = ShotImpact.Effect(template, Vector3.Zero, Quaternion.Identity, 1f, 1f)!;
        var flash = effect._flash!;
        float age = 0f;
        var frames = 0;
        while (effect.GameObject.ActiveInHierarchy && frames < 200)
        {
            Frame();
            frames++;
            // Summed frame by frame in single precision, because the age is compared below without
            // a tolerance; frames / 60 could round differently.
            age += 1f / 60f;
            // Once the effect is gone its age and flash no longer follow this count, so the last
            // frame skips those checks.
            if (!effect.GameObject.ActiveInHierarchy) break;
            Assert.Equal(age, effect.Age);
            Assert.Equal(age < effect._flashTime, flash.Enabled);
            // Past the flash the effect waits without an update of its own.
            if (age >= effect._flashTime) Assert.False(effect.Enabled);
        }
        // Gone in the first frame whose summed time reaches the second, as when each effect counted for itself.
        Assert.True(age >= 1f && age - 1f / 60f < 1f, $"gone at {age}");
        // Its update was off while it waited, so the return to the pool must have switched it on
        // again for the next use.
        Assert.True(effect.Enabled);

        // Woken again from the pool, it plays from the start; played again while it waits, it starts over too.
        var again = ShotImpact.Effect(template, Vector3.Zero, Quaternion.Identity, 1f, 1f)!;
        Assert.Same(effect, again);
        Seconds(0.5f);
        Assert.False(again.Enabled);
        // Restarts the effect half a second into its one-second life. The 0.9 s below then ends
        // 1.4 s after waking, when the first countdown would already have removed it; the further
        // 0.2 s passes the new end at 1 s.
        again.Play(1f);
        Assert.True(again.Enabled);
        Assert.Equal(0f, again.Age);
        Assert.True(flash.Enabled);
        Seconds(0.9f);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Seconds(0.2f);
        Assert.False(again.GameObject.ActiveInHierarchy);
    }
}
