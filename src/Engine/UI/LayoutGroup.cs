using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Places the active children of its rectangle one after another, once per frame after the updates (and when
/// <see cref="Arrange"/> is called): a child that is hidden leaves no gap, a child that is added or moved in takes
/// its place by sibling order. Children keep their own sizes and pivots; the group sets their anchors to its top
/// left and their anchored positions. Children without a rectangle are left alone.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>Space kept free inside the group's edges: left, top, right, bottom.</summary>
    [Setting] public Vector4 Padding;
    [Setting] public Vector2 Spacing;
    /// <summary>Centre the placed block (each row for a grid) in the group instead of starting at the left and top.</summary>
    [Setting] public bool CenterChildren = true;

    private readonly List<RectTransform> _children = new();

    protected internal override void OnLateUpdate() => Arrange();

    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own is null) return;
        _children.Clear();
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is not null) _children.Add(rt);
        }
        var inner = own.Size - new Vector2(Padding.X + Padding.Z, Padding.Y + Padding.W);
        Place(_children, inner);
        _children.Clear();
    }

    /// <summary>Sets the children's top-left positions (x right, y down from the inner area's top left) through <see cref="PutAt"/>.</summary>
    protected abstract void Place(List<RectTransform> children, Vector2 inner);

    /// <summary>Puts a child's top-left corner at (x, y) measured right and down from the inner area's top left.</summary>
    protected void PutAt(RectTransform child, float x, float y)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        var size = child.SizeDelta;
        child.AnchoredPosition = new Vector2(Padding.X + x + size.X * child.Pivot.X, -(Padding.Y + y + size.Y * (1f - child.Pivot.Y)));
    }
}

/// <summary>Children in a row, left to right, each centred on the row's height when <see cref="LayoutGroup.CenterChildren"/> is set.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override void Place(List<RectTransform> children, Vector2 inner)
    {
        var total = 0f;
        foreach (var c in children) total += c.SizeDelta.X;
        total += Spacing.X * Math.Max(0, children.Count - 1);
        var x = CenterChildren ? (inner.X - total) / 2f : 0f;
        foreach (var c in children)
        {
            var y = CenterChildren ? (inner.Y - c.SizeDelta.Y) / 2f : 0f;
            PutAt(c, x, y);
            x += c.SizeDelta.X + Spacing.X;
        }
    }
}

/// <summary>Children in a column, top to bottom, each centred on the column's width when <see cref="LayoutGroup.CenterChildren"/> is set.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override void Place(List<RectTransform> children, Vector2 inner)
    {
        var y = 0f;
        foreach (var c in children)
        {
            var x = CenterChildren ? (inner.X - c.SizeDelta.X) / 2f : 0f;
            PutAt(c, x, y);
            y += c.SizeDelta.Y + Spacing.Y;
        }
    }
}

/// <summary>Children in rows of <see cref="Columns"/> cells of <see cref="CellSize"/>, filled left to right, then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Setting] public Vector2 CellSize = new(100, 100);
    [Setting] public int Columns = 3;

    protected override void Place(List<RectTransform> children, Vector2 inner)
    {
        var columns = Math.Max(1, Columns);
        for (var i = 0; i < children.Count; i++)
        {
            var row = i / columns;
            var column = i % columns;
            var inRow = Math.Min(columns, children.Count - row * columns);
            var rowWidth = inRow * CellSize.X + (inRow - 1) * Spacing.X;
            var x0 = CenterChildren ? (inner.X - rowWidth) / 2f : 0f;
            var c = children[i];
            c.SizeDelta = CellSize;
            PutAt(c, x0 + column * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
        }
    }
}
