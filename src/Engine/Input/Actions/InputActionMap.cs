/*
 * Holds actions in the order they were added, finds them by name or id, and switches them on or
 * off by passing the call to each in turn; the map keeps no enabled flag of its own.
 */
namespace Lanekeep.Engine.InputActions;

/// <summary>A named group of actions that are enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();

    internal InputActionMap(string name, string id)
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }
    public string Id { get; }
    public InputActionAsset? Asset { get; internal set; }
    public IReadOnlyList<InputAction> Actions => _actions;
    /// <summary>
    /// Worked out from the actions at each read: one disabled action makes it false, and so does an
    /// empty map, for which All alone would give true.
    /// </summary>
    public bool enabled => _actions.Count > 0 && _actions.All(a => a.Enabled);

    internal void AddAction(InputAction action)
    {
        action.ActionMap = this;
        _actions.Add(action);
    }

    /// <summary>The action with this name or id, or none (an error when <paramref name="throwIfNotFound"/>).</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in _actions)
        {
            // The first match in order of adding wins, ignoring case.
            if (string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(a.Id, nameOrId, StringComparison.OrdinalIgnoreCase)) return a;
        }
        if (throwIfNotFound) throw new ArgumentException($"Cannot find action '{nameOrId}' in map '{Name}'", nameof(nameOrId));
        return null;
    }

    public void Enable()
    {
        foreach (var a in _actions) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in _actions) a.Disable();
    }
}
