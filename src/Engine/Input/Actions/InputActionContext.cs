using System.Numerics;

namespace Lanekeep.Engine.InputActions;

/// <summary>What a receiver hears of an action's phase change: the action, the phase, the control and the value.</summary>
public readonly struct InputActionContext
{
    private readonly Vector2 _value;

    internal InputActionContext(InputAction action, InputActionPhase phase, InputBinding? control, string interaction, Vector2 value, double time, double startTime)
    {
        Action = action;
        Phase = phase;
        Control = control;
        Interaction = interaction;
        _value = value;
        Time = time;
        StartTime = startTime;
    }

    public InputAction Action { get; }
    public InputActionPhase Phase { get; }

    /// <summary>The binding whose control caused the change.</summary>
    public InputBinding? Control { get; }

    /// <summary>The interaction that decided the phase ("Tap", "Press", or empty for the default).</summary>
    public string Interaction { get; }

    /// <summary>Unscaled seconds since the engine started, at the change and at the start of the gesture.</summary>
    public double Time { get; }
    public double StartTime { get; }
    public double Duration => Time - StartTime;

    public bool started => Phase == InputActionPhase.Started;
    public bool performed => Phase == InputActionPhase.Performed;
    public bool canceled => Phase == InputActionPhase.Canceled;

    /// <summary>The value: <see cref="Vector2"/> for two-axis actions, <see cref="float"/> (0 or 1) for buttons.</summary>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2)) return (T)(object)_value;
        if (typeof(T) == typeof(float)) return (T)(object)_value.X;
        if (typeof(T) == typeof(bool)) return (T)(object)(_value.X >= InputAction.PressPoint);
        throw new InvalidOperationException($"Action '{Action.Name}' has no value of type {typeof(T).Name}");
    }
}
