using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Physics queries over the colliders that take part (enabled, alive, on an active object). Layer masks are
/// bit masks over <see cref="GameObject.Layer"/>: bit n set means layer n is tested (layer 9 alone is 512).
/// Triggers are found by queries like any other collider. A ray that starts inside a collider does not hit that
/// collider. Ray directions need not be unit vectors; distances are in world units along the ray.
/// </summary>
public static class Physics
{
    /// <summary>The mask of every layer.</summary>
    public const int AllLayers = ~0;

    private static PhysicsWorld World => Runtime.Current.Physics;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>Every collider the ray meets, nearest first (one hit per collider).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit>();
        World.RaycastAll(ray, list, maxDistance, layerMask);
        return list.ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Ray, float, int)"/>, into a list that the caller keeps (cleared first); answers the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(ray, results, maxDistance, layerMask);

    /// <summary>Every collider that touches or lies inside the sphere, in the order they were added.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        World.OverlapSphere(center, radius, list, layerMask);
        return list.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int)"/>, into a list that the caller keeps (cleared first); answers the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers) =>
        World.OverlapSphere(center, radius, results, layerMask);

    /// <summary>
    /// Stops (or with <paramref name="ignore"/> false, restarts) trigger contacts between colliders of layers
    /// <paramref name="a"/> and <paramref name="b"/> (the same layer twice: within it). Queries are not affected.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);

    /// <summary>Whether contacts between the two layers are ignored.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>; see <see cref="Collider.ClosestPoint"/>.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider) => collider.ClosestPoint(point);
}
