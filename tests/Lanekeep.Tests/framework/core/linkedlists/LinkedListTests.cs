/*
 * Checks a circular doubly linked list and a cursor built on two stacks. The ring is tested first
 * with a fixed sequence and then with random operations run side by side on a List, with
 * AssertRing comparing the two after each step. The cursor is tested by walking to both ends and
 * past them, then by loading new contents into the same object.
 */
using Tovik.Core.LinkedLists;

namespace Lanekeep.Tests.Framework;

public sealed class LinkedListTests
{
    [Fact]
    public void Ring_adds_at_the_tail_removes_by_value_and_enumerates_in_insertion_order()
    {
        var ring = new CircularDoublyLinkedList<string?>();
        // Removing from an empty ring returns false and does not throw.
        Assert.False(ring.Remove("a"));
        Assert.Empty(ring);
        foreach (var s in new[] { "a", "b", "c" }) ring.Add(s);
        Assert.True(ring.Remove("a"));
        Assert.Equal(["b", "c"], ring);
        Assert.Equal("b", ring.Head!.Data);
        Assert.False(ring.Remove("zz"));
        Assert.False(ring.Contains(null));
        // Null is an ordinary value here: it can be added, found and removed.
        ring.Add(null);
        Assert.True(ring.Contains(null));
        Assert.True(ring.Remove(null));
        Assert.True(ring.Remove("b"));
        Assert.True(ring.Remove("c"));
        Assert.True(ring.IsEmpty);
        Assert.Null(ring.Head);

        using var e = ((IEnumerable<string?>)ring).GetEnumerator();
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }

    [Fact]
    public void Ring_keeps_its_invariant_under_random_operations()
    {
        // The fixed seed repeats the same operations on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (var run = 0; run < 200; run++)
        {
            var ring = new CircularDoublyLinkedList<int>();
            var model = new List<int>();
            for (var op = 0; op < 60; op++)
            {
                // Only ten values for up to 60 operations, so duplicates are common and Remove has
                // to take the first match, as List does.
                var value = random.Next(10);
                switch (random.Next(4))
                {
                    case 0:
                    case 1:
                        ring.Add(value);
                        model.Add(value);
                        break;
                    case 2:
                        Assert.Equal(model.Remove(value), ring.Remove(value));
                        break;
                    default:
                        Assert.Equal(model.Contains(value), ring.Contains(value));
                        break;
                }
                AssertRing(ring, model);
            }
        }
    }

    /// <summary>
    /// Compares contents by enumeration, then checks the links themselves, which enumeration alone
    /// would not prove. An empty ring must have no head.
    /// </summary>
    private static void AssertRing(CircularDoublyLinkedList<int> ring, List<int> model)
    {
        Assert.Equal(model.Count, ring.Count);
        Assert.Equal(model, ring);
        if (model.Count == 0)
        {
            Assert.Null(ring.Head);
            return;
        }
        // One ring both ways round, whose head's previous is the tail.
        var node = ring.Head!;
        // After Count steps forward the walk must be back at the head, and each node's next must
        // point back to it. With one node, that node is its own neighbour on both sides.
        for (var i = 0; i < model.Count; i++)
        {
            Assert.Same(node, node.Next!.Previous);
            node = node.Next!;
        }
        Assert.Same(ring.Head, node);
        Assert.Equal(model[^1], ring.Head!.Previous!.Data);
    }

    [Fact]
    public void Two_stacks_walk_forward_and_back_and_stay_at_the_ends()
    {
        // The two lists are joined in order and the cursor starts on the first item, whichever
        // list the others came from.
        var cursor = new DoublyLinkedStacks<string>(["a", "b"], ["c"]);
        Assert.Equal(["a"], cursor.Stack1);
        Assert.Equal(["b", "c"], cursor.Stack2);
        Assert.Equal("a", cursor.SelectedObj);
        Assert.Equal("b", cursor.Next());
        Assert.Equal("c", cursor.Next());
        // At the end, Next returns the same item again; Previous does likewise at the start.
        Assert.Equal("c", cursor.Next());
        Assert.Equal("b", cursor.Previous());
        Assert.Equal("a", cursor.Previous());
        Assert.Equal("a", cursor.Previous());

        cursor.ToLinkedList(["x", "y"], []);
        // After this load the first Next gives the first item, unlike the walk above, which began
        // with the second.
        Assert.Equal("x", cursor.Next());
        // The first list must not be empty, even when the second has items.
        Assert.Throws<ArgumentException>(() => cursor.ToLinkedList([], ["q"]));
    }
}
