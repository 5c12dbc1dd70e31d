using Lanekeep.Engine;

namespace Mardle.Core.ObjectsPool;

/// <summary>An object that goes back to its pool by switching itself off.</summary>
public class PoolObject : Behaviour
{
    public void ReturnToPool() => GameObject.SetActive(false);
}
