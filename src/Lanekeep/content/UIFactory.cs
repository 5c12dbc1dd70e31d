using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>Small builders for the interface of the scenes: canvases, rectangles, images, labels and buttons, in reference units (1080 × 1920).</summary>
internal static class UIFactory
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Paper = Color.FromHex("#F8F4E3");
    public static readonly Color Gold = Color.FromHex("#FFC857");
    public static readonly Color Teal = Color.FromHex("#3BB273");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>A screen-space canvas covering the window.</summary>
    public static GameObject Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    /// <summary>A rectangle placed by its anchors (fractions of the parent), pivot, position and size.</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        go.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchor;
            r.AnchorMax = anchor;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return go;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static GameObject Stretch(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        go.AddComponent<RectTransform>(r => r.Fill());
        return go;
    }

    public static Image Image(GameObject go, Color color, float cornerRadius = 0f, bool takesHits = false) =>
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.RaycastTarget = takesHits;
        });

    public static Text Label(GameObject go, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        go.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
        });

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action onClick)
    {
        var shadow = Rect(name + "Shadow", parent, anchor, new Vector2(0.5f, 0.5f), position + new Vector2(0, -10), size);
        Image(shadow, Shadow, size.Y * 0.3f);
        var go = Rect(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size);
        var image = Image(go, color, size.Y * 0.3f, takesHits: true);
        var button = go.AddComponent<Button>(b => b.TargetGraphic = image);
        button.Clicked += onClick;
        Label(Stretch("Caption", go.Transform), caption, size.Y * 0.45f, Paper);
        return button;
    }

    /// <summary>
    /// A rounded button whose clicks go to the click dispatcher under <paramref name="key"/>: it pulses while idle and
    /// dips when pressed. Its face is its own graphic, so the whole button pulses.
    /// </summary>
    public static PointerButton PointerButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, PointerKey key)
    {
        var go = Rect(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size);
        Image(go, color, size.Y * 0.3f, takesHits: true);
        Label(Stretch("Caption", go.Transform), caption, size.Y * 0.45f, Paper);
        return go.AddComponent<PointerButton>(b =>
        {
            b.Init(key);
            b.SetAnimations(ButtonInfiniteAnimationState.rescaling, ButtonAnimationState.rescalingDownUp);
        });
    }
}
