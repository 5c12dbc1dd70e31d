/*
 * Polls raylib's current key, mouse button, pointer and wheel state and writes it into an
 * InputState on each call of Feed. The key pairs are worked out once, when the object is built, by
 * running the engine's Key values through ToRaylib. The window loop calls Feed just before it
 * steps the runtime, so that step sees the state read for its own frame.
 */
using Lanekeep.Engine;
using Raylib_cs;
using MouseButton = Lanekeep.Engine.MouseButton;

namespace Lanekeep.Desktop;

/// <summary>Copies what the player holds on the real keyboard and mouse into the engine's input before a frame.</summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Keys that ToRaylib maps to Null are left out, so Feed never touches their state.
    /// </summary>
    private readonly (Key Key, KeyboardKey Raylib)[] _keys = Enum.GetValues<Key>()
        .Select(k => (k, ToRaylib(k)))
        .Where(p => p.Item2 != KeyboardKey.Null)
        .ToArray();

    public void Feed(InputState input)
    {
        // Released keys are written too, as false; otherwise a key once pressed would stay down.
        foreach (var (key, raylibKey) in _keys) input.SetKey(key, Raylib.IsKeyDown(raylibKey));
        input.SetMouseButton(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.SetPointer(Raylib.GetMousePosition());
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);
    }

    /// <summary>
    /// The three ranges work by offset, so they need both enums to number these keys in the same
    /// consecutive order: Key.A + 2 becomes KeyboardKey.A + 2, which is C. A key without an arm
    /// here is silently ignored.
    /// </summary>
    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Equals => KeyboardKey.Equal,
        Key.Minus => KeyboardKey.Minus,
        Key.KeypadPlus => KeyboardKey.KpAdd,
        Key.KeypadMinus => KeyboardKey.KpSubtract,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        _ => KeyboardKey.Null,
    };
}
