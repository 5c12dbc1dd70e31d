using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>What a pointer event tells its handler: where the pointer is, in window pixels (origin top-left).</summary>
public readonly record struct PointerEvent(Vector2 Position, MouseButton Button);

// Pointer events on UI elements. A behaviour takes an event by implementing its interface. Down, up and click go
// to the nearest object, from the element under the pointer up through its parents, that has an enabled behaviour
// implementing it, and to every such behaviour on that object. Enter and exit go to every object along that chain
// that the pointer came onto or left. Only the primary button makes presses and clicks.

/// <summary>The primary button went down over this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>The press that went down on this element was released (wherever the pointer is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A press went down and was released on this same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>The pointer moved onto this element or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

/// <summary>The pointer left this element and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
