namespace Lanekeep.Engine;

/// <summary>
/// A sprite placed in the world, tinted by its colour. Plain data: the host does not draw it yet (nothing in the
/// game places one); scenes and routines can already set its sprite and colour.
/// </summary>
public sealed class SpriteRenderer : Component
{
    [Setting] public Sprite? Sprite;
    [Setting] public Color Color = Color.White;
    [Setting] public bool Enabled = true;
}
