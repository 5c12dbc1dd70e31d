/*
 * Wraps a list whose contents callers manage themselves; the constructor's number reserves
 * capacity only, so a new pool is empty.
 */
namespace Tovik.Core.ObjectsPool;

/// <summary>A plain list of pooled items.</summary>
[Serializable]
public class ObjectsPool<T>
{
    private readonly List<T> _pool;

    public ObjectsPool() : this(64)
    {
    }

    /// <summary>
    /// A negative count becomes 0, because List throws on negative capacity.
    /// </summary>
    public ObjectsPool(int objectsCount) => _pool = new List<T>(Math.Max(0, objectsCount));

    public IReadOnlyList<T> Pool => _pool;

    public void Add(T item) => _pool.Add(item);

    public void Remove(T item) => _pool.Remove(item);

    public int RemoveAll(Predicate<T> match) => _pool.RemoveAll(match);
}
