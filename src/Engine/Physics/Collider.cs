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

    /// <summary>The volume's centre in the object's local space.</summary>
    [Setting] public Vector3 Center;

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
