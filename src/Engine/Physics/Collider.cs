using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// A collision volume on its object's layer, placed by the object's transform (position, rotation and the
/// absolute lossy scale). Only colliders that are enabled, alive and on an object active in the hierarchy take
/// part in anything: ray casts, overlap queries and trigger contacts.
/// </summary>
public abstract class Collider : Component
{
    [Setting] public bool Enabled = true;

    /// <summary>A trigger reports contacts (enter, stay, exit) with every collider it touches.</summary>
    [Setting] public bool IsTrigger;

    [Setting] private Vector3 _center;

    /// <summary>The volume's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetSize(ref _center, value);
    }

    // Kept by the physics world: where the collider is filed, the next collider on the same transform, and whether
    // it has moved or changed size since it was last placed.
    internal PhysicsWorld? World;
    internal int ProxyId = -1;
    internal Collider? NextOnTransform;
    internal bool Moved;

    /// <summary>The volume moved or changed size: the broad phase places it again before the next query.</summary>
    internal void MarkMoved()
    {
        if (Moved || World is null) return;
        Moved = true;
        World.Grid.MarkMoved(ProxyId);
    }

    /// <summary>Sets one of the values the volume's size or place depends on, marking the collider moved when it changes.</summary>
    protected void SetSize<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        MarkMoved();
    }

    public bool Participates => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The volume in world space as the transform places it now.</summary>
    internal abstract WorldShape Shape();

    /// <summary>How far the volume reaches from its centre at a scale of 1, at most; the world reach is at most this times the largest scale.</summary>
    internal abstract float LocalReach { get; }

    /// <summary>
    /// False when the volume cannot come within <paramref name="radius"/> of <paramref name="point"/>: a test of its
    /// centre against a sphere around it, with a little room for rounding, far cheaper than building <see cref="Shape"/>.
    /// </summary>
    internal bool MayReach(Vector3 point, float radius)
    {
        var t = Transform;
        var centre = Vector3.Transform(Center, t.LocalToWorld);
        var reach = radius + LocalReach * MaxAbs(t.LossyScale);
        reach += 1e-3f + reach * 1e-4f;
        return Vector3.DistanceSquared(centre, point) <= reach * reach;
    }

    /// <summary>The world-space box around the volume.</summary>
    public Bounds Bounds => Shape().Bounds;

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself inside it, or when the collider takes part in nothing).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Participates ? Shape().ClosestPoint(point) : point;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
