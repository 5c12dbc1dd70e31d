using System.Collections;

namespace Lanekeep.Engine;

/// <summary>
/// A read-only view of a list that an object owns (a transform's children, an object's components). Walking it with
/// <c>foreach</c> allocates nothing, unlike walking the same list through an interface.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    /// <summary>A copy of the list as it is now (to walk while callbacks may change it).</summary>
    public T[] ToArray() => _list.ToArray();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
