namespace Lanekeep.Engine;

public enum AnimatorConditionKind { IsTrue, IsFalse, Trigger }

/// <summary>One condition of a transition: a bool parameter's value, or a trigger that is set.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionKind Kind);

/// <summary>
/// A change of state when every condition holds. From no state (<see cref="From"/> null) it leaves any state
/// except its own target. With <see cref="OnClipEnd"/> it is only taken once the current clip has reached its
/// end (at the end of each pass of a looping clip; from then on for a clip that plays once). Taking it consumes
/// the triggers among its conditions.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorTransition(string? from, string to, bool onClipEnd)
    {
        From = from;
        To = to;
        OnClipEnd = onClipEnd;
    }

    public string? From { get; }
    public string To { get; }
    public bool OnClipEnd { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition WhenTrue(string parameter) => Add(parameter, AnimatorConditionKind.IsTrue);
    public AnimatorTransition WhenFalse(string parameter) => Add(parameter, AnimatorConditionKind.IsFalse);
    public AnimatorTransition WhenTrigger(string parameter) => Add(parameter, AnimatorConditionKind.Trigger);

    private AnimatorTransition Add(string parameter, AnimatorConditionKind kind)
    {
        _conditions.Add(new AnimatorCondition(parameter, kind));
        return this;
    }
}
