/// <summary>
/// Enemies gathered with their distances, handed back nearest first, equal distances in the order they were gathered:
/// the order that inserting each one in its place gives, without the shifting, which costs as the square of the
/// enemies in reach when a crowd walks into it. A fighter keeps one and reuses it for every search.
/// </summary>
internal sealed class NearestFirst<T> where T : class
{
    private readonly struct Entry(T enemy, float distance, int order)
    {
        public static readonly Comparison<Entry> ByDistance = static (a, b) =>
        {
            var c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        };

        public readonly T Enemy = enemy;
        public readonly float Distance = distance;
        public readonly int Order = order;
    }

    private Entry[] _entries = new Entry[16];
    private int _count;

    public void Add(T enemy, float distance)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count] = new Entry(enemy, distance, _count);
        _count++;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what was gathered, nearest first, and forgets it.</summary>
    public List<T> Drain(List<T> into)
    {
        into.Clear();
        var entries = _entries.AsSpan(0, _count);
        entries.Sort(Entry.ByDistance);
        foreach (ref readonly var e in entries) into.Add(e.Enemy);
        entries.Clear();
        _count = 0;
        return into;
    }
}
