using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The tutorial hand drawn from rounded shapes: a white glove pointing up, its fingertip at the centre of the
/// hand's own small rectangle, so putting the hand on a point puts the fingertip there. Its animator has the
/// bool "Click": while it is set the hand taps up and down. No part of it takes hits, so the buttons under
/// it stay clickable.
/// </summary>
internal static class TutorialHand
{
    public const string BodyName = "HandBody";

    private static readonly Color Glove = Color.FromHex("#FFFFFF");
    private static readonly Color Outline = Color.FromHex("#1E2A38");

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= BuildController();

    /// <summary>The hand under <paramref name="canvas"/>, hidden; answers its root, its first image and its animator.</summary>
    public static (RectTransform Root, Image Image, Animator Animator) Build(Transform canvas)
    {
        var root = BottomLeft("Hand", canvas, new Vector2(12, 12));
        // Pointing at a button at the window's edge, the hand hangs past it: it is drawn moved back inside.
        root.GetComponent<RectTransform>()!.KeepInsideWindow = true;
        var body = new GameObject(BodyName, root.Transform);
        body.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(12, 12));
        // Outline first, glove over it; offsets from the fingertip, pointing up.
        var shapes = new (string Name, Vector2 Centre, Vector2 Size)[]
        {
            ("Finger", new Vector2(0, -44), new Vector2(32, 88)),
            ("Palm", new Vector2(24, -120), new Vector2(92, 80)),
            ("Thumb", new Vector2(-24, -108), new Vector2(30, 60)),
            ("Knuckle0", new Vector2(30, -80), new Vector2(24, 36)),
            ("Knuckle1", new Vector2(53, -84), new Vector2(24, 34)),
            ("Knuckle2", new Vector2(74, -90), new Vector2(22, 30)),
        };
        foreach (var (name, centre, size) in shapes)
            Piece(body.Transform, name + "Outline", centre, size + new Vector2(10, 10), (size.X + 10) / 2f, Outline);
        Image? image = null;
        foreach (var (name, centre, size) in shapes)
        {
            var piece = Piece(body.Transform, name, centre, size, size.X / 2f, Glove);
            image ??= piece;
        }
        var animator = root.AddComponent<Animator>(a => a.Controller = Controller);
        root.SetActive(false);
        return (root.GetComponent<RectTransform>()!, image!, animator);
    }

    /// <summary>A gesture arrow: an arrow glyph on a round plate.</summary>
    public static RectTransform Arrow(string name, Transform canvas)
    {
        var root = BottomLeft(name, canvas, new Vector2(120, 120));
        UIFactory.Image(root, Outline.WithAlpha(0.55f), 60f);
        var glyph = UIFactory.Label(UIFactory.Stretch("Glyph", root.Transform), "\u2192", 96, UIFactory.Gold);
        root.AddComponent<TutorialArrow>(a => a._glyph = glyph);
        root.SetActive(false);
        return root.GetComponent<RectTransform>()!;
    }

    /// <summary>An invisible point the gesture travels between.</summary>
    public static RectTransform Point(string name, Transform canvas) =>
        BottomLeft(name, canvas, new Vector2(10, 10)).GetComponent<RectTransform>()!;

    private static GameObject BottomLeft(string name, Transform parent, Vector2 size) =>
        UIFactory.Rect(name, parent, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, size);

    private static Image Piece(Transform parent, string name, Vector2 centre, Vector2 size, float radius, Color color)
    {
        var go = UIFactory.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, size);
        return UIFactory.Image(go, color, radius);
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("TutorialHand").AddBool("Click");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Click", 0.7f, loop: true).WithPose(new PoseClip().Bob(BodyName, new Vector3(0f, -20f, 0f), 0.7f));
        c.AddTransition("Idle", "Click").WhenTrue("Click");
        c.AddTransition("Click", "Idle").WhenFalse("Click");
        return c;
    }
}
