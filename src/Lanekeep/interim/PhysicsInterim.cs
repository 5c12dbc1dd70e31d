/*
 * Finds the nearest box a ray meets. Raycast goes through the box colliders in the scene, drops
 * those that don't take part or whose layer is masked out, and keeps the hit with the smallest
 * distance; Slab does the ray and box arithmetic.
 */
using System.Numerics;

namespace Lanekeep.Engine
{
    public readonly struct RaycastHit
    {
        public RaycastHit(Collider collider, Vector3 point, float distance)
        {
            Collider = collider;
            Point = point;
            Distance = distance;
        }

        public Collider Collider { get; }
        public Vector3 Point { get; }
        public float Distance { get; }
    }

    /// <summary>Axis-aligned boxes only; enough for the board until the physics module is merged.</summary>
    public static class Physics
    {
        public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
        {
            hit = default;
            // Shrinks with each hit, so the order in which colliders are found doesn't decide the
            // nearest.
            var best = maxDistance;
            var found = false;
            foreach (var c in GameObject.FindObjectsOfType<BoxCollider>())
            {
                if (!c.Participates || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
                var centre = c.Transform.TransformPoint(c.Center);
                var half = c.Size * c.Transform.LossyScale * 0.5f;
                // A negative scale would otherwise swap the box's min and max corners.
                half = Vector3.Abs(half);
                if (!Slab(ray, centre - half, centre + half, out var t) || t > best) continue;
                best = t;
                hit = new RaycastHit(c, ray.GetPoint(t), t);
                found = true;
            }
            return found;
        }

        private static bool Slab(Ray r, Vector3 min, Vector3 max, out float t)
        {
            // Starting at 0 cuts off what lies behind the origin; a ray that starts inside a box
            // hits at 0.
            float t0 = 0f, t1 = float.PositiveInfinity;
            for (var a = 0; a < 3; a++)
            {
                var o = a == 0 ? r.Origin.X : a == 1 ? r.Origin.Y : r.Origin.Z;
                var d = a == 0 ? r.Direction.X : a == 1 ? r.Direction.Y : r.Direction.Z;
                var lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
                var hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
                if (MathF.Abs(d) < 1e-9f)
                {
                    // A ray parallel to this pair of faces never crosses them, so it misses unless
                    // it already runs between them. This also avoids dividing by zero.
                    if (o < lo || o > hi) { t = 0; return false; }
                    continue;
                }
                var ta = (lo - o) / d;
                var tb = (hi - o) / d;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta);
                t1 = MathF.Min(t1, tb);
                // The ray must be between all three face pairs at once: spans of 2 to 5 and 6 to 8
                // don't overlap, so it misses.
                if (t0 > t1) { t = 0; return false; }
            }
            t = t0;
            return true;
        }
    }
}
