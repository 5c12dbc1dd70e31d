/*
 * Checks that a material has _Color from the start but another named colour only after SetColor,
 * and that copies keep it.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class MaterialTests
{
    [Fact]
    public void A_material_has_its_main_colour_always_and_a_named_colour_once_it_is_set_and_in_its_copies()
    {
        var material = new Material("body", Color.White);
        Assert.True(material.HasProperty("_Color"));
        Assert.False(material.HasProperty("_EmissionColor"));
        // Reading a colour that was not set gives black and no error, so HasProperty is the way to
        // tell.
        Assert.Equal(Color.Black, material.GetColor("_EmissionColor"));

        material.SetColor("_EmissionColor", Color.Red);
        Assert.True(material.HasProperty("_EmissionColor"));
        Assert.Equal(Color.Red, material.Emission);
        Assert.True(material.Copy().HasProperty("_EmissionColor"));
        Assert.False(material.HasProperty("_OutlineColor"));
    }
}
