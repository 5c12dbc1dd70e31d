using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>Gives a fighter body its animation state machine.</summary>
internal static class FighterAnimations
{
    public static Animator Attach(GameObject body) => body.AddComponent<Animator>();
}
