using System.Globalization;

namespace Lanekeep.Engine.InputActions;

/// <summary>How a button binding turns presses into phases.</summary>
internal enum InteractionKind
{
    /// <summary>No interaction: started and performed on press, cancelled on release.</summary>
    Default,

    /// <summary>"Press(behavior=0)": started and performed on press, back to waiting on release.</summary>
    PressOnly,

    /// <summary>"Press(behavior=1)": started on press, performed on release.</summary>
    ReleaseOnly,

    /// <summary>"Press(behavior=2)": started and performed on press, performed again on release.</summary>
    PressAndRelease,

    /// <summary>"Tap": started on press, performed on a release within <see cref="InputAction.TapTime"/>, cancelled once the press is held longer.</summary>
    Tap,
}

internal static class InputInteraction
{
    /// <summary>Reads the first interaction of a binding's list; unknown names are refused so a typo is not a silent default.</summary>
    public static InteractionKind Parse(string? interactions, string bindingId)
    {
        if (string.IsNullOrWhiteSpace(interactions)) return InteractionKind.Default;
        var first = interactions.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
        var open = first.IndexOf('(');
        var name = open >= 0 ? first[..open] : first;
        var args = open >= 0 && first.EndsWith(')') ? first[(open + 1)..^1] : "";
        switch (name)
        {
            case "Tap":
                return InteractionKind.Tap;
            case "Press":
                var behaviour = 0;
                foreach (var arg in args.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    var eq = arg.IndexOf('=');
                    if (eq > 0 && arg[..eq] == "behavior" && !int.TryParse(arg[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out behaviour))
                        throw new FormatException($"Binding {bindingId}: bad press behaviour in \"{interactions}\"");
                }
                return behaviour switch
                {
                    0 => InteractionKind.PressOnly,
                    1 => InteractionKind.ReleaseOnly,
                    2 => InteractionKind.PressAndRelease,
                    _ => throw new FormatException($"Binding {bindingId}: press behaviour {behaviour} is not 0, 1 or 2"),
                };
            default:
                throw new FormatException($"Binding {bindingId}: unknown interaction \"{name}\"");
        }
    }

    public static string NameOf(InteractionKind kind) => kind switch
    {
        InteractionKind.Tap => "Tap",
        InteractionKind.Default => "",
        _ => "Press",
    };
}
