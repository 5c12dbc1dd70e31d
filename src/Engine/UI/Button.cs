namespace Lanekeep.Engine;

/// <summary>
/// A clickable UI element: a press and a release on it raise <see cref="Clicked"/> while it is interactable.
/// It tints its target graphic (its own object's graphic unless set) for the normal, hovered, pressed and
/// disabled states. It is disabled when <see cref="Interactable"/> is off or a canvas group up its chain is not
/// interactable; a disabled button still takes hits, so it blocks what lies below it.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Setting] private bool _interactable = true;
    [Setting] public Graphic? TargetGraphic;
    [Setting] public Color NormalColor = Color.White;
    [Setting] public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    [Setting] public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    [Setting] public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _pressed;
    private bool _hovered;

    /// <summary>Raised on a click while the button is interactable.</summary>
    public event Action? Clicked;

    /// <summary>The button's own flag (a canvas group may still make it non-interactable).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>Enabled, active, its own flag on and every canvas group up its chain interactable.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!_interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var group = t.GameObject.GetComponent<CanvasGroup>();
                if (group is not null && !group.Interactable) return false;
            }
            return true;
        }
    }

    protected internal override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        if (TargetGraphic.IsAlive()) TargetGraphic.Tint = NormalColor;
    }

    // Canvas groups change without telling their buttons; the tint follows them once per frame.
    protected internal override void OnLateUpdate() => RefreshTint();

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        _pressed = true;
        RefreshTint();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        _pressed = false;
        RefreshTint();
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEvent e)
    {
        _hovered = true;
        RefreshTint();
    }

    void IPointerExitHandler.OnPointerExit(PointerEvent e)
    {
        _hovered = false;
        RefreshTint();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) Clicked?.Invoke();
    }

    private void RefreshTint()
    {
        if (!TargetGraphic.IsAlive()) return;
        TargetGraphic.Tint = !IsInteractable ? DisabledColor : _pressed ? PressedColor : _hovered ? HighlightedColor : NormalColor;
    }
}
