using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.ObjectsPool;

/// <summary>
/// Process-wide named pools of pre-made objects, all kept under one "Pool" object. Each
/// <see cref="Initialize"/> replaces the set. The "Pool" object belongs to the scene that made it: once a scene
/// change has destroyed it, the pools are gone too and <see cref="GetObject"/> answers none until the next
/// <see cref="Initialize"/>, rather than handing out destroyed objects.
/// </summary>
public static class PoolManager
{
    /// <summary>One named pool: its key, its template, how many to make at start, and the pool made for it.</summary>
    [Serializable]
    public struct PoolPart
    {
        [Setting] public string name;
        [Setting] public PoolObject? prefab;
        [Setting] public int count;
        public ObjectPooling? ferula;
    }

    private static PoolPart[]? _pools;
    private static GameObject? _objectsParent;

    /// <summary>Forgets every pool (their objects are the scene's, which goes with its engine).</summary>
    internal static void Clear()
    {
        _pools = null;
        _objectsParent = null;
    }

    public static void Initialize(PoolPart[] newPools)
    {
        _pools = newPools;
        _objectsParent = new GameObject("Pool");
        for (var i = 0; i < newPools.Length; i++)
        {
            if (newPools[i].prefab is null) continue;
            var pooling = new ObjectPooling();
            newPools[i].ferula = pooling;
            pooling.Initialize(newPools[i].count, newPools[i].prefab!, _objectsParent.Transform);
        }
    }

    /// <summary>The named pool's next object, placed, turned and activated; none when there is no such pool.</summary>
    public static GameObject? GetObject(string name, Vector3 position, Quaternion rotation)
    {
        if (_pools is null) return null;
        if (!_objectsParent.IsAlive())
        {
            _pools = null;
            _objectsParent = null;
            return null;
        }
        foreach (var part in _pools)
        {
            // Pool names are identifiers: compared as written, whatever the machine's language.
            if (!string.Equals(part.name, name, StringComparison.Ordinal)) continue;
            if (part.ferula is null)
            {
                Log.Warning($"Pool \"{name}\" has no template");
                return null;
            }
            var item = part.ferula.GetObject();
            if (item is null) return null;
            item.Transform.Position = position;
            item.Transform.Rotation = rotation;
            item.GameObject.SetActive(true);
            return item.GameObject;
        }
        return null;
    }
}
