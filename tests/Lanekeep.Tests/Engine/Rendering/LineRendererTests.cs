/*
 * Checks the line renderer together with the curve and gradient that give it width and colour. The
 * first tests evaluate curves and gradients alone, the next ones check that the renderer and its
 * clones keep their own copies and how its points are stored and simplified. BuildStrip is then
 * given a line and a camera whose corners can be worked out by hand. The last test looks at which
 * lines the registry hands out and which it merely counts.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class LineRendererTests : EngineFixture
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void A_curve_holds_its_end_values_and_runs_through_its_keys(float t, float expected)
    {
        // Hermite pieces pass through every key and hold the end values outside them.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.5f, 1f, 3f), new Keyframe(1f, 2f));
        Assert.Equal(expected, curve.Evaluate(t), 4);
        Assert.Equal(0.75f, AnimationCurve.Linear(0f, 0f, 2f, 1.5f).Evaluate(1f), 4);
        // A curve without keys has nothing to hold and answers 0 instead of failing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
    }

    [Fact]
    public void A_gradient_blends_colours_and_alphas_separately()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);
        // The two key lists have their own time ranges: 0.25 is a quarter of the way from red to
        // blue, but half of the way from alpha 1 to alpha 0 at 0.5.
        var mid = g.Evaluate(0.25f);
        Assert.Equal(0.75f, mid.R, 4);
        Assert.Equal(0.25f, mid.B, 4);
        Assert.Equal(0.5f, mid.A, 4);
        // Past the last alpha key its value holds, so the end stays fully transparent.
        Assert.Equal(0f, g.Evaluate(1f).A);
    }

    [Fact]
    public void The_curve_and_gradient_are_copies_and_end_colours_rewrite_the_gradient()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        var width = line.WidthCurve;
        // Changes only the curve that the getter returned; a shared one would make the renderer's
        // width 5 instead of 0.1.
        width.Keys = [new Keyframe(0f, 5f)];
        Assert.Equal(0.1f, line.WidthCurve.Evaluate(0.5f), 4); // the renderer kept its own
        line.StartColor = new Color(1, 0, 0, 0.5f);
        line.EndColor = Color.Green;
        // Setting the end colour must leave the start colour as it was, with its alpha of 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), line.StartColor);
        Assert.Equal(Color.Green, line.EndColor);
        var clone = GameObject.Instantiate(line.GameObject).GetComponent<LineRenderer>()!;
        // A gradient shared between clone and source would turn the source's start black as well.
        clone.StartColor = Color.Black;
        Assert.Equal(new Color(1, 0, 0, 0.5f), line.StartColor);
    }

    [Fact]
    public void Positions_grow_and_shrink_and_refuse_indices_outside_them()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        // Four points are given for three places: the surplus one is dropped and does not make the
        // line longer.
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0)]);
        Assert.Equal(new Vector3(3, 0, 0), line.GetPosition(2));
        // Shrinking and growing again has to clear the regained place, or the old (2, 0, 0) would
        // come back at index 1.
        line.PositionCount = 1;
        line.PositionCount = 2;
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        // The limit is the current PositionCount of 2, even though the line held three points
        // before.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.One));
    }

    [Fact]
    public void Simplify_drops_points_within_the_tolerance_and_keeps_corners_and_ends()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        Vector3[] points = [new(0, 0, 0), new(1, 0.001f, 0), new(2, 0, 0), new(3, 0, 0), new(3, 2, 0), new(3, 4, 0)];
        line.PositionCount = points.Length;
        line.SetPositions(points);
        // The second point is only 0.001 off the straight line, and (2, 0, 0) and (3, 2, 0) lie on
        // it exactly, so those three go. The corner at (3, 0, 0) is far beyond the tolerance and
        // stays.
        line.Simplify(0.005f);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 4, 0)], line.Positions.ToArray());
    }

    [Fact]
    public void The_strip_faces_the_camera_with_the_width_and_colour_along_the_line()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10); // looking along +z at the line
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.WidthCurve = AnimationCurve.Linear(0f, 1f, 1f, 3f);
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        line.PositionCount = 3;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        // Too small on purpose: the array is passed by reference, so BuildStrip can put a larger
        // one in its place. It needs two corners for each of the three points.
        var buffer = new LineVertex[1];
        var n = line.BuildStrip(cam, ref buffer);
        Assert.Equal(6, n);
        // Across the line and across the view: the corners lie along y, in the line's plane facing the camera.
        Assert.Equal(1f, Vector3.Distance(buffer[0].Position, buffer[1].Position), 4);
        Assert.Equal(0f, buffer[0].Position.Z, 4);
        Assert.Equal(0f, buffer[0].Position.X, 4);
        // Width follows the length covered, not the index: 1 of 4 units gives 1 + 0.25 * 2 = 1.5,
        // while the middle index would give 2.
        Assert.Equal(1.5f, Vector3.Distance(buffer[2].Position, buffer[3].Position), 4); // a quarter of the length
        Assert.Equal(3f, Vector3.Distance(buffer[4].Position, buffer[5].Position), 4);
        Assert.Equal(Color.Red, buffer[0].Color);
        Assert.Equal(Color.Blue, buffer[5].Color);

        // The points now count from the line's own transform, so the middle between the first two
        // corners moves up to y 10.
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0, 10, 0);
        line.BuildStrip(cam, ref buffer);
        Assert.Equal(10f, (buffer[0].Position.Y + buffer[1].Position.Y) / 2f, 4);
    }

    [Fact]
    public void The_registry_hands_the_host_only_visible_lines_with_two_points()
    {
        var a = new GameObject("a").AddComponent<LineRenderer>();
        var b = new GameObject("b").AddComponent<LineRenderer>();
        a.PositionCount = 2;
        b.PositionCount = 1;
        var seen = new List<LineRenderer>();
        // The list travels through the call as state, which lets the callback be static and
        // capture nothing.
        Rt.Renderers.ForEachVisibleLine(ref seen, static (ref List<LineRenderer> s, LineRenderer l) => s.Add(l));
        Assert.Equal([a], seen);
        a.Enabled = false;
        seen.Clear();
        Rt.Renderers.ForEachVisibleLine(ref seen, static (ref List<LineRenderer> s, LineRenderer l) => s.Add(l));
        Assert.Empty(seen);
        EngineObject.DestroyImmediate(a.GameObject);
        // The count includes lines that are not handed out: b has a single point and still counts,
        // while a is gone at once.
        Assert.Equal(1, Rt.Renderers.LineCount);
    }
}
