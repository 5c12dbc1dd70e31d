namespace Lanekeep.Engine;

/// <summary>
/// A deformable mesh with its own material and blend-shape weights. There is no skinned geometry to draw, so
/// this is data only: the material and the weights are stored (so code that fades or morphs one works and can be
/// tested) and the host draws nothing for it.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    [Setting] public Material Material = new("Default", Color.White);
    [Setting] public bool Enabled = true;
    [Setting] private float[] _blendShapeWeights = Array.Empty<float>();

    /// <summary>The weight of a blend shape (0 for one never set).</summary>
    public float GetBlendShapeWeight(int index) =>
        index >= 0 && index < _blendShapeWeights.Length ? _blendShapeWeights[index] : 0f;

    /// <summary>Sets a blend shape's weight; the list grows to hold it. A negative index is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0) return;
        if (index >= _blendShapeWeights.Length) Array.Resize(ref _blendShapeWeights, index + 1);
        _blendShapeWeights[index] = weight;
    }

    protected internal override void OnCloned() => Material = Material.Copy();
}
