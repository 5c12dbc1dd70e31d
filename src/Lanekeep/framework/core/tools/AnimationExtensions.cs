using Lanekeep.Engine;

namespace Tovik.Core;

/// <summary>Queries on animation state machines.</summary>
public static class AnimationExtensions
{
    /// <summary>True when one of the animator's parameters has exactly <paramref name="name"/>.</summary>
    public static bool ContainsParameter(this Animator animator, string name)
    {
        var parameters = animator.Parameters;
        for (var i = 0; i < parameters.Count; i++)
            if (string.Equals(parameters[i].Name, name, StringComparison.Ordinal)) return true;
        return false;
    }
}
