/*
 * Checks that text converts to an enum by exact name only, and that the clock helpers count
 * correctly from a fixed time supplied through `Clock.Use`.
 */
using Lanekeep.Engine;
using Tovik.Core;

namespace Lanekeep.Tests.Framework;

public class BaseExtensionsTests : EngineFixture
{
    public enum SceneName { StartScene, Menu, Game }

    /// <summary>
    /// Enum.TryParse would accept "1", " Menu" and "Menu,Game"; here they all fall back to the
    /// given default.
    /// </summary>
    [Theory]
    [InlineData("Menu", SceneName.Menu)]
    [InlineData("Game", SceneName.Game)]
    [InlineData("menu", SceneName.StartScene)]
    [InlineData("MENU", SceneName.StartScene)]
    [InlineData("1", SceneName.StartScene)]
    [InlineData(" Menu", SceneName.StartScene)]
    [InlineData("Menu,Game", SceneName.StartScene)]
    [InlineData("", SceneName.StartScene)]
    [InlineData(null, SceneName.StartScene)]
    public void ToEnum_takes_exact_names_only_and_gives_the_default_otherwise(string? text, SceneName expected)
    {
        Assert.Equal(expected, text.ToEnum(SceneName.StartScene));
    }

    [Fact]
    public void The_wall_clocks_count_from_their_epochs_in_utc_with_fractions()
    {
        // The fixed time is 90.5 s into the year 2000. The extension methods count from the start
        // of that year, while Timer counts from the Unix epoch, 946,684,800 s earlier.
        Clock.Use(() => new DateTime(2000, 1, 1, 0, 1, 30, 500, DateTimeKind.Utc));

        Assert.Equal(90_500d, 0d.GetCurrentTimeMilliSec());
        Assert.Equal(90.5d, 0d.GetCurrentTimeSec());
        Assert.Equal(90.5d / 60d, 0d.GetCurrentTimeMinut(), 12);
        Assert.Equal(946_684_890_500d, Tovik.Core.Timer.GetCurrentTimeMilliSec());
        Assert.Equal(946_684_890.5d, Tovik.Core.Timer.GetCurrentTimeSec());
        Assert.Equal(946_684_890.5d / 60d, Tovik.Core.Timer.GetCurrentTimeMinute(), 6);
    }
}
