/*
 * Tests the pause service and the coin counter through the callbacks they raise, since the order
 * of callback and state change is part of what listeners rely on. The pause test plays a listener
 * that saves and restores a speed. The score tests build a counter from a one-stage level and
 * record what its text shows whenever the balance changes.
 */
using System.Text.Json;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class LevelServicesTests : EngineTest
{
    [Fact]
    public void A_second_pause_is_ignored_so_the_one_unpause_restores_what_the_first_pause_saved()
    {
        var speed = new GameObject("Speed").AddComponent<GameSpeed>();
        var animationSpeed = 1f;
        var saved = 1f;
        var pausedSeenDuringPause = new List<bool>();
        speed.OnPause += () =>
        {
            pausedSeenDuringPause.Add(speed.IsPaused);
            // If a second pause reached this handler it would save the 0 set by the first, and
            // unpausing would then leave the animation stopped.
            saved = animationSpeed;
            animationSpeed = 0f;
        };
        speed.OnUnPause += () => animationSpeed = saved;

        speed.Pause();
        speed.Pause();
        Assert.True(speed.IsPaused);
        speed.UnPause();

        Assert.False(speed.IsPaused);
        Assert.Equal(1f, animationSpeed);
        // A single false entry proves two things: the handler ran once, and it ran before IsPaused
        // was set.
        Assert.Equal(new[] { false }, pausedSeenDuringPause);
        Assert.Equal(new[] { "Pause", "UnPause" }, Logs.Lines.Where(l => l is "Pause" or "UnPause"));
    }

    /// <summary>
    /// The listener is attached before any frame runs, so the change to the start balance is heard
    /// as well.
    /// </summary>
    private (Score score, Text text, List<string> heard) NewScore(int startCoins)
    {
        var level = JsonSerializer.Deserialize<LevelConfig>($$"""{"_startMoneyCount": {{startCoins}}, "_stages": [{}]}""")!;
        new GameObject("Configs").AddComponent<MainConfigs>(m => m.Setup(new GameConfig(), new[] { level }, new PerksContainerConfig()));
        var go = new GameObject("Score");
        var text = go.AddComponent<Text>();
        var score = go.AddComponent<Score>(s => s.Setup(text, null));
        var heard = new List<string>();
        // The battle screen hears the balance through this callback: record what the counter shows at that moment.
        score.ScoreValue.AfterChange += v => heard.Add($"{v} while showing '{text.Value}'");
        return (score, text, heard);
    }

    /// <summary>
    /// A start of 0 changes nothing and so raises no callback, yet the text must still read "0".
    /// With 40 the callback comes while the text is still empty.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(40, new[] { "40 while showing ''" })]
    public void The_balance_starts_at_the_levels_start_coins_before_the_first_frame(int startCoins, string[] expected)
    {
        var (score, text, heard) = NewScore(startCoins);
        Frame();
        Assert.Equal(expected, heard);
        Assert.Equal(startCoins.ToString(), text.Value);
        Assert.Equal(startCoins, score.ScoreValue.Value);
    }

    [Fact]
    public void Taking_coins_tells_the_battle_screen_before_the_text_and_a_short_or_negative_take_changes_nothing()
    {
        var (score, text, heard) = NewScore(30);
        Frame();
        // Drops the entry for the starting 30 coins, leaving only what the takes below cause.
        heard.Clear();

        // Taking the whole balance is allowed: 30 - 30 leaves 0, and listeners hear 0 while the
        // text still shows 30.
        Assert.Equal(30, score.GetScoreValue(30));
        Assert.Equal(new[] { "0 while showing '30'" }, heard);
        Assert.Equal("0", text.Value);

        Assert.Equal(0, score.GetScoreValue(1));
        Assert.Equal(0, score.GetScoreValue(-10));
        Assert.Equal(0, score.PeekScoreValue(-10));
        score.AddScoreValue(0);
        // Still the one entry from the successful take: refused takes, a peek and adding 0 raise
        // no callback.
        Assert.Single(heard);
        Assert.Equal(0, score.ScoreValue.Value);
    }

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    public void The_counter_groups_thousands_with_commas(int value, string shown) => Assert.Equal(shown, Score.FormatScore(value));
}
