using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// A body moved by its velocity: each fixed step a body that is not kinematic moves by
/// <see cref="Velocity"/> (metres per second) and turns by <see cref="AngularVelocity"/> (radians per second about
/// that axis, in world space). There is no gravity and no collision response: colliders only report contacts.
/// A kinematic body is moved by code alone.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Setting] public Vector3 Velocity;
    [Setting] public Vector3 AngularVelocity;
    [Setting] public bool IsKinematic;

    protected internal override void OnFixedStep()
    {
        if (IsKinematic) return;
        var dt = Time.DeltaTime;
        if (Velocity != Vector3.Zero && float.IsFinite(Velocity.LengthSquared())) Transform.Position += Velocity * dt;
        var speed = AngularVelocity.Length();
        if (speed > 1e-6f && float.IsFinite(speed))
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(AngularVelocity / speed, speed * dt) * Transform.Rotation);
    }
}
