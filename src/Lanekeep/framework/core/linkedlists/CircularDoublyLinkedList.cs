/*
 * Keeps elements in a ring reached only through the head, which is null exactly when the count is
 * 0. Adding and removing relink neighbours and adjust the count together, while one private
 * search, a single trip round the ring, serves both removal and the membership test. Enumeration
 * walks the same nodes, not a copy.
 */
using System.Collections;

namespace Tovik.Core.LinkedLists;

/// <summary>
/// A ring of doubly linked nodes. New elements go in at the tail, just before <c>head</c>, so <c>head.Previous</c>
/// is always the last one added and enumeration from the head gives insertion order. Elements are compared with
/// the type's default equality, so absent (null) elements are fine.
/// </summary>
public sealed class CircularDoublyLinkedList<T> : IEnumerable<T>
{
    private DoublyNode<T>? head;
    private int count;

    public int Count => count;
    public bool IsEmpty => count == 0;
    internal DoublyNode<T>? Head => head;

    public void Add(T data)
    {
        var node = new DoublyNode<T>(data);
        if (head is null)
        {
            // A lone node is its own neighbour both ways, so later adds and searches meet no null
            // link.
            head = node;
            node.Next = node;
            node.Previous = node;
        }
        else
        {
            var last = head.Previous!;
            node.Previous = last;
            node.Next = head;
            last.Next = node;
            head.Previous = node;
        }
        count++;
    }

    public bool Remove(T data)
    {
        var node = Find(data);
        if (node is null) return false;
        // A lone node's neighbours are itself, so relinking would leave it in place; the head must
        // be dropped instead.
        if (count == 1)
        {
            head = null;
        }
        else
        {
            node.Previous!.Next = node.Next;
            node.Next!.Previous = node.Previous;
            // Removing A from A, B, C makes B the head, with C still last.
            if (node == head) head = node.Next;
        }
        node.Next = node.Previous = null;
        count--;
        return true;
    }

    public bool Contains(T data) => Find(data) is not null;

    public void Clear()
    {
        head = null;
        count = 0;
    }

    private DoublyNode<T>? Find(T data)
    {
        var current = head;
        if (current is null) return null;
        var comparer = EqualityComparer<T>.Default;
        // The test comes last because the walk starts at the head, which is also where it stops.
        do
        {
            if (comparer.Equals(current.Data, data)) return current;
            current = current.Next!;
        }
        while (current != head);
        return null;
    }

    public IEnumerator<T> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private sealed class Enumerator(CircularDoublyLinkedList<T> list) : IEnumerator<T>
    {
        private DoublyNode<T>? _next = list.head;
        /// <summary>
        /// The ring has no end, so the count at creation bounds the walk: with three elements, one
        /// added midway is not reached.
        /// </summary>
        private int _left = list.count;

        public T Current { get; private set; } = default!;
        object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_left <= 0 || _next is null) return false;
            Current = _next.Data;
            _next = _next.Next;
            _left--;
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
