namespace Lanekeep.Engine;

/// <summary>One state machine of a controller: its states, its transitions and the state it starts in.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The starting state: the first one added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, float duration, bool loop = false)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"State '{name}' already exists in layer '{Name}'.", nameof(name));
        var state = new AnimatorState(name, duration, loop);
        _states.Add(state);
        DefaultState ??= name;
        return state;
    }

    /// <summary>A transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string? from, string to, bool onClipEnd = false)
    {
        if (from is not null && IndexOf(from) < 0) throw new ArgumentException($"State '{from}' is not in layer '{Name}'.", nameof(from));
        if (IndexOf(to) < 0) throw new ArgumentException($"State '{to}' is not in layer '{Name}'.", nameof(to));
        var t = new AnimatorTransition(from, to, onClipEnd);
        _transitions.Add(t);
        return t;
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return i;
        return -1;
    }
}
