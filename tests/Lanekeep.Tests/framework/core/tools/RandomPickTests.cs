/*
 * Checks the random helpers for values, vectors and lists. Where a result depends on chance, the
 * tests either repeat the draw many times or seed EngineRandom, so that a failure can be replayed.
 * The list tests also fix when a helper hands back the caller's own list.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core;

namespace Lanekeep.Tests.Framework;

public class RandomPickTests : EngineFixture
{
    private static readonly int[] Seeds = Enumerable.Range(1, 50).ToArray();

    private enum Kind { A, B, C }

    [Fact]
    public void Picks_reach_every_value_and_an_empty_set_is_an_index_error()
    {
        var kinds = new HashSet<Kind>();
        var ints = new HashSet<int>();
        // With even picks, the chance that a given value is missed 200 times is (2/3)^200, about 1
        // in 10^35. The receiver 0 never turns up among the ints, so it is not a candidate.
        for (var i = 0; i < 200; i++)
        {
            kinds.Add(Kind.A.GetRandomEnum(Kind.A, Kind.B, Kind.C));
            ints.Add(0.GetRandomIntValue(4, 5, 6));
        }
        Assert.Equal(3, kinds.Count);
        Assert.Equal(new HashSet<int> { 4, 5, 6 }, ints);

        Assert.Throws<IndexOutOfRangeException>(() => 0.GetRandomIntValue());
        Assert.Throws<IndexOutOfRangeException>(() => 0f.GetRandomFloatValue());
    }

    [Fact]
    public void RandomRangeVector_draws_each_axis_between_the_two_vectors_in_the_order_x_y_z()
    {
        for (var i = 0; i < 500; i++)
        {
            var v = Vector3.Zero.RandomRangeVector(Vector3.Zero, new Vector3(1, 0, 2));
            Assert.Equal(0f, v.Y);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Z, 0f, 2f);
        }

        // Seeding with 7 twice replays the same draws. C# evaluates the constructor arguments left
        // to right, which fixes the order x, y, z; the x range runs backwards, from 3 to -1, and
        // is passed on in that order.
        EngineRandom.Seed(7);
        var expected = new Vector3(EngineRandom.Range(3f, -1f), EngineRandom.Range(0f, 1f), EngineRandom.Range(5f, 6f));
        EngineRandom.Seed(7);
        Assert.Equal(expected, Vector3.Zero.RandomRangeVector(new Vector3(3, 0, 5), new Vector3(-1, 1, 6)));
    }

    [Fact]
    public void SelectRandomItems_draws_distinct_items_or_answers_the_list_itself_or_nothing()
    {
        var five = new List<string> { "a", "b", "c", "d", "e" };
        foreach (var seed in Seeds)
        {
            EngineRandom.Seed(seed);
            var three = five.SelectRandomItems(3)!;
            Assert.Equal(3, three.Distinct().Count());
            Assert.All(three, item => Assert.Contains(item, five));
        }
        // Asking for the full count or more returns the same instance, so changing the result
        // changes the source.
        Assert.Same(five, five.SelectRandomItems(5));
        Assert.Same(five, five.SelectRandomItems(9));
        Assert.Null(new List<string>().SelectRandomItems(3));
    }

    [Fact]
    public void SelectRandomItems_with_fewer_distinct_items_than_asked_gives_all_of_them_instead_of_hanging()
    {
        // Five entries are more than the three asked for, so the whole-list answer does not apply,
        // yet only two distinct values can be drawn.
        var repeats = new List<int> { 1, 1, 1, 2, 2 };
        var picked = repeats.SelectRandomItems(3)!;
        Assert.Equal(new[] { 1, 2 }, picked.Order());
    }

    [Fact]
    public void Shuffle_moves_every_item_of_two_or_more_and_leaves_one_item_alone()
    {
        foreach (var seed in Seeds)
        {
            EngineRandom.Seed(seed);
            // Two items have one arrangement in which both move, so each seed must give the swap.
            Assert.Equal(new[] { 2, 1 }, new List<int> { 1, 2 }.Shuffle());

            var items = Enumerable.Range(0, 6).ToList();
            var shuffled = items.Shuffle();
            Assert.Same(items, shuffled);
            Assert.Equal(Enumerable.Range(0, 6), shuffled.Order());
            // Each item equals its starting index, so a match here would be an item left in place.
            Assert.All(Enumerable.Range(0, 6), i => Assert.NotEqual(i, shuffled[i]));
        }
        Assert.Equal(new[] { 9 }, new List<int> { 9 }.Shuffle());
        Assert.Empty(new List<int>().Shuffle());
    }
}
