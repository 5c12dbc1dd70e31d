using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// A horizontal row of pages, one view wide each, that the player swipes between; on release it snaps to a page.
/// The pages are the active children of <see cref="Content"/>, in sibling order; the view sizes and places them
/// every frame, so they follow the window's width. A press on anything inside the view that moves further than
/// <see cref="DragThreshold"/> window pixels sideways becomes a swipe, and the element it started on gets no click.
/// A swipe past <see cref="PageTurnFraction"/> of a page turns one page in its direction; a shorter one springs
/// back. <see cref="PageChanged"/> tells the new page as soon as the view heads for it (a swipe's release, or
/// <see cref="ScrollToPage"/>). Scrolling runs on unscaled time, so the menu moves at any game speed.
/// </summary>
public sealed class PagedScrollView : Behaviour
{
    [Setting] public RectTransform? Content;
    [Setting] public int StartPage;
    /// <summary>How fast the view closes on its page: the share of the distance left that goes per second, as a rate.</summary>
    [Setting] public float SnapRate = 14f;
    [Setting] public float DragThreshold = 16f;
    [Setting] public float PageTurnFraction = 0.2f;

    private float _offset; // canvas units from page 0
    private int _page;
    private bool _tracking;
    private bool _dragging;
    private float _pressX;
    private float _pressOffset;

    /// <summary>Raised with the new page index when the view heads for another page.</summary>
    public event Action<int> PageChanged = delegate { };

    public int CurrentPage => _page;

    public bool IsDragging => _dragging;

    /// <summary>The scroll position in pages (fractional while moving).</summary>
    public float Position => PageWidth > 0 ? _offset / PageWidth : 0f;

    public int PageCount
    {
        get
        {
            if (!Content.IsAlive()) return 0;
            var n = 0;
            foreach (var child in Content.Transform.Children)
                if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed) n++;
            return n;
        }
    }

    private float PageWidth => GetComponent<RectTransform>()?.Size.X ?? 0f;

    protected internal override void OnCreate()
    {
        _page = Math.Clamp(StartPage, 0, Math.Max(0, PageCount - 1));
        _offset = _page * PageWidth;
        Layout();
    }

    /// <summary>Heads for page <paramref name="index"/>; an index outside the pages is ignored with a log line.</summary>
    public void ScrollToPage(int index)
    {
        if (index < 0 || index >= PageCount)
        {
            Log.Warning($"PagedScrollView: page {index} does not exist (pages 0 to {PageCount - 1})");
            return;
        }
        _dragging = false;
        _tracking = false;
        SetPage(index);
    }

    /// <summary>Jumps to a page at once, with no scrolling.</summary>
    public void JumpToPage(int index)
    {
        if (index < 0 || index >= PageCount) return;
        SetPage(index);
        _offset = index * PageWidth;
        Layout();
    }

    protected internal override void OnUpdate()
    {
        var width = PageWidth;
        var input = Runtime.Current.Input;
        var pointer = input.PointerPosition;
        if (input.GetMouseButtonDown(MouseButton.Left) && PressStartsHere(pointer))
        {
            _tracking = true;
            _dragging = false;
            _pressX = pointer.X;
            _pressOffset = _offset;
        }
        if (_tracking && input.GetMouseButton(MouseButton.Left))
        {
            var dx = pointer.X - _pressX;
            if (!_dragging && MathF.Abs(dx) > DragThreshold)
            {
                _dragging = true;
                Runtime.Current.Pointer.CancelClick();
            }
            if (_dragging)
            {
                var scale = GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
                var max = (PageCount - 1) * width;
                _offset = Math.Clamp(_pressOffset - dx / MathF.Max(scale, 1e-6f), -0.25f * width, max + 0.25f * width);
            }
        }
        else if (_tracking)
        {
            _tracking = false;
            if (_dragging)
            {
                _dragging = false;
                var moved = _offset - _page * width;
                var target = _page;
                if (moved > PageTurnFraction * width) target = _page + 1;
                else if (moved < -PageTurnFraction * width) target = _page - 1;
                SetPage(Math.Clamp(target, 0, Math.Max(0, PageCount - 1)));
            }
        }
        if (!_dragging)
        {
            var goal = _page * width;
            var k = 1f - MathF.Exp(-SnapRate * Time.UnscaledDeltaTime);
            _offset += (goal - _offset) * k;
            if (MathF.Abs(goal - _offset) < 0.5f) _offset = goal;
        }
        Layout();
    }

    private void SetPage(int index)
    {
        if (index == _page) return;
        _page = index;
        PageChanged(index);
    }

    // The press landed on the view or on something inside it, not on a window drawn over it.
    private bool PressStartsHere(Vector2 pointer)
    {
        var hit = Runtime.Current.UI.HitTest(pointer);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void Layout()
    {
        if (!Content.IsAlive()) return;
        var width = PageWidth;
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = Vector2.One;
        Content.SizeDelta = Vector2.Zero;
        Content.Pivot = new Vector2(0.5f, 0.5f);
        Content.AnchoredPosition = new Vector2(-_offset, 0f);
        var i = 0;
        foreach (var child in Content.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 0.5f);
            rt.SizeDelta = new Vector2(width, 0f);
            rt.AnchoredPosition = new Vector2(i * width, 0f);
            i++;
        }
    }
}
