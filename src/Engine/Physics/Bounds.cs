/*
 * Keeps a box as centre and half-size, from which corners, full size and overlap tests are worked
 * out axis by axis.
 */
using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>An axis-aligned box in world space, given by its centre and half-size.</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 extents)
    {
        Center = center;
        // Made non-negative, so swapped corners passed to FromMinMax still give the same box.
        Extents = Vector3.Abs(extents);
    }

    public Vector3 Center { get; }

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents { get; }

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.Center - Center);
        // Boxes meet when, on each axis, their centres are no further apart than both half-sizes
        // together: 1 and 2 with centres 3 apart only touch, which counts.
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public override string ToString() => FormattableString.Invariant($"Bounds(center {Center}, extents {Extents})");
}
