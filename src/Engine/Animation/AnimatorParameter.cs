namespace Lanekeep.Engine;

public enum AnimatorParameterType { Bool, Trigger }

/// <summary>A named parameter of a state machine: a bool that stays as set, or a trigger that a transition consumes.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, bool defaultValue = false)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>The value a new animator starts with (triggers always start unset).</summary>
    public bool DefaultValue { get; }
}
