namespace Lanekeep.Engine;

/// <summary>A named event at a time (seconds into its state's clip).</summary>
public readonly record struct AnimationEventMark(float Time, string Name);

/// <summary>
/// A state of a state machine: a clip of <see cref="Duration"/> seconds that plays once (and then holds its
/// last pose) or loops, with events at set clip times.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimationEventMark> _events = new();

    public AnimatorState(string name, float duration, bool loop)
    {
        Name = name;
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        Loop = loop;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }

    /// <summary>The events in clip-time order.</summary>
    public IReadOnlyList<AnimationEventMark> Events => _events;

    /// <summary>Adds an event at <paramref name="time"/> seconds (clamped into the clip).</summary>
    public AnimatorState AddEvent(float time, string name)
    {
        var at = Math.Clamp(float.IsNaN(time) ? 0f : time, 0f, Duration);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > at) index--;
        _events.Insert(index, new AnimationEventMark(at, name));
        return this;
    }
}
