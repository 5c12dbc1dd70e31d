using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>
/// A spline of cubic segments in world space: 1 + 3n points for n segments, segment k on points 3k to 3k + 3, so
/// neighbouring segments share their joint. Each joint j (point 3j) has a mode that keeps its two handles free,
/// aligned or mirrored; a looping spline ties its last joint to the first.
/// Point queries on a spline too short for a whole segment answer the zero vector; reading or writing a point or a
/// mode that does not exist is refused with an <see cref="ArgumentOutOfRangeException"/> naming the index.
/// </summary>
public sealed class BezierSpline : Behaviour
{
    [Setting] public Vector3[] Points = DefaultPoints();
    [Setting] public bool loop;
    [Setting] public BezierControlPointMode[] modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];

    /// <summary>Back to one segment from (0, 0, 0) to (0.75, 0, 0) with both joints free.</summary>
    public void Reset()
    {
        Points = DefaultPoints();
        modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    }

    public int ControlPointCount => Points.Length;
    public int PointCount => Points.Length;
    public int CurveCount => (Points.Length - 1) / 3;

    public Vector3 GetControlPoint(int index)
    {
        CheckPoint(index);
        return Points[index];
    }

    public Vector3 GetFirstPointPosition() => Points.Length > 0 ? Points[0] : Vector3.Zero;

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (!value || Points.Length == 0 || modes.Length == 0) return;
            modes[^1] = modes[0];
            SetControlPoint(0, Points[0]);
        }
    }

    /// <summary>The point at <paramref name="t"/> over the whole spline (0 its first point, 1 its last).</summary>
    public Vector3 GetPoint(float t) =>
        Segment(t, out var i, out var local) ? Bezier.GetPoint(Points[i], Points[i + 1], Points[i + 2], Points[i + 3], local) : Vector3.Zero;

    /// <summary>The derivative at <paramref name="t"/>, in the points' own frame.</summary>
    public Vector3 GetVelocity(float t) =>
        Segment(t, out var i, out var local) ? Bezier.GetFirstDerivative(Points[i], Points[i + 1], Points[i + 2], Points[i + 3], local) : Vector3.Zero;

    public Vector3 GetDirection(float t) => MathX.Normalized(GetVelocity(t));

    public BezierControlPointMode GetControlPointMode(int index) => modes[CheckJoint(index)];

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        var m = CheckJoint(index);
        modes[m] = mode;
        if (loop)
        {
            if (m == 0) modes[^1] = mode;
            else if (m == modes.Length - 1) modes[0] = mode;
        }
        EnforceMode(index);
    }

    /// <summary>Moves a point; a joint carries its two handles with it, then the joint's mode is kept.</summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        CheckPoint(index);
        var n = Points.Length;
        if (index % 3 == 0)
        {
            var delta = point - Points[index];
            if (loop)
            {
                if (index == 0)
                {
                    Shift(1, delta, index);
                    Shift(n - 2, delta, index);
                    Points[n - 1] = point;
                }
                else if (index == n - 1)
                {
                    Points[0] = point;
                    Shift(1, delta, index);
                    Shift(index - 1, delta, index);
                }
                else
                {
                    Shift(index - 1, delta, index);
                    Shift(index + 1, delta, index);
                }
            }
            else
            {
                if (index > 0) Shift(index - 1, delta, index);
                if (index + 1 < n) Shift(index + 1, delta, index);
            }
        }
        Points[index] = point;
        EnforceMode(index);
    }

    /// <summary>Appends one segment of three points a quarter apart along +x after the last point.</summary>
    public void AddCurve()
    {
        if (Points.Length == 0) throw new InvalidOperationException("The spline has no points: reset it at a first point before adding curves.");
        var point = Points[^1];
        AppendSegment(point + new Vector3(0.25f, 0f, 0f), point + new Vector3(0.5f, 0f, 0f), point + new Vector3(0.75f, 0f, 0f));
    }

    /// <summary>Appends one segment ending at <paramref name="position"/>, its handles set across the neighbouring chords by <paramref name="curvature"/>.</summary>
    public void AddCurveAt(Vector3 position, float curvature)
    {
        if (Points.Length == 0) throw new InvalidOperationException("The spline has no points: reset it at a first point before adding curves.");
        var last = Points[^1];
        var before = Points.Length >= 4 ? Points[^4] : last;
        var n1 = GetNormal(last, before);
        var n2 = GetNormal(position, last);
        AppendSegment(
            new Vector3(last.X - n1.X * curvature, last.Y - n1.Y * curvature, 0f),
            new Vector3(position.X + n2.X * curvature, position.Y + n2.Y * curvature, 0f),
            position);
    }

    /// <summary>The unit normal (−d.y, d.x) of d = a − b in the x-y plane; zero when the two points coincide.</summary>
    public Vector2 GetNormal(Vector3 a, Vector3 b)
    {
        if (Vector3.DistanceSquared(a, b) < 1e-10f) return Vector2.Zero;
        var d = a - b;
        var length = new Vector2(d.X, d.Y).Length();
        return length == 0f ? Vector2.Zero : new Vector2(-d.Y, d.X) / length;
    }

    /// <summary>The spline becomes the single point <paramref name="firstPoint"/> with one joint of <paramref name="mode"/>.</summary>
    public void ResetAt(Vector3 firstPoint, BezierControlPointMode mode)
    {
        Points = [firstPoint];
        modes = [mode];
    }

    /// <summary>Keeps the constraint of the joint nearest <paramref name="index"/>, adjusting the handle on the far side of the moved one.</summary>
    public void EnforceMode(int index)
    {
        var n = Points.Length;
        var m = (index + 1) / 3;
        if (n < 4 || index < 0 || m >= modes.Length) return;
        var mode = modes[m];
        if (mode == BezierControlPointMode.Free || !loop && (m == 0 || m == modes.Length - 1)) return;
        var middle = m * 3;
        if (middle >= n) return;
        int fixedIndex, enforcedIndex;
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0) fixedIndex = n - 2;
            enforcedIndex = middle + 1;
            if (enforcedIndex >= n) enforcedIndex = 1;
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= n) fixedIndex = 1;
            enforcedIndex = middle - 1;
            if (enforcedIndex < 0) enforcedIndex = n - 2;
        }
        var joint = Points[middle];
        var tangent = joint - Points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned) tangent = MathX.Normalized(tangent) * Vector3.Distance(joint, Points[enforcedIndex]);
        Points[enforcedIndex] = joint + tangent;
    }

    private void AppendSegment(Vector3 a, Vector3 b, Vector3 c)
    {
        var points = Points;
        Array.Resize(ref points, points.Length + 3);
        points[^3] = a;
        points[^2] = b;
        points[^1] = c;
        Points = points;
        var joints = modes;
        Array.Resize(ref joints, joints.Length + 1);
        joints[^1] = joints.Length > 1 ? joints[^2] : BezierControlPointMode.Free;
        modes = joints;
        EnforceMode(Points.Length - 4);
        if (loop)
        {
            Points[^1] = Points[0];
            modes[^1] = modes[0];
            EnforceMode(0);
        }
    }

    // The segment's first point index and local parameter for t over the whole spline; false when it has no four points.
    private bool Segment(float t, out int index, out float local)
    {
        if (t >= 1f)
        {
            local = 1f;
            index = Points.Length - 4;
        }
        else
        {
            if (float.IsNaN(t)) t = 0f;
            t = MathX.Clamp01(t) * CurveCount;
            var s = (int)t;
            local = t - s;
            index = s * 3;
        }
        return index >= 0 && index + 3 < Points.Length;
    }

    private void Shift(int i, Vector3 delta, int moved)
    {
        if (i >= 0 && i < Points.Length && i != moved) Points[i] += delta;
    }

    private void CheckPoint(int index)
    {
        if ((uint)index >= (uint)Points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline has {Points.Length} points.");
    }

    private int CheckJoint(int index)
    {
        var m = (index + 1) / 3;
        if (index < 0 || m >= modes.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The spline has {modes.Length} joint modes.");
        return m;
    }

    private static Vector3[] DefaultPoints() => [Vector3.Zero, new(0.25f, 0f, 0f), new(0.5f, 0f, 0f), new(0.75f, 0f, 0f)];
}
