/*
 * Pins the numbers produced by the Bezier formulas, the curve and spline components, and the three
 * components that move an object along them. Expected values are either worked out by hand or
 * computed with the static Bezier functions, which the first test checks against literals. Spline
 * tests build their input through two small helpers. Movement tests create a component, run one
 * frame for its start and then advance time in fixed steps before they compare progress and
 * position.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Tools;

namespace Lanekeep.Tests.Extras;

public class CurvesTests : EngineFixture
{
    /// <summary>
    /// Control points with easy sums: at t = 0.5 the cubic weights are 1/8, 3/8, 3/8 and 1/8, so x
    /// = (0 + 3 + 9 + 4) / 8 = 2 and y = (0 + 6 + 6 + 0) / 8 = 1.5. The quadratic rows use only the
    /// first three points.
    /// </summary>
    private static readonly Vector3 P0 = new(0, 0, 0);
    private static readonly Vector3 P1 = new(1, 2, 0);
    private static readonly Vector3 P2 = new(3, 2, 0);
    private static readonly Vector3 P3 = new(4, 0, 0);

    /// <summary>
    /// Compares by distance because computed coordinates carry rounding error. A NaN coordinate
    /// also fails, since NaN &lt;= tolerance is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A prime after the name selects the derivative. Rows with t outside 0 to 1 fix the clamping:
    /// the cubic derivative at t = 5 equals the one at t = 1, 3 * (P3 - P2) = (3, -6). The
    /// unclamped quadratic derivative at t = 2 is -2 * (P1 - P0) + 4 * (P2 - P1) = (6, -4).
    /// </summary>
    public static TheoryData<string, float, float, float> BezierValues => new()
    {
        // formula, t, expected x, expected y
        { "cubic", 0.5f, 2f, 1.5f },
        { "cubic", 0f, 0f, 0f },
        { "cubic", -1f, 0f, 0f },
        { "cubic", 2f, 4f, 0f },
        { "cubic'", 0.5f, 4.5f, 0f },
        { "cubic'", 0f, 3f, 6f },
        { "cubic'", 5f, 3f, -6f },
        { "quadratic", 0.5f, 1.25f, 1.5f },
        { "quadratic", 3f, 3f, 2f },
        { "quadratic'", 0.5f, 3f, 2f },
        // The quadratic derivative alone is not clamped.
        { "quadratic'", 2f, 6f, -4f },
    };

    [Theory]
    [MemberData(nameof(BezierValues))]
    public void Bezier_points_and_derivatives_match_the_formulas(string formula, float t, float x, float y)
    {
        // The last arm takes every name not listed above it, so a misspelt formula in the data is
        // evaluated as the quadratic derivative instead of raising an error.
        var value = formula switch
        {
            "cubic" => Bezier.GetPoint(P0, P1, P2, P3, t),
            "cubic'" => Bezier.GetFirstDerivative(P0, P1, P2, P3, t),
            "quadratic" => Bezier.GetPoint(P0, P1, P2, t),
            _ => Bezier.GetFirstDerivative(P0, P1, P2, t),
        };
        Near(new Vector3(x, y, 0), value);
    }

    [Fact]
    public void A_curve_answers_in_world_space_through_its_object()
    {
        var go = new GameObject("curve");
        go.Transform.LocalPosition = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var curve = go.AddComponent<BezierCurve>();
        // The test relies on the points a new curve starts with. Undoing scale 2 and offset 10
        // gives local ends at x = 1 and x = 4: 10 + 2 * 1 = 12 and 10 + 2 * 4 = 18.
        Near(new Vector3(12, 0, 0), curve.GetPoint(0f));
        Near(new Vector3(18, 0, 0), curve.GetPoint(1f));
        Near(Vector3.UnitX, curve.GetDirection(0.5f));
        // With the whole curve collapsed to one spot there is no velocity to normalize. Dividing
        // by its zero length would give NaN, so the direction has to come back as zero.
        curve.SetEnds(Vector3.Zero, Vector3.Zero);
        curve.SetCurvature(Vector3.Zero, Vector3.Zero);
        Assert.Equal(Vector3.Zero, curve.GetDirection(0.3f));
    }

    /// <summary>
    /// Keeps the two arrays in step: one mode per joint, where joints are points 0, 3, 6 and so on.
    /// Seven points give (7 - 1) / 3 + 1 = 3 modes. The new array leaves every joint on the enum's
    /// zero value.
    /// </summary>
    private static BezierSpline Spline(params Vector3[] points)
    {
        var spline = new GameObject("spline").AddComponent<BezierSpline>();
        spline.Points = points;
        spline.modes = new BezierControlPointMode[(points.Length - 1) / 3 + 1];
        return spline;
    }

    /// <summary>
    /// Two segments that share point 3, with nothing on a loop and no two points equal, so a wrong
    /// segment choice shows up as a different position.
    /// </summary>
    private static BezierSpline SevenPoints() => Spline(
        new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 1, 0), new(5, 1, 0), new(6, 0, 0));

    [Fact]
    public void A_spline_picks_its_segment_and_clamps_the_parameter()
    {
        var spline = SevenPoints();
        Assert.Equal(2, spline.CurveCount);
        var p = spline.Points;
        // Over two segments 0.75 becomes 1.5, which means segment 1 at local parameter 0.5. The
        // velocity is the derivative in that local parameter, with no factor for the number of
        // segments.
        Near(Bezier.GetPoint(p[3], p[4], p[5], p[6], 0.5f), spline.GetPoint(0.75f));
        Near(Bezier.GetFirstDerivative(p[3], p[4], p[5], p[6], 0.5f), spline.GetVelocity(0.75f));
        Near(p[6], spline.GetPoint(1f));
        Near(p[6], spline.GetPoint(7f));
        Near(p[0], spline.GetPoint(-3f));
        // NaN is neither below 0 nor above 1, so a plain range clamp would let it through. The
        // spline must treat it as the start.
        Near(p[0], spline.GetPoint(float.NaN));
    }

    [Fact]
    public void A_spline_too_short_for_a_segment_answers_zero_and_refuses_missing_points_by_name()
    {
        // Two points are less than the four a segment needs. Sampling then answers zero, while
        // access by index still checks its range, and the message has to state how many points
        // there are.
        var spline = Spline(new(1, 1, 1), new(2, 2, 2));
        Assert.Equal(Vector3.Zero, spline.GetPoint(0.5f));
        Assert.Equal(Vector3.Zero, spline.GetVelocity(0.5f));
        Assert.Equal(Vector3.Zero, spline.GetDirection(1f));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetControlPoint(5));
        Assert.Contains("2 points", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SetControlPoint(-1, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetControlPointMode(9));
        // Sampling tolerates an empty array, but adding a curve does not and reports the state of
        // the spline as the error.
        spline.Points = [];
        Assert.Equal(Vector3.Zero, spline.GetPoint(0.5f));
        Assert.Throws<InvalidOperationException>(() => spline.AddCurve());
    }

    [Fact]
    public void Moving_a_free_joint_carries_its_handles_and_a_mirrored_joint_mirrors_the_other_handle()
    {
        var spline = Spline(
            new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 1, 0), new(5, 1, 0), new(6, 0, 0),
            new(7, 0, 0), new(8, 0, 0), new(9, 0, 0));
        // A snapshot is needed because the next call moves points 2, 3 and 4 together, and the
        // checks compare them with where they were.
        var before = spline.Points.ToArray();
        spline.SetControlPoint(3, before[3] + Vector3.UnitX);
        Near(before[2] + Vector3.UnitX, spline.Points[2]);
        Near(before[4] + Vector3.UnitX, spline.Points[4]);

        // Any index of a joint's group names the joint: (4 + 1) / 3 = 1, which covers points 2, 3
        // and 4. With the joint at (4, 0, 0) and handle 2 at (2, -2, 0), handle 4 must land on (6,
        // 2, 0).
        spline.SetControlPointMode(4, BezierControlPointMode.Mirrored); // joint 1
        spline.SetControlPoint(2, new Vector3(2, -2, 0));
        var joint = spline.Points[3];
        Near(joint + (joint - spline.Points[2]), spline.Points[4]);

        // Aligned keeps the far handle's distance and turns it onto the line through the joint.
        spline.SetControlPointMode(6, BezierControlPointMode.Aligned); // joint 2
        // Measured after the mode change and before the handle moves, so that only the effect of
        // the move is compared. Points 6 and 7 are one unit apart; with handle 5 placed three
        // above the joint, handle 7 must end one below it.
        var distance = Vector3.Distance(spline.Points[6], spline.Points[7]);
        spline.SetControlPoint(5, spline.Points[6] + new Vector3(0, 3, 0));
        var tangent = Vector3.Normalize(spline.Points[6] - spline.Points[5]);
        Near(spline.Points[6] + tangent * distance, spline.Points[7]);
        Assert.Equal(distance, Vector3.Distance(spline.Points[6], spline.Points[7]), 3);
    }

    [Fact]
    public void A_looping_spline_ties_its_ends_and_keeps_the_first_joints_mode_across_them()
    {
        var spline = Spline(new(0, 0, 0), new(1, 1, 0), new(2, 1, 0), new(3, 0, 0), new(2, -1, 0), new(1, -1, 0), new(0, 0, 0));
        spline.SetControlPointMode(0, BezierControlPointMode.Mirrored);
        // Turning the loop on must carry the first joint's mode to the last one, which is why the
        // mode is set beforehand and read back at index 6.
        spline.Loop = true;
        Assert.Equal(BezierControlPointMode.Mirrored, spline.GetControlPointMode(6));
        spline.SetControlPoint(0, new Vector3(0, 5, 0));
        Near(new Vector3(0, 5, 0), spline.Points[6]);
        // Both handles beside the seam moved with the joint; then the one after it mirrors the one before.
        Near(new Vector3(1, 4, 0), spline.Points[5]);
        // Mirroring point 5 through the joint gives 2 * (0, 5) - (1, 4) = (-1, 6). Merely moving
        // along with the joint would have left point 1 at y = 6 but on the other side or at its
        // old x.
        Near(new Vector3(-1, 6, 0), spline.Points[1]);
    }

    [Fact]
    public void Normals_curves_added_after_a_reset_and_their_modes()
    {
        var spline = new GameObject("s").AddComponent<BezierSpline>();
        // Two equal points have no direction, so the normal is zero. A horizontal chord gives the
        // vertical unit vector.
        Assert.Equal(Vector2.Zero, spline.GetNormal(Vector3.Zero, Vector3.Zero));
        Assert.Equal(new Vector2(0, 1), spline.GetNormal(new Vector3(1, 0, 0), Vector3.Zero));

        // The reset leaves a single start point and its mode. Each added curve then brings three
        // points and one mode, hence 4 points with 2 modes and later 7 with 3.
        spline.ResetAt(new Vector3(1, 1, 0), BezierControlPointMode.Aligned);
        spline.AddCurveAt(new Vector3(5, 1, 0), 2f);
        Assert.Equal(4, spline.PointCount);
        Assert.Equal([BezierControlPointMode.Aligned, BezierControlPointMode.Aligned], spline.modes);
        // No earlier chord: the first handle stays on the start; the second stands across the new chord.
        Near(new Vector3(1, 1, 0), spline.Points[1]);
        // The new chord runs horizontally, so its normal is (0, 1). Length 2 along it from the end
        // (5, 1) gives (5, 3).
        Near(new Vector3(5, 3, 0), spline.Points[2]);
        Near(new Vector3(5, 1, 0), spline.Points[3]);

        spline.AddCurve();
        Assert.Equal(7, spline.PointCount);
        Near(new Vector3(5.75f, 1, 0), spline.Points[6]);
        Assert.Equal(3, spline.modes.Length);
    }

    /// <summary>
    /// Elapsed time over duration 2 gives the raw progress. 2.5 seconds is 1.25: Once stops at 1,
    /// Loop wraps to 0.25, PingPong turns back to 2 - 1.25 = 0.75. After 4.5 seconds PingPong has
    /// 2.25 and is on its way forward again at 0.25.
    /// </summary>
    [Theory]
    [InlineData(PathFollower.SplineWalkerMode.Once, 2.5f, 1f, true)]
    [InlineData(PathFollower.SplineWalkerMode.Loop, 2.5f, 0.25f, true)]
    [InlineData(PathFollower.SplineWalkerMode.PingPong, 2.5f, 0.75f, false)]
    [InlineData(PathFollower.SplineWalkerMode.PingPong, 4.5f, 0.25f, true)]
    [InlineData(PathFollower.SplineWalkerMode.Loop, 1f, 0.5f, true)]
    public void A_path_follower_with_duration_2_is_where_its_mode_says(PathFollower.SplineWalkerMode mode, float seconds, float progress, bool forward)
    {
        var spline = SevenPoints();
        var follower = new GameObject("walker").AddComponent<PathFollower>(f =>
        {
            f.duration = 2f;
            f.mode = mode;
        });
        follower.spline = spline;
        Frame(0f); // the start frame
        // The step 0.25 is exact in binary, so the division gives whole frame counts (2.5 / 0.25 =
        // 10) and the cast drops nothing.
        Frames((int)(seconds / 0.25f), 0.25f);
        Assert.Equal(progress, follower.progress, 4);
        Assert.Equal(forward, follower.goingForward);
        Near(spline.GetPoint(progress), follower.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(PathFollower.SplineWalkerMode.Loop)]
    [InlineData(PathFollower.SplineWalkerMode.PingPong)]
    public void A_duration_shorter_than_a_frame_keeps_the_progress_inside_the_path(PathFollower.SplineWalkerMode mode)
    {
        var follower = new GameObject("walker").AddComponent<PathFollower>(f =>
        {
            // One frame of 0.3 covers more than four durations of 0.07. Subtracting 1 once, or
            // reflecting once, would leave progress outside 0 to 1.
            f.duration = 0.07f;
            f.mode = mode;
            f.spline = SevenPoints();
        });
        for (var i = 0; i < 50; i++)
        {
            Frame(0.3f);
            Assert.InRange(follower.progress, 0f, 1f);
        }
    }

    [Fact]
    public void A_duration_of_zero_jumps_every_walker_to_the_end()
    {
        var spline = SevenPoints();
        // The path and curve followers leave their duration unset, and only the crawler sets it to
        // 0, so this also depends on what those two start with.
        var path = new GameObject("path").AddComponent<PathFollower>(f => f.spline = spline);
        var crawler = new GameObject("crawler").AddComponent<SplineCrawler>(c =>
        {
            c.spline = spline;
            c.duration = 0f;
        });
        var curveObject = new GameObject("curve");
        var follower = new GameObject("follower").AddComponent<CurveFollower>(f => f.curve = curveObject.AddComponent<BezierCurve>());
        Frames(3);
        Assert.Equal(1f, path.progress);
        Near(spline.GetPoint(1f), path.Transform.LocalPosition);
        Near(spline.GetPoint(1f), crawler.Transform.Position);
        Assert.True(follower.finished);
        Near(new Vector3(4, 0, 0), follower.Transform.LocalPosition);
    }

    [Fact]
    public void A_curve_follower_runs_once_and_a_crawler_turns_its_right_axis_along_the_spline()
    {
        var curve = new GameObject("curve").AddComponent<BezierCurve>();
        var follower = new GameObject("follower").AddComponent<CurveFollower>(f =>
        {
            f.curve = curve;
            f.duration = 1f;
        });
        // A frame of zero length lets the component start without using up time; the two quarter
        // seconds after it then give exactly half of the one second duration.
        Frame(0f);
        Frames(2, 0.25f);
        Assert.Equal(0.5f, follower.progress, 4);
        Near(new Vector3(2.5f, 0, 0), follower.Transform.LocalPosition);
        Frames(3, 0.25f);
        Assert.True(follower.finished);

        // A straight, evenly spaced line along Z makes position proportional to progress: half of
        // 3 is 1.5. The crawler's duration is unset and is expected to be one second.
        var spline = Spline(new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0, 0, 3));
        var crawler = new GameObject("crawler").AddComponent<SplineCrawler>(c =>
        {
            c.spline = spline;
            c.LookForward = true;
            c.mode = SplineCrawler.SplineWalkerMode.Once;
        });
        Frame(0f);
        Frames(2, 0.25f);
        Near(new Vector3(0, 0, 1.5f), crawler.Transform.Position);
        Near(Vector3.UnitZ, crawler.Transform.Right);
        Frames(4, 0.25f);
        Assert.Equal(1f, crawler.progress);
        // Writing progress directly puts it beyond what the Once mode would reach, to show that a
        // frame in that state leaves the position exactly as it was.
        crawler.progress = 1.5f; // past the end it stands still
        var at = crawler.Transform.Position;
        Frame(0.25f);
        Assert.Equal(at, crawler.Transform.Position);
    }
}
