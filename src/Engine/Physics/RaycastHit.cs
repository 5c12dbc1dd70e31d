using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>Where a ray met a collider: the collider, the point on its surface, the surface normal there and the distance along the ray.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; absent only in the default value handed back when nothing was hit.</summary>
    public Collider Collider { get; }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }

    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
