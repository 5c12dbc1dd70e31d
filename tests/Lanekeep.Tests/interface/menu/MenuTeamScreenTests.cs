/*
 * Drives the real menu on a prepared progress record and checks that what the player sees, what
 * the live services hold and what is saved agree. The menu tests go through Open, which restarts
 * the game on a changed record, starts listening for team counts and only then lets the menu scene
 * load. From there they click through MenuTestKit or call a component's handler directly, then
 * compare labels, slots, balance and record; some restart the game to read the save back. The slot
 * tests at the end build bare slots and cards by hand, with no menu scene, and step frames
 * themselves.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Lanekeep.Content;
using Lanekeep.Engine;
using Lanekeep.Tests.EndToEnd;
using Tovik.Core.Messenger;

namespace Lanekeep.Tests.Interface;

public class MenuTeamScreenTests : EngineFixture
{
    /// <summary>
    /// Holds the broadcast team counts in order, starting with those sent while the menu loads. A
    /// test that looks only at later changes clears it after Open.
    /// </summary>
    private readonly List<int> _counts = new();
    /// <summary>
    /// Set only once the listener has really been added, so Dispose does not try to remove one when
    /// a test failed before that point.
    /// </summary>
    private bool _listening;

    private void Count(int n) => _counts.Add(n);

    public override void Dispose()
    {
        // Messenger is reached statically, so a handler left on it would outlive this test and
        // keep filling a finished test's list.
        if (_listening) Messenger.RemoveListener<int>(EventsName.ACTIVE_BOTS_COUNT_CHANGED, Count);
        base.Dispose();
    }

    /// <summary>
    /// The listener is added in the callback that MenuTestKit.Open runs after the restart but
    /// before the menu scene is run. Added any later, it would miss the counts sent while the saved
    /// team is put into its slots. The change action runs last on the record, so it can override
    /// the level, crystals and mage values the kit sets first.
    /// </summary>
    private MenuTestKit Open(Action<MainData>? change = null, bool mageUnlocked = true, int crystals = 0) =>
        MenuTestKit.Open(Rt, change, mageUnlocked, crystals, () =>
        {
            Messenger.AddListener<int>(EventsName.ACTIVE_BOTS_COUNT_CHANGED, Count);
            _listening = true;
        });

    /// <summary>
    /// Reads the team from the record held by SaveSystem, in stored order. The tests compare it as
    /// a sequence, so a team with the right kinds in another order fails.
    /// </summary>
    private static PlayerBotType[] SavedTeam(MainData d) => d.SelectedBotsData!.Select(b => b.BotType).ToArray();

    [Fact]
    public void A_first_record_fills_the_first_active_slots_in_order_counting_1_then_2_and_keeps_play_hidden_for_the_tutorial()
    {
        var menu = Open();

        // One broadcast per card placed: 1 after the knight, 2 after the archer. A single
        // broadcast of 2 at the end would fail here.
        Assert.Equal(new[] { 1, 2 }, _counts);
        var collection = BotsCollection.Instance!;
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, collection.ActiveItems.Select(i => i.BotType));
        Assert.Equal("ActiveSlot1", menu.Item(PlayerBotType.Knight).Slot!.Name);
        Assert.Equal("ActiveSlot2", menu.Item(PlayerBotType.Archer).Slot!.Name);
        // The team has two kinds, so it is not an empty team that hides the button: the record has
        // the mage unlocked and the menu tutorial not completed, the second row of PlayRule.
        Assert.False(menu.PlayShown);
        Assert.True(menu.Item(PlayerBotType.Mage).Unlocked);
        Assert.False(menu.Item(PlayerBotType.Grenadier).Unlocked);
        Assert.Equal(MenuSceneBuilder.HomePage, GameObject.FindObjectOfType<PagedScrollView>()!.CurrentPage);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Team_choice_and_exclusion_are_saved_and_the_exclude_button_is_offered_only_for_team_kinds()
    {
        var menu = Open(d => d.MenuTutorialCompleted = true);
        menu.ClickTab("TEAM");

        menu.ClickIn(menu.Card(PlayerBotType.Mage), "AddButton");
        // A kind added later goes to the end of the saved team, after the two it started with.
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage }, SavedTeam(menu.Data));
        Assert.Equal("ActiveSlot3", menu.Item(PlayerBotType.Mage).Slot!.Name);

        menu.ClickCard(PlayerBotType.Knight);
        Assert.True(menu.Window.IsShown);
        // FindIn passes over inactive objects, so a null result covers both a hidden button and a
        // missing one. Exactly one of the two buttons may be live for a given card.
        Assert.NotNull(MenuTestKit.FindIn(menu.Window.Transform, "ExcludeButton"));
        Assert.Null(MenuTestKit.FindIn(menu.Window.Transform, "AddToTeamButton"));
        menu.ClickWindow("ExcludeButton");
        Assert.False(menu.Window.IsShown);
        Assert.Equal(new[] { PlayerBotType.Archer, PlayerBotType.Mage }, SavedTeam(menu.Data));
        // Membership is kept in two places, the selected list and the IsActive flag on the kind's
        // own record, and leaving the team must change both.
        Assert.False(MenuTestKit.Record(menu.Data, PlayerBotType.Knight).IsActive);
        Assert.StartsWith("InactiveSlot", menu.Item(PlayerBotType.Knight).Slot!.Name);

        menu.ClickCard(PlayerBotType.Knight);
        Assert.Null(MenuTestKit.FindIn(menu.Window.Transform, "ExcludeButton"));
        Assert.NotNull(MenuTestKit.FindIn(menu.Window.Transform, "AddToTeamButton"));
        menu.Window.ClickOnExclude(); // pressed anyway: a kind not in the team is left alone
        Assert.Equal(new[] { PlayerBotType.Archer, PlayerBotType.Mage }, SavedTeam(menu.Data));

        // The restart loads the progress again, so the checks after it show that the team was
        // really saved, in order, and not just held in memory.
        menu.Game.Restart();
        Assert.True(menu.Game.RunUntilSceneReady("Menu"));
        Assert.Equal(new[] { PlayerBotType.Archer, PlayerBotType.Mage }, PlayerBotsData.Instance!.SelectedBotsData.Keys);
        Assert.True(PlayerBotsData.Instance.SelectedBotsData[PlayerBotType.Mage].IsActive);
    }

    [Fact]
    public void Adding_a_kind_already_in_the_team_is_ignored()
    {
        var menu = Open(d => d.MenuTutorialCompleted = true);
        // Opening the menu has already counted 1 and 2; without the clear the empty check below
        // could not pass.
        _counts.Clear();
        var knight = menu.Item(PlayerBotType.Knight);
        // Both ways into the team are tried, the card's own handler and the collection's method.
        // Neither may broadcast a count, take a second slot or add a duplicate to the record.
        knight.ClickOnToActive();
        BotsCollection.Instance!.AddToActive(knight);

        Assert.Empty(_counts);
        Assert.Equal(2, BotsCollection.Instance.ActiveItems.Count);
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, SavedTeam(menu.Data));
    }

    [Fact]
    public void An_upgrade_is_paid_and_saved_and_a_refused_one_changes_nothing()
    {
        // 60 crystals cover the first price of 50 and leave 10, too few for the next price of 100,
        // so one setup serves both the paid and the refused upgrade.
        var menu = Open(d => d.MenuTutorialCompleted = true, crystals: 60);
        menu.ClickTab("TEAM");
        menu.ClickCard(PlayerBotType.Knight);
        var window = menu.Window.GameObject;
        // The record object is fetched once and read again after the click, so the upgrade has to
        // change it in place. The damage is copied to a local first because the upgrade overwrites
        // it.
        var knight = MenuTestKit.Record(menu.Data, PlayerBotType.Knight);
        var damage = knight.Damage;
        Assert.Equal("Level: 1", menu.Label(window, "Level"));
        Assert.Equal("50", menu.Label(window, "Amount"));

        menu.ClickWindow("UpgradeButton");

        // The live balance and the saved one are separate values, and a payment must reach both:
        // 60 - 50 = 10.
        Assert.Equal(10, GameData.Instance!.CrystalsCount);
        Assert.Equal(10, menu.Data.MoneyCount);
        Assert.Equal((2, 100), (knight.UpgradeLevel, knight.UpgradePrice));
        // One level adds a tenth to the damage; the comparison is to four decimals because the
        // values are floats.
        Assert.Equal(damage * 1.1f, knight.Damage, 4);
        Assert.Equal("2", menu.Label(menu.Card(PlayerBotType.Knight), "LevelText"));
        Assert.Equal("Level: 2", menu.Label(window, "Level"));
        // The Text component itself is needed here, since Label returns only its string and the
        // check is on the colour. Red marks a price the balance does not cover, here 10 against
        // 100.
        var price = MenuTestKit.FindIn(window.Transform, "Price")!.Transform.Find("Amount")!.GetComponent<Text>()!;
        Assert.Equal(new Color(1, 0, 0, 1), price.Color);
        Assert.False(MenuTestKit.FindIn(window.Transform, "UpgradeButton")!.GetComponent<Button>()!.Interactable);

        menu.Window.ClickOnUpgrade(); // the button is off, but a stale window gives no free upgrade either
        Assert.Equal((2, 100, 10), (knight.UpgradeLevel, knight.UpgradePrice, GameData.Instance.CrystalsCount));

        menu.Game.Restart();
        Assert.True(menu.Game.RunUntilSceneReady("Menu"));
        var saved = PlayerBotsData.Instance!.BotsData[PlayerBotType.Knight];
        Assert.Equal((2, 100), (saved.UpgradeLevel, saved.UpgradePrice));
        Assert.Equal(10, GameData.Instance!.CrystalsCount);
    }

    /// <summary>
    /// The preview is worked out from the unrounded damage and rounded only for display: 12.34 *
    /// 1.1 = 13.574 shows 13.6, while starting from the displayed 12.3 would give 13.53 and show
    /// 13.5. Whole results drop the decimal, so 10 gives 11. Level 10 is the maximum, where no
    /// preview is expected, hence the null.
    /// </summary>
    [Theory]
    [InlineData(10f, 1, "Damage:  10  =>", "11")]
    [InlineData(12.34f, 1, "Damage:  12.3  =>", "13.6")]
    [InlineData(10f, 10, "Damage:  10", null)]
    public void The_window_shows_statistics_with_one_decimal_and_the_preview_below_the_maximum(float damage, int level, string line, string? preview)
    {
        var menu = Open(d =>
        {
            d.MenuTutorialCompleted = true;
            var knight = MenuTestKit.Record(d, PlayerBotType.Knight);
            knight.Damage = damage;
            // 1.24 rounds to 1.2 in both branches below, which checks the rounding on a second
            // statistic.
            knight.AttackSpeed = 1.24f;
            knight.UpgradeLevel = level;
        }, crystals: 500);
        menu.ClickTab("TEAM");
        menu.ClickCard(PlayerBotType.Knight);
        var window = menu.Window.GameObject;

        Assert.Equal(line, menu.Label(window, "Damage"));
        if (preview is null)
        {
            Assert.Equal("Level: 10 MAX", menu.Label(window, "Level"));
            // The spacing is part of the expected text. Below the maximum the attack speed has two
            // spaces after the colon and an arrow, at the maximum one space and no arrow, whereas
            // the damage line keeps its two spaces in both cases.
            Assert.Equal("AttackSpeed: 1.2", menu.Label(window, "AttackSpeed"));
            Assert.Null(MenuTestKit.FindIn(window.Transform, "NewDamage"));
            Assert.Null(MenuTestKit.FindIn(window.Transform, "UpgradeButton"));
        }
        else
        {
            Assert.Equal(preview, menu.Label(window, "NewDamage"));
            Assert.Equal("AttackSpeed:  1.2  =>", menu.Label(window, "AttackSpeed"));
            Assert.True(MenuTestKit.FindIn(window.Transform, "UpgradeButton")!.GetComponent<Button>()!.Interactable);
        }
    }

    [Fact]
    public void An_upgrade_from_one_below_the_maximum_shows_MAX_and_hides_the_upgrade()
    {
        var menu = Open(d =>
        {
            d.MenuTutorialCompleted = true;
            // Level 9 is the last one that can still be upgraded, so a single click reaches the
            // maximum while the window is open and has to redraw itself.
            MenuTestKit.Record(d, PlayerBotType.Knight).UpgradeLevel = 9;
        }, crystals: 1000);
        menu.ClickTab("TEAM");
        menu.ClickCard(PlayerBotType.Knight);
        menu.ClickWindow("UpgradeButton");

        Assert.Equal("Level: 10 MAX", menu.Label(menu.Window.GameObject, "Level"));
        Assert.Null(MenuTestKit.FindIn(menu.Window.Transform, "UpgradeButton"));
        Assert.Null(MenuTestKit.FindIn(menu.Window.Transform, "NewAttackSpeed"));
        // The button is gone, so the handler is called directly to show that the level stops at 10
        // even when the call gets through.
        menu.Window.ClickOnUpgrade();
        Assert.Equal(10, MenuTestKit.Record(menu.Data, PlayerBotType.Knight).UpgradeLevel);
    }

    [Fact]
    public void A_locked_card_has_no_buttons_and_opens_nothing()
    {
        // The kit sets the unlock only for the mage, so the grenadier is still locked on this
        // record.
        var menu = Open(d => d.MenuTutorialCompleted = true);
        menu.ClickTab("TEAM");
        Assert.Null(MenuTestKit.FindIn(menu.Card(PlayerBotType.Grenadier).Transform, "AddButton"));
        menu.ClickCard(PlayerBotType.Grenadier);
        Assert.False(menu.Window.IsShown);
    }

    /// <summary>
    /// Items are named by the merge length they offer, 3 to 6 in these tests. An item that is
    /// missing ends the test with a null reference.
    /// </summary>
    private static MergeAreaSizeItem MergeItem(MenuTestKit menu, int size) => menu.Game.Find("MergeItem_" + size)!.GetComponent<MergeAreaSizeItem>()!;

    [Fact]
    public void Buying_the_next_merge_length_pays_it_moves_the_row_along_and_gives_the_next_battle_its_rows()
    {
        // 119 is one short of the 120 that length 4 costs, so a single added crystal later turns a
        // refusal into a purchase.
        var menu = Open(d => d.MenuTutorialCompleted = true, crystals: 119);
        menu.ClickTab("BOARD");
        // Length 4 is ReadyToBuy although 119 crystals cannot pay for it: the state tells which
        // length is next in the row, and the price colour tells whether it is affordable.
        Assert.Equal(new[] { MergeAreaSizeItemState.Bought, MergeAreaSizeItemState.ReadyToBuy, MergeAreaSizeItemState.Lock, MergeAreaSizeItemState.Lock },
            new[] { 3, 4, 5, 6 }.Select(s => MergeItem(menu, s).State));
        var price = menu.Game.Find("MergeItem_4")!.Transform.Find("Price")!.Transform.Find("Amount")!.Transform.Find("Amount")!.GetComponent<Text>()!;
        Assert.Equal(new Color(1, 0, 0, 1), price.Color);

        menu.Game.Click("MergeItem_4"); // one crystal short
        // Y of the merge area is its length and X its width; only Y is for sale here.
        Assert.Equal((3, 119), (GameData.Instance!.MergeAreaSize.Y, GameData.Instance.CrystalsCount));
        menu.Game.Click("MergeItem_5"); // not the next length
        Assert.Equal(3, GameData.Instance.MergeAreaSize.Y);

        GameData.Instance.AddCrystals(1);
        // The same Text object is read again without reopening the page, so the item has to react
        // to the change of balance: 119 + 1 = 120 turns red to white.
        Assert.Equal(new Color(1, 1, 1, 1), price.Color);
        menu.Game.Click("MergeItem_4");

        Assert.Equal(0, GameData.Instance.CrystalsCount);
        Assert.Equal(new Vector2Int(3, 4), GameData.Instance.MergeAreaSize);
        Assert.Equal((3, 4), (menu.Data.MergeAreaWidth, menu.Data.MergeAreaLenght));
        // With 4 bought, 5 becomes the next length even though the balance is now 0.
        Assert.Equal(new[] { MergeAreaSizeItemState.Bought, MergeAreaSizeItemState.Bought, MergeAreaSizeItemState.ReadyToBuy, MergeAreaSizeItemState.Lock },
            new[] { 3, 4, 5, 6 }.Select(s => MergeItem(menu, s).State));

        menu.ClickTab("HOME");
        menu.Game.Click("PlayButton");
        Assert.True(menu.Game.RunUntilSceneReady("Game"));
        // The purchased length reaches the battle as the grid's Z count, so the value survives the
        // change of scene.
        Assert.Equal(4, NextGrid.Instance!.PointsCount.Z);
    }

    /// <summary>
    /// The strings pick the branch in the test below: "upgrade" buys a knight level, and anything
    /// else buys merge length 4.
    /// </summary>
    public static TheoryData<string> Purchases => new() { "upgrade", "merge length" };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_writes_one_save_that_holds_both_the_payment_and_what_it_bought(string purchase)
    {
        var menu = Open(d => d.MenuTutorialCompleted = true, crystals: 500);
        var saves = new List<JsonNode>();
        // The hook is set after Open, so saves made while the menu was starting are not collected.
        // Single also demands that exactly one temporary file exists at that moment.
        SafeFile.BeforeReplace = path =>
        {
            // The temporary file holds what the save is about to put in place.
            if (path.EndsWith("MainData.save", StringComparison.Ordinal))
                saves.Add(JsonNode.Parse(File.ReadAllText(Directory.GetFiles(Path.GetDirectoryName(path)!, "MainData.save.*.tmp").Single()))!["MainData"]!);
        };
        try
        {
            if (purchase == "upgrade")
            {
                menu.ClickTab("TEAM");
                menu.ClickCard(PlayerBotType.Knight);
                menu.ClickWindow("UpgradeButton");
            }
            else
            {
                menu.ClickTab("BOARD");
                menu.Game.Click("MergeItem_4");
            }
        }
        finally
        {
            // The hook is static; left in place it would run on the saves of later tests.
            SafeFile.BeforeReplace = null;
        }

        // Two saves, one for the payment and one for the goods, would leave a moment when the file
        // held only one of them. Exactly one save rules that out.
        var save = Assert.Single(saves);
        var price = purchase == "upgrade" ? 50 : 120;
        Assert.Equal(500 - price, save["MoneyCount"]!.GetValue<int>());
        // Lists sit under "$values" in the file. Index 0 is read as the knight, so this check
        // depends on the order of the bots in the record.
        if (purchase == "upgrade") Assert.Equal(2, save["BotsData"]!["$values"]![0]!["UpgradeLevel"]!.GetValue<int>());
        else Assert.Equal(4, save["MergeAreaLenght"]!.GetValue<int>());
    }

    [Fact]
    public void A_free_merge_item_can_never_be_bought()
    {
        var menu = Open(d => d.MenuTutorialCompleted = true, crystals: 50);
        var item = MergeItem(menu, 4);
        // Length 4 is next in the row and 50 crystals more than cover a price of 0, so neither the
        // order nor the balance can be what refuses the purchase; the price itself must.
        item._price = 0;
        item.ClickOnItem();
        Assert.Equal((3, 50), (GameData.Instance!.MergeAreaSize.Y, GameData.Instance.CrystalsCount));
    }

    public static TheoryData<bool, bool, bool> PlayRule => new()
    {
        // tutorial completed, mage unlocked, shown
        { true, true, true },
        { false, true, false },
        { false, false, true }, // back from a lost first battle: the tutorial cannot run, so the team decides
    };

    [Theory]
    [MemberData(nameof(PlayRule))]
    public void The_play_button_shows_for_a_team_once_the_tutorial_allows_it(bool completed, bool mageUnlocked, bool shown)
    {
        // The team is the same two kinds in each row, so the result depends only on the two flags.
        var menu = Open(d => d.MenuTutorialCompleted = completed, mageUnlocked);
        Assert.Equal(shown, menu.PlayShown);
    }

    [Fact]
    public void Taking_the_last_kind_out_hides_play_and_adding_one_back_shows_it()
    {
        var menu = Open(d => d.MenuTutorialCompleted = true);
        _counts.Clear();
        menu.Item(PlayerBotType.Knight).ClickOnExclude();
        Assert.True(menu.PlayShown);
        menu.Item(PlayerBotType.Archer).ClickOnExclude();
        Assert.False(menu.PlayShown);
        menu.Item(PlayerBotType.Mage).ClickOnToActive();
        Assert.True(menu.PlayShown);
        // The team starts with two: excluding the knight leaves 1, excluding the archer 0, and
        // adding the mage gives 1 again.
        Assert.Equal(new[] { 1, 0, 1 }, _counts);
        Assert.Equal(new[] { PlayerBotType.Mage }, SavedTeam(menu.Data));
    }

    [Fact]
    public void Tabs_and_swipes_move_the_pages_together_and_a_tab_outside_the_pages_is_ignored()
    {
        var menu = Open(d => d.MenuTutorialCompleted = true);
        var scroll = GameObject.FindObjectOfType<PagedScrollView>()!;
        var tabs = menu.Game.Find("Tabs")!.GetComponent<PageChangeButtons>()!;
        // ActiveSelf of the tab's SelectedBG is what marks the current page; the tests read that
        // rather than any state in the button component.
        bool Selected(string caption) => menu.Game.Find("Tab" + caption)!.Transform.Find("SelectedBG")!.GameObject.ActiveSelf;
        Assert.True(Selected("HOME"));

        menu.ClickTab("BOARD");
        Assert.Equal(MenuSceneBuilder.MergePage, scroll.CurrentPage);
        // Position is counted in pages, with TEAM at 0, HOME at 1 and BOARD at 2, so a view at
        // rest on BOARD stands at 2.
        Assert.Equal(2f, scroll.Position, 2);
        Assert.True(Selected("BOARD"));
        Assert.False(Selected("HOME"));

        // A swipe to the right over a merge item turns back one page and does not buy.
        var crystalsBefore = GameData.Instance!.CrystalsCount;
        var from = menu.Game.ScreenCentreOf(menu.Game.Find("MergeItem_4")!);
        menu.Game.Drag(from, from + new Vector2(300, 0));
        menu.Settle();
        Assert.Equal(MenuSceneBuilder.HomePage, scroll.CurrentPage);
        Assert.True(Selected("HOME"));
        Assert.Equal(crystalsBefore, GameData.Instance.CrystalsCount);

        // A short swipe springs back.
        menu.Game.Drag(new Vector2(270, 500), new Vector2(230, 500));
        // The drag was 40 to the left, against 300 for the one that turned a page. Time has to
        // pass before the position is read, because the view needs it to come back to rest.
        menu.Settle();
        Assert.Equal(MenuSceneBuilder.HomePage, scroll.CurrentPage);
        Assert.Equal(1f, scroll.Position, 2);

        tabs.ClickOnButton(5);
        Assert.Equal(MenuSceneBuilder.HomePage, scroll.CurrentPage);
        Assert.True(Logs.Contains("PageChangeButtons: there is no tab 5"));

        // Disabled and enabled again, the tabs still follow the view, with one listener.
        tabs.Enabled = false;
        tabs.Enabled = true;
        menu.Game.Step(2);
        // The page is changed on the view and not through a tab, so the highlight can only follow
        // if the tabs are listening again after being enabled.
        scroll.ScrollToPage(0);
        Assert.True(Selected("TEAM"));
    }
}

public class BotCollectionSlotTests : EngineFixture
{
    /// <summary>
    /// A slot that is its own item parent, so a card it holds is a direct child. onEmptyDisable
    /// decides whether the slot hides itself when its card is taken out.
    /// </summary>
    private static BotCollectionSlot Slot(string name, bool onEmptyDisable = true)
    {
        var go = new GameObject(name);
        return go.AddComponent<BotCollectionSlot>(s =>
        {
            s._itemParent = go.Transform;
            s._onEmptyDisable = onEmptyDisable;
        });
    }

    /// <summary>
    /// The card is parented to the slot and also written into the slot's field, so hierarchy and
    /// slot agree before the first frame runs.
    /// </summary>
    private static CollectionItem Card(BotCollectionSlot slot, PlayerBotType kind)
    {
        var card = new GameObject("Card_" + kind, slot.Transform).AddComponent<CollectionItem>(c => c._botType = kind);
        slot._collectionItem = card;
        return card;
    }

    [Fact]
    public void A_card_with_no_free_slot_in_its_new_area_stays_where_it_was()
    {
        // Two cards and a single active slot: the first move fills the area and the second has
        // nowhere to go.
        var inactive = new[] { Slot("in1"), Slot("in2") };
        var active = new[] { Slot("act1") };
        // The target starts hidden, so the move must also show the slot it fills.
        active[0].GameObject.SetActive(false);
        var knight = Card(inactive[0], PlayerBotType.Knight);
        var archer = Card(inactive[1], PlayerBotType.Archer);
        var collection = new GameObject("Collection").AddComponent<BotsCollection>(c =>
        {
            c._allItems = new List<CollectionItem> { knight, archer };
            c._activeItemsSlots = active;
            c._nonActiveItemsSlots = inactive;
        });
        Frame();
        // Read only after a frame, once the components have started and the card knows its slot.
        Assert.Same(inactive[0], knight.Slot);

        collection.AddToActive(knight);
        Assert.Same(active[0], knight.Slot);
        Assert.True(active[0].GameObject.ActiveSelf);
        Assert.False(inactive[0].GameObject.ActiveSelf); // emptied and hidden

        collection.AddToActive(archer);
        // A refused move has to leave three links intact: the card's slot, the slot's card and the
        // parent transform. Losing one of them would leave the card drawn in one place and tracked
        // in another.
        Assert.Same(inactive[1], archer.Slot);
        Assert.Same(archer, inactive[1].CollectionItem);
        Assert.Same(inactive[1].Transform, archer.Transform.Parent);
        Assert.True(Logs.Contains("No free slot for the Archer card; it stays where it was"));
    }

    [Fact]
    public void A_slot_gives_up_only_the_card_it_holds()
    {
        var a = Slot("a", onEmptyDisable: false);
        var b = Slot("b");
        var knight = Card(a, PlayerBotType.Knight);
        var archer = Card(b, PlayerBotType.Archer);
        Frame();

        // Asking a slot for a card it does not hold returns null and leaves its own card in place,
        // and an occupied slot refuses another card. Only then is each card really taken out, by
        // naming it on a and without an argument on b. The emptied a stays visible and b hides,
        // following the flag each was built with.
        Assert.Null(a.GetItem(archer));
        Assert.Same(knight, a.CollectionItem);
        Assert.False(a.TrySetItem(archer));
        Assert.Same(knight, a.GetItem(knight));
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Same(archer, b.GetItem());
        Assert.False(b.GameObject.ActiveSelf);
    }
}
