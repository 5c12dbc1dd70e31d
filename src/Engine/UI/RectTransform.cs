using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>A rectangle in canvas units, x right and y up, origin at the canvas's bottom-left.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Layout of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction
/// of itself), a position of the pivot relative to the anchors, and a size added to the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    [Setting] public Vector2 AnchorMin = new(0.5f, 0.5f);
    [Setting] public Vector2 AnchorMax = new(0.5f, 0.5f);
    [Setting] public Vector2 Pivot = new(0.5f, 0.5f);
    [Setting] public Vector2 AnchoredPosition;
    [Setting] public Vector2 SizeDelta = new(100, 100);

    /// <summary>Width and height of the rectangle itself.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect();
            return new Vector2(parent.Width * (AnchorMax.X - AnchorMin.X) + SizeDelta.X, parent.Height * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y);
        }
    }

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

    /// <summary>The rectangle in its canvas's units, also counting the transform's local position and scale.</summary>
    public UIRect Rect
    {
        get
        {
            var parent = ParentRect();
            var size = new Vector2(parent.Width * (AnchorMax.X - AnchorMin.X) + SizeDelta.X, parent.Height * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y);
            var anchorMid = new Vector2(
                parent.X + parent.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X),
                parent.Y + parent.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y));
            var local = Transform.LocalPosition;
            var scale = Transform.LocalScale;
            var pivotPos = anchorMid + AnchoredPosition + new Vector2(local.X, local.Y);
            var w = size.X * scale.X;
            var h = size.Y * scale.Y;
            return new UIRect(pivotPos.X - w * Pivot.X, pivotPos.Y - h * Pivot.Y, w, h);
        }
    }

    private UIRect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            var own = GameObject.GetComponent<Canvas>();
            if (own is not null && own.Mode == CanvasMode.ScreenSpace)
            {
                var s = own.Size;
                return new UIRect(0, 0, s.X, s.Y);
            }
            return new UIRect(-SizeDelta.X / 2f, -SizeDelta.Y / 2f, 0, 0);
        }
        var canvas = parent.GameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.Mode == CanvasMode.ScreenSpace && parent.GameObject.GetComponent<RectTransform>() is null)
        {
            var s = canvas.Size;
            return new UIRect(0, 0, s.X, s.Y);
        }
        var prt = parent.GameObject.GetComponent<RectTransform>();
        if (prt is not null)
        {
            if (canvas is not null && canvas.Mode == CanvasMode.ScreenSpace)
            {
                var s = canvas.Size;
                return new UIRect(0, 0, s.X, s.Y);
            }
            return prt.Rect;
        }
        return new UIRect(0, 0, 0, 0);
    }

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
