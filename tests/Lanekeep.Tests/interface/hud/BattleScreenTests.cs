/*
 * Checks the battle screen's purchases, captions, button visibility and counters in the scene that
 * CreateBattle builds; it has to run first, because it fills the UI, Grid and Spawner fields the
 * tests use. Some tests click real buttons through pointer input, others call the screen's methods
 * directly to get past a button that is off. Stage ends and battle results are broadcast on the
 * messenger, and Seconds then moves game time past the delays that follow. The price and caption
 * theories call static functions and need no scene.
 */
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;
using Tovik.Core.Messenger;

namespace Lanekeep.Tests.Interface;

public class BattleScreenTests : BattleScreenFixture
{
    [Fact]
    public void Each_purchase_raises_the_price_by_one_and_the_label_turns_red_when_the_balance_cannot_pay()
    {
        CreateBattle();
        var white = UI._buyBotCostText!.Color;
        // Pays for three purchases at 10, 11 and 12 and leaves 5, which is short of the next
        // price, 13.
        Coins.SetScoreValue(10 + 11 + 12 + 5);
        var bots = Spawner.PlayerBots.Count;

        for (var i = 0; i < 3; i++) Click(Named("BuyFighterButton"));

        Assert.Equal(bots + 3, Spawner.PlayerBots.Count);
        Assert.Equal(5, Coins.ScoreValue.Value);
        Assert.Equal(13, UI.BuyBotCost);
        Assert.Equal("13", UI._buyBotCostText.Value);
        Assert.Equal(UI._onLowMoneyBotCostColor, UI._buyBotCostText.Color);
        Assert.False(BuyButton.Interactable);

        // A press with a short balance takes nothing and leaves the price.
        UI.CreateRandomBot();
        Assert.Equal(5, Coins.ScoreValue.Value);
        Assert.Equal(13, UI.BuyBotCost);

        // 5 + 8 is exactly the price of 13, which must be enough.
        Coins.AddScoreValue(8);
        Assert.Equal(white, UI._buyBotCostText.Color);
        Assert.True(BuyButton.Interactable);
    }

    [Fact]
    public void A_full_grid_takes_no_coins_and_keeps_the_button_off_through_balance_changes_until_a_merge_frees_a_cell()
    {
        // One row leaves few cells to fill. The loop ends because each new fighter takes a cell.
        CreateBattle(rows: 1);
        while (Grid.CheckAboutEmptyPlace()) Fighter(PlayerBotType.Knight);
        // Far above the price of 10, so only the full grid can be the reason for a refusal.
        Coins.SetScoreValue(50);
        var bots = Spawner.PlayerBots.Count;

        UI.CreateRandomBot();
        Assert.Equal(bots, Spawner.PlayerBots.Count);
        Assert.Equal(50, Coins.ScoreValue.Value);
        Assert.Equal(10, UI.BuyBotCost);
        Assert.False(BuyButton.Interactable);

        // A balance change makes the screen judge the button again, and it must still see the full
        // grid.
        Coins.AddScoreValue(5);
        Assert.False(BuyButton.Interactable);

        // A merge frees the partner's cell.
        Grid.GridPointPositions![0][0][0].SetIsEmpty(true);
        // The cell is freed by hand and no fighters are merged; it has to be empty before this
        // notice, which turns the button back on.
        UI.OnBotsMerged();
        Assert.True(BuyButton.Interactable);
    }

    /// <summary>
    /// For 20 at 10 percent the steps are 18 and then 16.2, and the result is 17, so fractions go
    /// up. For 10 at 100 percent the result would be 0 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(20, 10f, 17)]
    [InlineData(10, 10f, 9)]
    [InlineData(15, 10f, 13)]
    [InlineData(25, 10f, 21)]
    [InlineData(10, 50f, 3)]
    [InlineData(10, 100f, 1)]
    [InlineData(1, 10f, 1)]
    public void The_price_reduction_is_applied_twice_and_never_goes_below_one(int price, float percent, int expected) =>
        Assert.Equal(expected, UIManager.ReducedPrice(price, percent));

    /// <summary>
    /// With three stages the third is the boss, and stage 4 counts as the first of the next round.
    /// </summary>
    [Theory]
    [InlineData(1, "WAVE 1/3")]
    [InlineData(2, "WAVE 2/3")]
    [InlineData(3, "BOSS FIGHT")]
    [InlineData(4, "WAVE 1/3")]
    public void The_wave_caption_names_the_boss_wave_and_starts_over_after_it(int stage, string caption) =>
        Assert.Equal(caption, UIManager.StageCaption(stage, 3));

    [Fact]
    public void A_stage_hides_the_buttons_and_shows_the_fortress_bar_until_one_second_after_its_completion_notice()
    {
        GameObject bar = null!;
        CreateBattle(withDirector: true, extra: () =>
        {
            // Made while the scene is being built, when the canvas already exists to be its
            // parent.
            bar = new GameObject("FortressBar", Named("BattleCanvas").Transform);
            bar.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(400, 64));
        });
        // A bar handed to the battle screen shows only while a wave runs (the battle scene's own fortress bar is
        // not handed to it: it stays in view, see the screen-size tests).
        UI.SetFortressHealthBar(bar);
        Frame();
        var max = Director!.MaxStages;
        Assert.Equal("LEVEL 1", UI._levelText!.Value);
        Assert.Equal($"WAVE 1/{max}", UI._stage!.Value);
        Assert.False(bar.ActiveSelf);
        Assert.True(Shown("BuyGroup") && Shown("StartGroup") && Shown("Hint"));

        Click(Named("StartWaveButton"));
        Assert.Equal(1, Director.Starts);
        Assert.False(Shown("BuyGroup") || Shown("StartGroup") || Shown("Hint"));
        Assert.True(bar.ActiveSelf);
        Assert.False(PlaceablesSystem.Instance!.Enabled);
        Assert.True(Shown("HomeButton"));

        // The number sent is the stage that comes next, so 2 leads to the "WAVE 2" caption. The
        // two steps, 0.9 s and 1.1 s in all, lie on either side of the one-second delay.
        StageComplete(2);
        Seconds(0.9f);
        Assert.False(Shown("BuyGroup"));
        Seconds(0.2f);
        Assert.True(Shown("BuyGroup") && Shown("StartGroup"));
        // Unlike the two button groups, the hint does not return after the first wave.
        Assert.False(Shown("Hint"));
        Assert.False(bar.ActiveSelf);
        Assert.True(PlaceablesSystem.Instance.Enabled);
        Assert.Equal($"WAVE 2/{max}", UI._stage.Value);

        StageComplete(max);
        Seconds(1.1f);
        Assert.Equal("BOSS FIGHT", UI._stage.Value);
    }

    [Fact]
    public void A_stage_end_behind_a_result_window_keeps_the_buttons_hidden_but_unlocks_dragging_and_sets_the_caption()
    {
        CreateBattle();
        UI.OnStartAttack();
        // Stands in for an open result window, so none has to be built.
        UI.WinWindowOpened = static () => true;
        UI.HideButtons(0f);

        StageComplete(2);
        Seconds(1.1f);

        Assert.False(Shown("BuyGroup") || Shown("StartGroup"));
        Assert.True(PlaceablesSystem.Instance!.Enabled);
        Assert.StartsWith("WAVE 2/", UI._stage!.Value);
    }

    [Theory]
    [InlineData(EventsName.WIN)]
    [InlineData(EventsName.LOSE)]
    public void After_the_battle_is_won_or_lost_a_stage_end_never_brings_the_buttons_back(string end)
    {
        CreateBattle();
        UI.OnStartAttack();
        // Must come before the stage notice: the screen has to know that the battle is over when
        // the notice arrives.
        Messenger.Broadcast(end);
        StageComplete(1);
        Seconds(1.1f);
        Assert.False(Shown("BuyGroup") || Shown("StartGroup"));
        Assert.True(PlaceablesSystem.Instance!.Enabled);
    }

    [Fact]
    public void Hiding_with_a_delay_waits_that_long_in_game_time()
    {
        CreateBattle();
        UI.HideButtons(0.5f);
        // 0.4 s is before the 0.5 s delay ends, and 0.6 s is after it.
        Seconds(0.4f);
        Assert.True(Shown("BuyGroup"));
        Seconds(0.2f);
        Assert.False(Shown("BuyGroup") || Shown("StartGroup"));
    }

    [Fact]
    public void The_coin_counter_pulses_per_addition_and_ends_at_its_resting_scale_and_colour()
    {
        CreateBattle();
        var text = Named("CoinText");
        var label = text.GetComponent<Text>()!;
        var rest = label.Color;

        // The second addition comes 0.1 s after the first, while that pulse still runs.
        // Overlapping pulses must not take a half-changed scale or colour as the one to return to.
        Coins.AddScoreValue(1);
        Seconds(0.1f);
        Coins.AddScoreValue(1);
        Seconds(0.35f);
        Assert.True(text.Transform.LocalScale.X > 1.05f);
        Assert.NotEqual(rest, label.Color);

        Seconds(1.5f);
        Assert.Equal(1f, text.Transform.LocalScale.X, 3);
        Assert.Equal(rest, label.Color);
    }

    [Fact]
    public void The_crystal_counter_shows_the_saved_balance_with_thousands_separated_and_follows_it()
    {
        CreateBattle();
        var label = Named("CrystalText").GetComponent<Text>()!;
        // Adds the difference, so the balance is 1234 whatever it was before.
        GameData.Instance!.AddCrystals(1234 - GameData.Instance.CrystalsCount);
        Assert.Equal("1,234", label.Value);
        Assert.Equal("0", CrystalsUI.Format(0));
    }
}
