namespace Lanekeep.Engine;

/// <summary>
/// The UI's pointer step, run each frame right after input is polled, against the draw list of the previous
/// frame (what the player saw when pressing). It finds the topmost element that takes hits, sends enter and
/// exit as the pointer moves between elements, down on a press, up on its release, and click when the release
/// lands on the same element as the press. A press that lands on the UI is marked consumed in
/// <see cref="InputState"/> through its release, and <see cref="InputState.PointerOverUI"/> tells whether the
/// pointer is over an element. Handler exceptions are logged and the frame goes on.
/// </summary>
internal sealed class PointerDispatcher
{
    private enum Kind { Down, Up, Click, Enter, Exit }

    private GameObject? _hovered;
    private GameObject? _pressed;
    private bool _pressOnUI;
    private bool _clickCancelled;

    public void Step(InputState input, UIDrawList ui)
    {
        var position = input.PointerPosition;
        var hit = ui.HitTest(position)?.GameObject;
        input.PointerOverUI = hit is not null;
        var e = new PointerEvent(position, MouseButton.Left);

        if (hit != _hovered)
        {
            var old = _hovered;
            _hovered = hit;
            for (var t = old?.Transform; t is not null; t = t.Parent)
                if (!IsSelfOrAncestor(t.GameObject, hit)) Deliver(t.GameObject, Kind.Exit, e);
            for (var t = hit?.Transform; t is not null; t = t.Parent)
                if (!IsSelfOrAncestor(t.GameObject, old)) Deliver(t.GameObject, Kind.Enter, e);
        }

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _pressed = hit;
            _pressOnUI = hit is not null;
            _clickCancelled = false;
            if (hit is not null)
            {
                var target = FindHandler(hit, Kind.Down);
                if (target is not null) Deliver(target, Kind.Down, e);
            }
        }

        if (_pressOnUI) input.PointerPressConsumed = true;

        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            var pressed = _pressed;
            _pressed = null;
            _pressOnUI = false;
            if (pressed.IsAlive())
            {
                var up = FindHandler(pressed, Kind.Up);
                if (up is not null) Deliver(up, Kind.Up, e);
                var click = FindHandler(pressed, Kind.Click);
                if (!_clickCancelled && click is not null && hit is not null && click == FindHandler(hit, Kind.Click)) Deliver(click, Kind.Click, e);
            }
        }
    }

    /// <summary>
    /// The press under way makes no click when it is released (its up still goes out): a scroll view calls this
    /// when the press turns into a swipe, so the element the swipe started on is not clicked.
    /// </summary>
    public void CancelClick() => _clickCancelled = true;

    public void Clear()
    {
        _clickCancelled = false;
        _hovered = null;
        _pressed = null;
        _pressOnUI = false;
    }

    private static bool IsSelfOrAncestor(GameObject candidate, GameObject? of)
    {
        for (var t = of?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == candidate) return true;
        return false;
    }

    private static GameObject? FindHandler(GameObject from, Kind kind)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.GameObject, kind)) return t.GameObject;
        return null;
    }

    private static bool HasHandler(GameObject go, Kind kind)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsActiveAndEnabled && Handles(b, kind)) return true;
        return false;
    }

    private static bool Handles(Behaviour b, Kind kind) => kind switch
    {
        Kind.Down => b is IPointerDownHandler,
        Kind.Up => b is IPointerUpHandler,
        Kind.Click => b is IPointerClickHandler,
        Kind.Enter => b is IPointerEnterHandler,
        _ => b is IPointerExitHandler,
    };

    private static void Deliver(GameObject go, Kind kind, PointerEvent e)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled || !Handles(b, kind)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)b).OnPointerDown(e); break;
                    case Kind.Up: ((IPointerUpHandler)b).OnPointerUp(e); break;
                    case Kind.Click: ((IPointerClickHandler)b).OnPointerClick(e); break;
                    case Kind.Enter: ((IPointerEnterHandler)b).OnPointerEnter(e); break;
                    case Kind.Exit: ((IPointerExitHandler)b).OnPointerExit(e); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.OnPointer{kind} on {go.Name}");
            }
        }
    }
}
