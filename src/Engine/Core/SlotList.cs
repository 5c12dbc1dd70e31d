namespace Lanekeep.Engine;

/// <summary>
/// An ordered list that can be changed while it is being walked. Items added during a walk are not
/// visited by that walk; items removed are skipped at once. A removal leaves a hole that walks skip; once the holes
/// are a quarter of the slots, the end of a walk or an add that finds the slots full closes them all, keeping the
/// insertion order. Adding, removing and moving to the end cost the same whatever the length (a removal never
/// shifts the list), and the steady state allocates nothing.
/// </summary>
public sealed class SlotList<T> where T : class
{
    private T?[] _items = new T?[16];
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _count;
    private int _walking;
    private int _holes;

    public int Count => _index.Count;

    public bool Contains(T item) => _index.ContainsKey(item);

    public bool Add(T item)
    {
        if (_index.ContainsKey(item)) return false;
        // Full: the holes are closed when they are many, otherwise the slots double.
        if (_count == _items.Length && _walking == 0 && ManyHoles) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = item;
        _index[item] = _count;
        _count++;
        return true;
    }

    /// <summary>
    /// Puts <paramref name="item"/> last, as if it had just been added (adding it when absent). During a walk the
    /// item is not visited again by that walk; its old slot is left as a hole.
    /// </summary>
    public void MoveToEnd(T item)
    {
        if (_index.TryGetValue(item, out var at))
        {
            if (at == _count - 1) return;
            _items[at] = null;
            _holes++;
            _index.Remove(item);
        }
        Add(item);
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out var at)) return false;
        _items[at] = null;
        _holes++;
        // Outside a walk the last slot is simply given back.
        if (at == _count - 1 && _walking == 0)
        {
            _count--;
            _holes--;
        }
        return true;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _index.Clear();
        _count = 0;
        _holes = 0;
    }

    /// <summary>Starts a walk; returns the number of slots to visit with <see cref="At"/>.</summary>
    public int BeginWalk()
    {
        _walking++;
        return _count;
    }

    /// <summary>The item at a slot, or null when it was removed.</summary>
    public T? At(int slot) => _items[slot];

    public void EndWalk()
    {
        _walking--;
        if (_walking == 0 && ManyHoles) Compact();
    }

    // Closing the holes moves every item behind the first one, so it waits until they are a quarter of the slots:
    // a few removals a frame from a list of thousands then cost nothing more than skipping their slots.
    private bool ManyHoles => _holes > 0 && _holes * 4 >= _count;

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            if (write != read)
            {
                _items[write] = item;
                _index[item] = write;
            }
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
