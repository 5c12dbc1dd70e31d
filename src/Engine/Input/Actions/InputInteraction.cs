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
    /// <summary>
    /// Reads the first interaction of a list ("Press(behavior=1);Tap"); <paramref name="owner"/> names the binding
    /// or action it belongs to in errors. Unknown names and malformed text (an empty entry, an unclosed or
    /// unbalanced argument list, an argument without a value) are refused, so a typo is never a silent default.
    /// </summary>
    public static InteractionKind Parse(string? interactions, string owner)
    {
        if (string.IsNullOrWhiteSpace(interactions)) return InteractionKind.Default;
        var entries = interactions.Split(';', StringSplitOptions.TrimEntries);
        if (entries.Any(e => e.Length == 0)) throw new FormatException($"{owner}: an empty interaction in \"{interactions}\"");
        // Only the first one acts; the others must still be well formed and known.
        foreach (var entry in entries.Skip(1))
        {
            var other = Split(entry, interactions, owner).Name;
            if (other is not ("Tap" or "Press")) throw new FormatException($"{owner}: unknown interaction \"{other}\"");
        }
        var (name, args) = Split(entries[0], interactions, owner);
        switch (name)
        {
            case "Tap":
                return InteractionKind.Tap;
            case "Press":
                var behaviour = 0;
                foreach (var (key, value) in args)
                {
                    if (key == "behavior" && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out behaviour))
                        throw new FormatException($"{owner}: bad press behaviour in \"{interactions}\"");
                }
                return behaviour switch
                {
                    0 => InteractionKind.PressOnly,
                    1 => InteractionKind.ReleaseOnly,
                    2 => InteractionKind.PressAndRelease,
                    _ => throw new FormatException($"{owner}: press behaviour {behaviour} is not 0, 1 or 2"),
                };
            default:
                throw new FormatException($"{owner}: unknown interaction \"{name}\"");
        }
    }

    // "Name" or "Name(key=value,key=value)": the name and its arguments, or an error naming the owner.
    private static (string Name, List<(string Key, string Value)> Args) Split(string entry, string interactions, string owner)
    {
        var args = new List<(string, string)>();
        var open = entry.IndexOf('(');
        if (open < 0)
        {
            if (entry.Contains(')')) throw new FormatException($"{owner}: an unbalanced ')' in \"{interactions}\"");
            return (entry, args);
        }
        if (!entry.EndsWith(')') || entry.IndexOf(')') != entry.Length - 1 || entry.IndexOf('(', open + 1) >= 0)
            throw new FormatException($"{owner}: the arguments of \"{entry}\" are not closed by one ')' in \"{interactions}\"");
        var inner = entry[(open + 1)..^1];
        if (inner.Trim().Length > 0)
        {
            foreach (var arg in inner.Split(',', StringSplitOptions.TrimEntries))
            {
                var eq = arg.IndexOf('=');
                if (eq <= 0 || eq == arg.Length - 1) throw new FormatException($"{owner}: the argument \"{arg}\" is not name=value in \"{interactions}\"");
                args.Add((arg[..eq].Trim(), arg[(eq + 1)..].Trim()));
            }
        }
        return (entry[..open].Trim(), args);
    }

    public static string NameOf(InteractionKind kind) => kind switch
    {
        InteractionKind.Tap => "Tap",
        InteractionKind.Default => "",
        _ => "Press",
    };
}
