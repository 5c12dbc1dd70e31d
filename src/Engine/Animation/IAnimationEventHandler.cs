namespace Lanekeep.Engine;

/// <summary>
/// Hears the events of the animator on the same object: every enabled behaviour of that object that implements
/// it gets each event, with the name set on the clip.
/// </summary>
public interface IAnimationEventHandler
{
    void OnAnimationEvent(string eventName);
}
