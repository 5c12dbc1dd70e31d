/*
 * Checks how a spline becomes points of a LineRenderer, drawn over time and then erased in one of
 * three ways, or sampled all at once by a static renderer. The animated tests build a drawer
 * through one helper, advance frames, and read the drawer's progress and eraser count together
 * with the line's points, width and colour. Several depend on the fixture's default frame length,
 * by which a one second drawing takes about sixty frames. The last test is separate and measures
 * navigation paths.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Tools;

namespace Lanekeep.Tests.Extras;

public class LineDrawingTests : EngineFixture
{
    /// <summary>
    /// Two segments that meet at (5, 0, 0), with the handles beside it opposite each other, so the
    /// line passes the joint smoothly. Three modes match joints 0, 3 and 6.
    /// </summary>
    private BezierSpline Spline()
    {
        var spline = new GameObject("spline").AddComponent<BezierSpline>();
        spline.Points = [new(1, 0, 0), new(2, 2, 0), new(4, 2, 0), new(5, 0, 0), new(6, -2, 0), new(8, -2, 0), new(9, 0, 0)];
        spline.modes = new BezierControlPointMode[3];
        return spline;
    }

    /// <summary>
    /// The setup callback runs last and may override what was assigned before it. No LineRenderer
    /// is added here; the tests fetch one from the same object, so the drawer has to bring it
    /// along.
    /// </summary>
    private BezierLineRenderer Drawer(BezierLineRenderer.EraseMode mode, float duration = 1f, Action<BezierLineRenderer>? setup = null)
    {
        var spline = Spline();
        return new GameObject("drawer").AddComponent<BezierLineRenderer>(d =>
        {
            d.spline = spline;
            d.duration = duration;
            d.eraseMode = mode;
            setup?.Invoke(d);
        });
    }

    [Fact]
    public void The_line_is_drawn_four_points_a_frame_and_finishes_in_about_a_second()
    {
        // A long life time keeps timed erasing from removing points while they are being counted.
        var drawer = Drawer(BezierLineRenderer.EraseMode.FixedTime, setup: d => d.lifeTime = 100f);
        var line = drawer.GetComponent<LineRenderer>()!;
        Frame();
        // The first point of the spline, then four new points.
        Assert.Equal(5, line.PositionCount);
        Frame();
        Assert.Equal(9, line.PositionCount);
        var frames = 2;
        while (drawer.progress < 1f && frames < 200)
        {
            Frame();
            frames++;
        }
        // One frame of slack on either side allows for rounding when sixty small steps are summed
        // up to 1.
        Assert.InRange(frames, 59, 61);
        Assert.Equal(drawer.spline!.GetPoint(1f), line.GetPosition(line.PositionCount - 1));
        Frame();
        // The frame after the end moves progress to 9999, which marks the drawing as done, and
        // adds no point. That is why the count below uses frames without this last one.
        Assert.Equal(9999f, drawer.progress);
        Assert.Equal(1 + 4 * frames, line.PositionCount);
    }

    [Fact]
    public void Timed_erasing_starts_one_removal_routine_per_reset_and_takes_the_line_down_to_a_few_points()
    {
        var drawer = Drawer(BezierLineRenderer.EraseMode.FixedTime, duration: 0.5f, setup: d => d.lifeTime = 0.6f);
        var line = drawer.GetComponent<LineRenderer>()!;
        var most = 0;
        for (var i = 0; i < 600; i++)
        {
            Frame();
            most = Math.Max(most, drawer.RunningErasers);
            // Checked on every frame because a second routine might be started and gone again
            // before the loop ends. The peak kept in most shows that one did run at all.
            Assert.InRange(Rt.RoutineCount, 0, 1);
        }
        Assert.Equal(1, most);
        Assert.InRange(line.PositionCount, 1, drawer.iterations + 2);

        // Both effects must be there at once, with no frame in between: the routine is stopped and
        // the line emptied. The frames that follow then start one new eraser, not two.
        drawer.Reset();
        Assert.Equal(0, drawer.RunningErasers);
        Assert.Equal(0, line.PositionCount);
        for (var i = 0; i < 120; i++) Frame();
        Assert.Equal(1, drawer.RunningErasers);
    }

    [Fact]
    public void Shrinking_empties_the_line_with_the_active_size_and_a_reset_draws_it_again()
    {
        var drawer = Drawer(BezierLineRenderer.EraseMode.ShrinkOnFinish, duration: 0.25f, setup: d =>
        {
            d.activeSize = AnimationCurve.Constant(0f, 1f, 0.4f);
            d.bounceSizeOnComplete = true;
        });
        var line = drawer.GetComponent<LineRenderer>()!;
        // A quarter second is about 15 frames, so 20 land after the end but inside the shrinking,
        // where points are still present and width and opacity are already lower.
        Frames(20);
        Assert.Equal(9999f, drawer.progress);
        var during = line.PositionCount;
        Assert.True(during > 0);
        Assert.True(line.WidthCurve.Evaluate(0.5f) < 0.4f); // narrowed a step at a time from the active size
        Assert.True(line.StartColor.A < 1f);
        Frames(60);
        // Unlike the other two modes, shrinking comes to an end by itself: the line is empty and
        // its routine has finished.
        Assert.Equal(0, line.PositionCount);
        Assert.Equal(0, drawer.RunningErasers);

        drawer.Reset();
        Assert.Equal(Color.White, line.StartColor);
        // The reset must bring back the width from creation, not the active size of 0.4 or
        // whatever the shrinking had reached.
        Assert.Equal(0.1f, line.WidthCurve.Evaluate(0.5f), 4); // the width it had when created
        Frame();
        Assert.Equal(5, line.PositionCount);
    }

    [Fact]
    public void Fading_keeps_the_points_and_loses_opacity_until_the_next_reset()
    {
        var drawer = Drawer(BezierLineRenderer.EraseMode.Fade, duration: 0.25f);
        var line = drawer.GetComponent<LineRenderer>()!;
        Frames(16);
        // Taken just after drawing has ended, so that a later change in the count could only come
        // from erasing.
        var points = line.PositionCount;
        Frames(30);
        Assert.Equal(points, line.PositionCount);
        Assert.True(line.StartColor.A < 0.6f);
        Assert.Equal(line.StartColor, line.EndColor);
        Assert.Equal(1, drawer.RunningErasers);
        // The eraser is still running at this point, so disabling has to stop it as well as clear
        // the line.
        drawer.Enabled = false; // disabling resets
        Assert.Equal(0, drawer.RunningErasers);
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void A_duration_of_zero_jumps_to_the_end_without_breaking_the_numbers()
    {
        var drawer = Drawer(BezierLineRenderer.EraseMode.FixedTime, duration: 0f, setup: d =>
        {
            // Zero iterations together with zero duration would divide by zero in both the time
            // step and the point step. The result must be a line of two points, the spline's start
            // and its end.
            d.iterations = 0;
            d.changeOpacityOverDuration = true;
            d.opacityCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        });
        var line = drawer.GetComponent<LineRenderer>()!;
        Frame();
        Assert.Equal(1f, drawer.progress);
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(drawer.spline!.GetPoint(1f), line.GetPosition(1));
        Assert.Equal(1f, drawer.GetCurrentProgress(0));
        Frames(100);
        // A NaN or infinity may only surface later, through the opacity curve or the erasing, so
        // the positions are checked after a hundred more frames.
        foreach (var p in line.Positions) Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    [Fact]
    public void Opacity_follows_its_curve_while_drawing_and_simplifying_keeps_the_recorded_points_in_step()
    {
        var drawer = Drawer(BezierLineRenderer.EraseMode.FixedTime, duration: 2f, setup: d =>
        {
            d.lifeTime = 100f;
            d.changeOpacityOverDuration = true;
            d.opacityCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            d.simplifyInProgress = true;
        });
        var line = drawer.GetComponent<LineRenderer>()!;
        Frames(60);
        // The curve falls from 1 to 0, so opacity at progress p is 1 - p; after 60 frames of a two
        // second drawing both are near 0.5.
        Assert.Equal(1f - drawer.progress, line.StartColor.A, 2);
        Frames(1);
        // Simplifying drops points from the line, and pointList must lose the same ones, or the
        // two would disagree about what is drawn. Without it 61 frames would give 1 + 4 * 61 = 245
        // points.
        Assert.Equal(line.PositionCount, drawer.pointList.Count);
        Assert.Equal(line.Positions.ToArray(), drawer.pointList.ToArray());
        Assert.True(line.PositionCount < 1 + 4 * 61);
    }

    /// <summary>
    /// Samples sit at i / (n - 1), so fewer than two points would divide by zero or less; 1 and -3
    /// are therefore raised to 2. Five points fall on 0, 0.25, 0.5, 0.75 and 1.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(1, 2)]
    [InlineData(-3, 2)]
    public void The_static_renderer_samples_the_whole_spline_at_even_parameters(int pointNumber, int expected)
    {
        var spline = Spline();
        var go = new GameObject("static");
        var line = go.AddComponent<LineRenderer>();
        var renderer = go.AddComponent<StaticLineRenderer>(s =>
        {
            s.Spline = spline;
            s.PointNumber = pointNumber;
        });
        renderer.Draw();
        Assert.Equal(expected, line.PositionCount);
        for (var i = 0; i < expected; i++) Assert.Equal(spline.GetPoint(i / (float)(expected - 1)), line.GetPosition(i));

        // With updating on, a frame redraws the line without a call to Draw. Point 6 is the
        // spline's end, so the last sample must follow it.
        renderer.IsUpdating = true;
        spline.SetControlPoint(6, new Vector3(20, 0, 0));
        Frame();
        Assert.Equal(new Vector3(20, 0, 0), line.GetPosition(expected - 1));
    }

    [Fact]
    public void Path_lengths_over_the_walkable_plane_or_none()
    {
        // Nothing is walkable yet, and -1 means that there is no path, as opposed to a path of
        // length 0.
        Assert.Equal(-1f, NavMeshTools.GetPathLength(Vector3.Zero, new Vector3(3, 0, 4)));
        Rt.Navigation.SetWalkablePlane(0f, new Vector2(-10, -10), new Vector2(10, 10), area: 3);
        // The target lies 0.2 above the plane, yet the result is the flat 3-4-5 distance. Counting
        // the height would give about 5.004 and fail at four decimals.
        Assert.Equal(5f, NavMeshTools.GetPathLength(Vector3.Zero, new Vector3(3, 0.2f, 4)), 4);
        Assert.Equal(0f, NavMeshTools.GetPathLength(Vector3.One, Vector3.One)); // one corner
        Assert.Equal(-1f, NavMeshTools.GetPathLength(Vector3.Zero, new Vector3(30, 0, 0)));

        var path = new NavMeshPath();
        // The mask has one bit per area, so 1 << 3 admits the plane's area 3. The second query
        // reuses the same path object, and its failure must clear the two corners left by the
        // first.
        Assert.True(NavMeshTools.PathIsExists(path, Vector3.Zero, new Vector3(1, 0, 0), 1 << 3));
        Assert.Equal(2, path.CornerCount);
        Assert.False(NavMeshTools.PathIsExists(path, Vector3.Zero, new Vector3(1, 0, 0), 1 << 2));
        Assert.Equal(0, path.CornerCount);
        Assert.Equal(0f, NavMeshTools.GetPathLength(path));
    }
}
