namespace Lanekeep.Engine.InputActions;

/// <summary>What a set of actions offers its users, whether it is an asset or a wrapper that forwards to one.</summary>
public interface IInputActionCollection : IEnumerable<InputAction>, IDisposable
{
    IReadOnlyList<InputBinding> bindings { get; }
    InputBinding? bindingMask { get; set; }
    IReadOnlyList<InputDevice>? devices { get; set; }
    IReadOnlyList<InputControlScheme> controlSchemes { get; }
    InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false);
    int FindBinding(InputBinding bindingMask, out InputAction? action);
    bool Contains(InputAction action);
    void Enable();
    void Disable();
}
