/*
 * Drives the CameraForRTS rig through direct calls, simulated wheel, keys, pointer and touches,
 * and zoom buttons, then checks its position, pitch, limit reports and log messages. Rig builds
 * the camera object at a chosen height, and At reads back where it stands. Drag plays a whole
 * press, move and release over several frames. The expected numbers rest on the rig's defaults:
 * heights from 4 to 60 and borders at 100 units either side of the centre, which narrow as the
 * camera rises above 36.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Components;

namespace Lanekeep.Tests.Extras;

public class CameraForRTSTests : EngineFixture
{
    /// <summary>
    /// Stands in for a touch screen. The touches stay in the list with the same movement until a
    /// test changes them, so each frame sees the same gesture again.
    /// </summary>
    private sealed class Fingers : ITouchSource
    {
        public readonly List<TouchPoint> Touches = new();
        public int TouchCount => Touches.Count;
        public TouchPoint GetTouch(int index) => Touches[index];
    }

    /// <summary>
    /// The setup callback runs as part of AddComponent, so the fields it sets are already in place
    /// when the rig derives values from them, such as _zoomStep from _zoomStepsCount.
    /// </summary>
    private static CameraForRTS Rig(float height, Action<CameraForRTS>? setup = null, float x = 0f, float z = 0f)
    {
        var go = new GameObject("camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(x, height, z);
        // The pitch of 10 lies outside the range the rig sets, so a test can tell an untouched
        // pitch from a computed one; the yaw of 20 shows that yaw is kept.
        go.Transform.LocalEulerAngles = new Vector3(10f, 20f, 0f);
        go.AddComponent<Camera>();
        return go.AddComponent<CameraForRTS>(c => setup?.Invoke(c));
    }

    private static Vector3 At(CameraForRTS rig) => rig.Transform.Position;

    [Theory]
    [InlineData(36f, -150f, -100f)]
    [InlineData(36f, 150f, 100f)]
    [InlineData(60f, 150f, 77.4597f)]
    [InlineData(60f, -150f, -77.4597f)]
    [InlineData(60f, 50f, 50f)]
    [InlineData(4f, 99f, 99f)]
    public void The_borders_tighten_with_the_square_root_of_the_height_above_36(float height, float x, float expected)
    {
        var rig = Rig(height);
        // The borders scale by 6 / √height above 36, where the root is exactly 6. At height 60,
        // 100 × 6 / 7.746 gives 77.4597, so 150 is cut to that, while 50 lies inside and stays. At
        // 4 the full 100 applies and 99 passes unchanged.
        var (cx, cz) = rig.OnZoomHorizontalCorrection(x, height, x);
        Assert.Equal(expected, cx, 3);
        Assert.Equal(expected, cz, 3);
    }

    [Theory]
    [InlineData(4f, 10f)]
    [InlineData(30f, 55f)]
    [InlineData(60f, 80f)]
    [InlineData(70f, 10f)]
    public void The_pitch_follows_the_height_between_35_and_85_degrees_keeping_the_yaw(float height, float pitch)
    {
        // No frame is stepped, so the pitch is already set while the component is added. Heights 4
        // and 70 leave the starting 10 degrees alone.
        var rig = Rig(height);
        var euler = rig.Transform.LocalEulerAngles;
        Assert.Equal(pitch, euler.X, 2);
        Assert.Equal(20f, euler.Y, 2);
    }

    [Fact]
    public void Zoom_steps_go_up_and_down_in_fourteens_and_report_the_limits()
    {
        var rig = Rig(4f, c => c._zoomStepsCount = 4);
        var reports = new List<string>();
        rig.OnZoomUpMax += v => reports.Add($"up {v}");
        rig.OnZoomDownMax += v => reports.Add($"down {v}");
        // The range from 4 to 60 split into four steps: 56 / 4 = 14.
        Assert.Equal(14f, rig._zoomStep);
        var heights = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            rig.StepZoomUp();
            heights.Add(At(rig).Y);
        }
        Assert.Equal([18f, 32f, 46f, 60f], heights);
        Assert.Equal(["up True"], reports);
        Assert.True(rig.ZoomIsUpMax);
        heights.Clear();
        for (var i = 0; i < 4; i++)
        {
            rig.StepZoomDown();
            heights.Add(At(rig).Y);
        }
        Assert.Equal([46f, 32f, 18f, 4f], heights);
        // A limit is reported when it is reached and again when it is left. The first climb away
        // from 4 gave no "down False", because the lower limit had not been reported before.
        Assert.Equal(["up True", "up False", "down True"], reports);

        // A height of 25 lies between the steps 18 and 32. Stepping from there passes the nearest
        // step and lands on the one after it: 46 going up, 4 going down.
        rig.Transform.Position = new Vector3(0, 25, 0);
        rig.StepZoomUp();
        Assert.Equal(46f, At(rig).Y);
        rig.Transform.Position = new Vector3(0, 25, 0);
        rig.StepZoomDown();
        Assert.Equal(4f, At(rig).Y);
        Assert.Equal("down True", reports[^1]);
    }

    [Fact]
    public void The_wheel_and_the_keys_zoom_through_the_input()
    {
        var rig = Rig(59f);
        var reports = new List<string>();
        rig.OnZoomUpMax += v => reports.Add($"up {v}");
        Frame();
        Rt.Input.AddWheel(-2f);
        Frame();
        // A negative wheel turn raises the camera. Two units from 59 would give 61, so the height
        // stops at 60 and the limit is reported.
        Assert.Equal(60f, At(rig).Y);
        Assert.True(rig.ZoomIsUpMax);
        Rt.Input.AddWheel(1f);
        Frame();
        Assert.Equal(59f, At(rig).Y);
        Assert.Equal(["up True", "up False"], reports);

        Rt.Input.SetKey(Key.D, true);
        Frame();
        Rt.Input.SetKey(Key.D, false);
        Frame();
        Assert.Equal(4f, At(rig).Y); // no steps set: straight to the lowest height
        Rt.Input.SetKey(Key.U, true);
        Frame();
        Assert.Equal(60f, At(rig).Y);

        rig._zoomEnabled = false;
        Rt.Input.AddWheel(5f);
        Frame();
        Assert.Equal(60f, At(rig).Y);
    }

    /// <summary>
    /// Places the pointer and lets a frame pass before pressing, so the jump to the starting point
    /// is not part of the drag. The movement is split into equal steps of one frame each. The
    /// midway action runs after step steps / 2, rounded down, so with a single step it does not run
    /// at all.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 10, Action? midway = null)
    {
        Rt.Input.SetPointer(from);
        Frame();
        Rt.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Rt.Input.SetPointer(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
            if (i == steps / 2) midway?.Invoke();
        }
        Rt.Input.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    [Fact]
    public void A_drag_pans_the_ground_with_the_pointer_faster_the_higher_the_camera()
    {
        var rig = Rig(20f);
        Drag(new Vector2(300, 400), new Vector2(400, 400));
        // The camera moves against the pointer: 100 px to the right at height 20 shift it 1.4
        // units to the left, or 0.014 units per pixel.
        Assert.Equal(-1.4f, At(rig).X, 4);
        Assert.Equal(0f, At(rig).Z, 4);
        Assert.Equal(20f, At(rig).Y);
        // Up the window: the ground follows the pointer up, so the camera draws back.
        Drag(new Vector2(300, 400), new Vector2(300, 300));
        Assert.Equal(-1.4f, At(rig).Z, 4);
        Assert.False(rig._canMove);
    }

    [Fact]
    public void A_press_taken_by_the_interface_starts_no_drag()
    {
        var rig = Rig(20f);
        var canvas = new GameObject("ui");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("panel", canvas.Transform);
        // The panel fills the canvas, so the image lies under the point where the drag begins. The
        // same drag moves the camera in the test above.
        panel.AddComponent<RectTransform>(r => r.Fill());
        panel.AddComponent<Image>();
        Frame();
        Drag(new Vector2(300, 400), new Vector2(400, 400));
        Assert.Equal(0f, At(rig).X);
    }

    [Fact]
    public void The_camera_never_leaves_its_borders_at_the_zoom_limits_after_a_border_change_or_a_resize()
    {
        var rig = Rig(60f, x: 50f);
        Drag(new Vector2(0, 0), new Vector2(-5000, 5000), midway: () =>
        {
            // The window shrinks while the button is still held, so the rest of the drag runs with
            // the new size.
            Screen.Width = 200;
            Screen.Height = 300;
        });
        Assert.Equal(77.4597f, At(rig).X, 3);
        Assert.Equal(77.4597f, At(rig).Z, 3);

        // At height 36 the border is the full 100, so this position is just allowed. Rising to 60
        // narrows it to 77.4597, and the zoom itself must pull the camera in.
        rig.Transform.Position = new Vector3(100, 36, 0);
        rig.ZoomUp(30f);
        Assert.Equal(77.4597f, At(rig).X, 3);

        rig.SetRightBorder(40f);
        Frame();
        // The new border is narrowed by height like the default one: 40 × 6 / √60 is about 30.98.
        // The camera moves there on the next frame without any input.
        Assert.Equal(40f * 6f / MathF.Sqrt(60f), At(rig).X, 3);
        rig.Transform.Position = new Vector3(-500, 40, 500); // placed outside
        Frame();
        Assert.True(At(rig).X >= -100f && At(rig).Z <= 100f);
    }

    [Fact]
    public void Border_setters_keep_the_order_of_the_borders_and_say_why()
    {
        var rig = Rig(20f);
        rig.SetUpperBorder(-150f);
        // A border stops one unit short of the opposite one: with the bottom at -100, the upper
        // border can go no lower than -99. Outwards it stops at 100.
        Assert.Equal(-99f, rig._upperBorder);
        rig.SetUpperBorder(500f);
        Assert.Equal(100f, rig._upperBorder);
        rig.SetLeftBorder(-500f);
        Assert.Equal(-100f, rig._leftBorder);
        rig.SetLeftBorder(200f);
        Assert.Equal(99f, rig._leftBorder);
        // The left border now stands at 99, which would hold the right border above it; the reset
        // makes room for the next two calls.
        rig.SetBordersToMax();
        rig.SetRightBorder(-150f);
        Assert.Equal(-99f, rig._rightBorder);
        rig.SetBottomBorder(150f);
        Assert.Equal(99f, rig._bottomBorder);
        Assert.True(Logs.Contains("Dont set value < Left Border Max"));
        Assert.True(Logs.Contains("Dont set value > Right Border"));
        Assert.True(Logs.Contains("Dont set value < Left Border"));
        Assert.True(Logs.Contains("Dont set value > Upper Border"));
        Assert.True(Logs.Contains("Dont set value > Upper Border Max"));
    }

    [Fact]
    public void A_pinch_from_the_touch_source_zooms_and_reports_a_limit_every_frame_it_presses_on()
    {
        var fingers = new Fingers();
        var rig = Rig(30f);
        rig.TouchSource = fingers;
        var reports = 0;
        rig.OnZoomDownMax += v => reports += v ? 1 : 0;
        Frame();
        // Fingers spreading 20 px a frame: the camera comes down by 20 × speed × frame time.
        fingers.Touches.Add(new TouchPoint(new Vector2(100, 100), new Vector2(-10, 0)));
        fingers.Touches.Add(new TouchPoint(new Vector2(200, 100), new Vector2(10, 0)));
        Frame(0.25f);
        // A spread of 20 px over 0.25 s lowers the camera by 5, from 30 to 25.
        Assert.Equal(25f, At(rig).Y, 4);
        // The gesture goes on at 5 units a frame, so 4 is reached in the fifth of these frames,
        // and the later ones press against the limit and report again.
        Frames(10, 0.25f);
        Assert.Equal(4f, At(rig).Y);
        Assert.True(reports >= 5);
    }

    [Fact]
    public void Without_a_camera_it_logs_once_and_moves_nothing()
    {
        var go = new GameObject("no camera");
        go.Transform.Position = new Vector3(0, 20, 0);
        var rig = go.AddComponent<CameraForRTS>();
        // Adding the rig also brings its input component, so the drag and wheel below do reach it.
        Assert.NotNull(go.GetComponent<CameraForRTS_Input>());
        Drag(new Vector2(0, 0), new Vector2(100, 100));
        Rt.Input.AddWheel(-3f);
        Frames(3);
        rig.StepZoomUp();
        rig.ZoomDown(2f);
        Assert.Equal(new Vector3(0, 20, 0), go.Transform.Position);
        Assert.Equal(1, Logs.Count("Camera not found"));
        Assert.DoesNotContain(Logs.Entries, e => e.Text.StartsWith("Exception"));
    }

    [Fact]
    public void A_lowest_height_of_zero_keeps_the_borders_finite()
    {
        var rig = Rig(10f, c => c._minMaxZoom = new Vector2(0f, 60f), x: 90f);
        rig.ZoomDown(50f);
        Assert.Equal(CameraForRTS.LowestAllowedHeight, At(rig).Y);
        // A height of 0 passed in directly must still give the full borders, not a division by a
        // zero root.
        var (x, z) = rig.OnZoomHorizontalCorrection(500f, 0f, -500f);
        Assert.Equal((100f, -100f), (x, z));
        Frame();
        Assert.True(float.IsFinite(At(rig).X));
    }

    [Fact]
    public void The_buttons_turn_off_at_the_limits_and_listen_once_per_enable()
    {
        var rig = Rig(4f, c => c._zoomStepsCount = 2);
        var plus = new GameObject("plus").AddComponent<Button>();
        var minus = new GameObject("minus").AddComponent<Button>();
        var ui = new GameObject("zoom ui").AddComponent<CameraForRTS_UI>(u =>
        {
            u._cameraForRTS = rig;
            u._plusButton = plus;
            u._minusButton = minus;
        });
        ui.Enabled = false;
        ui.Enabled = true;
        // Minus moves the camera up and away. Two steps over 56 units make 28 each: 4, 32, 60.
        ui.OnMinusClick();
        Assert.Equal(32f, At(rig).Y);
        Assert.True(plus.Interactable);
        ui.OnMinusClick();
        Assert.Equal(60f, At(rig).Y);
        Assert.False(minus.Interactable);
        ui.OnPlusClick();
        Assert.True(minus.Interactable);
        ui.OnPlusClick();
        Assert.Equal(4f, At(rig).Y);
        Assert.False(plus.Interactable);

        ui.Enabled = false;
        rig.StepZoomUp();
        // The camera has left the lowest height, but the plus button keeps its old state until the
        // panel is enabled again.
        Assert.False(plus.Interactable); // no longer listening

        // Enabled again, the buttons show where the camera is now: off the lowest height, below the highest.
        ui.Enabled = true;
        Assert.True(plus.Interactable);
        Assert.True(minus.Interactable);
        ui.Enabled = false;
        rig.StepZoomUp();
        ui.Enabled = true;
        Assert.False(minus.Interactable);
    }
}
