/*
 * Tests of the pause service, the coin balance and its counter, and the experience bar. Each test
 * puts the component on a fresh game object, wires it inside the AddComponent callback, subscribes
 * to its events and then steps the engine with Frame. NewScore and NewBar do this wiring and
 * return the component with a list that its event fills. The assertions compare that list with the
 * component's own values, so the order of event and display is tested as well as the result.
 */
using System.Text.Json;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class LevelServicesTests : EngineFixture
{
    [Fact]
    public void A_second_pause_is_ignored_so_the_one_unpause_restores_what_the_first_pause_saved()
    {
        var speed = new GameObject("Speed").AddComponent<GameSpeed>();
        var animationSpeed = 1f;
        var saved = 1f;
        var pausedSeenDuringPause = new List<bool>();
        // The handler acts like a listener that saves a speed and sets it to 0. If the second
        // Pause raised the event again, it would save 0, and the unpause would restore 0 instead
        // of 1.
        speed.OnPause += () =>
        {
            // IsPaused still reads false while OnPause runs, because the flag changes after the
            // event. The single recorded entry also proves that two Pause calls raise the event
            // once.
            pausedSeenDuringPause.Add(speed.IsPaused);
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
        Assert.Equal(new[] { false }, pausedSeenDuringPause);
        Assert.Equal(new[] { "Pause", "UnPause" }, Logs.Lines.Where(l => l is "Pause" or "UnPause"));
    }

    /// <summary>
    /// The start coins reach the score through the first level of MainConfigs, which is set up
    /// before the Score is added. The callback is attached before any frame runs, so it also hears
    /// the start balance being set.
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
    /// Starting with 40 changes the value from 0, so the callback fires while the text is still
    /// empty. Starting with 0 is no change and fires nothing, yet the counter must still show "0"
    /// after the frame.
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
        // Drops the entry made by the start balance of 30, so the counts below cover the takes
        // alone.
        heard.Clear();

        // GetScoreValue returns the amount actually taken. Taking 30 of 30 is allowed and leaves
        // 0, and the callback still sees the old text '30' because the counter is rewritten after
        // it.
        Assert.Equal(30, score.GetScoreValue(30));
        Assert.Equal(new[] { "0 while showing '30'" }, heard);
        Assert.Equal("0", text.Value);

        // The balance is now 0, so a take of 1 is refused whole and returns 0. A negative take
        // must not turn into a gift of 10 coins, and adding 0 must not raise the callback.
        Assert.Equal(0, score.GetScoreValue(1));
        Assert.Equal(0, score.GetScoreValue(-10));
        Assert.Equal(0, score.PeekScoreValue(-10));
        score.AddScoreValue(0);
        Assert.Single(heard);
        Assert.Equal(0, score.ScoreValue.Value);
    }

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    public void The_counter_groups_thousands_with_commas(int value, string shown) => Assert.Equal(shown, Score.FormatScore(value));
}

public class ExperienceTests : EngineFixture
{
    /// <summary>
    /// Builds a bar whose fill is wired to the service before the first frame, and counts completed
    /// bars in the returned list. A new bar holds 50 experience.
    /// </summary>
    private (ExperienceService service, Tovik.Core.Components.FilledSliceImage bar, List<int> fills) NewBar()
    {
        var bar = new GameObject("Bar");
        bar.AddComponent<RectTransform>();
        var fill = bar.AddComponent<Tovik.Core.Components.FilledSliceImage>(f => { f._minRectWidth = 0f; f._maxRectWidth = 100f; });
        var service = new GameObject("Experience").AddComponent<ExperienceService>(e => e.Setup(fill));
        var fills = new List<int>();
        service.OnExperienceFilled += () => fills.Add(fills.Count + 1);
        Frame();
        return (service, fill, fills);
    }

    /// <summary>
    /// In the first row 45 + 10 = 55 fills the bar of 50, carries 5 over and makes the next bar 75.
    /// In the second, 200 - 50 leaves 150, which is more than 75, but one call completes one bar,
    /// so the surplus stays and the display stops at 1. In the third, 25 of 50 fills nothing.
    /// </summary>
    [Theory]
    [InlineData(45f, 10f, 5f, 75f, 5f / 75f)]
    [InlineData(0f, 200f, 150f, 75f, 1f)]
    [InlineData(0f, 25f, 25f, 50f, 0.5f)]
    public void Adding_experience_fills_at_most_one_bar_and_makes_the_next_one_half_as_large_again(float before, float add, float current, float size, float shown)
    {
        var (service, bar, fills) = NewBar();
        if (before > 0f) service.AddExperience(before);

        service.AddExperience(add);

        Assert.Equal(current, service.CurrentExperience, 3);
        Assert.Equal(size, service.MaxExperience, 3);
        // A size above the first 50 means that a bar was completed, so one event is expected;
        // otherwise none.
        Assert.Equal(size > 50f ? 1 : 0, fills.Count);
        Assert.Equal(shown, bar.FillAmount, 3);
        Assert.Equal(before + add, service.TotalExperience, 3);
    }

    [Fact]
    public void Bars_grow_by_half_each_time_and_the_multiplier_scales_what_comes_in()
    {
        var (service, _, fills) = NewBar();
        // The bonuses add up: 1 + 0.15 + 0.15 = 1.3. Multiplying them would give 1.3225 and fail.
        service.AddBufExpCoef(0.15f);
        service.AddBufExpCoef(0.15f);
        Assert.Equal(1.3f, service.BufExpCoef, 4);

        var sizes = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            // Dividing by 1.3 cancels the multiplier, so each call brings in one full bar: 50,
            // then 75, then 112.5, leaving a size of 168.75.
            service.AddExperience(service.MaxExperience / 1.3f);
            sizes.Add(service.MaxExperience);
        }
        Assert.Equal(new[] { 75f, 112.5f, 168.75f }, sizes.Select(s => MathF.Round(s, 2)));
        Assert.Equal(3, fills.Count);
    }

    [Fact]
    public void The_developer_key_E_adds_half_a_bar()
    {
        var (service, bar, _) = NewBar();
        // The key is set before the frame so that the service sees it during its update. Half of
        // the first bar of 50 is 25.
        Rt.Input.SetKey(Key.E, true);
        Frame();
        Assert.Equal(25f, service.CurrentExperience);
        Assert.Equal(0.5f, bar.FillAmount, 3);
    }
}
