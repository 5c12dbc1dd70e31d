/*
 * Tests buying a fighter from the battle screen and the rule that the interface blocks presses on
 * the board. The board comes from BoardFixture; the tests set the team and the coins, run a frame
 * so that the screen takes them in, and then press or call the purchase. They check the spawner,
 * the coins and the button together, since a purchase changes all three.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class BuyStandInTests : BoardFixture
{
    [Fact]
    public void A_purchase_with_exactly_the_price_makes_a_fighter_raises_the_price_and_leaves_the_button_off_for_low_money()
    {
        CreateBoard(tutorialCompleted: true, teamAtStart: false);
        SetTeam(PlayerBotType.Knight);
        // The first price is 10, so this is just enough. Afterwards the price is 11 against 0
        // coins, which turns the button off and gives the price its low-money colour.
        Coins.ScoreValue.Value = 10;
        Frame();

        ClickBuy();

        Assert.Single(Spawner.PlayerBots);
        Assert.Equal(0, Coins.ScoreValue.Value);
        Assert.Equal(11, BattleScreen.BuyBotCost);
        Assert.Equal("11", BattleScreen._buyBotCostText!.Value);
        Assert.Equal(BattleScreen._onLowMoneyBotCostColor, BattleScreen._buyBotCostText.Color);
        Assert.False(BuyButton.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_is_taken_when_no_fighter_can_be_made(bool gridFull)
    {
        // One row has five cells, so five knights fill it. In the other case SetTeam with no
        // arguments leaves no kind to draw. The purchase is called on the screen directly, since a
        // full grid turns the button off.
        CreateBoard(rows: 1, tutorialCompleted: true, teamAtStart: false);
        SetTeam(PlayerBotType.Knight);
        if (gridFull)
            for (var i = 0; i < 5; i++) Fighter(PlayerBotType.Knight);
        else
            SetTeam();
        Coins.ScoreValue.Value = 50;
        Frame();
        var before = Spawner.PlayerBots.Count;

        BattleScreen.CreateRandomBot();

        Assert.Equal(before, Spawner.PlayerBots.Count);
        Assert.Equal(50, Coins.ScoreValue.Value);
        Assert.Equal(10, BattleScreen.BuyBotCost);
        if (gridFull) Assert.False(BuyButton.Interactable);
        else Assert.Contains(Logs.Entries, e => e.Text == "No bot kinds to create from");
    }

    [Fact]
    public void A_press_that_lands_on_the_interface_never_picks_up_the_fighter_below_it()
    {
        CreateBoard();
        var x = Fighter(PlayerBotType.Knight);
        var modal = new GameObject("Modal");
        modal.AddComponent<Canvas>(c => c.SortOrder = 5);
        var cover = new GameObject("Cover", modal.Transform);
        cover.AddComponent<RectTransform>(r => r.Fill());
        cover.AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0.3f));
        Frame();

        Press(ScreenOf(x));
        Assert.Null(Drag.SelectedPlaceable);
        Release(ScreenOf(x));

        // With the cover gone, the same press picks up the fighter, which shows that the cover was
        // what blocked it.
        EngineObject.Destroy(modal);
        Frame();
        Frame();
        Press(ScreenOf(x));
        Assert.Same(x.Placeable, Drag.SelectedPlaceable);
    }
}
