namespace Lanekeep.Engine.InputActions;

/// <summary>
/// One binding of an action to a control path ("&lt;Keyboard&gt;/space"), or a composite ("2DVector") whose parts
/// follow it. As a mask (<see cref="InputActionAsset.BindingMask"/>, <see cref="InputActionAsset.FindBinding"/>)
/// only the fields that are set are compared.
/// </summary>
public sealed record InputBinding
{
    public string? Name { get; init; }
    public string? Id { get; init; }
    public string? Path { get; init; }
    public string? Interactions { get; init; }
    public string? Processors { get; init; }

    /// <summary>The control schemes' binding groups this binding belongs to, separated by ';'.</summary>
    public string? Groups { get; init; }

    public string? Action { get; init; }
    public bool IsComposite { get; init; }
    public bool IsPartOfComposite { get; init; }

    /// <summary>True when every field set on this mask equals the binding's (groups: the binding has the group).</summary>
    public bool Matches(InputBinding binding)
    {
        if (Name is not null && !string.Equals(Name, binding.Name, StringComparison.OrdinalIgnoreCase)) return false;
        if (Id is not null && !string.Equals(Id, binding.Id, StringComparison.OrdinalIgnoreCase)) return false;
        if (Path is not null && !string.Equals(Path, binding.Path, StringComparison.OrdinalIgnoreCase)) return false;
        if (Action is not null && !string.Equals(Action, binding.Action, StringComparison.Ordinal)) return false;
        if (Groups is not null)
        {
            var groups = (binding.Groups ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);
            foreach (var wanted in Groups.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!groups.Contains(wanted, StringComparer.OrdinalIgnoreCase)) return false;
            }
        }
        return true;
    }
}
