namespace Lanekeep.Engine;

/// <summary>
/// Hands the pointer events of its element to whoever listens. Like every pointer handler it hears nothing while
/// it is disabled, which is how code switches an element's reactions off and on.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public event Action<PointerEvent>? PointerDown;
    public event Action<PointerEvent>? PointerUp;
    public event Action<PointerEvent>? PointerClick;

    public void OnPointerDown(PointerEvent e) => PointerDown?.Invoke(e);
    public void OnPointerUp(PointerEvent e) => PointerUp?.Invoke(e);
    public void OnPointerClick(PointerEvent e) => PointerClick?.Invoke(e);
}
