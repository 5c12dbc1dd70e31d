namespace Lanekeep.Engine;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Something drawn in a UI rectangle. <see cref="RaycastTarget"/> makes it take pointer hits.</summary>
public abstract class Graphic : Component
{
    [Setting] public Color Color = Color.White;
    [Setting] public bool Enabled = true;
    [Setting] public bool RaycastTarget = true;

    /// <summary>
    /// A multiplier on <see cref="Color"/> for drawing, owned by whatever shows a state on the graphic (a button's
    /// pressed or disabled tint), so that code and tweens can keep setting <see cref="Color"/> itself.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    public bool Visible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The product of the alphas of every canvas group up the chain.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = Color.A;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g is not null) a *= g.Alpha;
            }
            return a;
        }
    }
}

/// <summary>A text label drawn in the shipped font.</summary>
public sealed class Text : Graphic
{
    [Setting] public string Value = "";
    [Setting] public float FontSize = 40f;
    [Setting] public TextAlignment Alignment = TextAlignment.MiddleCenter;

    public Text() => RaycastTarget = false;
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod { None, Horizontal, Vertical }

/// <summary>A sprite (or a plain rectangle when it has none), tinted by its colour, optionally cut by a fill amount.</summary>
public sealed class Image : Graphic
{
    [Setting] public string? Sprite;
    [Setting] public FillMethod Fill = FillMethod.None;
    [Setting] public float CornerRadius;
    [Setting] private float _fillAmount = 1f;

    /// <summary>From 0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }
}

/// <summary>Fades and gates a UI subtree: alpha multiplies every graphic under it.</summary>
public sealed class CanvasGroup : Component
{
    [Setting] private float _alpha = 1f;
    [Setting] public bool Interactable = true;
    [Setting] public bool BlocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }
}
