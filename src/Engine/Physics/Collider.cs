using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>A collision volume on its object's layer. Disabled or destroyed colliders take part in nothing.</summary>
public abstract class Collider : Component
{
    [Setting] public bool Enabled = true;
    [Setting] public bool IsTrigger;
    [Setting] public Vector3 Center;

    public bool Participates => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}

public sealed class BoxCollider : Collider
{
    [Setting] public Vector3 Size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    [Setting] public float Radius = 0.5f;
}
