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

    protected internal override void OnCloned() => Material = Material.Copy();
}
