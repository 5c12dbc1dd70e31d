namespace Lanekeep.Engine;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Setting] public float Radius = 0.5f;

    internal override float LocalReach => MathF.Abs(Radius);

    internal override WorldShape Shape()
    {
        var t = Transform;
        return WorldShape.Sphere(t.TransformPoint(Center), Radius * MaxAbs(t.LossyScale));
    }
}
