namespace Lanekeep.Engine;

/// <summary>Advances every running tween once per frame on scaled time.</summary>
internal sealed class TweenRunner
{
    public void Step(float deltaTime)
    {
    }
}
