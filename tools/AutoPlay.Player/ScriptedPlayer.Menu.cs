using System.Globalization;
using Lanekeep.Engine;

namespace Lanekeep.Tools.AutoPlay.Player;

// The menu: its tutorial's hand, the spending between battles, and play.
public sealed partial class ScriptedPlayer
{
    private bool _menuTutorialSeen;
    private bool _menuChecked;
    /// <summary>A battle has ended since the last spending: the menu spends before it plays again.</summary>
    private bool _spendPending;

    /// <summary>A battle since the last longer merge area had its board full while there were coins for another fighter.</summary>
    private bool _boardWasFull;

    private void MenuTick()
    {
        if (_battleScreen is not null || !_menuChecked) RequireOnScreen("menu", "PlayButton", "TabTEAM", "TabHOME", "TabBOARD");
        _menuChecked = true;
        _battleScreen = null;
        if (_saveCheckPending)
        {
            _saveCheckPending = false;
            _game.StepSeconds(0.5f);
            if (CheckSave() is { } bad) Fail(bad);
            return;
        }

        if (MenuTutorial.Instance is { EnabledTutorial: true } && HandShown(out var hand))
        {
            _menuTutorialSeen = true;
            _game.StepSeconds(0.3f); // the page and the cards come to rest under the hand
            if (!HandShown(out hand)) return;
            var point = GameDriver.ScreenPointOfCanvas(hand, TutorialBase.InstanceBase!.HandPosition);
            _game.Click(point);
            _game.StepSeconds(0.6f);
            return;
        }
        if (_spendPending && MenuTutorial.Instance is not { EnabledTutorial: true })
        {
            _spendPending = false;
            SpendBetweenBattles();
            return;
        }
        if (FindCloseButton() is { } close)
        {
            _game.Click(close);
            _game.StepSeconds(0.6f);
            return;
        }
        if (_game.ActiveRect("PlayButton") is { } play && GameDriver.OnScreen(GameDriver.ScreenCentreOf(play)))
        {
            if (_menuTutorialSeen) RaiseMoment("menu-after-tutorial");
            _game.Click(play);
            _game.StepSeconds(0.3f);
            return;
        }
        if (_game.ActiveRect("TabHOME") is { } home)
        {
            _game.Click(home);
            _game.StepSeconds(0.6f);
            return;
        }
        _game.StepSeconds(0.25f);
    }

    private static RectTransform? FindCloseButton() => WindowPart("CloseButton");

    private static RectTransform? WindowPart(string name)
    {
        var window = BotsCollection.Instance?.BotInfoWindow;
        if (window is null || !window.IsShown) return null;
        return GameDriver.FindIn(window.Transform, name, activeOnly: true)?.GetComponent<RectTransform>();
    }

    /// <summary>
    /// Between battles, after a win as after a loss: every unlocked kind not in the team joins it, then the crystals
    /// go on the better buy. A longer merge area is the better buy after a battle in which the board was full
    /// while there were coins for another fighter (more cells would have held more fighters): the crystals are
    /// kept for the next length, which is bought as soon as they pay for it. Otherwise, and with what is left once
    /// it is bought, upgrades: the least upgraded kind of the team first (the cheaper of equals), while they pay.
    /// </summary>
    private void SpendBetweenBattles()
    {
        if (_game.ActiveRect("TabTEAM") is not { } tab) return;
        _game.Click(tab);
        _game.StepSeconds(0.8f);
        var store = PlayerBotsData.Instance;
        if (store is null) return;
        foreach (var kind in store.BotsData.Keys.ToList())
        {
            if (kind == PlayerBotType.SupportMage || !store.BotsData[kind].Unlocked || store.SelectedBotsData.ContainsKey(kind)) continue;
            if (!OpenCard(kind)) continue;
            if (WindowPart("AddToTeamButton") is { } add)
            {
                _game.Click(add);
                _game.StepSeconds(0.6f);
            }
            CloseWindow();
        }
        if (_boardWasFull && !BuyLongerMergeArea()) return;
        if (_game.ActiveRect("TabTEAM") is { } back)
        {
            _game.Click(back);
            _game.StepSeconds(0.8f);
        }
        for (var upgrades = 0; upgrades < 30; upgrades++)
        {
            var crystals = GameData.Instance?.CrystalsCount ?? 0;
            var next = store.SelectedBotsData.Values
                .Where(b => b.UpgradeLevel < b.MaxUpgradeLevel && b.UpgradePrice <= crystals)
                .OrderBy(b => b.UpgradeLevel).ThenBy(b => b.UpgradePrice)
                .FirstOrDefault();
            if (next is null || !OpenCard(next.BotType)) break;
            var level = next.UpgradeLevel;
            if (WindowPart("UpgradeButton") is { } upgrade)
            {
                _game.Click(upgrade);
                _game.StepSeconds(0.3f);
            }
            CloseWindow();
            if (store.BotsData[next.BotType].UpgradeLevel == level) break;
        }
    }

    /// <summary>
    /// On the merge-area page, the next length on sale (the item showing its price) is bought when the crystals
    /// pay for it; false while they do not (the crystals are being kept for it), true when it was bought or there
    /// is none left to buy.
    /// </summary>
    private bool BuyLongerMergeArea()
    {
        if (_game.ActiveRect("TabBOARD") is not { } tab) return true;
        _game.Click(tab);
        _game.StepSeconds(0.8f);
        for (var size = 1; size <= 20; size++)
        {
            if (_game.ActiveRect("MergeItem_" + size.ToString(CultureInfo.InvariantCulture)) is not { } item) continue;
            // Only the next length on sale shows its price.
            var price = GameDriver.FindIn(item.Transform, "Price", activeOnly: true);
            var amount = price?.GetComponentsInChildren<Text>().Select(t => t.Value).FirstOrDefault(v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _));
            if (amount is null) continue;
            var cost = int.Parse(amount, NumberStyles.Integer, CultureInfo.InvariantCulture);
            Trace?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_game.SimulatedSeconds,7:0} s] the board was full: {GameData.Instance?.CrystalsCount} crystals kept for the merge area of {size} rows at {cost}"));
            if ((GameData.Instance?.CrystalsCount ?? 0) < cost) return false;
            var crystals = GameData.Instance!.CrystalsCount;
            _game.Click(item);
            _game.StepSeconds(0.6f);
            var bought = GameData.Instance!.CrystalsCount < crystals;
            _out?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"merge area of {size} rows for {cost} crystals: {(bought ? "bought" : "not taken")}"));
            if (bought) _boardWasFull = false;
            return bought;
        }
        return true;
    }

    private bool OpenCard(PlayerBotType kind)
    {
        var card = _game.ActiveRect("Card_" + kind);
        if (card is null || !GameDriver.OnScreen(GameDriver.ScreenCentreOf(card))) return false;
        _game.Click(card);
        _game.StepSeconds(0.6f);
        return WindowPart("CloseButton") is not null;
    }

    private void CloseWindow()
    {
        if (FindCloseButton() is not { } close) return;
        _game.Click(close);
        _game.StepSeconds(0.6f);
    }
}
