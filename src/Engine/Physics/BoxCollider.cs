using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>A box of <see cref="Size"/> in the object's local space, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    [Setting] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => SetSize(ref _size, value);
    }

    internal override float LocalReach => (Size * 0.5f).Length();

    internal override WorldShape Shape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size * t.LossyScale) * 0.5f);
    }
}
