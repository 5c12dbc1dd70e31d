namespace Lanekeep.Engine;

/// <summary>
/// An ordered list that can be changed while it is being walked. Items added during a walk are not
/// visited by that walk; items removed are skipped at once. Holes left by removals are closed after the
/// walk, so the steady state allocates nothing and keeps insertion order.
/// </summary>
public sealed class SlotList<T> where T : class
{
    private T?[] _items = new T?[16];
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _count;
    private int _walking;
    private bool _hasHoles;

    public int Count => _index.Count;

    public bool Contains(T item) => _index.ContainsKey(item);

    public bool Add(T item)
    {
        if (_index.ContainsKey(item)) return false;
        if (_count == _items.Length && _hasHoles && _walking == 0) Compact();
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
            _hasHoles = true;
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
        _hasHoles = true;
        if (_walking == 0) Compact();
        return true;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _index.Clear();
        _count = 0;
        _hasHoles = false;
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
        if (_walking == 0 && _hasHoles) Compact();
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
        _hasHoles = false;
    }
}
