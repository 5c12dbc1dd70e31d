/*
 * Checks the rotation routines of ZorvLibrary by stepping them at a known frame time and comparing
 * the angles, or the resulting orientation, after each step. For the table-driven test,
 * RotationCase turns a member name into a routine factory and an angle reader, which Trace then
 * runs. The other tests cover what that table can't show: wrapping past 360 degrees, targets above
 * 360, end jumps, full turns, orbits and moving targets. Start runs the first step itself, so the
 * tests that use it directly set the frame time with Frame first.
 */
using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Extras;

public class ZorvLibraryRotationTests : TweenLibraryFixture
{
    private static readonly Vector3 Target = new(0, 80, 0);

    // A turner under a parent turned 30 degrees, so world and local angles differ.
    private Transform Turner()
    {
        var parent = new GameObject("parent").Transform;
        // A local member that wrote world angles would end with local y at 80 - 30 = 50, a
        // fraction of 0.625 rather than 1.
        parent.LocalEulerAngles = new Vector3(0, 30, 0);
        return new GameObject("turner", parent).Transform;
    }

    private Transform RootTurner() => new GameObject("turner").Transform;

    /// <summary>
    /// Both turners are made for each name, but a case captures only the one its member should
    /// turn, together with the matching reader. The routine isn't created until Make is called.
    /// </summary>
    private (Func<IEnumerator> Make, Func<float> Read) RotationCase(string member)
    {
        var local = Turner();
        var world = RootTurner();
        // These cases stay between 0 and 80 degrees, so the reported angle doesn't wrap and the
        // division gives the fraction directly.
        float Local() => local.LocalEulerAngles.Y / 80f;
        float World() => world.EulerAngles.Y / 80f;
        return member switch
        {
            "RotateEuler" => (() => ZorvLibrary.RotateEuler(world, Target, 1f), World),
            "RotateEulerDelay" => (() => ZorvLibrary.RotateEulerDelay(world, Target, 1f, 0f), World),
            "RotateLocalEuler" => (() => ZorvLibrary.RotateLocalEuler(local, Target, 1f), Local),
            "RotateLocalEulerDelay" => (() => ZorvLibrary.RotateLocalEulerDelay(local, Target, 1f, 0f), Local),
            "rotateByTime" => (() => ZorvLibrary.rotateByTime(world, Target, 1f, 0.01f), World),
            "rotateLocalEulerByTime" => (() => ZorvLibrary.rotateLocalEulerByTime(local, Target, 1f, 0.01f), Local),
            "RotateLocalEulerWithDelay" => (() => ZorvLibrary.RotateLocalEulerWithDelay(local, Target, 1f, 0f, 0.01f), Local),
            "RotateAroundY" => (() => ZorvLibrary.RotateAroundY(local, 80f, 1f), Local),
            _ => throw new ArgumentException(member),
        };
    }

    // At 0.25 s a frame and a time of 1 s: the fraction of the 80 degrees after each step, and the step that ends it.
    public static TheoryData<string, float[], int> Rotations => new()
    {
        // r <= 1: r = 1 makes one more step, writing the same angles.
        { "RotateEuler", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, 6 },
        { "RotateEulerDelay", new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, 7 },
        { "RotateLocalEuler", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, 6 },
        { "RotateLocalEulerDelay", new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, 7 },
        // Within the accuracy (and r no longer below 0.999) after the fourth step.
        { "rotateByTime", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 5 },
        { "rotateLocalEulerByTime", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 5 },
        { "RotateLocalEulerWithDelay", new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, 6 },
        // 80 degrees a second for a second, then y = start + 80.
        { "RotateAroundY", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 5 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void A_rotation_writes_its_fractions_step_by_step_and_ends_as_its_table_says(string member, float[] expected, int steps)
    {
        var (make, read) = RotationCase(member);
        var trace = Trace(make, read);
        AssertClose(expected, trace.Values);
        Assert.Equal(steps, trace.Steps);
    }

    [Fact]
    public void The_angle_members_turn_the_shorter_way_and_the_accuracy_members_linearly()
    {
        Frame(0.25f);
        var a = RootTurner();
        var b = RootTurner();
        a.EulerAngles = b.EulerAngles = new Vector3(0, 350, 0);
        Start(ZorvLibrary.RotateEuler(a, new Vector3(0, 10, 0), 1f));
        Start(ZorvLibrary.rotateByTime(b, new Vector3(0, 10, 0), 1f, 0.01f));
        // Start took the step at 0.25 and this frame takes the one at 0.5. The first turner has
        // gone 10 degrees up to 360, which must be reported as 0; the second has gone 170 degrees
        // down.
        Frame(0.25f);
        Assert.Equal(0f, a.EulerAngles.Y, 2); // 350 + 20 × 0.5
        Assert.Equal(180f, b.EulerAngles.Y, 2); // 350 - 340 × 0.5
    }

    [Fact]
    public void An_accuracy_member_with_a_target_outside_the_reported_range_ends_by_its_progress()
    {
        var t = RootTurner();
        // A turn to 400 is reported as 40, so the angle read back never comes within 0.01 of the
        // target. Only the progress can end the routine, and it must do so at the usual fifth
        // step.
        var (values, steps) = Trace(() => ZorvLibrary.rotateByTime(t, new Vector3(0, 400, 0), 1f, 0.01f), () => t.EulerAngles.Y);
        Assert.Equal(5, steps);
        Assert.Equal(40f, values[^1], 2);
    }

    [Fact]
    public void The_spin_about_y_jumps_to_start_plus_speed_at_its_end()
    {
        var t = RootTurner();
        // At 90 degrees a second for 2 s, eight moves of 22.5 reach 180, then the ending step
        // writes start + 90. The table's case runs for 1 s, where both sums are equal and the jump
        // is invisible.
        var (values, steps) = Trace(() => ZorvLibrary.RotateAroundY(t, 90f, 2f), () => t.LocalEulerAngles.Y);
        AssertClose(new[] { 22.5f, 45f, 67.5f, 90f, 112.5f, 135f, 157.5f, 180f, 90f }, values, 1e-2f);
        Assert.Equal(9, steps);
    }

    [Fact]
    public void A_full_turn_about_x_comes_back_to_its_start()
    {
        var t = RootTurner();
        // Only the step count is wanted from this trace, so the reader returns a constant. The end
        // orientation alone would also fit a routine that never turned, hence the second run below
        // with its checks at 90, 180 and 270 degrees.
        var (_, steps) = Trace(() => ZorvLibrary.Rotate(t, 1f), () => 0f);
        Assert.Equal(5, steps);
        Assert.True(MathX.Angle(t.Rotation, Quaternion.Identity) < 0.05f);

        Frame(0.25f);
        var u = RootTurner();
        Start(ZorvLibrary.Rotate(u, 1f));
        // Orientations are compared as quaternions because Euler angles about x are ambiguous
        // beyond 90 degrees.
        Assert.True(MathX.Angle(u.Rotation, MathX.AngleAxis(90f, Vector3.UnitX)) < 0.05f);
        Frame(0.25f);
        Assert.True(MathX.Angle(u.Rotation, MathX.AngleAxis(180f, Vector3.UnitX)) < 0.05f);
        Frame(0.25f);
        Assert.True(MathX.Angle(u.Rotation, MathX.AngleAxis(270f, Vector3.UnitX)) < 0.05f);
    }

    [Fact]
    public void Turning_about_an_object_makes_five_steps_of_45_degrees_about_the_vertical()
    {
        var cam = RootTurner();
        cam.Position = new Vector3(0, 2, -10);
        var centre = RootTurner();
        var (_, steps) = Trace(() => ZorvLibrary.RotateAroundObject(cam, centre, 1f), () => 0f);
        Assert.Equal(6, steps);
        // 225 degrees from (0, 2, -10): 45 degrees past the far side.
        Assert.Equal(7.071f, MathF.Abs(cam.Position.X), 2);
        // The orbit has a radius of 10, so x and z both have the size 10 × sin 45° = 7.071. The
        // sign of x is left open, which accepts either turning direction, while y must keep its
        // height of 2.
        Assert.Equal(7.071f, cam.Position.Z, 2);
        Assert.Equal(2f, cam.Position.Y, 3);
    }

    [Fact]
    public void Looking_at_a_moving_target_waits_for_its_delay_then_follows_for_its_time()
    {
        Frame(0.25f);
        var looker = RootTurner();
        var target = RootTurner();
        target.Position = new Vector3(10, 0, 0);
        var routine = Start(ZorvLibrary.LookAtUpdatedDelay(looker, target, Vector3.Zero, 0.5f, 0.5f));
        Frame(0.25f);
        // Only 0.25 s of the 0.5 s delay has passed, so the looker must not have turned yet.
        Assert.Equal(Quaternion.Identity, looker.Rotation);
        Frame(0.25f);
        Assert.Equal(1f, looker.Forward.X, 3);
        // The target jumps behind the looker between two follow steps. Forward z becomes -1 only
        // if the position is read again in each of them; a direction fixed at the delay's end
        // would stay on x.
        target.Position = new Vector3(0, 0, -10);
        Frame(0.25f);
        Assert.Equal(-1f, looker.Forward.Z, 3);
        // The 0.5 s of following allowed two looks at 0.25 s each, so this frame is the ending
        // step.
        Frame(0.25f);
        Assert.True(routine.IsFinished);
    }
}
