namespace Lanekeep.Engine.InputActions;

/// <summary>Where an action stands: off, waiting for input, begun, done, or given up.</summary>
public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>A button gives a press; a value reports every change of what its bindings read.</summary>
public enum InputActionType
{
    Value,
    Button,
}
