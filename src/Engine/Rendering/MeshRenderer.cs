using System.Numerics;

namespace Lanekeep.Engine;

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
    /// <summary>Offset and scale of the mesh inside the object (for bodies made of several parts on one transform).</summary>
    [Setting] public Vector3 MeshOffset;

    public bool Visible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override void OnCloned() => Material = Material.Copy();
}
