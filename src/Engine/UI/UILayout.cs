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

    /// <summary>
    /// The element's rectangle as it is drawn (and so hit): <see cref="CanvasRect"/>, moved by the nearest
    /// <see cref="RectTransform.KeepInsideWindow"/> element up the chain so that its whole subtree lies inside a
    /// screen-space canvas.
    /// </summary>
    public static UIRect DrawnRect(Transform t, Transform root, out float scale)
    {
        var r = CanvasRect(t, root, out scale);
        var shift = KeepInsideShift(t, root);
        return shift == Vector2.Zero ? r : new UIRect(r.X + shift.X, r.Y + shift.Y, r.Width, r.Height);
    }

    /// <summary>
    /// How far the nearest element up the chain that keeps inside the window (the element itself included) moves
    /// its subtree: the least move that brings the union of the subtree's active rectangles inside the canvas (its
    /// low edge first, when it is larger than the canvas). Zero without such an element or on a world-space canvas.
    /// </summary>
    public static Vector2 KeepInsideShift(Transform t, Transform root)
    {
        var canvas = root.GameObject.GetComponent<Canvas>();
        if (canvas is null || canvas.Mode != CanvasMode.ScreenSpace) return Vector2.Zero;
        for (var p = t; p is not null && p != root; p = p.Parent)
        {
            var rt = p.GameObject.GetComponent<RectTransform>();
            if (rt is null || !rt.KeepInsideWindow) continue;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            SubtreeBounds(p, root, ref min, ref max);
            if (min.X > max.X) return Vector2.Zero;
            var size = canvas.Size;
            return new Vector2(Into(min.X, max.X, size.X), Into(min.Y, max.Y, size.Y));
        }
        return Vector2.Zero;
    }

    private static float Into(float min, float max, float size)
    {
        if (min < 0f) return -min;
        if (max > size) return MathF.Max(size - max, -min);
        return 0f;
    }

    private static void SubtreeBounds(Transform t, Transform root, ref Vector2 min, ref Vector2 max)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<RectTransform>() is not null)
        {
            var r = CanvasRect(t, root, out _);
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) SubtreeBounds(children[i], root, ref min, ref max);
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
