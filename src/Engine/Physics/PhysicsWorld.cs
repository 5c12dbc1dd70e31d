namespace Lanekeep.Engine;

/// <summary>Physics queries and trigger contacts, stepped once per fixed step after the fixed-step callbacks.</summary>
internal sealed class PhysicsWorld
{
    public void Step()
    {
    }

    public void TriggerListenersChanged()
    {
    }

    public void OnComponentAdded(Component c)
    {
    }

    public void OnComponentRemoved(Component c)
    {
    }
}
