using Lanekeep.Engine;

namespace Tovik.Core.ObjectsPool;

/// <summary>Sets up the named pools of <see cref="PoolManager"/> from the scene when it is created.</summary>
public sealed class PoolSetup : Behaviour
{
    [Setting] internal PoolManager.PoolPart[] _pools = [];

    protected override void OnCreate() => Initialize();

    public void Initialize() => PoolManager.Initialize(_pools);
}
