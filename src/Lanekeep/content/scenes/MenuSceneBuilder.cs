/*
 * Builds the menu's object tree from code, in one pass of Build. Helpers first create the visual
 * parts, top bar, pages, tab bar, kind window and hand, and hand back references to what they
 * made; Build then wires those references into the manager components. Nothing is looked up by
 * object name, so a part that a manager needs must travel through a return value, an out parameter
 * or a small parts class. Clicks are bound to component methods as soon as the component exists,
 * and what happens after a click belongs to those components. Page order, tab order and the page
 * constants must agree.
 */
using System.Globalization;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The menu: a top bar with the level and the crystals, three pages the player swipes between or picks by the tabs
/// at the bottom (the team, home with the play button, the merge area), the window of a fighter kind, and the
/// menu tutorial's hand above everything. The screen's managers are added last and in a fixed order (play button,
/// collection, tutorial, page tabs), so that each one's first frame finds what the previous one set up; the start
/// page is home, so the tabs' first selection does not spend the tutorial's my-team step.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>
    /// These indices are positional: they follow the order in which Build adds the pages under
    /// "Content" and the order of the captions in BuildTabBar, whose loop index is what a tab click
    /// sends. Moving a page means changing the constant, the page call and the caption together.
    /// </summary>
    public const int TeamPage = 0;
    public const int HomePage = 1;
    public const int MergePage = 2;
    /// <summary>
    /// The two bar heights also cut the page area down to the space between the bars, and the tab
    /// bar's height places the save notice, so changing either one moves more than its own bar.
    /// </summary>
    private const float TopBarHeight = 170f;
    private const float TabBarHeight = 220f;

    /// <summary>The kinds' cards in the order the scene places them in the collection.</summary>
    public static readonly PlayerBotType[] CardOrder =
        { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier, PlayerBotType.SupportMage };

    /// <summary>
    /// Builds without a configuration, so the merge page falls back to DefaultMergeItems.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>
    /// The order of the steps matters at the end: the managers take references to the cards,
    /// buttons and hand built above them, so a new part that a manager uses has to be built before
    /// the managers.
    /// </summary>
    public static void Build(Scene scene, GameConfiguration? configuration)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => c.Background = MenuArt.Backdrop);
        new GameObject("ButtonsHandler_BotsCollection").AddComponent<ButtonsHandler_BotsCollection>();

        var canvas = UIFactory.Canvas("MenuCanvas", 0);
        UIFactory.Image(UIFactory.Stretch("Backdrop", canvas.Transform), MenuArt.Backdrop);
        BuildTopBar(canvas.Transform);

        // The page area is stretched between the two bars. Its height is the canvas height less
        // 220 + 170 = 390, and its centre is raised by (220 - 170) / 2 = 25, which puts its lower
        // edge 220 above the bottom and its upper edge 170 below the top. The size passed here is
        // zero because the anchors and SizeDelta set below decide it.
        var view = UIFactory.Rect("PageScroll", canvas.Transform, MenuArt.Centre, MenuArt.Centre, new Vector2(0, (TabBarHeight - TopBarHeight) / 2f), Vector2.Zero);
        var viewRect = view.GetComponent<RectTransform>()!;
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.SizeDelta = new Vector2(0, -(TabBarHeight + TopBarHeight));
        UIFactory.Image(view, Color.Clear, takesHits: true); // swipes start anywhere on the pages
        var content = UIFactory.Stretch("Content", view.Transform);

        // Team, home and merge are added in the order of the page constants. They get no sideways
        // offset here; each is stretched over the same content rectangle, and the PagedScrollView
        // receives that rectangle as its Content.
        var team = BuildTeamPage(UIFactory.Stretch("TeamPage", content.Transform).Transform);
        var playButton = BuildHomePage(UIFactory.Stretch("HomePage", content.Transform).Transform);
        // The default list steps in when there is no configuration or its list is null. An empty
        // list is not null, so it would give a merge page with no items.
        BuildMergePage(UIFactory.Stretch("MergePage", content.Transform).Transform, configuration?.Menu.MergeAreaItems ?? DefaultMergeItems);
        view.AddComponent<PagedScrollView>(s =>
        {
            s.Content = content.GetComponent<RectTransform>();
            s.StartPage = HomePage;
        });

        var tabs = BuildTabBar(canvas.Transform, out var selected, out var unselected, out var teamTab);
        // The window's three buttons come out as rectangles because the tutorial is given them as
        // targets, while the window itself goes to BotsCollection.
        var window = BuildInfoWindow(out var addButton, out var upgradeButton, out var closeButton);
        var hand = BuildTutorialHand();
        // Just above the tab bar, below every page's content and the kind window.
        SaveNoticeLayout.Build(new Vector2(0.5f, 0f), new Vector2(0, TabBarHeight + 24));

        // The managers, in their start order.
        new GameObject("MenuUIManager").AddComponent<MenuUIManager>(m => m._playBtn = playButton);
        // BotsCollection receives the same slots and card list that the team page built. At this
        // point each card already sits in a collection slot and the battle slots have none.
        new GameObject("BotsCollection").AddComponent<BotsCollection>(c =>
        {
            c.BotInfoWindow = window;
            c._activeItemsParent = team.ActiveArea;
            c._nonActiveItemsParent = team.InactiveArea;
            c._allItems = team.Cards;
            c._activeItemsSlots = team.ActiveSlots;
            c._nonActiveItemsSlots = team.InactiveSlots;
        });
        new GameObject("MenuTutorial").AddComponent<MenuTutorial>(t =>
        {
            t._myTeamBtn = teamTab;
            // Find returns null when no card has the kind, and the call on its result would then
            // throw while the menu is being built. CardOrder must therefore keep both Mage and
            // Knight.
            t._mageItem = team.Cards.Find(c => c._botType == PlayerBotType.Mage)!.GetComponent<RectTransform>();
            t._knightItem = team.Cards.Find(c => c._botType == PlayerBotType.Knight)!.GetComponent<RectTransform>();
            t._addToActive = addButton;
            t._upgradeBtn = upgradeButton;
            t._closeWindowBtn = closeButton;
            // The object, the rectangle and the image given in these three fields all come from
            // the one hand built in BuildTutorialHand, so hiding the object hides the hand as a
            // whole.
            t._hand = hand.Hand.GameObject;
            t._handTransform = hand.Hand;
            t._handImage = hand.Image;
            t._animator = hand.Animator;
            t._pointRect1 = hand.Point1;
            t._pointRect2 = hand.Point2;
            t._defaultPoint = teamTab.Transform;
        });
        // This has to go on the tab bar's own object, because each tab's click handler looks for
        // PageChangeButtons there. The two arrays are indexed by page.
        tabs.AddComponent<PageChangeButtons>(p =>
        {
            p._selectBGs = selected;
            p._unSelectBGs = unselected;
        });
    }

    /// <summary>
    /// Used when the configuration gives no list: 3 rows for 0 crystals, then 4, 5 and 6 rows for
    /// 100, 200 and 300.
    /// </summary>
    private static readonly MergeAreaItemData[] DefaultMergeItems =
        { new(3, 0), new(4, 100), new(5, 200), new(6, 300) };

    private static void BuildTopBar(Transform canvas)
    {
        // The rectangle starts with a fixed width of 1080, then its anchors are spread to both top
        // corners. With spread anchors SizeDelta.X is added to the parent's width, so 0 means the
        // full width whatever the window's shape, while the height stays TopBarHeight.
        var bar = UIFactory.Rect("TopBar", canvas, MenuArt.Top, MenuArt.Top, Vector2.Zero, new Vector2(1080, TopBarHeight));
        bar.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0f, 1f);
        bar.GetComponent<RectTransform>()!.AnchorMax = Vector2.One;
        bar.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, TopBarHeight);
        UIFactory.Image(bar, MenuArt.PanelDark);

        // With no live save or no main data in it the badge shows level 1. The level is read once,
        // while the bar is built, and no reference to its label is kept, unlike the crystals,
        // whose text has a component of its own.
        var data = SaveSystem.Live?.MainData;
        var level = (data?.Level ?? 1).ToString(CultureInfo.InvariantCulture);
        var badge = UIFactory.Rect("LevelBadge", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(380, 110));
        UIFactory.Image(badge, MenuArt.Panel, 55f);
        UIFactory.Label(UIFactory.Stretch("LevelText", badge.Transform), "LEVEL " + level, 64, UIFactory.Gold);

        var crystals = UIFactory.Rect("Crystals", bar.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(520, 110));
        UIFactory.Image(crystals, MenuArt.Panel, 55f);
        UIFactory.Label(UIFactory.Rect("Mark", crystals.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(80, 90)),
            "\u25C6", 64, MenuArt.Crystal);
        // The label starts empty and is handed to MenuCrystalsText, which sits on the same object.
        var text = UIFactory.Label(UIFactory.Rect("CrystalsText", crystals.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(104, 0), new Vector2(400, 90)),
            "", 52, UIFactory.Paper, TextAlignment.MiddleLeft);
        text.GameObject.AddComponent<MenuCrystalsText>(t => t._text = text);
    }

    /// <summary>
    /// Carries what BuildTeamPage made over to the managers. Cards and InactiveSlots run parallel
    /// to CardOrder: entry i of each belongs to kind i. The members are required, so leaving one
    /// unset does not compile.
    /// </summary>
    private sealed class TeamPageParts
    {
        public required Transform ActiveArea;
        public required Transform InactiveArea;
        public required List<CollectionItem> Cards;
        public required BotCollectionSlot[] ActiveSlots;
        public required BotCollectionSlot[] InactiveSlots;
    }

    private static readonly Vector2 CardSize = new(196, 360);

    /// <summary>
    /// Lays out the battle area above the collection area and fills only the collection: for each
    /// kind in CardOrder it makes a slot, builds the card inside it and records the card in the
    /// slot.
    /// </summary>
    private static TeamPageParts BuildTeamPage(Transform page)
    {
        UIFactory.Image(page.GameObject, Color.Clear, takesHits: true);
        UIFactory.Label(MenuArt.FromTop("Title", page, -80, new Vector2(1000, 110)), "MY TEAM", 84, UIFactory.Paper);

        UIFactory.Label(MenuArt.FromTop("ActiveCaption", page, -180, new Vector2(1000, 60)), "IN BATTLE", 44, UIFactory.Gold);
        var activeArea = Area(page, "ActiveArea", -390);
        UIFactory.Label(MenuArt.FromTop("InactiveCaption", page, -630, new Vector2(1000, 60)), "COLLECTION", 44, UIFactory.Paper.WithAlpha(0.8f));
        var inactiveArea = Area(page, "InactiveArea", -840);
        UIFactory.Label(MenuArt.FromTop("Hint", page, -1150, new Vector2(960, 200)),
            "Tap a card to read its kind and upgrade it with crystals. ADD puts a kind into the battle team.", 40, UIFactory.Paper.WithAlpha(0.7f));

        // Both areas get one slot per kind, so either of them has room for the whole collection.
        var activeSlots = new BotCollectionSlot[CardOrder.Length];
        // The flag is the object's own active state, not team membership. The battle slots start
        // switched off because they are empty, and the collection slots below start switched on
        // because each receives a card at once.
        for (var i = 0; i < activeSlots.Length; i++) activeSlots[i] = Slot(activeArea, "ActiveSlot" + (i + 1), active: false);
        var inactiveSlots = new BotCollectionSlot[CardOrder.Length];
        var cards = new List<CollectionItem>();
        for (var i = 0; i < inactiveSlots.Length; i++)
        {
            inactiveSlots[i] = Slot(inactiveArea, "InactiveSlot" + (i + 1), active: true);
            var card = BuildCard(inactiveSlots[i].Transform, CardOrder[i]);
            // The card is already the slot's child through its transform; the slot's field must
            // name the same card, or the hierarchy and the slot would disagree about what it
            // holds.
            inactiveSlots[i]._collectionItem = card;
            cards.Add(card);
        }
        return new TeamPageParts
        {
            ActiveArea = activeArea,
            InactiveArea = inactiveArea,
            Cards = cards,
            ActiveSlots = activeSlots,
            InactiveSlots = inactiveSlots,
        };
    }

    private static Transform Area(Transform page, string name, float y)
    {
        // One row of five cards takes 5 × 196 + 4 × 12 = 1028 of the 1060 width, and one card plus
        // the padding of 15 above and below takes 360 + 30 = 390, the area's height. A sixth kind
        // would begin a second row that this height has no room for, and the column count below is
        // a literal that does not follow CardOrder.
        var area = MenuArt.FromTop(name, page, y, new Vector2(1060, CardSize.Y + 30));
        UIFactory.Image(area, MenuArt.PanelDark.WithAlpha(0.6f), 30f);
        area.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = CardSize;
            g.Columns = 5;
            g.Spacing = new Vector2(12, 12);
            g.Padding = new Vector4(0, 15, 0, 15);
        });
        return area.Transform;
    }

    /// <summary>
    /// The slot is its own item parent, so a card placed in it becomes a direct child of the object
    /// that the area's grid arranges.
    /// </summary>
    private static BotCollectionSlot Slot(Transform area, string name, bool active)
    {
        var go = UIFactory.Rect(name, area, MenuArt.Centre, MenuArt.Centre, Vector2.Zero, CardSize, active);
        return go.AddComponent<BotCollectionSlot>(s =>
        {
            s._itemParent = go.Transform;
            s._onEmptyDisable = true;
        });
    }

    /// <summary>
    /// Builds a card in its locked look: the lock group is visible while the role strip, progress
    /// bar and button row start hidden. CollectionItem gets references to these groups so that it
    /// can switch them, which is why each group is a single object with its parts as children.
    /// </summary>
    private static CollectionItem BuildCard(Transform slot, PlayerBotType kind)
    {
        var card = UIFactory.Rect("Card_" + kind, slot, MenuArt.Centre, MenuArt.Centre, Vector2.Zero, CardSize);
        var face = UIFactory.Image(card, MenuArt.Card, 26f, takesHits: true);
        var open = card.AddComponent<Button>(b => b.TargetGraphic = face);
        card.AddComponent<PointerButton_BotsCollection>(p => p.Init(KeyOf(kind)));

        var icon = MenuArt.KindBadge(card.Transform, kind, new Vector2(0, 88), 136);
        var levelBadge = MenuArt.At("LevelBadge", card.Transform, new Vector2(-62, 146), new Vector2(58, 58));
        UIFactory.Image(levelBadge, UIFactory.Gold, 29f);
        var levelText = UIFactory.Label(UIFactory.Stretch("LevelText", levelBadge.Transform), "1", 34, UIFactory.Ink);
        // SupportMage is shortened to "Support"; the other kinds print their enum name, so
        // renaming an enum member changes the text on the card.
        UIFactory.Label(MenuArt.At("Name", card.Transform, new Vector2(0, -6), new Vector2(190, 44)), kind == PlayerBotType.SupportMage ? "Support" : kind.ToString(), 32, UIFactory.Paper);

        var typeIcon = MenuArt.At("TypeIcon", card.Transform, new Vector2(0, -48), new Vector2(150, 36), active: false);
        UIFactory.Image(typeIcon, BoardPalette.Kind(kind).WithAlpha(0.9f), 18f);
        UIFactory.Label(UIFactory.Stretch("Role", typeIcon.Transform), MenuArt.Role(kind), 24, kind == PlayerBotType.SupportMage ? UIFactory.Ink : UIFactory.Paper);

        // The veil, padlock and caption hang under one object, so they appear and vanish together.
        // The group is as large as the card and is added after the badge and name, so it covers
        // them.
        var lockGroup = MenuArt.At("LockIcon", card.Transform, Vector2.Zero, CardSize);
        UIFactory.Image(MenuArt.At("Veil", lockGroup.Transform, Vector2.Zero, CardSize), MenuArt.PanelDark.WithAlpha(0.7f), 26f);
        MenuArt.Padlock(lockGroup.Transform, new Vector2(0, 80), 96);
        UIFactory.Label(MenuArt.At("LockedText", lockGroup.Transform, new Vector2(0, -70), new Vector2(190, 40)), "LOCKED", 30, UIFactory.Paper.WithAlpha(0.8f));

        var progress = MenuArt.At("Progress", card.Transform, new Vector2(0, -92), new Vector2(160, 18), active: false);
        UIFactory.Image(progress, MenuArt.PanelDark, 9f);
        var fill = UIFactory.Image(UIFactory.Stretch("Fill", progress.Transform), UIFactory.Gold, 9f);
        fill.Fill = FillMethod.Horizontal;
        // The slider shows its value through the gold image, whose horizontal fill mode set above
        // makes it grow sideways instead of being scaled.
        var slider = progress.AddComponent<Slider>(s => s.FillImage = fill);

        var buttons = MenuArt.At("Buttons", card.Transform, new Vector2(0, -146), new Vector2(170, 56), active: false);
        var add = MenuArt.At("AddButton", buttons.Transform, Vector2.Zero, new Vector2(164, 56));
        var addFace = UIFactory.Image(add, UIFactory.Teal, 28f, takesHits: true);
        var addButton = add.AddComponent<Button>(b => b.TargetGraphic = addFace);
        add.AddComponent<PointerButton_BotsCollection>(p => p.SetAnimations(ButtonInfiniteAnimationState.disable, ButtonAnimationState.rescalingDownUp));
        UIFactory.Label(UIFactory.Stretch("Caption", add.Transform), "ADD", 34, UIFactory.Paper);

        var item = card.AddComponent<CollectionItem>(c =>
        {
            c._icon = icon;
            c._botType = kind;
            // This field takes the button's whole object, not its Button component, whose click is
            // bound separately below.
            c._toActiveBtn = add;
            c._levelText = levelText;
            c._levelSlider = slider;
            c._buttonsParent = buttons;
            c._progressBar = progress;
            c._typeIcon = typeIcon;
            c._typeIconLock = lockGroup;
        });
        // Both handlers are methods of the item, so they can be bound only once it exists. A tap
        // on the card's face goes to ClickOnUpgrade, and one on the small ADD button, which has
        // its own hit area, goes to ClickOnToActive.
        open.Clicked += item.ClickOnUpgrade;
        addButton.Clicked += item.ClickOnToActive;
        return item;
    }

    /// <summary>
    /// Gives each card's pointer button the key of its kind. A kind without an arm here does not
    /// fail but silently gets the general Tap key, so a new kind needs its own line.
    /// </summary>
    private static PointerKey_BotsCollection KeyOf(PlayerBotType kind) => kind switch
    {
        PlayerBotType.Knight => PointerKey_BotsCollection.Knight,
        PlayerBotType.Archer => PointerKey_BotsCollection.Archer,
        PlayerBotType.Mage => PointerKey_BotsCollection.Mage,
        PlayerBotType.Grenadier => PointerKey_BotsCollection.Grenadier,
        PlayerBotType.SupportMage => PointerKey_BotsCollection.SupportMage,
        _ => PointerKey_BotsCollection.Tap,
    };

    private static GameObject BuildHomePage(Transform page)
    {
        UIFactory.Image(page.GameObject, Color.Clear, takesHits: true);
        UIFactory.Label(MenuArt.At("Title", page, new Vector2(0, 420), new Vector2(1000, 200)), "LANEKEEP", 150, UIFactory.Paper);
        UIFactory.Label(MenuArt.At("Subtitle", page, new Vector2(0, 290), new Vector2(1000, 70)), "hold the lanes, guard the keep", 48, UIFactory.Paper.WithAlpha(0.7f));
        // No click handler is passed here: the button carries the key PointerKey.Play instead, and
        // its object is returned so that MenuUIManager can hold it.
        var play = UIFactory.PointerButton("PlayButton", page, MenuArt.Centre, new Vector2(0, -40), new Vector2(600, 210), "PLAY", UIFactory.Teal, PointerKey.Play);
        play.GameObject.SetActive(false); // shown by the menu manager once the team and the tutorial allow it
        UIFactory.Label(MenuArt.At("Hint", page, new Vector2(0, -330), new Vector2(1000, 140)),
            "\u25C0 your team          the merge area \u25B6", 42, UIFactory.Paper.WithAlpha(0.65f));
        return play.GameObject;
    }

    private static void BuildMergePage(Transform page, IReadOnlyList<MergeAreaItemData> items)
    {
        UIFactory.Image(page.GameObject, Color.Clear, takesHits: true);
        UIFactory.Label(MenuArt.FromTop("Title", page, -80, new Vector2(1000, 110)), "MERGE AREA", 84, UIFactory.Paper);
        UIFactory.Label(MenuArt.FromTop("Hint", page, -190, new Vector2(960, 110)),
            "A longer merge area gives more cells on the battle board for fighters to wait and merge.", 40, UIFactory.Paper.WithAlpha(0.7f));
        // The column is 1000 high. The four default items take 4 × 200 + 3 × 36 = 908 of it; a
        // fifth would need 1144 and no longer fit.
        var column = MenuArt.FromTop("Items", page, -760, new Vector2(1000, 1000));
        column.AddComponent<VerticalLayoutGroup>(v => v.Spacing = new Vector2(0, 36));
        foreach (var data in items) BuildMergeItem(column.Transform, data);
    }

    /// <summary>
    /// Builds one row of the merge page: the number of rows, a small board picture, the price and a
    /// padlock. The size and price texts start empty and are handed to MergeAreaSizeItem with the
    /// data, and the position is zero because the column's layout group arranges the items.
    /// </summary>
    private static void BuildMergeItem(Transform column, MergeAreaItemData data)
    {
        var size = new Vector2(880, 200);
        var root = MenuArt.At("MergeItem_" + data.Size.ToString(CultureInfo.InvariantCulture), column, Vector2.Zero, size);
        var frame = UIFactory.Image(root, UIFactory.Paper, 36f, takesHits: true);
        var button = root.AddComponent<Button>(b => b.TargetGraphic = frame);
        // The inner panel is 16 smaller each way, which leaves the frame behind it showing as a
        // border 8 wide. The frame is also the item's hit area and is handed to the item as
        // _frame.
        UIFactory.Image(MenuArt.At("Inner", root.Transform, Vector2.Zero, size - new Vector2(16, 16)), MenuArt.Panel, 30f);

        var sizeText = UIFactory.Label(UIFactory.Rect("SizeText", root.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(150, 160)),
            "", 120, UIFactory.Paper);
        UIFactory.Label(UIFactory.Rect("Rows", root.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(210, 0), new Vector2(260, 100)),
            "ROWS", 56, UIFactory.Paper.WithAlpha(0.8f), TextAlignment.MiddleLeft);
        // A small picture of the board: three lanes by the item's rows.
        var board = UIFactory.Rect("Board", root.Transform, MenuArt.Centre, MenuArt.Centre, new Vector2(40, 0), new Vector2(90, 150));
        // The row pitch comes from MaxRows and not from this item's size, so all the pictures
        // share one scale and a shorter area leaves the lower part of its board empty. If MaxRows
        // were 6, the pitch would be 25, each cell 21 high and the row centres at 63, 38, 13 and
        // so on downwards. The lanes stand at -28, 0 and 28, with 4 between cells that are 24
        // wide.
        for (var r = 0; r < data.Size; r++)
            for (var c = 0; c < 3; c++)
            {
                var cell = MenuArt.At($"Cell{r}{c}", board.Transform, new Vector2((c - 1) * 28, 75 - 12 - r * (150f / BattlefieldLayout.MaxRows)),
                    new Vector2(24, 150f / BattlefieldLayout.MaxRows - 4));
                UIFactory.Image(cell, BoardPalette.Cell, 4f);
            }

        var priceGroup = UIFactory.Rect("Price", root.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(300, 120));
        UIFactory.Image(priceGroup, UIFactory.Gold, 60f);
        var priceText = MenuArt.CrystalPrice(priceGroup.Transform, "Amount", new Vector2(10, 0), 80, "");
        priceText.Color = UIFactory.Ink;
        var lockMark = MenuArt.Padlock(root.Transform, new Vector2(330, 0), 110);

        root.AddComponent<MergeAreaSizeItem>(m =>
        {
            m._size = data.Size;
            m._price = data.Price;
            m._button = button;
            m._frame = frame;
            m._sizeText = sizeText;
            m._priceText = priceText;
            m._priceParent = priceGroup;
            m._lock = lockMark;
        });
        var item = root.GetComponent<MergeAreaSizeItem>()!;
        button.Clicked += item.ClickOnItem;
    }

    /// <summary>
    /// Makes one tab per page and returns the bar. The arrays hold each tab's two backgrounds at
    /// its page index. Each tab starts with the plain one shown and the selected one hidden, so
    /// none looks chosen until PageChangeButtons makes its first selection.
    /// </summary>
    private static GameObject BuildTabBar(Transform canvas, out GameObject[] selected, out GameObject[] unselected, out RectTransform teamTab)
    {
        var bar = UIFactory.Rect("Tabs", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, TabBarHeight));
        var barRect = bar.GetComponent<RectTransform>()!;
        barRect.AnchorMin = Vector2.Zero;
        barRect.AnchorMax = new Vector2(1f, 0f);
        UIFactory.Image(bar, MenuArt.TabIdle);
        string[] captions = { "TEAM", "HOME", "BOARD" };
        selected = new GameObject[captions.Length];
        unselected = new GameObject[captions.Length];
        // Satisfies the compiler's definite assignment; the loop sets the real value when it
        // reaches TeamPage, which is index 0.
        teamTab = null!;
        for (var i = 0; i < captions.Length; i++)
        {
            var tab = UIFactory.Rect("Tab" + captions[i], bar.Transform, Vector2.Zero, MenuArt.Centre, Vector2.Zero, Vector2.Zero);
            var r = tab.GetComponent<RectTransform>()!;
            // Each tab covers a third of the bar through its anchors, so it follows the window's
            // width. On a bar 1080 wide, tab 1 runs from 360 to 720 and SizeDelta trims it to 344,
            // leaving 16 between neighbours. The divisor is a literal 3 and must match the number
            // of captions.
            r.AnchorMin = new Vector2(i / 3f, 0f);
            r.AnchorMax = new Vector2((i + 1) / 3f, 1f);
            r.SizeDelta = new Vector2(-16, -24);
            var hit = UIFactory.Image(tab, Color.Clear, takesHits: true);
            unselected[i] = UIFactory.Stretch("UnselectedBG", tab.Transform);
            UIFactory.Image(unselected[i], MenuArt.Panel, 30f);
            selected[i] = UIFactory.Stretch("SelectedBG", tab.Transform, active: false);
            UIFactory.Image(selected[i], MenuArt.TabSelected, 30f);
            UIFactory.Label(UIFactory.Stretch("Caption", tab.Transform), captions[i], 56, UIFactory.Paper);
            // The handler needs its own copy. A for loop has one variable shared by all its
            // closures, so capturing i would make every tab send 3, the value left after the loop.
            var page = i;
            var button = tab.AddComponent<Button>(b => b.TargetGraphic = hit);
            // PageChangeButtons is added to the bar only at the end of Build, so it is looked up
            // at the moment of the click. If it is not there, the click does nothing.
            button.Clicked += () => bar.GetComponent<PageChangeButtons>()?.ClickOnButton(page);
            if (i == TeamPage) teamTab = r;
        }
        return bar;
    }

    /// <summary>
    /// Builds the kind window once, with empty texts, to be filled for whichever kind is opened.
    /// The component sits on the canvas and only the root under it starts inactive, so the
    /// component stays on an active object while its window is hidden.
    /// </summary>
    private static BotInfoWindow BuildInfoWindow(out RectTransform addButton, out RectTransform upgradeButton, out RectTransform closeButton)
    {
        var canvas = UIFactory.Canvas("InfoWindowCanvas", 50);
        var root = UIFactory.Stretch("WindowRoot", canvas.Transform, active: false);
        // Covers the screen behind the panel and takes hits without a handler, so a tap beside the
        // panel does not reach the cards or tabs below, nor does it close the window.
        UIFactory.Image(UIFactory.Stretch("Blocker", root.Transform), new Color(0f, 0f, 0f, 0.6f), takesHits: true);
        var panel = MenuArt.At("Panel", root.Transform, new Vector2(0, 20), new Vector2(920, 1280));
        UIFactory.Image(panel, MenuArt.Panel, 48f, takesHits: true);

        // The badge needs some kind to be drawn, so Knight is only its starting picture; the
        // window keeps the reference as _icon.
        var icon = MenuArt.KindBadge(panel.Transform, PlayerBotType.Knight, new Vector2(0, 440), 250);
        var name = UIFactory.Label(MenuArt.At("Name", panel.Transform, new Vector2(0, 250), new Vector2(860, 100)), "", 84, UIFactory.Paper);
        var level = UIFactory.Label(MenuArt.At("Level", panel.Transform, new Vector2(0, 160), new Vector2(860, 70)), "", 52, UIFactory.Gold);

        // Adds one stat row and yields its two empty texts: the returned one on the left for the
        // current value and the out one on the right, in teal, for the value after an upgrade. The
        // label only names the objects and is not shown.
        Text StatLine(string label, float y, out Text preview)
        {
            var row = MenuArt.At(label + "Row", panel.Transform, new Vector2(0, y), new Vector2(820, 80));
            UIFactory.Image(row, MenuArt.PanelDark.WithAlpha(0.6f), 24f);
            var now = UIFactory.Label(UIFactory.Rect(label, row.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(600, 70)),
                "", 44, UIFactory.Paper, TextAlignment.MiddleLeft);
            preview = UIFactory.Label(UIFactory.Rect("New" + label, row.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(180, 70)),
                "", 44, UIFactory.Teal, TextAlignment.MiddleRight);
            return now;
        }

        var damage = StatLine("Damage", 50, out var newDamage);
        var speed = StatLine("AttackSpeed", -50, out var newSpeed);
        var distance = StatLine("AttackDistance", -150, out var newDistance);

        var upgrade = MenuArt.At("UpgradeButton", panel.Transform, new Vector2(0, -300), new Vector2(640, 140));
        var upgradeFace = UIFactory.Image(upgrade, UIFactory.Gold, 42f, takesHits: true);
        var upgradeBtn = upgrade.AddComponent<Button>(b => b.TargetGraphic = upgradeFace);
        UIFactory.Label(UIFactory.Rect("Caption", upgrade.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(340, 100)),
            "UPGRADE", 56, UIFactory.Ink, TextAlignment.MiddleLeft);
        var price = MenuArt.CrystalPrice(upgrade.Transform, "Price", new Vector2(150, 0), 80, "");
        price.Color = UIFactory.Ink;

        var toActive = MenuArt.At("AddToTeamButton", panel.Transform, new Vector2(0, -470), new Vector2(640, 130));
        var toActiveFace = UIFactory.Image(toActive, UIFactory.Teal, 40f, takesHits: true);
        var toActiveBtn = toActive.AddComponent<Button>(b => b.TargetGraphic = toActiveFace);
        UIFactory.Label(UIFactory.Stretch("Caption", toActive.Transform), "ADD TO TEAM", 56, UIFactory.Paper);

        // This button has exactly the place and size of the add button above, so the two are
        // alternatives: showing both would lay one over the other. The window gets both objects,
        // not their Button components, so that it can switch them.
        var exclude = MenuArt.At("ExcludeButton", panel.Transform, new Vector2(0, -470), new Vector2(640, 130));
        var excludeFace = UIFactory.Image(exclude, MenuArt.Danger, 40f, takesHits: true);
        var excludeBtn = exclude.AddComponent<Button>(b => b.TargetGraphic = excludeFace);
        UIFactory.Label(UIFactory.Stretch("Caption", exclude.Transform), "TAKE OUT OF TEAM", 52, UIFactory.Paper);

        var close = UIFactory.Rect("CloseButton", panel.Transform, Vector2.One, Vector2.One, new Vector2(-24, -24), new Vector2(120, 120));
        var closeFace = UIFactory.Image(close, MenuArt.PanelDark, 60f, takesHits: true);
        var closeBtn = close.AddComponent<Button>(b => b.TargetGraphic = closeFace);
        UIFactory.Label(UIFactory.Stretch("Caption", close.Transform), "\u2715", 64, UIFactory.Paper);

        var window = canvas.AddComponent<BotInfoWindow>(w =>
        {
            w._root = root;
            w._icon = icon;
            w._botName = name;
            w._level = level;
            w._damage = damage;
            w._newDamage = newDamage;
            w._attackSpeed = speed;
            w._newAttackSpeed = newSpeed;
            w._attackDistance = distance;
            w._newAttackDistance = newDistance;
            w._upgradePriceText = price;
            w._upgradeButton = upgradeBtn;
            w._toActiveBtn = toActive;
            w._excludeBtn = exclude;
        });
        // Bound after the window is created because all four handlers are its methods.
        upgradeBtn.Clicked += window.ClickOnUpgrade;
        toActiveBtn.Clicked += window.ClickOnToActive;
        excludeBtn.Clicked += window.ClickOnExclude;
        closeBtn.Clicked += window.HideWindow;
        // The tutorial points at the same objects the player presses, so these are the rectangles
        // of the real buttons and not separate markers.
        addButton = toActive.GetComponent<RectTransform>()!;
        upgradeButton = upgrade.GetComponent<RectTransform>()!;
        closeButton = close.GetComponent<RectTransform>()!;
        return window;
    }

    /// <summary>
    /// Groups the hand's pieces and the two guide points so that Build can pass them on to
    /// MenuTutorial, which is created later.
    /// </summary>
    private sealed record HandParts(RectTransform Hand, Image Image, Animator Animator, RectTransform Point1, RectTransform Point2);

    /// <summary>The hand over everything, shown from the start: the tutorial hides it when it does not run.</summary>
    private static HandParts BuildTutorialHand()
    {
        // The order 60 puts this canvas above the kind window's 50 and the menu's 0, so the hand
        // can point at buttons inside the open window too.
        var canvas = UIFactory.Canvas("TutorialCanvas", 60);
        var point1 = TutorialHand.Point("TutorialPoint1", canvas.Transform);
        var point2 = TutorialHand.Point("TutorialPoint2", canvas.Transform);
        var (hand, image, animator) = TutorialHand.Build(canvas.Transform);
        hand.GameObject.SetActive(true);
        return new HandParts(hand, image, animator, point1, point2);
    }
}
