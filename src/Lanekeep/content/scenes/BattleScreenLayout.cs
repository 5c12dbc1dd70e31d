using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Components;
using Tovik.Packages.ForTesting;

namespace Lanekeep.Content;

/// <summary>
/// The battle screen at the 1080 × 1920 reference: along the top the experience bar, the home button, the level
/// and wave captions, the fortress bar under them, the coin and crystal counters; on the left the developer
/// panel; along the bottom the buy group (button and price) and the start button, with a hint for the first
/// build above them; the perk bubble; and, over it all, the perk window. The top and bottom bands leave the
/// board between them free at every merge-area length. Also the level services that live on the screen
/// (balance, experience, perks) and the coin and crystal spawners whose pick-ups fly to the counters.
/// </summary>
public static class BattleScreenLayout
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Panel = new(0.08f, 0.12f, 0.2f, 0.72f);
    private static readonly Color Crystal = Color.FromHex("#5EE6FF");

    public const string Hint = "Buy fighters and merge equal ones, then start the wave";

    /// <summary>The screen, its canvas and the two buttons the game tutorial points at.</summary>
    public sealed record Built(UIManager UI, Transform Canvas, RectTransform BuyButton, RectTransform StartButton);

    /// <summary>
    /// Where the fortress bar stands (its top edge's middle, from the top of the screen): under the wave caption,
    /// clear of the counters on the right and of the board, so the fortress's health shows in every phase.
    /// </summary>
    public static readonly Vector2 FortressBarPosition = new(30, -280);

    /// <summary>The fortress bar's size; narrow enough to leave the crystal counter's column free.</summary>
    public static readonly Vector2 FortressBarSize = new(360, 64);

    /// <summary>
    /// Puts the fortress's bar (a rectangle on <see cref="Built.Canvas"/>) in its place under the wave caption. It
    /// stays in view while the player builds as well as during a wave, so the battle screen is not handed it to
    /// hide between waves.
    /// </summary>
    public static void PlaceFortressBar(GameObject bar)
    {
        var rect = bar.GetComponent<RectTransform>();
        if (rect is null) return;
        rect.AnchorMin = rect.AnchorMax = Top;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = FortressBarPosition;
        rect.SizeDelta = FortressBarSize;
    }

    public static Built Build()
    {
        var canvas = UIFactory.Canvas("BattleCanvas", 10);

        var ui = new GameObject("UIManager").AddComponent<UIManager>();

        BuildExperienceBar(canvas.Transform);
        var coinIcon = BuildCoinCounter(canvas.Transform);
        var crystalIcon = BuildCrystalCounter(canvas.Transform);
        BuildCaptions(canvas.Transform, ui);
        UIFactory.Button("HomeButton", canvas.Transform, TopLeft, new Vector2(115, -145), new Vector2(170, 96), "MENU", Color.FromHex("#3E5A78"), ui.ClickOnHome);
        BuildDeveloperPanel(canvas.Transform);
        var (buy, start) = BuildBottomButtons(canvas.Transform, ui);

        var hint = UIFactory.Rect("Hint", canvas.Transform, Bottom, new Vector2(0.5f, 0f), new Vector2(0, 325), new Vector2(900, 84));
        UIFactory.Image(hint, Panel, 42f);
        UIFactory.Label(UIFactory.Stretch("HintText", hint.Transform), Hint, 34, UIFactory.Paper);
        ui._forDisableObjects.Add(hint);

        var bubble = BuildBubble(canvas.Transform);
        var perks = PerkWindowLayout.Build(bubble);
        new GameObject("PerksService").AddComponent<PerksService>(s => s.Setup(perks.Root, perks.Cards));

        BuildSpawners(coinIcon, crystalIcon);
        return new Built(ui, canvas.Transform, buy, start);
    }

    private static void BuildExperienceBar(Transform canvas)
    {
        const float barWidth = 620f;
        const float barHeight = 36f;
        var bar = UIFactory.Rect("ExperienceBar", canvas, Top, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(barWidth + 12, barHeight + 12));
        UIFactory.Image(bar, Panel, (barHeight + 12) / 2f);
        var fill = UIFactory.Rect("ExperienceFill", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(0, barHeight));
        UIFactory.Image(fill, Color.FromHex("#7BDFF2"), barHeight / 2f);
        var progress = fill.AddComponent<FilledSliceImage>(f => { f._minRectWidth = 0f; f._maxRectWidth = barWidth; });
        UIFactory.Label(UIFactory.Stretch("ExperienceLabel", bar.Transform), "XP", 28, UIFactory.Paper);
        new GameObject("ExperienceService").AddComponent<ExperienceService>(e => e.Setup(progress));
    }

    private static RectTransform BuildCoinCounter(Transform canvas)
    {
        var coins = UIFactory.Rect("CoinCounter", canvas, TopRight, new Vector2(1f, 1f), new Vector2(-30, -100), new Vector2(300, 96));
        UIFactory.Image(coins, Panel, 48f);
        var icon = UIFactory.Rect("CoinIcon", coins.Transform, new Vector2(0f, 0.5f), Middle, new Vector2(50, 0), new Vector2(64, 64));
        UIFactory.Image(icon, UIFactory.Gold, 32f);
        var mark = UIFactory.Rect("CoinMark", icon.Transform, Middle, Middle, Vector2.Zero, new Vector2(34, 34));
        UIFactory.Image(mark, Color.FromHex("#D9961A"), 17f);
        var textBox = UIFactory.Rect("CoinText", coins.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96, 0), new Vector2(190, 90));
        var coinText = UIFactory.Label(textBox, "0", 58, UIFactory.Paper, TextAlignment.MiddleLeft);
        var scoreView = coins.AddComponent<ScoreView>(v => v.Setup(textBox.Transform, coinText));
        new GameObject("Score").AddComponent<Score>(s => s.Setup(coinText, scoreView));
        return icon.GetComponent<RectTransform>()!;
    }

    private static RectTransform BuildCrystalCounter(Transform canvas)
    {
        var crystals = UIFactory.Rect("CrystalCounter", canvas, TopRight, new Vector2(1f, 1f), new Vector2(-30, -212), new Vector2(300, 96));
        UIFactory.Image(crystals, Panel, 48f);
        var icon = UIFactory.Rect("CrystalIcon", crystals.Transform, new Vector2(0f, 0.5f), Middle, new Vector2(50, 0), new Vector2(64, 64));
        UIFactory.Image(icon, Crystal, 14f);
        var facet = UIFactory.Rect("CrystalFacet", icon.Transform, Middle, Middle, new Vector2(-8, 8), new Vector2(28, 28));
        UIFactory.Image(facet, Color.FromHex("#D6F9FF"), 6f);
        var text = UIFactory.Label(UIFactory.Rect("CrystalText", crystals.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96, 0), new Vector2(190, 90)),
            "0", 58, UIFactory.Paper, TextAlignment.MiddleLeft);
        crystals.AddComponent<CrystalsUI>(c => c._crystalsText = text);
        return icon.GetComponent<RectTransform>()!;
    }

    private static void BuildCaptions(Transform canvas, UIManager ui)
    {
        var level = UIFactory.Rect("LevelCaption", canvas, Top, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(340, 76));
        UIFactory.Image(level, Panel, 38f);
        ui._levelText = UIFactory.Label(UIFactory.Stretch("LevelText", level.Transform), "LEVEL 1", 54, UIFactory.Gold);
        var wave = UIFactory.Rect("WaveCaption", canvas, Top, new Vector2(0.5f, 1f), new Vector2(0, -188), new Vector2(400, 76));
        UIFactory.Image(wave, Panel, 38f);
        ui._stage = UIFactory.Label(UIFactory.Stretch("WaveText", wave.Transform), "WAVE 1/1", 46, UIFactory.Paper);
    }

    private static void BuildDeveloperPanel(Transform canvas)
    {
        var panel = new GameObject("DeveloperPanel", canvas);
        UIFactory.Image(UIFactory.Rect("DeveloperBacking", panel.Transform, TopLeft, new Vector2(0f, 1f), new Vector2(18, -628), new Vector2(176, 262)), Panel, 24f);
        var label = UIFactory.Label(UIFactory.Rect("TestBuildLabel", panel.Transform, TopLeft, new Vector2(0f, 1f), new Vector2(21, -640), new Vector2(170, 40)),
            "TEST BUILD", 26, UIFactory.Paper, TextAlignment.MiddleCenter);
        var devColor = Color.FromHex("#5B6C8F");
        ForFastTesting? dev = null;
        var add = UIFactory.Button("AddMoneyButton", panel.Transform, TopLeft, new Vector2(105, -720), new Vector2(150, 80), "+100", devColor, () => dev?.AddMoney());
        var speed = new GameObject("SpeedButtons", panel.Transform);
        UIFactory.Button("SpeedDownButton", speed.Transform, TopLeft, new Vector2(67, -830), new Vector2(74, 74), "−", devColor, () => dev?.DownSpeed());
        UIFactory.Button("SpeedUpButton", speed.Transform, TopLeft, new Vector2(143, -830), new Vector2(74, 74), "+", devColor, () => dev?.UpSpeed());
        dev = panel.AddComponent<ForFastTesting>(f =>
        {
            f._testBuildLabel = label;
            f._addMoneyBtn = add;
            f._speedBtnsRoot = speed;
        });
    }

    private static (RectTransform buy, RectTransform start) BuildBottomButtons(Transform canvas, UIManager ui)
    {
        var buyGroup = new GameObject("BuyGroup", canvas);
        var buy = UIFactory.Button("BuyFighterButton", buyGroup.Transform, Bottom, new Vector2(-235, 185), new Vector2(430, 190), "", Color.FromHex("#3BAA4A"), ui.CreateRandomBot);
        var caption = buy.GameObject.GetComponentInChildren<Text>()!;
        caption.Value = "BUY FIGHTER";
        caption.FontSize = 44;
        caption.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 38);
        caption.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, -95);
        var priceRow = UIFactory.Rect("PriceRow", buy.Transform, Middle, Middle, new Vector2(0, -40), new Vector2(300, 80));
        var priceCoin = UIFactory.Rect("PriceCoin", priceRow.Transform, new Vector2(0.5f, 0.5f), Middle, new Vector2(-70, 0), new Vector2(54, 54));
        UIFactory.Image(priceCoin, UIFactory.Gold, 27f);
        var priceMark = UIFactory.Rect("PriceCoinMark", priceCoin.Transform, Middle, Middle, Vector2.Zero, new Vector2(28, 28));
        UIFactory.Image(priceMark, Color.FromHex("#D9961A"), 14f);
        var price = UIFactory.Label(UIFactory.Rect("Price", priceRow.Transform, Middle, new Vector2(0f, 0.5f), new Vector2(-30, 0), new Vector2(160, 80)),
            UIManager.StartPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 62, UIFactory.Paper, TextAlignment.MiddleLeft);
        ui._getFightersBtn = buy;
        ui._getFightersRoot = buyGroup;
        ui._buyBotCostText = price;

        var startRoot = new GameObject("StartGroup", canvas);
        var start = UIFactory.Button("StartWaveButton", startRoot.Transform, Bottom, new Vector2(235, 185), new Vector2(430, 190), "START WAVE", Color.FromHex("#D1495B"), ui.OnStartAttack);
        start.GameObject.GetComponentInChildren<Text>()!.FontSize = 50;
        ui._startButton = startRoot;
        return (buy.GetComponent<RectTransform>()!, start.GetComponent<RectTransform>()!);
    }

    private static PerkBubble BuildBubble(Transform canvas)
    {
        // Below the fortress bar, above the far end of the lanes.
        var root = UIFactory.Rect("PerkBubble", canvas, Top, new Vector2(0.5f, 1f), new Vector2(0, -362), new Vector2(900, 130));
        var group = root.AddComponent<CanvasGroup>(g =>
        {
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        group.Alpha = 0f;
        UIFactory.Image(root, Color.FromHex("#2B2D42").WithAlpha(0.92f), 40f);
        var text = UIFactory.Label(UIFactory.Stretch("PerkDescription", root.Transform), "", 42, UIFactory.Gold);
        return root.AddComponent<PerkBubble>(b =>
        {
            b.perkDescription = text;
            b.animator = group;
        });
    }

    // The pick-ups fly to points in front of the camera where the counters' icons show.
    private static void BuildSpawners(RectTransform coinIcon, RectTransform crystalIcon)
    {
        var coinsPoint = new GameObject("CoinsCollectorPoint").Transform;
        new GameObject("CoinsSpawner").AddComponent<CoinsSpawner>(s =>
        {
            s._coinPrefab = LootTemplates.Coin();
            s._collectorPoint = coinsPoint;
            s._uiCollectorPoint = coinIcon;
        }).GameObject.AddComponent<LootSpawnerView>();
        var crystalsPoint = new GameObject("CrystalsCollectorPoint").Transform;
        new GameObject("CrystalsSpawner").AddComponent<CrystalsSpawner>(s =>
        {
            s._prefab = LootTemplates.Crystal();
            s._collectorPoint = crystalsPoint;
            s._uiCollectorPoint = crystalIcon;
        }).GameObject.AddComponent<LootSpawnerView>();
    }
}
