/*
 * Plays the menu tutorial through real clicks and drags, and checks where its hand points, when
 * play is offered and when the completed flag is stored. Most tests open the menu on a prepared
 * record with MenuTestKit, act through the kit, which lets the menu settle after each click, and
 * then read the tutorial, the live record or the saved data. The flag and the tutorial's enabled
 * state are checked apart, because the flag is stored when the mage joins while the hand still
 * leads on to the knight's upgrade. The theory at the end replays part of the visit, strays from
 * it, then clicks wherever the hand points until the tutorial switches off.
 */
using Lanekeep.Content;
using Lanekeep.Engine;
using Lanekeep.Tests.EndToEnd;

namespace Lanekeep.Tests.Interface;

public class MenuTutorialTests : EngineFixture
{
    private static string? Target(MenuTestKit menu) => menu.Tutorial.TargetPoint?.Name;

    /// <summary>
    /// A missing hand and an inactive one both count as not shown, so a false result alone does not
    /// prove that the object exists.
    /// </summary>
    private static bool HandShown(MenuTestKit menu) => menu.Game.Find("Hand") is { ActiveSelf: true };

    /// <summary>
    /// Also called once the hand is hidden, so the lookup has to find an inactive object; a null
    /// there would throw instead of failing an assertion.
    /// </summary>
    private static bool ClickSet(MenuTestKit menu) => menu.Game.Find("Hand")!.GetComponent<Animator>()!.GetBool("Click");

    /// <summary>
    /// The expected place comes from the tutorial's own ClickOffsetOn, so the equality alone would
    /// accept any offset. The other two checks pin it down: right of and below the centre, yet
    /// still inside the target's rectangle. Both rectangles are compared directly, in canvas units.
    /// </summary>
    private static void AssertOnTarget(RectTransform target, RectTransform hand)
    {
        var offset = MenuTutorial.ClickOffsetOn(target);
        Assert.Equal(target.Rect.Center + offset, hand.Rect.Center);
        Assert.True(offset.X > 0f && offset.Y < 0f, $"offset {offset}");
        Assert.True(target.Rect.Contains(hand.Rect.Center), $"{target.GameObject.Name}: the fingertip at {hand.Rect.Center} is off {target.Rect}");
    }

    [Fact]
    public void The_first_visit_walks_team_tab_mage_add_knight_upgrade_and_then_offers_play()
    {
        // 54 crystals cover the knight's upgrade, which takes 50 and leaves the 4 asserted at the
        // end.
        var menu = MenuTestKit.Open(Rt, crystals: 54);
        Assert.True(HandShown(menu));
        Assert.Equal("TabTEAM", Target(menu));
        Assert.True(ClickSet(menu));
        // The fingertip stands on its target, low and to the right of its caption as on the battle's buttons.
        var hand = menu.Game.Find("Hand")!.GetComponent<RectTransform>()!;
        AssertOnTarget(menu.Tutorial.TargetPoint!, hand);

        menu.ClickTab("TEAM");
        Assert.Equal("Card_Mage", Target(menu));
        menu.ClickTab("TEAM"); // a second press leaves the hand where it is
        Assert.Equal("Card_Mage", Target(menu));

        menu.ClickCard(PlayerBotType.Mage);
        Assert.Equal("AddToTeamButton", Target(menu));
        AssertOnTarget(menu.Tutorial.TargetPoint!, hand);

        menu.ClickWindow("AddToTeamButton");
        Assert.Equal("Card_Knight", Target(menu));
        // The flag is already set here, one step before the tutorial itself ends, so the hand goes
        // on to the knight while play is on offer.
        Assert.True(menu.Data.MenuTutorialCompleted);
        Assert.True(menu.PlayShown, "the stored flag offers play at once");

        menu.ClickCard(PlayerBotType.Knight);
        Assert.Equal("UpgradeButton", Target(menu));
        menu.ClickWindow("UpgradeButton");

        Assert.False(menu.Tutorial.EnabledTutorial);
        Assert.False(HandShown(menu));
        Assert.True(menu.PlayShown);
        Assert.True(ClickSet(menu));
        Assert.Equal(2, MenuTestKit.Record(menu.Data, PlayerBotType.Knight).UpgradeLevel);
        Assert.Equal(4, GameData.Instance!.CrystalsCount);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_completed_tutorial_hides_the_hand_at_once_and_its_hooks_do_nothing()
    {
        var menu = MenuTestKit.Open(Rt, d => d.MenuTutorialCompleted = true);
        Assert.False(HandShown(menu));
        // Whatever the target is, null included, is taken as the baseline: the hooks only have to
        // leave it unchanged.
        var before = Target(menu);
        menu.Tutorial.ClickOnMageItem();
        menu.Tutorial.ClickOnUpgrade();
        Assert.Equal(before, Target(menu));
        Assert.True(menu.PlayShown);
    }

    [Fact]
    public void With_the_mage_already_in_the_team_the_hand_goes_to_the_knight_and_the_flag_is_saved_at_start()
    {
        var menu = MenuTestKit.Open(Rt, d =>
        {
            // Being in the team takes two changes to the record: the mage's own active flag and
            // its entry in the selected list, both on the same BotData object.
            var mage = MenuTestKit.Record(d, PlayerBotType.Mage);
            mage.IsActive = true;
            d.SelectedBotsData!.Add(mage);
        });
        Assert.Equal("Card_Knight", Target(menu));
        Assert.True(menu.Data.MenuTutorialCompleted);
        // menu.Data is the record in memory; loading it again shows that the flag was also written
        // to storage, with no click made.
        Assert.True(Tovik.Core.Tools.Data.LoadData<MainData>().MenuTutorialCompleted, "saved");
    }

    [Fact]
    public void A_swipe_to_the_team_page_moves_only_the_highlight()
    {
        var menu = MenuTestKit.Open(Rt);
        // The pointer moves 350 pixels to the right at a constant height, which turns to the team
        // page without pressing its tab. The hand's target therefore stays on the tab.
        menu.Game.Drag(new(100, 500), new(450, 500));
        menu.Settle();
        Assert.Equal(MenuSceneBuilder.TeamPage, GameObject.FindObjectOfType<PagedScrollView>()!.CurrentPage);
        Assert.Equal("TabTEAM", Target(menu));
    }

    // Each way a first visit can go astray still ends with a play button.
    [Fact]
    public void An_upgrade_before_the_mage_steps_ends_the_tutorial_with_play_offered()
    {
        var menu = MenuTestKit.Open(Rt, crystals: 54);
        menu.ClickTab("TEAM");
        // The hand is on the mage's card at this point; opening the knight out of turn moves it
        // straight to the upgrade button.
        menu.ClickCard(PlayerBotType.Knight);
        Assert.Equal("UpgradeButton", Target(menu));
        menu.ClickWindow("UpgradeButton");
        Assert.True(menu.PlayShown);
        Assert.True(menu.Data.MenuTutorialCompleted);
        Assert.False(HandShown(menu));
    }

    [Fact]
    public void Too_few_crystals_for_the_knight_ends_the_tutorial_when_its_window_opens()
    {
        // 20 crystals are fewer than the 50 the upgrade takes, so opening the knight's window ends
        // the tutorial and the knight stays at level 1.
        var menu = MenuTestKit.Open(Rt, crystals: 20);
        menu.ClickTab("TEAM");
        menu.ClickCard(PlayerBotType.Mage);
        menu.ClickWindow("AddToTeamButton");
        Assert.True(menu.PlayShown, "the stored flag offers play at once");
        menu.ClickCard(PlayerBotType.Knight);
        Assert.True(menu.PlayShown);
        Assert.False(menu.Tutorial.EnabledTutorial);
        Assert.Equal(1, MenuTestKit.Record(menu.Data, PlayerBotType.Knight).UpgradeLevel);
    }

    [Fact]
    public void A_level_1_player_back_in_the_menu_with_the_mage_locked_can_play()
    {
        // From an empty data folder: the first battle opens, and the player leaves it for the menu (a loss or home).
        var game = new GameHarness(Rt);
        // MenuTestKit.Open would set level 2 and mark the game tutorial done, so this test drives
        // the harness itself and wraps it in a kit only once the menu is ready.
        Assert.True(game.RunUntilSceneReady("Game"));
        SceneSwitcher.Instance!.LoadScene(SceneName.Menu, true, SceneSwitcher.MenuProgressTarget);
        Assert.True(game.RunUntilSceneReady("Menu"));
        var menu = new MenuTestKit(game);

        Assert.False(menu.Tutorial.EnabledTutorial);
        Assert.False(HandShown(menu));
        Assert.True(menu.PlayShown);
        // The tutorial is off but not marked completed, so the flag does not stop it from running
        // on a later visit.
        Assert.False(menu.Data.MenuTutorialCompleted);
        game.Click("PlayButton");
        Assert.True(game.RunUntilSceneReady("Game"));
        Assert.Equal(1, SaveSystem.Instance!.MainData!.Level);
    }

    // ---------------------------------------------------------------- a player who does something else

    private static readonly string[] Steps = ["team tab", "mage card", "add", "knight card", "upgrade"];

    /// <summary>
    /// At a step of the first visit, something else than the hand shows, then the hand followed by clicks on
    /// its fingertip: the hand always stands on a button the pointer reaches there, and the visit ends with the tutorial off, its flag saved, no hand, and play offered.
    /// With 20 crystals the knight's upgrade cannot be paid; with the mage already in the team the visit starts at the knight.
    /// </summary>
    [Theory]
    [InlineData("team tab", "board", 54, false)]
    [InlineData("team tab", "swipe", 54, false)]
    [InlineData("team tab", "escape", 54, false)]
    [InlineData("mage card", "home", 54, false)]
    [InlineData("mage card", "archer close", 54, false)]
    [InlineData("mage card", "archer", 54, false)]
    [InlineData("mage card", "knight", 54, false)]
    [InlineData("add", "close", 54, false)]
    [InlineData("add", "close home", 54, false)]
    [InlineData("add", "restart", 54, false)]
    [InlineData("knight card", "home", 54, false)]
    [InlineData("knight card", "knight close home", 54, false)]
    [InlineData("knight card", "archer", 54, false)]
    [InlineData("knight card", "restart", 54, false)]
    [InlineData("knight card", "home", 20, false)]
    [InlineData("upgrade", "close", 54, false)]
    [InlineData("upgrade", "close board", 54, false)]
    [InlineData("upgrade", "restart", 54, false)]
    [InlineData("knight card", "home", 20, true)]
    [InlineData("knight card", "archer close", 54, true)]
    public void A_player_who_does_something_else_is_led_back_and_the_visit_ends_with_play(string step, string actions, int crystals, bool mageInTeam)
    {
        var menu = MenuTestKit.Open(Rt, d =>
        {
            if (!mageInTeam) return;
            var mage = MenuTestKit.Record(d, PlayerBotType.Mage);
            mage.IsActive = true;
            d.SelectedBotsData!.Add(mage);
        }, crystals: crystals);
        // Replays the steps before the named one. For "knight card" that is team tab, mage card
        // and add; with the mage already in the team the skip starts at "knight card" and the take
        // stops there at once, so nothing is replayed.
        foreach (var s in Steps.SkipWhile(s => mageInTeam && s != "knight card").TakeWhile(s => s != step)) TakeStep(menu, s);
        // Actions are separated by spaces and run in order: "close home" closes the window, then
        // presses the home tab.
        foreach (var action in actions.Split(' ')) menu = Deviate(menu, action);
        FollowTheHandToTheEnd(menu);

        Assert.False(menu.Tutorial.EnabledTutorial);
        Assert.True(Tovik.Core.Tools.Data.LoadData<MainData>().MenuTutorialCompleted, "saved");
        menu.Settle();
        Assert.False(HandShown(menu));
        // The tutorial can end with the knight's window still open, as with 20 crystals. The check
        // comes first because ClickWindow throws when no active part has that name.
        if (menu.Window.IsShown) menu.ClickWindow("CloseButton");
        menu.ClickTab("HOME");
        Assert.True(menu.PlayShown);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// "upgrade" needs no case: it is the last step and serves only as a stopping point, so it is
    /// never replayed. An unknown name would silently do nothing.
    /// </summary>
    private static void TakeStep(MenuTestKit menu, string step)
    {
        switch (step)
        {
            case "team tab": menu.ClickTab("TEAM"); break;
            case "mage card": menu.ClickCard(PlayerBotType.Mage); break;
            case "add": menu.ClickWindow("AddToTeamButton"); break;
            case "knight card": menu.ClickCard(PlayerBotType.Knight); break;
        }
    }

    private static MenuTestKit Deviate(MenuTestKit menu, string action)
    {
        switch (action)
        {
            case "home": menu.ClickTab("HOME"); break;
            case "board": menu.ClickTab("BOARD"); break;
            case "swipe":
                menu.Game.Drag(new(100, 500), new(450, 500));
                menu.Settle();
                break;
            case "escape":
                menu.Game.PressKey(Key.Escape);
                menu.Settle();
                break;
            case "archer": menu.ClickCard(PlayerBotType.Archer); break;
            case "knight": menu.ClickCard(PlayerBotType.Knight); break;
            case "close": menu.ClickWindow("CloseButton"); break;
            case "restart":
                // The same kit stays usable after the restart because it holds only the harness
                // and looks up the tutorial, window and record on each access. The wait and five
                // frames match those in MenuTestKit.Open.
                menu.Game.Restart();
                Assert.True(menu.Game.RunUntilSceneReady("Menu"));
                menu.Game.Step(5);
                break;
        }
        return menu;
    }

    /// <summary>Clicks where the hand points until the tutorial is off; each time the hand stands on a button the pointer reaches there.</summary>
    private static void FollowTheHandToTheEnd(MenuTestKit menu)
    {
        for (var clicks = 0; menu.Tutorial.EnabledTutorial; clicks++)
        {
            // Allows eight clicks. The full path takes five, which leaves three for getting back
            // after a detour, and a hand that leads in circles fails here instead of looping
            // forever.
            Assert.True(clicks < 8, "the hand leads to the end");
            menu.Settle();
            Assert.True(HandShown(menu));
            var hand = menu.Game.Find("Hand")!.GetComponent<RectTransform>()!;
            // HandPosition is in canvas units, while the hit test and the click take window
            // pixels.
            var tip = hand.Canvas!.CanvasToScreen(menu.Tutorial.HandPosition);
            Assert.True(Lanekeep.Tools.AutoPlay.Player.GameDriver.OnScreen(tip), $"the hand on {menu.Tutorial.PointedAt?.Name} is on the screen");
            // The hit may land on a child of the button, so the search climbs to the nearest
            // Button. Anything else lying over the fingertip fails the next two checks.
            var button = menu.Game.Runtime.UI.HitTest(tip)?.GameObject.GetComponentInParent<Button>();
            Assert.True(button is { IsInteractable: true }, $"the hand on {menu.Tutorial.PointedAt?.Name} rests on a button");
            Assert.Equal(menu.Tutorial.PointedAt!.GameObject, button.GameObject);
            // Clicks the point itself rather than a named object, so progress depends on where the
            // hand really stands.
            menu.Game.Click(tip);
            menu.Settle();
        }
    }
}
