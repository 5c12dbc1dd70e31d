using Lanekeep.Engine;

namespace Tovik.Core.ObjectsPool;

/// <summary>
/// A list of clones of one template under a parent. <see cref="GetObject"/> hands out the first one that is not
/// active and grows by cloning the first entry when all are in use. Entries destroyed from outside (a scene
/// change) are dropped before anything is handed out; the template itself stands in when none is left.
/// </summary>
public sealed class ObjectPooling
{
    private List<PoolObject> _objects = new();
    private Transform? _objectsParent;
    private PoolObject? _sample;

    public IReadOnlyList<PoolObject> Objects => _objects;

    public void Initialize(int count, PoolObject sample, Transform objects_parent)
    {
        _objects = new List<PoolObject>();
        _objectsParent = objects_parent;
        _sample = sample;
        for (var i = 0; i < count; i++) AddObject(sample, objects_parent);
    }

    public void AddObject(PoolObject sample, Transform? objects_parent)
    {
        var clone = GameObject.Instantiate(sample.GameObject, objects_parent);
        clone.Name = sample.GameObject.Name;
        var item = clone.GetComponent<PoolObject>() ?? clone.AddComponent<PoolObject>();
        _objects.Add(item);
        clone.SetActive(false);
    }

    /// <summary>An inactive pooled object for the caller to activate, or none when there is nothing to clone from.</summary>
    public PoolObject? GetObject()
    {
        _objects.RemoveAll(o => !o.IsAlive());
        foreach (var o in _objects)
        {
            if (!o.GameObject.ActiveInHierarchy) return o;
        }
        var source = _objects.Count > 0 ? _objects[0] : _sample;
        if (!source.IsAlive())
        {
            Log.Warning("Object pool is empty and has nothing to clone from");
            return null;
        }
        AddObject(source!, _objectsParent.IsAlive() ? _objectsParent : null);
        return _objects[^1];
    }
}
