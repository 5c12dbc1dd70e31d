using System.Numerics;
using Lanekeep.Engine;

/// <summary>A tutorial arrow drawn as an arrow glyph that points the way of the gesture.</summary>
public sealed class TutorialArrow : Behaviour
{
    [Setting] internal Text? _glyph;

    public void PointAlong(Vector2 direction)
    {
        if (_glyph is null || direction == Vector2.Zero) return;
        _glyph.Value = MathF.Abs(direction.X) >= MathF.Abs(direction.Y)
            ? direction.X >= 0f ? "\u2192" : "\u2190"
            : direction.Y >= 0f ? "\u2191" : "\u2193";
    }
}
