/*
 * Tests SlotList, a list that can be changed while it is being walked. A walk asks BeginWalk for
 * the number of slots to visit, reads each with At, and ends with EndWalk. A removed item may
 * leave an empty slot behind, so readers have to skip nulls. The tests check that order survives
 * removals and that items added during a walk wait for the next one.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class SlotListTests
{
    private sealed class Item(int id)
    {
        public int Id { get; } = id;
    }

    private static List<int> Walk(SlotList<Item> list)
    {
        var seen = new List<int>();
        // The bound is taken once at the start, so slots added later in the walk are not visited.
        var n = list.BeginWalk();
        for (var i = 0; i < n; i++)
            if (list.At(i) is { } item) seen.Add(item.Id);
        list.EndWalk();
        return seen;
    }

    [Fact]
    public void Removals_outside_a_walk_keep_the_order_of_what_is_left_and_of_what_is_added_after()
    {
        var list = new SlotList<Item>();
        var items = Enumerable.Range(0, 100).Select(i => new Item(i)).ToList();
        var expected = new List<int>();
        // Removals and adds interleaved outside walks, through several growths of the slots and closings of their holes.
        for (var round = 0; round < 5; round++)
        {
            foreach (var item in items.Skip(round * 20).Take(20))
            {
                list.Add(item);
                expected.Add(item.Id);
            }
            // Each round removes about a third of what is left, for instance 0, 3, 6 up to 18 in
            // round 0. ToList is needed because the loop body removes from expected.
            foreach (var id in expected.Where(id => id % 3 == round % 3).ToList())
            {
                Assert.True(list.Remove(items[id]));
                expected.Remove(id);
            }
            Assert.Equal(expected.Count, list.Count);
        }
        Assert.Equal(expected, Walk(list));
        Assert.False(list.Remove(items[0])); // removed in the first round

        // A removed item added again goes last.
        var back = items.First(i => !expected.Contains(i.Id));
        list.Add(back);
        expected.Add(back.Id);
        Assert.Equal(expected, Walk(list));
    }

    [Fact]
    public void An_item_added_during_a_walk_after_the_last_was_removed_waits_for_the_next_walk()
    {
        var list = new SlotList<Item>();
        var (a, b, c, d) = (new Item(1), new Item(2), new Item(3), new Item(4));
        list.Add(a);
        list.Add(b);
        list.Add(c);

        var seen = new List<int>();
        var n = list.BeginWalk();
        for (var i = 0; i < n; i++)
        {
            if (list.At(i) is not { } item) continue;
            seen.Add(item.Id);
            if (item == a)
            {
                // With c gone from the last slot, d must not take its place: index 2 is still to
                // be visited, and d would be seen in this walk.
                list.Remove(c);
                list.Add(d);
            }
        }
        list.EndWalk();

        Assert.Equal(new[] { 1, 2 }, seen);
        Assert.Equal(new[] { 1, 2, 4 }, Walk(list));
        Assert.False(list.Contains(c));
    }
}
