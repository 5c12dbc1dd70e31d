using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Where UI elements sit in their canvas. Every element has a local layout space with its origin at its pivot;
/// its parent places that pivot (anchors, anchored position and the transform's local x and y) and scales the
/// space by the transform's local scale, so a scale or a move of a container carries its children along. The
/// root is the topmost canvas up the chain: a screen-space canvas's space has its origin at the bottom-left and
/// covers the window; a world-space canvas's space has its origin at its own pivot and is sized by its rectangle.
/// An object without a rectangle in between fills its parent, with its pivot in the middle.
/// </summary>
public static class UILayout
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The topmost canvas up the chain, or the topmost transform when there is none.</summary>
    public static Transform RootOf(Transform t)
    {
        Transform? root = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is not null) root = p;
        return root ?? t.Root;
    }

    /// <summary>
    /// The element's rectangle in root canvas units, and the product of the local scales from the element up to
    /// (not including) the root: what one unit of the element is in canvas units.
    /// </summary>
    public static UIRect CanvasRect(Transform t, Transform root, out float scale)
    {
        var size = LayoutSize(t, root);
        var pivot = LayoutPivot(t, root);
        var a = -size * pivot;
        var b = size * (Vector2.One - pivot);
        scale = 1f;
        for (var p = t; p != root && p is not null; p = p.Parent)
        {
            var (at, s) = LocalPlacement(p, root);
            a = at + a * s;
            b = at + b * s;
            scale *= MathF.Abs(s.Y);
        }
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The size of an element's own rectangle before scale.</summary>
    public static Vector2 LayoutSize(Transform t, Transform root)
    {
        if (t == root) return RootSize(t);
        var parentSize = t.Parent is null ? Vector2.Zero : LayoutSize(t.Parent, root);
        var rt = t.GameObject.GetComponent<RectTransform>();
        return rt is null ? parentSize : parentSize * (rt.AnchorMax - rt.AnchorMin) + rt.SizeDelta;
    }

    private static Vector2 LayoutPivot(Transform t, Transform root)
    {
        var canvas = t == root ? t.GameObject.GetComponent<Canvas>() : null;
        if (canvas is not null && canvas.Mode == CanvasMode.ScreenSpace) return Vector2.Zero;
        return t.GameObject.GetComponent<RectTransform>()?.Pivot ?? Middle;
    }

    private static Vector2 RootSize(Transform root)
    {
        var canvas = root.GameObject.GetComponent<Canvas>();
        if (canvas is not null) return canvas.Size;
        return root.GameObject.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero;
    }

    // Where an element's pivot lies in its parent's layout space, and how the parent space scales it.
    private static (Vector2 At, Vector2 Scale) LocalPlacement(Transform t, Transform root)
    {
        var parent = t.Parent!;
        var parentSize = LayoutSize(parent, root);
        var parentMin = -parentSize * LayoutPivot(parent, root);
        var local = t.LocalPosition;
        var scale = t.LocalScale;
        var rt = t.GameObject.GetComponent<RectTransform>();
        var anchor = rt is null ? Middle : rt.AnchorMin + (rt.AnchorMax - rt.AnchorMin) * rt.Pivot;
        var at = parentMin + parentSize * anchor + (rt?.AnchoredPosition ?? Vector2.Zero) + new Vector2(local.X, local.Y);
        return (at, new Vector2(scale.X, scale.Y));
    }
}
