/*
 * Checks where UI graphics land on screen by building small scenes, stepping the engine and
 * reading the draw commands of the last frame. World-space labels are compared with the camera's
 * own projection, while a screen-space container is compared with pixel positions worked out by
 * hand. A scene change shows up in the commands only after another Frame call, so commands are
 * fetched anew after each step. A second class runs a mixed scene until it is steady, then
 * requires that further frames allocate no memory.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class WorldSpaceUITests : EngineFixture
{
    private readonly Camera _camera;

    /// <summary>
    /// The fixture's constructor runs first and resets the runtime, so the camera joins the fresh
    /// scene. It stands at z = -10 looking along +z, which puts a label at z = 0 exactly 10 units
    /// away.
    /// </summary>
    public WorldSpaceUITests()
    {
        var cam = new GameObject("camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 2, -10);
        _camera = cam.AddComponent<Camera>();
    }

    /// <summary>
    /// Builds a canvas with one text child. At 0.01 world units per pixel the 200 x 100 canvas is 2
    /// x 1 units in the world, and the offset, given in canvas pixels, shrinks by the same factor.
    /// </summary>
    private static (GameObject Canvas, Text Label) Label(Vector3 at, bool faceCamera, Vector2 offset = default)
    {
        var root = new GameObject("label");
        root.Transform.Position = at;
        root.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.WorldSpace;
            c.WorldUnitsPerPixel = 0.01f;
            c.FaceCamera = faceCamera;
        });
        root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200, 100));
        var textGo = new GameObject("text", root.Transform);
        textGo.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = new Vector2(100, 50);
            r.AnchoredPosition = offset;
        });
        var text = textGo.AddComponent<Text>(t =>
        {
            t.Value = "12";
            t.FontSize = 40;
        });
        return (root, text);
    }

    /// <summary>
    /// Single makes this a check too: it throws when the graphic has no command or more than one.
    /// </summary>
    private UIDrawCommand CommandOf(Graphic g) => Rt.UI.Commands.Single(c => c.Source == g);

    private static Vector2 Centre(UIDrawCommand c) => new(c.X + c.Width / 2, c.Y + c.Height / 2);

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 135f)] // a label facing the camera ignores its own rotation
    public void A_world_space_label_is_drawn_where_the_camera_projects_its_point_and_shrinks_with_distance(bool faceCamera, float yaw)
    {
        var (near, nearText) = Label(new Vector3(1, 2, 0), faceCamera, offset: new Vector2(50, 100));
        // With a yaw of 135 the offset text would swing around the label's origin if the rotation
        // were applied; the expected point is the same as for yaw 0, so facing the camera must
        // override it.
        near.Transform.Rotation = MathX.FromEuler(0, yaw, 0);
        var (_, farText) = Label(new Vector3(1, 2, 10), faceCamera);
        Frame();
        var cmd = CommandOf(nearText);
        // The offset (50, 100) times 0.01 is (0.5, 1), which added to the label's (1, 2, 0) gives
        // this point.
        var expected = _camera.WorldToScreenPoint(new Vector3(1.5f, 3f, 0));
        Assert.Equal(expected.X, Centre(cmd).X, 2);
        Assert.Equal(expected.Y, Centre(cmd).Y, 2);
        // 10 m away with a 60° field of view, 960 pixels high: 83.1 pixels per metre, 0.831 per canvas unit.
        var pixelsPerUnit = 480f / MathF.Tan(MathF.PI / 6f) / 10f * 0.01f;
        Assert.Equal(100 * pixelsPerUnit, cmd.Width, 2);
        Assert.Equal(40 * pixelsPerUnit, cmd.FontSize, 2);
        var far = CommandOf(farText);
        // The far label is 20 units from the camera against 10, so its text is half as large.
        Assert.Equal(cmd.FontSize / 2f, far.FontSize, 2);
        // Later commands paint over earlier ones, so the nearer label has to come last to cover
        // the farther one.
        Assert.True(Rt.UI.Commands.ToList().IndexOf(far) < Rt.UI.Commands.ToList().IndexOf(cmd), "the farther label is drawn first");
    }

    [Fact]
    public void Scales_of_the_canvas_and_of_containers_carry_to_the_text_and_a_label_behind_the_camera_is_not_drawn()
    {
        var (root, text) = Label(new Vector3(0, 2, 0), faceCamera: true);
        Frame();
        var plain = CommandOf(text);
        root.Transform.LocalScale = new Vector3(1.1f);
        text.Transform.LocalScale = new Vector3(2f);
        Frame();
        var scaled = CommandOf(text);
        // The scales multiply down the hierarchy: 1.1 on the canvas times 2 on the text is 2.2.
        Assert.Equal(plain.FontSize * 2.2f, scaled.FontSize, 2);
        Assert.Equal(plain.Width * 2.2f, scaled.Width, 2);
        Assert.Equal(Centre(plain).X, Centre(scaled).X, 2);

        // Ten units behind the camera at z = -10. The label must yield no command at all, rather
        // than a mirrored projection.
        root.Transform.Position = new Vector3(0, 2, -20);
        Frame();
        Assert.DoesNotContain(Rt.UI.Commands, c => c.Source == text);
    }

    [Fact]
    public void A_screen_space_container_moves_and_scales_its_children_about_its_pivot()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var container = new GameObject("container", canvas.Transform);
        container.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(400, 400));
        var child = new GameObject("child", container.Transform);
        child.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1, 1); // the container's top-right corner
            r.SizeDelta = new Vector2(100, 100);
        });
        var image = child.AddComponent<Image>();
        Frame();
        var before = CommandOf(image);
        // The container is centred at (270, 480) and its corner lies 200 canvas units away on both
        // axes. That comes out as 100 pixels, so one unit is half a pixel here; screen y grows
        // downwards, hence the minus.
        Assert.Equal(new Vector2(270 + 100, 480 - 100), Centre(before));
        container.Transform.LocalScale = new Vector3(2f);
        container.Transform.LocalPosition = new Vector3(0, 200, 0);
        Frame();
        var after = CommandOf(image);
        // Doubling the scale moves the corner from 100 to 200 pixels off the pivot, and the local
        // position of 200 units lifts everything another 100 pixels: (470, 180).
        Assert.Equal(new Vector2(270 + 200, 480 - 100 - 200), Centre(after));
        Assert.Equal(before.Width * 2, after.Width, 3);
    }
}

public class UIFrameAllocationTests : EngineFixture
{
    [Fact]
    public void Drawing_hit_testing_and_animating_a_steady_scene_allocates_nothing_per_frame()
    {
        var cam = new GameObject("camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 2, -10);
        cam.AddComponent<Camera>();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = new GameObject("button", canvas.Transform);
        button.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(300, 100));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        // Twenty labels at differing depths, half of them facing the camera, each with a looping
        // animation that raises an event, so sorting, projection and animation all have work in
        // the measured frames.
        for (var i = 0; i < 20; i++)
        {
            var label = new GameObject("label");
            label.Transform.Position = new Vector3(i - 10, 1, i);
            label.AddComponent<Canvas>(c =>
            {
                c.Mode = CanvasMode.WorldSpace;
                c.FaceCamera = i % 2 == 0;
            });
            label.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200, 80));
            var text = new GameObject("text", label.Transform);
            text.AddComponent<RectTransform>().Fill();
            text.AddComponent<Text>(t => t.Value = "42");
            var controller = new AnimatorController("c");
            controller.AddState("Loop", 0.5f, loop: true).AddEvent(0.25f, "Tick");
            label.AddComponent<Animator>(a => a.Controller = controller);
        }
        Rt.Input.SetPointer(new Vector2(270, 480));
        // Frames run before measuring let first-use allocations happen outside the measured span.
        Frames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Five frames pressed, five released: six presses over the 60 frames, with the pointer
            // resting on the button.
            Rt.Input.SetMouseButton(MouseButton.Left, i % 10 < 5);
            Frame();
        }
        // The counter is read before the assertion itself runs, and it covers this thread only.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
