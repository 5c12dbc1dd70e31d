using System.Numerics;
using Lanekeep.Engine;
using Lanekeep.Tests.EndToEnd;

namespace Lanekeep.Tests.Interface;

/// <summary>Opens the real menu on a prepared progress record and clicks through it the way a player does.</summary>
internal sealed class MenuTestKit
{
    public MenuTestKit(GameHarness game) => Game = game;

    public GameHarness Game { get; }

    /// <summary>
    /// A record past the first battle (level 2, game tutorial done), changed by <paramref name="change"/>, with the
    /// menu open and its first frames run. <paramref name="mageUnlocked"/> is what the first win leaves.
    /// </summary>
    public static MenuTestKit Open(Runtime rt, Action<MainData>? change = null, bool mageUnlocked = true, int crystals = 0, Action? beforeMenu = null)
    {
        var game = new GameHarness(rt);
        game.ChangeSaveAndRestart(d =>
        {
            d.Level = 2;
            d.GameTutorialCompleted = true;
            d.MoneyCount = crystals;
            Record(d, PlayerBotType.Mage).Unlocked = mageUnlocked;
            change?.Invoke(d);
        });
        beforeMenu?.Invoke();
        if (!game.RunUntilSceneReady("Menu")) throw new InvalidOperationException("The menu did not open.");
        game.Step(5);
        return new MenuTestKit(game);
    }

    public static BotData Record(MainData d, PlayerBotType kind) => d.BotsData!.First(b => b.BotType == kind);

    public MainData Data => SaveSystem.Instance!.MainData!;

    public GameObject Card(PlayerBotType kind) => Game.Find("Card_" + kind) ?? throw new InvalidOperationException($"No card for {kind}.");

    public CollectionItem Item(PlayerBotType kind) => Card(kind).GetComponent<CollectionItem>()!;

    public BotInfoWindow Window => BotsCollection.Instance!.BotInfoWindow!;

    public GameObject? PlayButton => Game.Find("PlayButton");

    public bool PlayShown => PlayButton is { ActiveSelf: true };

    public MenuTutorial Tutorial => MenuTutorial.Instance!;

    public void ClickTab(string caption)
    {
        Game.Click("Tab" + caption);
        Settle();
    }

    public void ClickCard(PlayerBotType kind)
    {
        Game.Click(Card(kind));
        Settle();
    }

    /// <summary>A click on a named part inside an element (the first live one with that name under it).</summary>
    public void ClickIn(GameObject root, string part)
    {
        var target = FindIn(root.Transform, part) ?? throw new InvalidOperationException($"No '{part}' under '{root.Name}'.");
        Game.Click(target);
        Settle();
    }

    public void ClickWindow(string part) => ClickIn(Window.GameObject, part);

    /// <summary>The menu tutorial after the first win, followed: the unlocked mage joins the team, the knight is upgraded, back home.</summary>
    public void FollowTutorialAfterFirstWin()
    {
        ClickTab("TEAM");
        ClickCard(PlayerBotType.Mage);
        ClickWindow("AddToTeamButton");
        ClickCard(PlayerBotType.Knight);
        ClickWindow("UpgradeButton");
        ClickWindow("CloseButton");
        ClickTab("HOME");
    }

    /// <summary>Lets the scroll view come to rest and the collection's click lock run out.</summary>
    public void Settle() => Game.StepSeconds(0.6f);

    public Vector2 CentreOf(RectTransform rect) => rect.Canvas!.CanvasToScreen(rect.Rect.Center);

    public static GameObject? FindIn(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name && child.GameObject.ActiveInHierarchy) return child.GameObject;
            var found = FindIn(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    public string Label(GameObject root, string part) => FindIn(root.Transform, part)!.GetComponent<Text>()!.Value;
}
