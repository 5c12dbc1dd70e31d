using System.Globalization;
using System.Numerics;
using Lanekeep.Engine;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>The scripted visit of the extras scene.</summary>
internal static class ExtrasScript
{
    public static bool Run(ShotSession shots, ExtrasParts parts)
    {
        var ok = true;
        // Mid-draw: the line has covered about half of the S; the ball walks it; the block crawls round the loop.
        shots.Step(89);
        Caption(shots, parts, "drawing");
        if (!(parts.Drawer.progress is > 0.3f and < 0.7f)) return Fail($"the line is not mid-draw (progress {parts.Drawer.progress})");
        ok &= shots.Save("spline-mid-draw.png");

        // Drawn to the end, then shrinking from its start.
        shots.Step(120);
        Caption(shots, parts, "erasing");
        ok &= shots.Save("spline-erasing.png");

        // The plus button down to the lowest height.
        for (var i = 0; i < 5 && !parts.Camera.ZoomIsDownMax; i++) Click(shots, parts.Plus);
        shots.Step(10);
        if (!parts.Camera.ZoomIsDownMax) return Fail("the plus button never brought the camera to its lowest height");
        Caption(shots, parts, "zoomed in");
        ok &= shots.Save("camera-low.png");

        // The minus button up to the highest.
        for (var i = 0; i < 6 && !parts.Camera.ZoomIsUpMax; i++) Click(shots, parts.Minus);
        shots.Step(10);
        if (!parts.Camera.ZoomIsUpMax) return Fail("the minus button never brought the camera to its highest height");
        Caption(shots, parts, "zoomed out");
        ok &= shots.Save("camera-high.png");

        // A drag to the left: the ground follows the pointer, the camera goes right.
        var x = parts.Camera.Transform.Position.X;
        var from = new Vector2(450f, 400f);
        var to = new Vector2(150f, 450f);
        shots.Pointer(from, false);
        shots.Pointer(from, true);
        for (var i = 1; i <= 20; i++) shots.Pointer(Vector2.Lerp(from, to, i / 20f), true);
        shots.Pointer(to, false);
        shots.Step(10);
        if (!(parts.Camera.Transform.Position.X > x)) return Fail("the drag did not pan the camera");
        Caption(shots, parts, "panned");
        ok &= shots.Save("camera-panned.png");
        return ok;
    }

    // The caption goes into the next frame's draw list, so one frame is stepped after it.
    private static void Caption(ShotSession shots, ExtrasParts parts, string what)
    {
        var p = parts.Camera.Transform.Position;
        parts.Caption.Value = string.Format(CultureInfo.InvariantCulture, "{0}: height {1:0.0}, x {2:0.0}", what, p.Y, p.X);
        shots.Step();
    }

    private static void Click(ShotSession shots, Button button)
    {
        shots.Click(button.GetComponent<RectTransform>()!);
        shots.Step(4);
    }
}
