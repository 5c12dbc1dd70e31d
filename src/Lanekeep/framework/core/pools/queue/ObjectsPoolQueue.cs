/*
 * Keeps a fixed array of first-in, first-out queues; Peek and Dequeue scan from index 0, so later
 * queues wait until earlier ones are empty.
 */
namespace Tovik.Core.ObjectsPool.ObjectsQueue;

/// <summary>Queues by order, 0 first: the front of the first non-empty queue comes out first.</summary>
[Serializable]
public sealed class ObjectsPoolQueue<T>
{
    private readonly Queue<T>[] _pools;
    private readonly int _objectsCount = 64;

    public ObjectsPoolQueue() : this(64, 2)
    {
    }

    public ObjectsPoolQueue(int objectsCount) : this(objectsCount, 2)
    {
    }

    public ObjectsPoolQueue(int objectsCount, int poolsCount)
    {
        _objectsCount = Math.Max(0, objectsCount);
        // At least one queue exists, so indexes 0 and ^1 are valid.
        _pools = new Queue<T>[Math.Max(1, poolsCount)];
        // The count is only each queue's starting capacity; more items still fit.
        for (var i = 0; i < _pools.Length; i++) _pools[i] = new Queue<T>(_objectsCount);
    }

    public IReadOnlyList<Queue<T>> Pools => _pools;
    public int ObjectsCount => _objectsCount;

    public void Enqueue(T item) => _pools[0].Enqueue(item);

    public void Enqueue(T item, int order)
    {
        // With 2 queues, order 5 goes to queue 1 and order -3 to queue 0.
        if (order >= _pools.Length) EnqueueLast(item);
        else if (order < 1) _pools[0].Enqueue(item);
        else _pools[order].Enqueue(item);
    }

    public void EnqueueLast(T item) => _pools[^1].Enqueue(item);

    public T? Peek()
    {
        foreach (var q in _pools)
        {
            if (q.Count > 0) return q.Peek();
        }
        return default;
    }

    public T? Dequeue()
    {
        foreach (var q in _pools)
        {
            if (q.Count > 0) return q.Dequeue();
        }
        // For int, an empty result looks like a stored 0.
        return default;
    }
}
