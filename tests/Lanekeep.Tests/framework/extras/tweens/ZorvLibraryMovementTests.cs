/*
 * Checks the movement routines of ZorvLibrary by stepping them at chosen frame times and comparing
 * the position after each step. The table-driven test takes a member name, gets a factory for the
 * routine and a reader for its progress from MovementCase, and lets Trace run them. The other
 * tests start routines with Start and advance them with Frame or Frames. Start already runs a
 * routine's first step, so tests that depend on the size of that step call Frame beforehand to set
 * the frame time. A table row and its case are linked only by the member string and must change
 * together.
 */
using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Extras;

public class ZorvLibraryMovementTests : TweenLibraryFixture
{
    /// <summary>
    /// The easing is taken as symmetric about the halfway point: the fraction at r = 0.75 is 1 -
    /// 0.0656128 = 0.9343872, and at r = 0.5 the tables expect exactly 0.5.
    /// </summary>
    private const float E25 = 0.0656128f; // the eased fraction at r = 0.25
    private const float E75 = 1f - E25;

    /// <summary>
    /// Movers start at x = 0 and the goal differs only in x, by 4, so x / 4 is the fraction
    /// covered: x = 1 reads as 0.25.
    /// </summary>
    private static readonly Vector3 Target = new(4, 0, 0);

    // A mover under a parent that is moved and scaled, so a member that confused world and local would show it.
    private Transform Mover()
    {
        // Under this parent the local point (4, 0, 0) lies at (18, 5, 0) in the world. A routine
        // that wrote the target as a world position would leave local x at (4 - 10) / 2 = -3, a
        // fraction of -0.75 instead of 1.
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 5, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return new GameObject("mover", parent).Transform;
    }

    /// <summary>
    /// Without a parent, local and world positions coincide, so cases built on this check timing
    /// and path but can't tell which of the two a member writes.
    /// </summary>
    private Transform RootMover() => new GameObject("mover").Transform;

    /// <summary>
    /// Builds the objects at once but defers the routine, which exists only when Make is called.
    /// Read looks at the transform captured by the same case, so the two delegates must come from
    /// one call. An unknown name throws, so a mistyped table row fails.
    /// </summary>
    private (Func<IEnumerator> Make, Func<float> Read) MovementCase(string member)
    {
        switch (member)
        {
            case "LocalLinearMovement/4":
            {
                var t = Mover();
                return (() => ZorvLibrary.LocalLinearMovement(t, Target, 1f, 0.5f), () => t.LocalPosition.X / 4f);
            }
            case "LocalLinearMovement/3":
            {
                var t = Mover();
                return (() => ZorvLibrary.LocalLinearMovement(t, Target, 1f), () => t.LocalPosition.X / 4f);
            }
            case "LocalLinearMovementWithDelay":
            {
                var t = Mover();
                // A delay of 0 still takes a step of its own, which is why this member's row opens
                // with an extra 0 and ends at step 6 instead of 5.
                return (() => ZorvLibrary.LocalLinearMovementWithDelay(t, Target, 1f, 0f), () => t.LocalPosition.X / 4f);
            }
            case "LinearMovementWithDelay":
            {
                var t = RootMover();
                return (() => ZorvLibrary.LinearMovementWithDelay(t, Target, 1f, 0f), () => t.Position.X / 4f);
            }
            case "HideDetailWithDelay":
            {
                var t = RootMover();
                t.GameObject.AddComponent<BoxCollider>();
                t.GameObject.AddComponent<Rigidbody>();
                // The 4 is a distance along y here, so the reader follows y instead of x.
                return (() => ZorvLibrary.HideDetailWithDelay(t.GameObject, 4f, 1f, 0f), () => t.Position.Y / 4f);
            }
            case "Throw":
            {
                var t = RootMover();
                return (() => ZorvLibrary.Throw(t, Target, 1f), () => t.Position.X / 4f);
            }
            case "lerpByTimeNotLocal":
            {
                var t = RootMover();
                return (() => ZorvLibrary.lerpByTimeNotLocal(t, Target, 1f, 0.01f), () => t.Position.X / 4f);
            }
            case "smoothMoveByTime":
            {
                var t = Mover();
                return (() => ZorvLibrary.smoothMoveByTime(t, Target, 1f), () => t.LocalPosition.X / 4f);
            }
            case "SmoothMovement":
            {
                var t = RootMover();
                return (() => ZorvLibrary.SmoothMovement(t, Target, 1f), () => t.Position.X / 4f);
            }
            case "SmoothMovementDelay":
            {
                var t = RootMover();
                return (() => ZorvLibrary.SmoothMovementDelay(t, Target, 1f, 0f), () => t.Position.X / 4f);
            }
            case "LocalSmoothMovement":
            {
                var t = Mover();
                return (() => ZorvLibrary.LocalSmoothMovement(t, Target, 1f), () => t.LocalPosition.X / 4f);
            }
            case "LocalSmoothMovementWithDelay":
            {
                var t = Mover();
                return (() => ZorvLibrary.LocalSmoothMovementWithDelay(0f, t, Target, 1f), () => t.LocalPosition.X / 4f);
            }
            case "SmoothMovementUpdated":
            {
                var t = RootMover();
                var to = new GameObject("to").Transform;
                // The goal is this position plus the offset passed below, 3 + 1 = 4. A member that
                // dropped the offset would end at 0.75 instead of 1.
                to.Position = new Vector3(3, 0, 0);
                return (() => ZorvLibrary.SmoothMovementUpdated(t, to, new Vector3(1, 0, 0), 1f), () => t.Position.X / 4f);
            }
            case "LinearMovementUpdated":
            {
                var t = RootMover();
                var to = new GameObject("to").Transform;
                to.Position = new Vector3(3, 0, 0);
                return (() => ZorvLibrary.LinearMovementUpdated(t, to, new Vector3(1, 0, 0), 1f), () => t.Position.X / 4f);
            }
            case "LinearMovementUpdatedDelay":
            {
                var t = RootMover();
                var to = new GameObject("to").Transform;
                to.Position = new Vector3(3, 0, 0);
                return (() => ZorvLibrary.LinearMovementUpdatedDelay(t, to, new Vector3(1, 0, 0), 1f, 0f), () => t.Position.X / 4f);
            }
            case "smoothMove":
            {
                var t = Mover();
                // Here 0.5 is a share of the remaining way and 0.01 the distance that counts as
                // arrived. Eight moves leave 4 / 256 = 0.0156, still too far; nine leave 0.0078,
                // so the tenth step ends at 0.998 without snapping to the target.
                return (() => ZorvLibrary.smoothMove(t, Target, 0.5f, 0.01f), () => t.LocalPosition.X / 4f);
            }
            default:
                throw new ArgumentException(member);
        }
    }

    // At a constant frame time of 0.25 s and a time of 1 s: the fraction of the way after each step, and the step that ends it.
    public static TheoryData<string, float[], int> Movements => new()
    {
        { "LocalLinearMovement/4", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 5 },
        { "LocalLinearMovement/3", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 5 },
        { "LocalLinearMovementWithDelay", new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, 6 },
        { "LinearMovementWithDelay", new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, 6 },
        { "HideDetailWithDelay", new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, 6 },
        { "Throw", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 5 },
        { "lerpByTimeNotLocal", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 5 },
        // By the clock: the first step applies 0, and the step whose fraction reaches 1 ends without writing it.
        { "smoothMoveByTime", new[] { 0f, 0.25f, 0.5f, 0.75f, 0.75f }, 5 },
        { "SmoothMovement", new[] { E25, 0.5f, E75, 1f, 1f }, 5 },
        { "SmoothMovementDelay", new[] { 0f, E25, 0.5f, E75, 1f, 1f }, 6 },
        { "LocalSmoothMovement", new[] { E25, 0.5f, E75, 1f, 1f }, 5 },
        { "LocalSmoothMovementWithDelay", new[] { 0f, E25, 0.5f, E75, 1f, 1f }, 6 },
        { "SmoothMovementUpdated", new[] { E25, 0.5f, E75, 1f, 1f }, 5 },
        { "LinearMovementUpdated", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 5 },
        { "LinearMovementUpdatedDelay", new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, 6 },
        // Half the remaining way per frame until within 0.01 of 4: nine moves.
        { "smoothMove", new[] { 0.5f, 0.75f, 0.875f, 0.9375f, 0.96875f, 0.984375f, 0.9921875f, 0.99609375f, 0.998046875f, 0.998046875f }, 10 },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void A_movement_writes_its_fractions_step_by_step_and_ends_as_its_table_says(string member, float[] expected, int steps)
    {
        var (make, read) = MovementCase(member);
        var trace = Trace(make, read);
        // Rows hold one value per step, the ending step included, so the last fraction appears
        // twice and a stray write while ending would show up as a difference.
        AssertClose(expected, trace.Values);
        Assert.Equal(steps, trace.Steps);
    }

    [Fact]
    public void The_snapping_members_land_exactly_on_the_end()
    {
        // Neither duration is a whole number of frames: 1.7 s is 5.1 thirds of a second and 1.3 s
        // is 3.9. The last fraction therefore has to be cut to 1 for the exact comparisons below
        // to hold. Twenty frames, about 6.7 s, outlast both routines.
        Frame(1f / 3f);
        var local = Mover();
        var world = RootMover();
        var end = new Vector3(1.1f, 2.3f, -0.7f);
        var a = Start(ZorvLibrary.LocalLinearMovement(local, end, 1.7f, 0f));
        var b = Start(ZorvLibrary.LinearMovementWithDelay(world, end, 1.3f, 0.2f));
        Frames(20, 1f / 3f);
        Assert.True(a.IsFinished && b.IsFinished);
        Assert.Equal(end, local.LocalPosition);
        Assert.Equal(end, world.Position);
    }

    [Fact]
    public void A_delayed_member_reads_its_start_when_the_delay_ends()
    {
        Frame(0.25f);
        var t = RootMover();
        Start(ZorvLibrary.LinearMovementWithDelay(t, Target, 1f, 0.5f));
        t.Position = new Vector3(-4, 0, 0); // moved during the delay: the path starts here
        // The frame that completes the 0.5 s delay also makes the first move: -4 + 8 × 0.25 = -2.
        // A start read at the call would give x = 1 instead.
        Frames(2, 0.25f);
        Assert.Equal(-2f, t.Position.X, 4); // a quarter of the way from -4 to 4
    }

    [Fact]
    public void Destroying_the_moved_transform_ends_the_routine_without_another_write()
    {
        Frame(0.25f);
        var t = RootMover();
        var routine = Start(ZorvLibrary.SmoothMovement(t, Target, 1f));
        Frame(0.25f);
        // Two steps have run, so the mover is halfway, at x = 2. With path still left, a write
        // after the destruction would change this position.
        var at = t.Position;
        EngineObject.Destroy(t.GameObject);
        Frame(0.25f);
        Assert.True(routine.IsFinished);
        Assert.Equal(at, t.Position);
    }

    [Fact]
    public void An_updated_movement_lands_on_its_moving_target_as_read_in_its_last_step()
    {
        Frame(0.25f);
        var t = RootMover();
        var to = new GameObject("to").Transform;
        var routine = Start(ZorvLibrary.SmoothMovementUpdated(t, to, new Vector3(0, 1, 0), 1f));
        // Start made the step at 0.25; these frames make those at 0.5, 0.75 and 1. The target
        // moves before each frame and stands at x = 6 for the last write, which adds the offset of
        // 1 in y.
        for (var i = 0; i < 3; i++)
        {
            to.Position += new Vector3(2, 0, 0);
            Frame(0.25f);
        }
        Assert.Equal(new Vector3(6, 1, 0), t.Position);
        to.Position = new Vector3(50, 0, 0);
        Frame(0.25f); // the ending step: no further write
        Assert.True(routine.IsFinished);
        Assert.Equal(new Vector3(6, 1, 0), t.Position);
    }

    [Fact]
    public void A_share_per_frame_arrives_at_once_with_speed_one_and_keeps_moving_at_a_time_scale_of_zero()
    {
        var t = RootMover();
        var routine = Start(ZorvLibrary.smoothMove(t, Target, 1f, 0f));
        Assert.Equal(Target, t.LocalPosition);
        // The first step, inside Start, covers the whole way, but the arrival ends the routine
        // only in the following step.
        Assert.False(routine.IsFinished);
        Frame();
        Assert.True(routine.IsFinished);

        var u = RootMover();
        Time.TimeScale = 0f;
        Start(ZorvLibrary.smoothMove(u, Target, 0.5f, 0.01f));
        Frames(2);
        // Start makes one move and the two frames two more, giving 2, 3 and 3.5, although no
        // scaled time passes.
        Assert.Equal(3.5f, u.LocalPosition.X, 4);
    }

    [Fact]
    public void Moving_by_the_clock_from_the_end_point_ends_at_once()
    {
        var t = RootMover();
        t.LocalPosition = Target;
        var routine = Start(ZorvLibrary.smoothMoveByTime(t, Target, 1f));
        // With no distance to cover, the routine has to finish inside Start, without waiting for a
        // frame.
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void The_button_shake_goes_left_right_and_back_and_rests_on_the_default_x_keeping_y_and_z()
    {
        var t = RootMover();
        // The starting x of 7 is deliberately far from the default of 100 passed below: the first
        // expected value is 100 - a, about 88.6, so the shake must be built on the default and not
        // on the current x.
        t.LocalPosition = new Vector3(7, 2, 3);
        var (values, steps) = Trace(() => ZorvLibrary.NegativeButtonReaction(t, 1f, true, 100f), () => t.LocalPosition.X, dt: 0.125f);
        // Legs of 0.33 s at 0.125 s a frame: fractions 0.379, 0.758 and 1 in each, then the ending step.
        const float a = 30f * 0.125f / 0.33f, b = 2f * a;
        // The legs run from 100 to 70, 70 to 130 and 130 to 100. The middle one is 60 wide, twice
        // the others, so its moves are 2a and 2b. With a about 11.36 and b about 22.73, a third
        // move would overshoot and is cut to the leg's end.
        AssertClose(new[] { 100f - a, 100f - b, 70f, 70f + 2f * a, 70f + 2f * b, 130f, 130f - a, 130f - b, 100f, 100f }, values, 1e-3f);
        Assert.Equal(10, steps);
        Assert.Equal(2f, t.LocalPosition.Y);
        Assert.Equal(3f, t.LocalPosition.Z);
    }
}
