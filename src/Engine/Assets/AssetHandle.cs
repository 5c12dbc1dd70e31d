using System.Runtime.CompilerServices;

namespace Lanekeep.Engine;

/// <summary>
/// One asynchronous load from the <see cref="AssetRegistry"/>. It completes on the main thread in a later frame
/// than the one that asked for it, as <see cref="AssetStatus.Succeeded"/> with <see cref="Result"/> or as
/// <see cref="AssetStatus.Failed"/> with no result. Await it (or its <see cref="Task"/>), or listen to
/// <see cref="Completed"/>. <see cref="Release"/> hands the load back; it never invalidates the asset itself:
/// templates stay valid for the whole run, and a result already taken stays usable.
/// </summary>
public sealed class AssetHandle<T> where T : class
{
    private readonly TaskCompletionSource<T?> _done = new();
    private readonly AssetRegistry _registry;
    private Action<AssetHandle<T>>? _completed;
    private bool _counted;

    internal AssetHandle(AssetRegistry registry, string key)
    {
        _registry = registry;
        Key = key;
    }

    public string Key { get; }
    public AssetStatus Status { get; private set; } = AssetStatus.Pending;
    public bool IsDone => Status != AssetStatus.Pending;
    public T? Result { get; private set; }
    public bool IsReleased { get; private set; }

    /// <summary>Ends with the asset, or with the absent value when the load failed.</summary>
    public Task<T?> Task => _done.Task;

    public TaskAwaiter<T?> GetAwaiter() => _done.Task.GetAwaiter();

    /// <summary>Called once the load completes; a handler added after that is called at once.</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Hands the load back (once; further calls do nothing). The asset stays valid.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        if (_counted) _registry.RemoveReference(Key);
    }

    internal void Complete(T? result)
    {
        Result = result;
        Status = result is null ? AssetStatus.Failed : AssetStatus.Succeeded;
        if (result is not null && !IsReleased)
        {
            _counted = true;
            _registry.AddReference(Key);
        }
        _done.TrySetResult(result);
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AssetHandle<T>>)h)(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"the completion of asset '{Key}'");
            }
        }
    }
}
