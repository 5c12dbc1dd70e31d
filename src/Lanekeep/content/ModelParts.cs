using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>The pieces the low-poly bodies and shots are built of: a primitive part in a flat colour, and its glow.</summary>
internal static class ModelParts
{
    /// <summary>A part of one primitive shape at a local position; sizes are the part's full extent.</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        // The built-in cylinder is 2 m tall at scale 1.
        go.Transform.LocalScale = shape == PrimitiveShape.Cylinder ? scale with { Y = scale.Y / 2f } : scale;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Material = new Material(name, color);
        });
    }

    /// <summary>Makes the part glow in its own colour at the given strength.</summary>
    public static MeshRenderer Glow(MeshRenderer renderer, float strength = 0.6f)
    {
        renderer.Material.SetColor("_EmissionColor", renderer.Material.Color * new Color(strength, strength, strength, 1f));
        return renderer;
    }
}
