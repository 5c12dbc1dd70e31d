using System.Numerics;

namespace Lanekeep.Engine.InputActions;

/// <summary>
/// Turns control paths into readers of the engine's input state. Keyboard keys and the mouse buttons exist on
/// the desktop; touch screens, sensors and joysticks do not, so their paths resolve to no control.
/// </summary>
internal static class InputControls
{
    /// <summary>The device layout of a path: "Keyboard" for "&lt;Keyboard&gt;/space".</summary>
    public static string? DeviceOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '<') return null;
        var end = path.IndexOf('>');
        return end > 1 ? path[1..end] : null;
    }

    public static Func<InputState, float>? Resolve(string? path)
    {
        if (path is null) return null;
        var device = DeviceOf(path);
        var slash = path.IndexOf('/');
        var control = slash >= 0 ? path[(slash + 1)..] : "";
        switch (device)
        {
            case "Keyboard":
                var key = KeyOf(control);
                if (key == Key.None) return null;
                return s => s.GetKey(key) ? 1f : 0f;
            case "Mouse":
                MouseButton? button = control.ToLowerInvariant() switch
                {
                    "leftbutton" => MouseButton.Left,
                    "rightbutton" => MouseButton.Right,
                    "middlebutton" => MouseButton.Middle,
                    _ => null,
                };
                if (button is not { } b) return null;
                return s => s.GetMouseButton(b) ? 1f : 0f;
            default:
                return null;
        }
    }

    private static Key KeyOf(string control)
    {
        if (control.Length == 1 && char.IsAsciiLetter(control[0])) return Key.A + (char.ToUpperInvariant(control[0]) - 'A');
        if (control.Length == 1 && char.IsAsciiDigit(control[0])) return Key.Digit0 + (control[0] - '0');
        return control.ToLowerInvariant() switch
        {
            "space" => Key.Space,
            "enter" => Key.Enter,
            "escape" => Key.Escape,
            "tab" => Key.Tab,
            "leftarrow" => Key.Left,
            "rightarrow" => Key.Right,
            "uparrow" => Key.Up,
            "downarrow" => Key.Down,
            "leftshift" => Key.LeftShift,
            "rightshift" => Key.RightShift,
            _ => Key.None,
        };
    }

    /// <summary>A two-axis composite from its "up", "down", "left" and "right" parts, with diagonals of length 1.</summary>
    public static Func<InputState, Vector2>? Composite2D(IReadOnlyList<(string Part, Func<InputState, float> Read)> parts)
    {
        if (parts.Count == 0) return null;
        return s =>
        {
            var v = Vector2.Zero;
            foreach (var (part, read) in parts)
            {
                var value = read(s);
                switch (part.ToLowerInvariant())
                {
                    case "up": v.Y += value; break;
                    case "down": v.Y -= value; break;
                    case "left": v.X -= value; break;
                    case "right": v.X += value; break;
                }
            }
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        };
    }
}
