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

    /// <summary>The world-space box around the volume.</summary>
    public Bounds Bounds => Shape().Bounds;

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself inside it, or when the collider takes part in nothing).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Participates ? Shape().ClosestPoint(point) : point;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
