/*
 * Checks layout groups, the slider and the paged scroll view on a canvas that the constructor
 * builds anew for each test. Rect makes the sized elements, Pages assembles a complete scroll view
 * with a button on each page, and Drag plays a swipe through the input state. Layout, input and
 * scrolling advance with frames, so the tests call Frame or Frames between a change and its check,
 * except where an immediate effect is the point. Rects are in canvas units and pointer positions
 * in pixels, with two units to a pixel.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class UIWidgetsTests : EngineFixture
{
    private readonly GameObject _canvas;

    // Reference 1080 × 1920 in the default 540 × 960 window: half a pixel per unit.
    public UIWidgetsTests()
    {
        _canvas = new GameObject("canvas");
        _canvas.AddComponent<Canvas>();
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        return go.AddComponent<RectTransform>(r => r.SizeDelta = size);
    }

    [Fact]
    public void Layout_groups_place_active_children_in_order_and_close_the_gap_of_a_hidden_one()
    {
        var row = Rect("row", _canvas.Transform, new Vector2(1000, 200));
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = new Vector2(20, 0));
        var a = Rect("a", row.Transform, new Vector2(100, 100));
        var b = Rect("b", row.Transform, new Vector2(200, 100));
        var c = Rect("c", row.Transform, new Vector2(100, 100));
        Frame();
        // 440 wide, centred in 1000: from 280 to 720 of the row, whose left edge is at 40 on the canvas.
        Assert.Equal(320f, a.Rect.X);
        Assert.Equal(440f, b.Rect.X);
        Assert.Equal(660f, c.Rect.X);
        Assert.Equal(row.Rect.Center.Y, b.Rect.Center.Y);

        b.GameObject.SetActive(false);
        Frame();
        // With b hidden, only a's width of 100 and one spacing of 20 lie between the left edges of
        // a and c. A gap kept for b would make it 340.
        Assert.Equal(c.Rect.X - 120f, a.Rect.X);

        var grid = Rect("grid", _canvas.Transform, new Vector2(1000, 1000));
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(200, 300);
            g.Columns = 3;
            g.Spacing = new Vector2(10, 10);
            g.CenterChildren = false;
        });
        // Four cells in three columns put the last one at the start of the second row: same X as
        // the first, and lower by a cell height plus spacing, 300 + 10. The cells are created at
        // size one to show that the group sets their size.
        var cells = Enumerable.Range(0, 4).Select(i => Rect("cell" + i, grid.Transform, Vector2.One)).ToArray();
        Frame();
        Assert.Equal(new Vector2(200, 300), cells[3].SizeDelta);
        Assert.Equal(cells[0].Rect.X + 210f, cells[1].Rect.X);
        Assert.Equal(cells[0].Rect.X, cells[3].Rect.X);
        Assert.Equal(cells[0].Rect.Y - 310f, cells[3].Rect.Y);
    }

    [Fact]
    public void A_slider_shows_its_value_as_the_fill_of_its_image()
    {
        var bar = Rect("bar", _canvas.Transform, new Vector2(400, 40));
        var fill = bar.GameObject.AddComponent<Image>();
        var slider = bar.GameObject.AddComponent<Slider>(s => { s.FillImage = fill; s.MaxValue = 10f; });
        Frame();
        slider.Value = 2.5f;
        // The fill follows the value without a frame in between: 2.5 of 10 is 0.25, and a value
        // above the maximum fills the image to 1 and no further.
        Assert.Equal(0.25f, fill.FillAmount);
        Assert.Equal(FillMethod.Horizontal, fill.Fill);
        slider.Value = 12f;
        Assert.Equal(1f, fill.FillAmount);
    }

    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    /// <summary>
    /// Returns the view, the click counter of the start page's button and the list of page changes.
    /// The start must be below the count, or no counter is found and the returned one is null.
    /// </summary>
    private (PagedScrollView View, ClickCounter Button, List<int> Changes) Pages(int count, int start = 0)
    {
        var view = Rect("view", _canvas.Transform, Vector2.Zero);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = Rect("content", view.Transform, Vector2.Zero);
        ClickCounter? button = null;
        for (var i = 0; i < count; i++)
        {
            var page = Rect("page" + i, content.Transform, Vector2.Zero);
            var b = Rect("button" + i, page.Transform, new Vector2(300, 300));
            b.GameObject.AddComponent<Image>();
            var counter = b.GameObject.AddComponent<ClickCounter>();
            if (i == start) button = counter;
        }
        var scroll = view.GameObject.AddComponent<PagedScrollView>(s => { s.Content = content; s.StartPage = start; });
        var changes = new List<int>();
        // Subscribed before the first frames, so a change reported while the view settles on its
        // start page would show up in the list and fail the tests.
        scroll.PageChanged += changes.Add;
        Frames(2);
        return (scroll, button!, changes);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        Rt.Input.SetPointer(from);
        // The pointer rests at the starting point for a frame before the press, so that the press
        // lands there and not where the last drag ended.
        Frame();
        Rt.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
        // Starts at 1 because the pointer is already at the start, and ends exactly on the target.
        // The division must be by a float, as whole numbers would give 0 until the last step.
        for (var i = 1; i <= 10; i++)
        {
            Rt.Input.SetPointer(Vector2.Lerp(from, to, i / 10f));
            Frame();
        }
        Rt.Input.SetMouseButton(MouseButton.Left, false);
        // Gives the view time to finish snapping, so callers can check its resting position.
        Frames(60);
    }

    [Fact]
    public void A_swipe_turns_one_page_and_snaps_while_the_element_it_started_on_gets_no_click()
    {
        var (view, button, changes) = Pages(3, start: 1);
        Assert.Equal(1f, view.Position);

        // The drag starts at the window's centre, on the 300-unit button of the current page, so a
        // missing click is due to the drag and not to a missed target.
        Drag(new Vector2(270, 480), new Vector2(120, 480)); // left by 300 units: to the next page
        Assert.Equal(2, view.CurrentPage);
        Assert.Equal(2f, view.Position, 3);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(0, button.Clicks);

        Drag(new Vector2(270, 480), new Vector2(570, 480)); // past the end of a long swipe right: still one page
        Assert.Equal(1, view.CurrentPage);

        // These 30 pixels start and end on the button, yet the total of one click at the end shows
        // that even this short drag does not count as one.
        Drag(new Vector2(270, 480), new Vector2(300, 480)); // too short: springs back
        Assert.Equal(1, view.CurrentPage);
        Assert.Equal(1f, view.Position, 3);

        // A press and release in place is a click.
        Rt.Input.SetPointer(new Vector2(270, 480));
        Frame();
        Rt.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
        Rt.Input.SetMouseButton(MouseButton.Left, false);
        Frame();
        Assert.Equal(1, button.Clicks);
    }

    [Fact]
    public void Scrolling_to_a_page_tells_the_new_page_and_a_page_outside_is_ignored_with_a_log_line()
    {
        var (view, _, changes) = Pages(3);
        view.ScrollToPage(2);
        // Asking again for the same page must not report a second change. The valid pages are 0 to
        // 2, so the two calls after this one each leave a log line.
        view.ScrollToPage(2);
        view.ScrollToPage(3);
        view.ScrollToPage(-1);
        Frames(60);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(2f, view.Position, 3);
        Assert.Equal(2, Logs.Entries.Count(e => e.Text.StartsWith("PagedScrollView: page", StringComparison.Ordinal)));
    }

    [Fact]
    public void Jumping_to_a_page_lands_on_it_at_once_without_scrolling_and_a_page_outside_is_ignored()
    {
        var (view, _, changes) = Pages(3);
        view.JumpToPage(2);
        // Read before any frame has run, which tells a jump from a scroll. The frames further down
        // then show that nothing moves the view afterwards or reports the change again.
        Assert.Equal(2, view.CurrentPage);
        Assert.Equal(2f, view.Position, 3);
        view.JumpToPage(3);
        view.JumpToPage(-1);
        Frames(60);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(2f, view.Position, 3);
    }
}
