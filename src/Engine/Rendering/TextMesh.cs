namespace Lanekeep.Engine;

/// <summary>
/// A text label placed in the 3-D scene by its transform. Plain data: the host does not draw it yet (nothing in
/// the game places one; in-world labels of the game use world-space canvases).
/// </summary>
public sealed class TextMesh : Component
{
    [Setting] public string Text = "";
    [Setting] public Color Color = Color.White;
    [Setting] public float FontSize = 1f;
}
