using System.Numerics;

namespace Lanekeep.Engine;

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>The answer of a path query: the corners from start to end and whether the path was computed.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new();

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corners, start first.</summary>
    public Vector3[] Corners => _corners.ToArray();

    public int CornerCount => _corners.Count;

    public Vector3 GetCorner(int index) => _corners[index];

    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void SetCorners(ReadOnlySpan<Vector3> corners)
    {
        _corners.Clear();
        foreach (var c in corners) _corners.Add(c);
        Status = NavMeshPathStatus.PathComplete;
    }
}

/// <summary>
/// Path queries over the walkable ground. The game has no baked navigation mesh; the engine stands in with at most
/// one flat walkable rectangle (<see cref="NavigationSurface"/>): a path exists between two points over it, as the
/// straight line between them, and nowhere else. With no surface set there is never a path.
/// </summary>
public static class NavMesh
{
    /// <summary>The mask of every area.</summary>
    public const int AllAreas = -1;

    /// <summary>
    /// Computes a path from <paramref name="from"/> to <paramref name="to"/> over the areas in <paramref name="areaMask"/>
    /// into <paramref name="path"/>; answers whether one was computed (the path's status is then complete).
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path) =>
        Runtime.Current.Navigation.CalculatePath(from, to, areaMask, path);
}

/// <summary>
/// The stand-in walkable ground: one flat rectangle at a height, in one area (0 to 31). A point counts as on it when
/// it lies over the rectangle (x and z, edges included) and within <see cref="SnapHeight"/> of its height; path
/// corners sit on the plane.
/// </summary>
public sealed class NavigationSurface
{
    private bool _set;
    private float _height;
    private Vector2 _min;
    private Vector2 _max;
    private int _area;

    /// <summary>How far above or below the plane a point may lie and still be on it.</summary>
    public float SnapHeight { get; set; } = 1f;

    /// <summary>The walkable rectangle from <paramref name="min"/> to <paramref name="max"/> (x, z) at <paramref name="height"/>.</summary>
    public void SetWalkablePlane(float height, Vector2 min, Vector2 max, int area = 0)
    {
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), "Areas are 0 to 31.");
        _set = true;
        _height = height;
        _min = Vector2.Min(min, max);
        _max = Vector2.Max(min, max);
        _area = area;
    }

    public void Clear() => _set = false;

    internal bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!_set || (areaMask & (1 << _area)) == 0 || !OnPlane(from) || !OnPlane(to)) return false;
        var a = new Vector3(from.X, _height, from.Z);
        var b = new Vector3(to.X, _height, to.Z);
        if (Vector3.DistanceSquared(a, b) < 1e-10f) path.SetCorners([a]);
        else path.SetCorners([a, b]);
        return true;
    }

    private bool OnPlane(Vector3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && p.X >= _min.X && p.X <= _max.X && p.Z >= _min.Y && p.Z <= _max.Y && MathF.Abs(p.Y - _height) <= SnapHeight;
}
