/*
 * Assembles, entirely from code, the scene that ExtrasScript photographs. Build runs the part
 * builders one after another and hands back an ExtrasParts record, through which the script reads
 * the line's progress and the camera, presses the zoom buttons and writes the caption. The
 * builders share the small helpers Mesh, Rect, Fill and Label, which make an object or add one
 * component and set it up in a callback. No scene state is kept here, so the record is the
 * script's way in. Several durations, limits and positions are tied to the script's step counts,
 * click counts and pointer coordinates, so change both sides together.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Components;
using Tovik.Core.Tools;
using Tovik.TimeAndDate;

namespace Lanekeep.Tools.Shots;

/// <summary>What the script steers and reads in the extras scene.</summary>
internal sealed record ExtrasParts(
    CameraForRTS Camera,
    Button Plus,
    Button Minus,
    Canvas Canvas,
    Text Caption,
    BezierLineRenderer Drawer,
    PathFollower Follower);

/// <summary>
/// The extras scene, built in code: a ground with posts, an S-shaped spline drawn progressively with a ball walking
/// it back and forth, a looping spline sampled whole with a block crawling round it, the calendar's clock and
/// day-and-night dial in the top-right corner, and the top-down camera with its plus and minus buttons.
/// </summary>
internal static class ExtrasScene
{
    /// <summary>The window the scene is laid out for.</summary>
    public const int Width = 900;
    /// <summary>
    /// Width and Height also set the canvas's reference resolution, and ExtrasScript drags from
    /// (450, 400) to (150, 450), so a smaller window could put those points outside it.
    /// </summary>
    public const int Height = 700;

    /// <summary>
    /// Ink and Paper are a contrast pair: Paper text on Ink panels, and the reverse on the zoom
    /// buttons.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Paper = Color.FromHex("#F8F4E3");

    /// <summary>
    /// The camera has to exist before Interface runs, because the zoom component is given a
    /// reference to it. The ground and the two splines do not depend on each other.
    /// </summary>
    public static ExtrasParts Build()
    {
        Ground();
        var (drawer, follower) = DrawnSpline();
        LoopSpline();
        var camera = TopDownCamera();
        var (canvas, plus, minus, caption) = Interface(camera);
        return new ExtrasParts(camera, plus, minus, canvas, caption, drawer, follower);
    }

    /// <summary>
    /// Position and scale are local, so they count from the parent when one is given. The name
    /// serves for both the object and its own new material.
    /// </summary>
    private static MeshRenderer Mesh(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Material = new Material(name, color);
        });
    }

    private static void Ground()
    {
        Mesh("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(5f, 1f, 4f), Color.FromHex("#7FA36B"));
        // Posts on a grid, so a pan or a zoom shows.
        for (var x = -20; x <= 20; x += 5)
            for (var z = -15; z <= 20; z += 5)
            {
                // Coordinates are multiples of 5, so the sum is either a multiple of 10 or 5 off,
                // which gives a checkerboard. Negative sums work too: -20 and -15 give -35 % 10 =
                // -5, the blue tint, while -20 and -10 give 0, the pale one.
                var tint = (x + z) % 10 == 0 ? Color.FromHex("#E9E3C9") : Color.FromHex("#5B6C8F");
                // The centre sits at 0.3, half of the 0.6 height, so the post stands on the ground
                // at y = 0.
                Mesh($"Post {x} {z}", PrimitiveShape.Cube, new Vector3(x, 0.3f, z), new Vector3(0.3f, 0.6f, 0.3f), tint);
            }
    }

    /// <summary>
    /// Line and ball share one spline but run on their own clocks: 3 seconds to draw, 5 for a walk
    /// from end to end.
    /// </summary>
    private static (BezierLineRenderer, PathFollower) DrawnSpline()
    {
        const float y = 0.4f;
        var spline = new GameObject("S spline").AddComponent<BezierSpline>(s =>
        {
            // Seven points make two cubic curves that share (0, y, 0); each further curve would
            // need three more points.
            s.Points =
            [
                new(-8, y, -3), new(-5, y, 4), new(-2, y, 4), new(0, y, 0),
                new(2, y, -4), new(5, y, -4), new(8, y, 3),
            ];
            // One mode for each curve end, so two curves need three. The middle joint can be
            // Mirrored because its handles, (-2, 4) and (2, -4) in x and z, lie exactly opposite
            // each other.
            s.modes = [BezierControlPointMode.Free, BezierControlPointMode.Mirrored, BezierControlPointMode.Free];
        });
        var lineObject = new GameObject("S line");
        lineObject.AddComponent<LineRenderer>(l =>
        {
            l.WidthCurve = AnimationCurve.Linear(0f, 0.15f, 1f, 0.45f);
            l.ColorGradient = new Gradient(
                [new GradientColorKey(Color.FromHex("#FFD23F"), 0f), new GradientColorKey(Color.FromHex("#EE4266"), 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        });
        var drawer = lineObject.AddComponent<BezierLineRenderer>(d =>
        {
            d.spline = spline;
            // ExtrasScript fails unless progress is between 0.3 and 0.7 after its first 90 steps,
            // so a different duration can break that check.
            d.duration = 3f;
            d.iterations = 4;
            d.eraseMode = BezierLineRenderer.EraseMode.ShrinkOnFinish;
            d.activeSize = AnimationCurve.Linear(0f, 0.05f, 1f, 0.45f);
            d.resetColor = false;
            d.shrinkTime = 1.5f;
        });
        // The ball is placed on the spline's first point, where its walk begins.
        var ball = Mesh("Walker", PrimitiveShape.Sphere, new Vector3(-8, y, -3), new Vector3(0.8f), Color.FromHex("#3BCEAC"));
        var follower = ball.GameObject.AddComponent<PathFollower>(f =>
        {
            f.spline = spline;
            f.duration = 5f;
            f.mode = PathFollower.SplineWalkerMode.PingPong;
        });
        return (drawer, follower);
    }

    private static void LoopSpline()
    {
        const float y = 0.05f;
        var spline = new GameObject("Loop spline").AddComponent<BezierSpline>(s =>
        {
            // Thirteen points make four curves, hence the five modes below. The last point repeats
            // the first, and the handles beside it, at z 4.4 and -4.4, mirror each other, so the
            // seam is as smooth as the other joints.
            s.Points =
            [
                new(11, y, 0), new(11, y, 4.4f), new(6, y, 8), new(0, y, 8), new(-6, y, 8), new(-11, y, 4.4f),
                new(-11, y, 0), new(-11, y, -4.4f), new(-6, y, -8), new(0, y, -8), new(6, y, -8), new(11, y, -4.4f), new(11, y, 0),
            ];
            s.modes = Enumerable.Repeat(BezierControlPointMode.Mirrored, 5).ToArray();
        });
        // Set once the points and modes are in place, so the loop is closed over the finished
        // curve.
        spline.Loop = true;
        var lineObject = new GameObject("Loop line");
        lineObject.AddComponent<LineRenderer>(l =>
        {
            l.WidthCurve = AnimationCurve.Constant(0f, 1f, 0.18f);
            l.StartColor = Color.FromHex("#A9D6E5");
            l.EndColor = Color.FromHex("#2C7DA0");
        });
        lineObject.AddComponent<StaticLineRenderer>(s =>
        {
            s.Spline = spline;
            s.PointNumber = 96;
            s.IsUpdating = true;
        });
        var block = Mesh("Crawler", PrimitiveShape.Cube, new Vector3(11, 0.4f, 0), new Vector3(1.4f, 0.6f, 0.6f), Color.FromHex("#F4A259"));
        block.GameObject.AddComponent<SplineCrawler>(c =>
        {
            c.spline = spline;
            c.duration = 8f;
            c.mode = SplineCrawler.SplineWalkerMode.Loop;
            c.LookForward = true;
        });
    }

    private static CameraForRTS TopDownCamera()
    {
        var go = new GameObject("Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0f, 18f, -16f);
        go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Background = Color.FromHex("#9CC5E0");
        });
        return go.AddComponent<CameraForRTS>(c =>
        {
            // The starting height of 18 lies inside this range, leaving room to zoom both ways.
            // ExtrasScript allows at most five plus clicks to reach the bottom and then six minus
            // clicks to reach the top, so more zoom steps may need more clicks there.
            c._minMaxZoom = new Vector2(8f, 40f);
            c._zoomStepsCount = 4;
            // Each border and its Max twin get the same value. The camera starts at x = 0, so the
            // script's drag has room to move it right, which it checks.
            c._leftBorder = c._leftBorderMax = -20f;
            c._rightBorder = c._rightBorderMax = 20f;
            c._bottomBorder = c._bottomBorderMax = -30f;
            c._upperBorder = c._upperBorderMax = 20f;
        });
    }

    private static GameObject Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            // With both anchors on one point the rectangle does not stretch with its parent:
            // SizeDelta is its real size and position is an offset from that point.
            r.AnchorMin = r.AnchorMax = anchor;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return go;
    }

    /// <summary>
    /// A radius of half the side turns a square into a disc, as with 120 on the 240 dial. Images
    /// ignore the pointer unless hits is true, so panels do not block a drag on the scene.
    /// </summary>
    private static Image Fill(GameObject go, Color color, float radius = 0f, bool hits = false) =>
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.RaycastTarget = hits;
        });

    private static Text Label(GameObject go, string text, float size, Color color) =>
        go.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = color;
        });

    private static (Canvas, Button, Button, Text) Interface(CameraForRTS camera)
    {
        var root = new GameObject("Interface");
        var canvas = root.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(Width, Height));

        // The dial: four markers on a circle, the hour in the middle, the date underneath.
        var dial = Rect("Dial", root.Transform, new Vector2(1f, 1f), new Vector2(-150f, -150f), new Vector2(240f, 240f));
        Fill(dial, Ink.WithAlpha(0.85f), 120f);
        var face = Rect("Face", dial.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        Fill(face, Color.FromHex("#3D405B"), 100f);
        // Markers are created at the dial's centre, and their transforms go to DayNightUICycle
        // together with the radius.
        Transform Marker(string name, string caption, Color color)
        {
            var m = Rect(name, dial.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
            Fill(m, color, 23f);
            var c = Rect("Caption", m.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
            Label(c, caption, 18f, Ink);
            return m.Transform;
        }
        var midday = Marker("Midday", "12", Color.FromHex("#FFD23F"));
        var midnight = Marker("Midnight", "0", Color.FromHex("#A9B4C2"));
        var dawn = Marker("Dawn", "6", Color.FromHex("#F4A259"));
        var dusk = Marker("Dusk", "18", Color.FromHex("#C77DFF"));
        var cycle = dial.AddComponent<DayNightUICycle>(d =>
        {
            d.MiddayObject = midday;
            d.MidnightObject = midnight;
            d.DawnObject = dawn;
            d.DuskObject = dusk;
            // A marker is 46 wide, so at radius 85 it reaches 85 + 23 = 108 and stays within the
            // dial's 120.
            d.Radius = 85;
        });
        var hour = Label(Rect("Hour", dial.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 50f)), "0:00", 34f, Paper);
        // The row's top edge is at -300 + 22 = -278 and the dial's bottom edge at -150 - 120 =
        // -270, which leaves a gap of 8.
        var dateRow = Rect("Date", root.Transform, new Vector2(1f, 1f), new Vector2(-150f, -300f), new Vector2(240f, 44f));
        Fill(dateRow, Ink.WithAlpha(0.85f), 14f);
        var day = Label(Rect("Day", dateRow.Transform, new Vector2(0.2f, 0.5f), Vector2.Zero, new Vector2(70f, 40f)), "", 28f, Paper);
        var month = Label(Rect("Month", dateRow.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 40f)), "", 28f, Paper);
        var year = Label(Rect("Year", dateRow.Transform, new Vector2(0.8f, 0.5f), Vector2.Zero, new Vector2(70f, 40f)), "", 28f, Paper);
        // Added after the dial and the four labels because it takes references to them. The date
        // labels start empty and the hour shows 0:00 until they are written.
        root.AddComponent<GameTimeManager>(m =>
        {
            // Starting on 30 December puts the date just before a change of month and year.
            m.StartDay = 30;
            m.StartMonth = MonthName.Dec;
            m.StartYear = 7;
            m.StartGameSpeed = 3;
            m.DayNightCycleCarousel = cycle;
            m.CurrentTimeText = hour;
            m.CurrentTimeTextDay = day;
            m.CurrentTimeTextMonth = month;
            m.CurrentTimeTextYear = year;
        });

        // The zoom buttons: plus brings the camera down, minus raises it.
        Button ZoomButton(string name, string caption, Vector2 position)
        {
            var go = Rect(name, root.Transform, new Vector2(1f, 0f), position, new Vector2(84f, 84f));
            // The image must accept hits, as it is the button's target graphic and the surface
            // that gets pressed.
            var image = Fill(go, Paper, 24f, hits: true);
            var button = go.AddComponent<Button>(b => b.TargetGraphic = image);
            Label(Rect("Caption", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f)), caption, 52f, Ink);
            return button;
        }
        var plus = ZoomButton("Plus", "+", new Vector2(-70f, 170f));
        var minus = ZoomButton("Minus", "\u2212", new Vector2(-70f, 70f));
        var zoomUi = root.AddComponent<CameraForRTS_UI>(u =>
        {
            u._cameraForRTS = camera;
            u._plusButton = plus;
            u._minusButton = minus;
        });
        // The handlers belong to zoomUi, so they are attached only after it exists and holds the
        // camera.
        plus.Clicked += zoomUi.OnPlusClick;
        minus.Clicked += zoomUi.OnMinusClick;

        var captionBox = Rect("Caption", root.Transform, new Vector2(0f, 1f), new Vector2(230f, -40f), new Vector2(420f, 50f));
        Fill(captionBox, Ink.WithAlpha(0.85f), 14f);
        // The text starts empty; ExtrasScript writes the stage, height and x position into it
        // before each picture.
        var caption = Label(Rect("Text", captionBox.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410f, 46f)), "", 26f, Paper);
        return (canvas, plus, minus, caption);
    }
}
