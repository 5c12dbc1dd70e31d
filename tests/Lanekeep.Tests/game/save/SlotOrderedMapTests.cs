/*
 * Checks that SlotOrderedMap lists its keys by place and not by time of adding, and that freed
 * places are reused like a stack.
 */
namespace Lanekeep.Tests.Game;

public class SlotOrderedMapTests
{
    /// <summary>
    /// In the third case a and c free places 0 and 2; d takes 2, freed last, and e takes 0, giving
    /// "e b d".
    /// </summary>
    [Theory]
    [InlineData("+a +b +c", "a b c")]
    [InlineData("+a +b -a +c", "c b")]
    [InlineData("+a +b +c -a -c +d +e", "e b d")]
    [InlineData("+a +b +c -a -c +d +e +f", "e b d f")]
    [InlineData("+a -a +b", "b")]
    public void New_keys_take_the_most_recently_freed_slot_first_then_the_end(string steps, string order)
    {
        var map = new SlotOrderedMap<string, int>();
        foreach (var step in steps.Split(' '))
        {
            if (step[0] == '+') map.Add(step[1..], 0);
            else Assert.True(map.Remove(step[1..]));
        }

        Assert.Equal(order.Split(' '), map.Keys);
        Assert.Equal(order.Split(' ').Length, map.Count);
        // Adding a key already held must throw, not overwrite.
        Assert.Throws<ArgumentException>(() => map.Add(order.Split(' ')[0], 1));
    }
}
