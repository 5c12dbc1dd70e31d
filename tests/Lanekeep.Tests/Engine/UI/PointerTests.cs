/*
 * Feeds pointer positions and left-button states into the engine's input and checks which elements
 * hear which events, and whether the UI consumed the press. The constructor builds one canvas,
 * Element puts objects on it, and Pointer sets the input and runs a frame in which the events are
 * sent. Recorder components write what they hear into the shared Events list, so its order is the
 * order of delivery. Tests run a frame after building or changing elements, before they point at
 * them, wherever the layout must be up to date.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class PointerTests : EngineFixture
{
    /// <summary>
    /// Static so that the nested recorders can reach it without a reference to the test. It
    /// outlives each test instance, hence the clearing in the constructor.
    /// </summary>
    private static readonly List<string> Events = new();

    /// <summary>
    /// Handles all five pointer events and tags each with its object's name, so one list shows both
    /// the receiver and the order.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public void OnPointerDown(PointerEvent e) => Events.Add($"{Name}:down");
        public void OnPointerUp(PointerEvent e) => Events.Add($"{Name}:up");
        public void OnPointerClick(PointerEvent e) => Events.Add($"{Name}:click");
        public void OnPointerEnter(PointerEvent e) => Events.Add($"{Name}:enter");
        public void OnPointerExit(PointerEvent e) => Events.Add($"{Name}:exit");
    }

    private readonly GameObject _canvas;

    // Reference 1080 × 1920 drawn into the default 540 × 960 window: half a pixel per unit, origin at the centre.
    public PointerTests()
    {
        Events.Clear();
        _canvas = new GameObject("canvas");
        _canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// The offset and size are in canvas units, two to a pixel. Without a parent the element hangs
    /// directly on the canvas; without an image it has nothing that takes hits.
    /// </summary>
    private GameObject Element(string name, Vector2 centreOffset, Vector2 size, Transform? parent = null, bool withImage = true)
    {
        var go = new GameObject(name, parent ?? _canvas.Transform);
        go.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = centreOffset;
            r.SizeDelta = size;
        });
        if (withImage) go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// The flag is the state of the button, not a press: passing true twice running is one press
    /// held for two frames, and false after true is the release.
    /// </summary>
    private void Pointer(float x, float y, bool held)
    {
        Rt.Input.SetPointer(new Vector2(x, y));
        Rt.Input.SetMouseButton(MouseButton.Left, held);
        Frame();
    }

    [Fact]
    public void The_topmost_element_that_takes_hits_gets_the_press_and_the_press_is_consumed()
    {
        var below = Element("below", Vector2.Zero, new Vector2(400, 400));
        below.AddComponent<Recorder>();
        var above = Element("above", new Vector2(200, 0), new Vector2(400, 400));
        above.AddComponent<Recorder>();
        // The label is the last sibling and covers the point pressed below, but it carries only
        // text, so it must not take the press.
        var label = Element("label", Vector2.Zero, new Vector2(1000, 1000), withImage: false);
        label.AddComponent<Text>(t => t.Value = "not a target");
        Frame();

        // In pixels, the lower element spans x from 170 to 370 and the upper one from 270 to 470,
        // so 290 lies in both.
        Pointer(290, 480, true); // inside both: the later sibling is on top
        Assert.Contains("above:down", Events);
        Assert.DoesNotContain("below:down", Events);
        Assert.True(Rt.Input.PointerPressConsumed);
        Assert.True(Rt.Input.PointerOverUI);
        Pointer(290, 480, true);
        Assert.True(Rt.Input.PointerPressConsumed); // still the same press
        // The press still counts as consumed in the frame of its release and is cleared only in
        // the frame after, so code that reacts to the release can see it too.
        Pointer(290, 480, false);
        Assert.True(Rt.Input.PointerPressConsumed);
        Pointer(20, 20, false);
        Assert.False(Rt.Input.PointerPressConsumed);

        // With its raycasts switched off the upper element lets the pointer through, and the same
        // spot now reaches the one below.
        above.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        Events.Clear();
        Pointer(290, 480, true);
        Pointer(290, 480, false);
        Assert.Equal(new[] { "below:enter", "below:down", "below:up", "below:click" }, Events);

        Events.Clear();
        Pointer(20, 20, true); // outside every element: the world may use it
        Assert.False(Rt.Input.PointerPressConsumed);
        Assert.False(Rt.Input.PointerOverUI);
        Assert.Equal(new[] { "below:exit" }, Events);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_element_and_events_bubble_to_the_nearest_handler()
    {
        var a = Element("a", new Vector2(-300, 0), new Vector2(200, 200));
        a.AddComponent<Recorder>();
        var panel = Element("panel", new Vector2(300, 0), new Vector2(400, 400));
        panel.AddComponent<Recorder>();
        Element("icon", Vector2.Zero, new Vector2(100, 100), panel.Transform); // no handler: its panel hears it
        Frame();

        // An offset of -300 units is 150 pixels left of the centre at 270, so 120 is the middle of
        // this element.
        Pointer(120, 480, true); // a
        Pointer(420, 480, false); // released over the panel's icon
        // The release goes to the element that was pressed, though the pointer has left it, and
        // neither side gets a click. The exit and enter come before the release.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "panel:enter", "a:up" }, Events);

        Events.Clear();
        Pointer(420, 480, true);
        Pointer(400, 500, false); // still on the panel, off its icon
        Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, Events);
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_tints_its_graphic_when_disabled()
    {
        var go = Element("button", Vector2.Zero, new Vector2(400, 200));
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        Frame();
        Pointer(270, 480, true);
        Pointer(270, 480, false);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Frame();
        // The tint is read from the draw command, which is why a frame has to run after the button
        // is disabled.
        Assert.Equal(button.DisabledColor, Rt.UI.Commands.Single(c => c.Source == go.GetComponent<Image>()).Color);
        Pointer(270, 480, true);
        Assert.True(Rt.Input.PointerPressConsumed); // a disabled button still blocks
        Pointer(270, 480, false);
        Assert.Equal(1, clicks);

        button.Interactable = true;
        // The button itself is interactable again here, but a group on an ancestor that is not
        // interactable still holds it back.
        _canvas.AddComponent<CanvasGroup>(g => g.Interactable = false);
        Pointer(270, 480, true);
        Pointer(270, 480, false);
        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable);
    }

    [Fact]
    public void A_full_screen_modal_root_blocks_what_lies_below()
    {
        var under = Element("under", Vector2.Zero, new Vector2(200, 200));
        under.AddComponent<Recorder>();
        var modal = Element("modal", Vector2.Zero, Vector2.Zero);
        modal.GetComponent<RectTransform>()!.Fill();
        // The image is fully transparent, yet it must still take hits: blocking depends on the
        // image being there, not on its being visible.
        modal.GetComponent<Image>()!.Color = Color.Clear;
        Frame();
        Pointer(270, 480, true);
        Pointer(270, 480, false);
        // Not even an enter event may reach the covered element.
        Assert.Empty(Events);
        Assert.True(Rt.Input.PointerPressConsumed);
        // The button was released above, so the next call is a new press, and with the modal
        // inactive it lands on the element beneath.
        modal.SetActive(false);
        Frame();
        Pointer(270, 480, true);
        Assert.Contains("under:down", Events);
    }
}
