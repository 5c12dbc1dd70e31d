using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// The built-in meshes, all centred on the object's origin at scale 1: a cube of 1 m edges, a sphere of 1 m
/// diameter, a cylinder and a capsule 1 m across and 2 m tall along y, a plane of 10 × 10 m in x and z facing +y,
/// and a cone 1 m across and 1 m tall with its tip at +y.
/// </summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>
/// Draws a primitive mesh with the object's transform and its material. Plain data: the host turns it into
/// draw calls of meshes it built once.
/// </summary>
public sealed class MeshRenderer : Component
{
    [Setting] public PrimitiveShape Shape = PrimitiveShape.Cube;
    [Setting] public Material Material = new("Default", Color.White);
    [Setting] public bool Enabled = true;
    /// <summary>Offset of the mesh from the object's origin, in the object's local space (before its scale and rotation).</summary>
    [Setting] public Vector3 MeshOffset;

    public bool Visible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The radius of the sphere about the mesh's centre that holds the whole mesh at scale 1.</summary>
    public static float LocalBoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => 0.8660254f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Cylinder => 1.118034f,
        PrimitiveShape.Capsule => 1f,
        PrimitiveShape.Plane => 7.071068f,
        PrimitiveShape.Cone => 0.7071068f,
        _ => 1f,
    };

    /// <summary>The mesh's model matrix (its offset, then the object's local-to-world) and its world bounding sphere.</summary>
    public void GetWorldBounds(out Matrix4x4 world, out Vector3 center, out float radius)
    {
        world = Transform.LocalToWorld;
        if (MeshOffset != Vector3.Zero) world = Matrix4x4.CreateTranslation(MeshOffset) * world;
        center = world.Translation;
        // The longest of the basis vectors bounds any stretch the matrix applies.
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        radius = LocalBoundingRadius(Shape) * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    protected internal override void OnCloned() => Material = Material.Copy();
}
