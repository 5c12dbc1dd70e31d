using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// The order matters: Overlap swaps its arguments so that the lower kind comes first, and handles
/// pairs in that order alone.
/// </summary>
internal enum ShapeKind : byte { Sphere, Box, Capsule }

/// <summary>
/// A collider's volume placed in world space: a sphere (centre, radius), an oriented box (centre, rotation,
/// half-size) or a capsule (a segment from <see cref="A"/> to <see cref="B"/> swept by a radius). Computed from
/// the transform whenever it is needed, so queries always see where objects are now.
/// </summary>
internal readonly struct WorldShape
{
    /// <summary>
    /// Serves for plain lengths, direction components and squared lengths alike; as a squared
    /// length it stands for about 0.0003 units.
    /// </summary>
    private const float Epsilon = 1e-7f;

    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Vector3 HalfExtents;
    public readonly float Radius;
    /// <summary>
    /// For a capsule these are the centres of the end spheres, not the tips; for the other kinds
    /// both equal the centre.
    /// </summary>
    public readonly Vector3 A, B;
    // The box's own axes in world space.
    private readonly Vector3 _ax, _ay, _az;

    private WorldShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius, Vector3 a, Vector3 b)
    {
        Kind = kind;
        Center = center;
        HalfExtents = halfExtents;
        Radius = radius;
        A = a;
        B = b;
        // The tests project onto these axes with plain dot products, so the rotation must be a
        // unit quaternion to keep them perpendicular and of length 1.
        _ax = Vector3.Transform(Vector3.UnitX, rotation);
        _ay = Vector3.Transform(Vector3.UnitY, rotation);
        _az = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>
    /// A sphere collider passes its radius with its sign, so it is made positive here: -0.5 at
    /// scale 2 gives 1.
    /// </summary>
    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, MathF.Abs(radius), center, center);

    /// <summary>
    /// The half-size must not be negative, since ClosestPoint clamps between its negative and
    /// itself and Math.Clamp throws when the lower limit is above the upper.
    /// </summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, rotation, Vector3.Abs(halfExtents), 0f, center, center);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, (a + b) * 0.5f, Quaternion.Identity, Vector3.Zero, MathF.Abs(radius), a, b);

    public Bounds Bounds
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Sphere:
                    return new Bounds(Center, new Vector3(Radius));
                case ShapeKind.Box:
                    // Sums how far each turned half-axis reaches along the world axes. A box of
                    // half-size (1, 1, 1) turned 45 degrees about y gets (1.414, 1, 1.414).
                    var e = Vector3.Abs(_ax) * HalfExtents.X + Vector3.Abs(_ay) * HalfExtents.Y + Vector3.Abs(_az) * HalfExtents.Z;
                    return new Bounds(Center, e);
                default:
                    var r = new Vector3(Radius);
                    return Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
            }
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="p"/>; <paramref name="p"/> itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return TowardsCentre(p, Center, Radius);
            case ShapeKind.Box:
                // Measures the point along the box's axes, clamps each part to the half-size and
                // converts back. For an unturned box of half-size 1 at the origin, (3, 0.5, 0)
                // gives (1, 0.5, 0). Inside the box no clamp bites, so the point comes back, up to
                // rounding.
                var d = p - Center;
                var x = Math.Clamp(Vector3.Dot(d, _ax), -HalfExtents.X, HalfExtents.X);
                var y = Math.Clamp(Vector3.Dot(d, _ay), -HalfExtents.Y, HalfExtents.Y);
                var z = Math.Clamp(Vector3.Dot(d, _az), -HalfExtents.Z, HalfExtents.Z);
                return Center + _ax * x + _ay * y + _az * z;
            default:
                return TowardsCentre(p, ClosestOnSegment(p, A, B), Radius);
        }
    }

    private static Vector3 TowardsCentre(Vector3 p, Vector3 centre, float radius)
    {
        var d = p - centre;
        var len2 = d.LengthSquared();
        // A point at the centre has length 0 and takes the first branch, so the division never
        // sees zero. A point 4 away from a sphere of radius 1 has its offset scaled by 0.25.
        return len2 <= radius * radius ? p : centre + d * (radius / MathF.Sqrt(len2));
    }

    /// <summary>
    /// The first point where a ray from outside enters the volume. A ray that starts inside the volume does not
    /// hit it (as a ray cast from within a wall does not find that wall). <paramref name="dir"/> is a unit vector.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // The limit is applied only at the end, so a false result can still leave the distance and
        // normal of a hit beyond it; callers must go by the result.
        distance = 0f;
        normal = Vector3.Zero;
        bool hit;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(origin, dir, Center, Radius, out distance);
                if (hit) normal = SafeNormal(origin + dir * distance - Center, -dir);
                break;
            case ShapeKind.Box:
                hit = RayBox(origin, dir, out distance, out normal);
                break;
            default:
                hit = RayCapsule(origin, dir, out distance);
                if (hit)
                {
                    var p = origin + dir * distance;
                    normal = SafeNormal(p - ClosestOnSegment(p, A, B), -dir);
                }
                break;
        }
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// The fallback covers a radius near zero, where the hit point lies on the centre or segment
    /// and gives no direction; the normal then faces back along the ray.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var len = v.Length();
        return len > Epsilon ? v / len : fallback;
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which has this short form only because d is a unit vector. From 5
    /// units before the centre with radius 1: b = -5, cc = 24, disc = 1, t = 4. A start exactly on
    /// the surface and not pointing away hits at 0.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = m.LengthSquared() - r * r;
        if (cc < 0f) return false; // starts inside
        if (b > 0f) return false; // outside and pointing away
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>
    /// Cuts the ray by the three pairs of parallel faces: it is inside the box from the latest
    /// entry to the earliest exit. For half-size 1 at the origin and a ray from (-5, 0, 0) along
    /// +x, the x faces give 4 and 6, so t is 4 and the normal is -x.
    /// </summary>
    private bool RayBox(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var rel = o - Center;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var enterAxis = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? _ax : i == 1 ? _ay : _az;
            var h = i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;
            var oi = Vector3.Dot(rel, axis);
            var di = Vector3.Dot(d, axis);
            // A ray parallel to these faces never crosses them, so it misses if it starts outside
            // them and is otherwise unlimited by this axis; dividing by di would blow up.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            var t1 = (-h - oi) / di;
            var t2 = (h - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                // Moving up the axis enters through its negative face, so the normal is the
                // reverse of the axis.
                enterAxis = di > 0f ? -axis : axis;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax || tMax < 0f) return false;
        }
        if (tMin < 0f) return false; // starts inside
        t = tMin;
        normal = enterAxis;
        return true;
    }

    private bool RayCapsule(Vector3 o, Vector3 d, out float t)
    {
        t = 0f;
        var r = Radius;
        // The whole capsule has to be tested, not just the end spheres: from the middle of the
        // cylinder, a ray along the axis would otherwise hit an end sphere from within the volume.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, A, B)) < r * r) return false; // starts inside
        var best = float.PositiveInfinity;
        if (RaySphere(o, d, A, r, out var ta)) best = ta;
        if (RaySphere(o, d, B, r, out var tb) && tb < best) best = tb;
        // The side of the cylinder between the two end spheres: the first root of the infinite cylinder,
        // kept when it lies between the end caps.
        var ba = B - A;
        var baba = ba.LengthSquared();
        if (baba > Epsilon)
        {
            var oa = o - A;
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            // Zero when the ray runs along the capsule's axis; the side is then never crossed and
            // the end spheres alone decide.
            var qa = baba - bard * bard;
            if (qa > Epsilon)
            {
                // The quadratic is multiplied through by baba, which saves normalising the axis.
                // With A (0, -1, 0), B (0, 1, 0), radius 0.5 and a ray from (-3, 0, 0) along +x:
                // qa = 4, qb = -12, qc = 35, h = 4, so tc = 2.5 and y = 2, within 0 to 4.
                var qb = baba * Vector3.Dot(d, oa) - baoa * bard;
                var qc = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
                var h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    var tc = (-qb - MathF.Sqrt(h)) / qa;
                    var y = baoa + tc * bard;
                    if (tc >= 0f && y >= 0f && y <= baba && tc < best) best = tc;
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    /// <summary>
    /// Projects onto the line and clamps to the ends: from (0, 0, 0) to (4, 0, 0), the point (5, 1,
    /// 0) gives t = 1.25, clamped to 1. A segment too short to divide by counts as its start.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Whether two volumes touch or overlap.</summary>
    public static bool Overlap(in WorldShape s, in WorldShape o)
    {
        // Recurses once at most, as the swapped pair is in order. The cases below may then assume
        // that s has the lower or equal kind.
        if (s.Kind > o.Kind) return Overlap(o, s);
        switch (s.Kind, o.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Within(s.Center, o.Center, s.Radius + o.Radius);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return Within(s.Center, o.ClosestPoint(s.Center), s.Radius);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return Within(s.Center, ClosestOnSegment(s.Center, o.A, o.B), s.Radius + o.Radius);
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(s, o);
            case (ShapeKind.Box, ShapeKind.Capsule):
                return SegmentBoxDistanceSquared(o.A, o.B, s) <= o.Radius * o.Radius;
            default:
                return SegmentSegmentDistanceSquared(s.A, s.B, o.A, o.B) <= (s.Radius + o.Radius) * (s.Radius + o.Radius);
        }
    }

    /// <summary>Whether the volume touches a sphere.</summary>
    public bool OverlapsSphere(Vector3 centre, float radius) => Within(centre, ClosestPoint(centre), radius);

    /// <summary>
    /// Touching counts as within. The distance must not be negative, since squaring would hide the
    /// sign.
    /// </summary>
    private static bool Within(Vector3 a, Vector3 b, float distance) => Vector3.DistanceSquared(a, b) <= distance * distance;

    // Separating axes of two oriented boxes: the three face normals of each and their nine cross products.
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a._ax; axes[1] = a._ay; axes[2] = a._az;
        axes[3] = b._ax; axes[4] = b._ay; axes[5] = b._az;
        var n = 6;
        for (var i = 0; i < 3; i++)
            for (var j = 3; j < 6; j++)
            {
                var c = Vector3.Cross(axes[i], axes[j]);
                if (c.LengthSquared() > 1e-6f) axes[n++] = Vector3.Normalize(c);
            }
        var t = b.Center - a.Center;
        for (var k = 0; k < n; k++)
        {
            var axis = axes[k];
            var ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(a._ax, axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a._ay, axis)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a._az, axis));
            var rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(b._ax, axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b._ay, axis)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b._az, axis));
            // Written so that a box at no place (not a number) touches nothing, as every other pair of shapes does.
            if (!(MathF.Abs(Vector3.Dot(t, axis)) <= ra + rb + 1e-6f)) return false;
        }
        return true;
    }

    // The distance from a box to a point moving along a segment is convex in the segment's parameter, so a
    // golden-section search finds the nearest pair to well below a millimetre in a few dozen steps.
    private static float SegmentBoxDistanceSquared(Vector3 p, Vector3 q, in WorldShape box)
    {
        static float F(Vector3 x, in WorldShape b) => Vector3.DistanceSquared(x, b.ClosestPoint(x));
        var d = q - p;
        if (d.LengthSquared() < Epsilon) return F(p, box);
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = F(p + d * x1, box);
        var f2 = F(p + d * x2, box);
        // Each pass drops the part beyond the worse probe and keeps the better one as a probe of
        // the smaller range, so one new evaluation is enough. The first probes are at 0.382 and
        // 0.618. It stops early once both probes lie in the box.
        for (var i = 0; i < 48 && (f1 > 0f || f2 > 0f); i++)
        {
            if (f1 < f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = F(p + d * x1, box);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = F(p + d * x2, box);
            }
        }
        // The probes only approach the ends of the segment, so both ends are measured as well.
        return MathF.Min(MathF.Min(f1, f2), MathF.Min(F(p, box), F(q, box)));
    }

    // Nearest points of two segments, clamped to both.
    internal static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) return r.LengthSquared();
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Nearly parallel segments have no single best s, so the start of the first is
                // taken and t is worked out from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for this s. If it falls off the second segment it is pinned to that
                // end, and s must be solved again for the pinned point, or the distance could come
                // out too large.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
