using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>A rectangle in canvas units, x right and y up.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Layout of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction
/// of itself), a position of the pivot relative to the anchors, and a size added to the anchors' span. The
/// transform's local position (x, y, in canvas units) moves the element on top of that, and its local scale
/// scales it and everything under it about its pivot. See <see cref="UILayout"/> for how canvases place their trees.
/// </summary>
public sealed class RectTransform : Component
{
    [Setting] public Vector2 AnchorMin = new(0.5f, 0.5f);
    [Setting] public Vector2 AnchorMax = new(0.5f, 0.5f);
    [Setting] public Vector2 Pivot = new(0.5f, 0.5f);
    [Setting] public Vector2 AnchoredPosition;
    [Setting] public Vector2 SizeDelta = new(100, 100);

    /// <summary>
    /// Drawn (and hit) moved by the least amount that keeps this element and everything under it inside the window,
    /// for things that follow a target near the edge, such as a pointing hand. The layout itself, <see cref="Rect"/>,
    /// stays where the anchors put it, so code that moves the element keeps its own positions.
    /// </summary>
    [Setting] public bool KeepInsideWindow;

    /// <summary>Width and height of the rectangle itself, before any scale.</summary>
    public Vector2 Size => UILayout.LayoutSize(Transform, UILayout.RootOf(Transform));

    public float Width
    {
        get => Size.X;
        set => SizeDelta = new Vector2(SizeDelta.X + (value - Size.X), SizeDelta.Y);
    }

    public float Height
    {
        get => Size.Y;
        set => SizeDelta = new Vector2(SizeDelta.X, SizeDelta.Y + (value - Size.Y));
    }

    /// <summary>
    /// The rectangle in its canvas's units, with the positions and scales of the element and its ancestors
    /// applied: from the bottom-left of a screen-space canvas, or from the pivot of a world-space canvas.
    /// </summary>
    public UIRect Rect => UILayout.CanvasRect(Transform, UILayout.RootOf(Transform), out _);

    /// <summary>The canvas this element belongs to (the nearest one up the chain).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Stretch to fill the parent.</summary>
    public RectTransform Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }
}
