/*
 * Checks how the fortress pays for enemies that reach it, how it falls and is repaired, and how
 * its bar draws the result. A test builds the two-stage battle and then hands an enemy to
 * OnEnemyArrived, lets one walk into the wall, broadcasts a stage end, or sets the bar directly.
 * No stage is started here, so the enemies in play are those the test released itself. Outcomes
 * are read from the fortress, the director's count, the floating numbers, the recorded events and
 * the log.
 */
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;
using Tovik.Core.Messenger;
using Tovik.Packages.WSUI;

namespace Lanekeep.Tests.Game;

public class FortressTests : WaveFixture
{
    private void CreateBattle() =>
        CreateBattle(Level(Stage(Group((EnemyTemplates.SpiderBot, 1))), Stage(Group((EnemyTemplates.SpiderBoss, 1)))));

    /// <summary>
    /// The raise is a ratio to MaxHealth, so it lands on the wanted value only for a bot at full
    /// health, as after a release. A bot of 100 asked for 200 is raised by 2; asked for 37.8 it
    /// takes 62.2 damage. The assert stops a test whose starting health is off.
    /// </summary>
    private SpiderBot EnemyWithHealth(float health)
    {
        var bot = Release<SpiderBot>(EnemyTemplates.SpiderBot);
        Frame();
        // Raised by the health factor as the director raises a level's enemies, or worn down by a hit.
        if (health > bot.Health) bot.AddMaxHealtByCoef(health / bot.MaxHealth, true);
        else bot.ApplyDamage(bot.Health - health);
        Assert.Equal(health, bot.Health, 3);
        return bot;
    }

    /// <summary>The floating numbers showing now, with their text and font size.</summary>
    private List<(string Text, float Size)> ShownNumbers() => Rt.Scenes.FindObjectsOfType<FlyWSUIDisplayer>()
        .Where(d => d.IsActive && d.GameObject.ActiveInHierarchy)
        .Select(d => (d._text!.Value, d._text.FontSize)).ToList();

    /// <summary>
    /// The sizes fit 1 + 0.02 × health: 37.8 gives 1.756 and 0.5 gives 1.01, while 200 would give 5
    /// and is held at 2.3. The cost of 200 is 100 because the fortress has no more to lose.
    /// </summary>
    [Theory]
    [InlineData(37.8f, 37, 1.756f)]
    [InlineData(200f, 100, 2.3f)]
    [InlineData(0.5f, 0, 1.01f)]
    public void An_arriving_enemy_costs_its_health_truncated_and_shows_it_in_red_scaled_by_its_health(float health, int cost, float size)
    {
        CreateBattle();
        var bot = EnemyWithHealth(health);

        Fortress.OnEnemyArrived(bot);

        Assert.Equal(100 - cost, Fortress.Health);
        // The number shows the whole truncated hit, so 200 reads "200" although the fortress lost
        // 100.
        var number = Assert.Single(ShownNumbers(), n => n.Text == ((int)health).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(64f * size, number.Size, 2);
        Assert.Equal($"{100 - cost} / 100", FortressBar.ValueText!.Value);
        // The count drops within the call itself; the enemy's own removal is checked a frame
        // later.
        Assert.Equal(0, Director.ActiveBotsCount);
        Frame();
        Assert.False(bot.IsAlive());
    }

    [Fact]
    public void An_enemy_walking_into_the_wall_is_counted_out_once_even_with_two_colliders_touching()
    {
        CreateBattle();
        var bot = Release<SpiderBot>(EnemyTemplates.SpiderBot);
        bot.AddSecondCollider();
        var health = bot.Health;
        bot.Transform.Position = new Vector3(0f, 0f, FortressZ + 2.5f);

        Assert.True(RunUntil(() => !bot.IsAlive(), 5f));

        Assert.Equal(100 - (int)health, Fortress.Health);
        Assert.Equal(0, Director.ActiveBotsCount);
        // Counting the same enemy out twice would take the director below zero, which it logs as a
        // warning.
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_fall_is_announced_once_and_later_arrivals_only_show_their_number_and_leave()
    {
        CreateBattle();
        // Leaves 10, so the arrival worth 25 overshoots and must stop at 0, not at −15.
        Fortress.ApplyDamage(90f);
        Fortress.OnEnemyArrived(EnemyWithHealth(25f));
        Assert.Equal(0, Fortress.Health);
        Assert.True(Fortress.Died);

        var second = EnemyWithHealth(40f);
        Fortress.OnEnemyArrived(second);

        Assert.Equal(0, Fortress.Health);
        Assert.Single(Events, e => e.Name == EventsName.LOSE);
        Assert.Contains(ShownNumbers(), n => n.Text == "40");
        Assert.Equal(0, Director.ActiveBotsCount);

        // Repair raises the health but does not undo the fall, so emptying the 30 again must not
        // send a second LOSE.
        Fortress.AddHealth(30);
        Assert.Equal((30, true), (Fortress.Health, Fortress.Died));
        Fortress.ApplyDamage(50f);
        Assert.Single(Events, e => e.Name == EventsName.LOSE);
    }

    [Fact]
    public void Every_stage_end_repairs_by_the_perks_amount_up_to_the_maximum()
    {
        CreateBattle();
        Fortress.ApplyDamage(50f);
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 2);
        Assert.Equal(50, Fortress.Health);

        // Amounts add up: two calls make 30 per stage end, so 50 becomes 80, and the next end
        // stops at 100 instead of 110.
        Fortress.AddHpOnStageComplete(15);
        Fortress.AddHpOnStageComplete(15);
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 3);
        Assert.Equal(80, Fortress.Health);
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 4);
        Assert.Equal(100, Fortress.Health);
        Assert.Equal("100 / 100", FortressBar.ValueText!.Value);
    }

    /// <summary>
    /// The columns are the amount set, the fill expected, the colour and whether the image stays
    /// on. Each row gets a new bar, so "start" means the colour it had before the call. An amount
    /// of 1.2 is drawn as 1.
    /// </summary>
    public static TheoryData<float, float, string, bool> BarStages => new()
    {
        { 0.5f, 0.5f, "start", true },
        { 0.3f, 0.3f, "yellow", true },
        { 0.23f, 0.23f, "start", true },
        { 0.1f, 0.1f, "red", true },
        { 0f, 0f, "red", false },
        { 1.2f, 1f, "start", true },
    };

    [Theory]
    [MemberData(nameof(BarStages))]
    public void The_bar_turns_yellow_and_red_as_it_empties_and_switches_off_when_empty(float amount, float fill, string colour, bool shown)
    {
        CreateBattle();
        var image = FortressBar.Fill!;
        var start = image.Color;

        FortressBar.SetFillAmount(amount);

        Assert.Equal(fill, image.FillAmount, 4);
        var expected = colour switch { "yellow" => FortressBar._yellow, "red" => FortressBar._red, _ => start };
        Assert.Equal(expected, image.Color);
        Assert.Equal(shown, image.GameObject.ActiveSelf);
        Assert.Equal(amount > 1f, Logs.Contains("Not correct amount"));
    }

    [Fact]
    public void The_bar_shows_a_value_above_its_maximum_after_logging_it()
    {
        CreateBattle();
        // The fill of 1 is in range, so the logged line comes from comparing 120 with 100.
        FortressBar.SetFillAmountAndValue(1f, 120, 100);
        Assert.True(Logs.Contains("Current value: 120 > Max value: 100"));
        Assert.Equal("120 / 100", FortressBar.ValueText!.Value);
    }
}

internal static class SecondColliderExtension
{
    /// <summary>A second collider on the enemy's own object, switched on with the first, so two touch the wall in one step.</summary>
    public static void AddSecondCollider(this EnemyBotBase bot)
    {
        var extra = bot.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        bot._colliders.Add(extra);
    }
}
