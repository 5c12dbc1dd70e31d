/*
 * Checks that BindToText writes each value of a stream into a label, and that a value sent after
 * Dispose leaves the old text standing.
 */
using Lanekeep.Engine;
using R3;

namespace Lanekeep.Tests.Framework;

public class ReactiveTextTests : EngineFixture
{
    [Fact]
    public void Each_value_becomes_the_label_text_until_the_binding_is_disposed()
    {
        var label = new GameObject("label").AddComponent<Text>();
        var values = new Subject<float>();

        var binding = values.BindToText(label);
        values.OnNext(2.5f);
        Assert.Equal("2.5", label.Value);

        binding.Dispose();
        values.OnNext(7f);
        Assert.Equal("2.5", label.Value);
    }
}
