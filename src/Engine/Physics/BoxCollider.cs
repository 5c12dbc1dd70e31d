using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>A box of <see cref="Size"/> in the object's local space, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    [Setting] public Vector3 Size = Vector3.One;

    internal override float LocalReach => (Size * 0.5f).Length();

    internal override WorldShape Shape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size * t.LossyScale) * 0.5f);
    }
}
