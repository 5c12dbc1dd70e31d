using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>A corner of a line's drawn strip: where it is in the world and its colour.</summary>
public readonly record struct LineVertex(Vector3 Position, Color Color);

/// <summary>
/// A polyline drawn as a flat strip that always faces the camera, with a width and a colour along its length.
/// Plain data: the positions, a width curve times <see cref="WidthMultiplier"/> and a colour gradient, both read over
/// the fraction of the line's length (0 at the first position, 1 at the last). <see cref="BuildStrip"/> turns it into
/// the strip's corners for a camera; the host draws them. Positions are world points, or points in the object's
/// space when <see cref="UseWorldSpace"/> is off. The width curve and the gradient are handed out and taken as copies.
/// </summary>
public sealed class LineRenderer : Component
{
    [Setting] public bool Enabled = true;
    [Setting] public bool UseWorldSpace = true;
    [Setting] public float WidthMultiplier = 1f;
    [Setting] private AnimationCurve _widthCurve = AnimationCurve.Constant(0f, 1f, 0.1f);
    [Setting] private Gradient _colorGradient = new();

    [Setting] private Vector3[] _positions = Array.Empty<Vector3>();
    [Setting] private int _count;

    public bool Visible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public AnimationCurve WidthCurve
    {
        get => _widthCurve.Copy();
        set => _widthCurve = value?.Copy() ?? AnimationCurve.Constant(0f, 1f, 0f);
    }

    public Gradient ColorGradient
    {
        get => _colorGradient.Copy();
        set => _colorGradient = value?.Copy() ?? new Gradient();
    }

    /// <summary>The colour at the start. Setting it makes the gradient a blend from this colour to the current end colour.</summary>
    public Color StartColor
    {
        get => _colorGradient.Evaluate(0f);
        set => SetEnds(value, EndColor);
    }

    /// <summary>The colour at the end. Setting it makes the gradient a blend from the current start colour to this one.</summary>
    public Color EndColor
    {
        get => _colorGradient.Evaluate(1f);
        set => SetEnds(StartColor, value);
    }

    private void SetEnds(Color start, Color end) => _colorGradient = new Gradient(
        [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
        [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)]);

    /// <summary>The number of positions. Growing it adds zero points at the end; shrinking it drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            EnsureCapacity(n);
            if (n > _count) Array.Clear(_positions, _count, n - _count);
            _count = n;
        }
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>Sets the first positions (as many as given, up to <see cref="PositionCount"/>).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        var n = Math.Min(positions.Length, _count);
        positions[..n].CopyTo(_positions);
    }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>
    /// Drops positions that lie within <paramref name="tolerance"/> of the line through their kept neighbours
    /// (Ramer–Douglas–Peucker in 3-D), keeping the first and the last.
    /// </summary>
    public void Simplify(float tolerance)
    {
        if (_count < 3) return;
        var keep = new bool[_count];
        keep[0] = keep[_count - 1] = true;
        var stack = new Stack<(int From, int To)>();
        stack.Push((0, _count - 1));
        var limit = MathF.Max(0f, tolerance);
        while (stack.Count > 0)
        {
            var (from, to) = stack.Pop();
            var worst = -1;
            var worstDistance = limit;
            for (var i = from + 1; i < to; i++)
            {
                var d = DistanceToSegment(_positions[i], _positions[from], _positions[to]);
                if (d > worstDistance)
                {
                    worstDistance = d;
                    worst = i;
                }
            }
            if (worst < 0) continue;
            keep[worst] = true;
            stack.Push((from, worst));
            stack.Push((worst, to));
        }
        var n = 0;
        for (var i = 0; i < _count; i++)
            if (keep[i]) _positions[n++] = _positions[i];
        _count = n;
    }

    /// <summary>
    /// The strip for <paramref name="camera"/>: two corners per position, either side of the line across the view
    /// direction, half the width apart from it each, with the colour at that point. Answers the number of corners
    /// written into <paramref name="buffer"/> (grown when too small); fewer than 4 means nothing to draw.
    /// </summary>
    public int BuildStrip(Camera camera, ref LineVertex[] buffer)
    {
        var n = _count;
        if (n < 2) return 0;
        if (buffer.Length < n * 2) buffer = new LineVertex[Math.Max(n * 2, buffer.Length * 2)];
        var total = 0f;
        for (var i = 1; i < n; i++) total += Vector3.Distance(World(i - 1), World(i));
        var eye = camera.Transform.Position;
        var viewForward = camera.Transform.Forward;
        var along = 0f;
        var lastSide = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var p = World(i);
            if (i > 0) along += Vector3.Distance(World(i - 1), p);
            var u = total > 0f ? along / total : i / (float)(n - 1);
            var tangent = World(Math.Min(i + 1, n - 1)) - World(Math.Max(i - 1, 0));
            var toEye = camera.Orthographic ? -viewForward : eye - p;
            var side = Vector3.Cross(tangent, toEye);
            if (side.LengthSquared() < 1e-12f) side = lastSide == Vector3.Zero ? Perpendicular(tangent, toEye) : lastSide;
            else side = Vector3.Normalize(side);
            lastSide = side;
            var half = MathF.Max(0f, _widthCurve.Evaluate(u) * WidthMultiplier) * 0.5f;
            var color = _colorGradient.Evaluate(u);
            buffer[i * 2] = new LineVertex(p + side * half, color);
            buffer[i * 2 + 1] = new LineVertex(p - side * half, color);
        }
        return n * 2;
    }

    private Vector3 World(int i) => UseWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);

    // Any direction across the line when the line points straight at the eye (or has no length yet).
    private static Vector3 Perpendicular(Vector3 tangent, Vector3 toEye)
    {
        var axis = tangent.LengthSquared() > 1e-12f ? tangent : toEye;
        if (axis.LengthSquared() < 1e-12f) return Vector3.UnitX;
        var side = Vector3.Cross(axis, MathF.Abs(Vector3.Normalize(axis).Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(side);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-20f) return Vector3.Distance(p, a);
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    private void EnsureCapacity(int n)
    {
        if (_positions.Length >= n) return;
        Array.Resize(ref _positions, Math.Max(n, Math.Max(8, _positions.Length * 2)));
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} positions.");
    }
}
