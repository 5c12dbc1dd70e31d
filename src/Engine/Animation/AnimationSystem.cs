namespace Lanekeep.Engine;

/// <summary>Advances animation state machines after the routines and before the late updates.</summary>
internal sealed class AnimationSystem
{
    public void Step(float deltaTime)
    {
    }
}
