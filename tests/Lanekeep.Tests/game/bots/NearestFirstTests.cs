namespace Lanekeep.Tests.Game;

public class NearestFirstTests
{
    [Theory]
    [InlineData(new[] { 3f, 1f, 2f }, "b c a")]
    [InlineData(new[] { 2f, 1f, 2f, 1f, 2f }, "b d a c e")] // equal distances in the order they were gathered
    [InlineData(new[] { 5f, 5f, 5f }, "a b c")]
    [InlineData(new float[0], "")]
    public void Gives_the_nearest_first_and_equal_distances_in_the_order_gathered(float[] distances, string expected)
    {
        var search = new NearestFirst<string>();
        var list = new List<string> { "left over from the last search" };
        // A long crowd first, so that the reuse after it is checked too.
        for (var i = 0; i < 100; i++) search.Add($"crowd{i}", 100 - i % 7);
        Assert.Equal(100, search.Drain(list).Count);
        Assert.Equal("crowd6", list[0]);
        for (var i = 0; i < distances.Length; i++) search.Add(((char)('a' + i)).ToString(), distances[i]);
        Assert.Equal(expected, string.Join(' ', search.Drain(list)));
        Assert.Empty(search.Drain(list));
    }
}
