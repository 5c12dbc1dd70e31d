/*
 * Links an object to the container it returns to; Pool must be set before Recycle can hand it
 * back.
 */
using Lanekeep.Engine;

namespace Tovik.Core.ObjectsPool;

/// <summary>An object that knows the <see cref="PoolContainer"/> it goes back to.</summary>
public sealed class PoolObject : Behaviour
{
    private Transform? _cachedTransform;

    public PoolContainer? Pool { get; set; }

    public Transform CachedTransform
    {
        // Falls back to Transform when read before OnCreate has filled the cache.
        get => _cachedTransform ?? Transform;
        set => _cachedTransform = value;
    }

    protected override void OnCreate() => _cachedTransform = Transform;

    public void SetPool(PoolContainer pool) => Pool = pool;

    public void SetActive(bool state) => GameObject.SetActive(state);

    public void Recycle()
    {
        // Without a live container nothing happens.
        if (Pool.IsAlive()) Pool!.Recycle(this);
    }
}
