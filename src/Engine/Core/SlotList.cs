namespace Lanekeep.Engine;

/// <summary>
/// An ordered list that can be changed while it is being walked. Items added during a walk are not
/// visited by that walk; items removed are skipped at once. Holes left by removals are closed after the
/// walk, or by an add that finds the slots full, so the steady state allocates nothing and keeps insertion order.
/// Adding, removing and moving to the end cost the same whatever the length: a removal never shifts the list.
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
        // Closing holes pays for itself only when they are a good share of the slots; otherwise the slots double, so
        // that a list kept near full by removals and adds outside walks does not close a few holes on every add.
        if (_count == _items.Length && _walking == 0 && _holes * 4 >= _count) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = item;
        _index[item] = _count;
        _count++;
        return true;
    }

    /// <summary>
    /// Puts <paramref name="item"/> last, as if it had just been added (adding it when absent). During a walk the
    /// item is not visited again by that walk; its old slot is closed after the walk.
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
        // The hole is closed by the next walk's end (or when the slots run out), not here: moving many items a
        // frame must not shift the whole list each time.
        Add(item);
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out var at)) return false;
        _items[at] = null;
        _holes++;
        // Outside a walk the last slot is simply given back; other holes wait for the next walk's end or a full add.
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
        if (_walking == 0 && _holes > 0) Compact();
    }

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
