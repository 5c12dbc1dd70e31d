using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// A capsule: a cylinder with round ends, <see cref="Height"/> long overall (ends included) along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z). The height follows the scale along that axis, the radius the
/// larger of the other two; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Setting] private float _radius = 0.5f;
    [Setting] private float _height = 2f;
    [Setting] private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value);
    }

    public int Direction
    {
        get => _direction;
        set => SetSize(ref _direction, value);
    }

    internal override float LocalReach => MathF.Max(MathF.Abs(Radius), MathF.Abs(Height) * 0.5f);

    internal override WorldShape Shape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var (axis, along, across) = Direction switch
        {
            0 => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var radius = MathF.Abs(Radius) * across;
        var half = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - radius);
        var centre = t.TransformPoint(Center);
        var dir = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Capsule(centre - dir, centre + dir, radius);
    }
}
