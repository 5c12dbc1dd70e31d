using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

/// <summary>
/// The screen-space canvas fits its 1080 × 1920 reference inside the window at every shape of window, so an
/// element laid out inside the reference, by any anchor, stays inside the window however the window is sized.
/// </summary>
public class CanvasScalingTests : EngineFixture
{
    [Theory]
    [InlineData(400, 700)]
    [InlineData(910, 700)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(181, 321)]
    public void Elements_inside_the_reference_stay_inside_the_window_for_every_anchor(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        Assert.True(canvas.Size.X >= canvas.ReferenceResolution.X - 1e-3f && canvas.Size.Y >= canvas.ReferenceResolution.Y - 1e-3f);

        foreach (var anchor in new[] { Vector2.Zero, new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f) })
        {
            // An element touching the reference's far corner from its anchor, 300 × 96 units.
            var size = new Vector2(300, 96);
            var offset = new Vector2(anchor.X > 0.5f ? -size.X : anchor.X < 0.5f ? 0 : -size.X / 2, anchor.Y > 0.5f ? -size.Y : anchor.Y < 0.5f ? 0 : -size.Y / 2);
            var element = new GameObject("element", canvas.Transform).AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = anchor;
                r.Pivot = Vector2.Zero;
                r.AnchoredPosition = offset;
                r.SizeDelta = size;
            });
            var rect = element.Rect;
            var topLeft = canvas.CanvasToScreen(new Vector2(rect.X, rect.Y + rect.Height));
            var bottomRight = canvas.CanvasToScreen(new Vector2(rect.X + rect.Width, rect.Y));
            Assert.InRange(topLeft.X, -0.01f, width + 0.01f);
            Assert.InRange(bottomRight.X, -0.01f, width + 0.01f);
            Assert.InRange(topLeft.Y, -0.01f, height + 0.01f);
            Assert.InRange(bottomRight.Y, -0.01f, height + 0.01f);
        }
    }

    [Fact]
    public void An_element_that_keeps_inside_the_window_is_drawn_moved_in_with_its_subtree_while_its_layout_stays()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        // A 12-unit tip at the bottom-left corner whose body hangs 150 units below and 40 to the left of it.
        var tip = new GameObject("tip", canvas.Transform).AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.SizeDelta = new Vector2(12, 12);
            r.KeepInsideWindow = true;
        });
        var body = new GameObject("body", tip.Transform).AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = new Vector2(10, -80);
            r.SizeDelta = new Vector2(100, 140);
        });
        body.GameObject.AddComponent<Image>();

        var drawn = UILayout.DrawnRect(body.Transform, canvas.Transform, out _);
        Assert.Equal(new Vector2(0, 0), drawn.Min);
        Assert.Equal(body.Rect.Min + new Vector2(40, 150), drawn.Min);
        Assert.Equal(new Vector2(-6, -6), tip.Rect.Min); // the layout is where the anchors put it
        Frame();
        var command = Assert.Single(Rt.UI.Commands);
        Assert.Equal(Screen.Height, command.Y + command.Height, 3); // drawn resting on the bottom edge
        Assert.Equal(0f, command.X, 3);
    }

    [Fact]
    public void Canvases_of_one_sort_order_draw_in_the_order_they_were_switched_on_however_many_come_and_go()
    {
        var canvases = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject($"canvas{i}");
            go.AddComponent<Canvas>();
            new GameObject($"image{i}", go.Transform).AddComponent<RectTransform>().Fill();
            go.Transform.GetChild(0).GameObject.AddComponent<Image>();
            canvases.Add(go);
        }
        // Every other one off, then a few of them and one that stayed on switched off and on again.
        for (var i = 0; i < 40; i += 2) canvases[i].SetActive(false);
        Frame();
        foreach (var i in new[] { 10, 3, 0 })
        {
            canvases[i].SetActive(false);
            canvases[i].SetActive(true);
        }
        Frame();
        var expected = Enumerable.Range(0, 40).Where(i => i % 2 == 1 && i != 3).Concat(new[] { 10, 3, 0 }).Select(i => $"image{i}");
        Assert.Equal(expected, Rt.UI.Commands.Select(c => c.Source.GameObject.Name));
    }
}
