using Lanekeep.Engine;

namespace Tovik.Core.ObjectsPool;

/// <summary>
/// A stack of recycled objects of one template, loaded by path from the resources folder. Clones have no parent,
/// so a scene change can destroy recycled ones: those are skipped rather than handed out.
/// </summary>
public sealed class PoolContainer : Behaviour
{
    private readonly Stack<PoolObject> _store = new(64);
    private GameObject? _prefab;

    [Setting] public string PrefabPath = "UnknownPrefab";

    public int StoredCount => _store.Count;

    public bool LoadPrefab()
    {
        _prefab = Resources.Load<GameObject>(PrefabPath);
        if (_prefab is not null) return true;
        Log.Warning("Cant load asset " + PrefabPath);
        return false;
    }

    /// <summary>An inactive object for the caller to activate with <see cref="PoolObject.SetActive"/>, or none when the template cannot be loaded.</summary>
    public PoolObject? Get()
    {
        if (_prefab is null && !LoadPrefab()) return null;
        PoolObject? item = null;
        while (_store.Count > 0 && item is null)
        {
            var top = _store.Pop();
            if (top.IsAlive()) item = top;
        }
        if (item is null)
        {
            var clone = GameObject.Instantiate(_prefab!);
            item = clone.GetComponent<PoolObject>() ?? clone.AddComponent<PoolObject>();
            item.Pool = this;
        }
        item.GameObject.SetActive(false);
        return item;
    }

    /// <summary>Takes back one of its own objects, once.</summary>
    public void Recycle(PoolObject obj)
    {
        if (!obj.IsAlive() || obj.Pool != this) return;
        obj.GameObject.SetActive(false);
        if (!_store.Contains(obj)) _store.Push(obj);
    }
}
