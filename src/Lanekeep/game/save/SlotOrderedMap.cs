using System.Collections;
using System.Diagnostics.CodeAnalysis;

/// <summary>
/// A map that iterates its entries in slot order. A new key takes a new slot at the end, except after removals:
/// then it takes the slot of the most recently removed entry (freed slots are reused last-freed first). The kind
/// maps of the fighter store rely on this order: it is the saved team's order and the order in which the team is
/// placed at the start of a battle, so "remove Knight from Knight, Archer, then add Mage" gives Mage, Archer.
/// </summary>
public sealed class SlotOrderedMap<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue> where TKey : notnull
{
    private struct Slot
    {
        public bool Used;
        public TKey Key;
        public TValue Value;
    }

    private Slot[] _slots;
    private int _slotCount;
    private readonly Stack<int> _freed = new();
    private int _count;

    public SlotOrderedMap(int capacity = 0) => _slots = new Slot[Math.Max(capacity, 4)];

    public int Count => _count;
    public bool IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The key '{key}' is not in the map.");
        set
        {
            var i = IndexOf(key);
            if (i >= 0) _slots[i].Value = value;
            else Add(key, value);
        }
    }

    /// <summary>Adds a new key; a key already present is an error, as with any dictionary.</summary>
    public void Add(TKey key, TValue value)
    {
        if (IndexOf(key) >= 0) throw new ArgumentException($"The key '{key}' is already in the map.", nameof(key));
        int index;
        if (_freed.Count > 0)
        {
            index = _freed.Pop();
        }
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            index = _slotCount++;
        }
        _slots[index] = new Slot { Used = true, Key = key, Value = value };
        _count++;
    }

    public bool TryAdd(TKey key, TValue value)
    {
        if (IndexOf(key) >= 0) return false;
        Add(key, value);
        return true;
    }

    public bool Remove(TKey key)
    {
        var i = IndexOf(key);
        if (i < 0) return false;
        _slots[i] = default;
        _freed.Push(i);
        _count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_slots, 0, _slotCount);
        _slotCount = 0;
        _freed.Clear();
        _count = 0;
    }

    public bool ContainsKey(TKey key) => IndexOf(key) >= 0;

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        var i = IndexOf(key);
        if (i < 0)
        {
            value = default;
            return false;
        }
        value = _slots[i].Value;
        return true;
    }

    private int IndexOf(TKey key)
    {
        var comparer = EqualityComparer<TKey>.Default;
        for (var i = 0; i < _slotCount; i++)
            if (_slots[i].Used && comparer.Equals(_slots[i].Key, key)) return i;
        return -1;
    }

    /// <summary>The keys in slot order (a new list).</summary>
    public List<TKey> Keys
    {
        get
        {
            var list = new List<TKey>(_count);
            foreach (var pair in this) list.Add(pair.Key);
            return list;
        }
    }

    /// <summary>The values in slot order (a new list).</summary>
    public List<TValue> Values
    {
        get
        {
            var list = new List<TValue>(_count);
            foreach (var pair in this) list.Add(pair.Value);
            return list;
        }
    }

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        TryGetValue(item.Key, out var v) && EqualityComparer<TValue>.Default.Equals(v, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)this).Contains(item) && Remove(item.Key);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        foreach (var pair in this) array[arrayIndex++] = pair;
    }

    /// <summary>Walks the used slots in order; allocates nothing.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly SlotOrderedMap<TKey, TValue> _map;
        private int _index;

        internal Enumerator(SlotOrderedMap<TKey, TValue> map)
        {
            _map = map;
            _index = -1;
        }

        public readonly KeyValuePair<TKey, TValue> Current => new(_map._slots[_index].Key, _map._slots[_index].Value);
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _map._slotCount)
                if (_map._slots[_index].Used) return true;
            return false;
        }

        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
