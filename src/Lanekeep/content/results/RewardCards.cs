using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The reward-card templates that the levels name: the crystal card (its value is the crystals paid) and one
/// card for each fighter kind a won level unlocks. Each is a template in the asset registry, built into the
/// template store the first time it is loaded. The art is drawn from the interface's own shapes.
/// </summary>
public static class RewardCards
{
    public static readonly AssetReference Crystals = new("Card_Crystals");
    public static readonly AssetReference Mage = new("Card_Mage");
    public static readonly AssetReference Grenadier = new("Card_Grenadier");

    /// <summary>The keys of the card templates, the only ones a level's reward lists may name.</summary>
    public static readonly IReadOnlyList<string> Keys = new[] { Crystals.Key, Mage.Key, Grenadier.Key };

    public static readonly Vector2 CardSize = new(300, 420);

    private static readonly Color CardFace = UIFactory.Paper;
    private static readonly Color CardEdge = Color.FromHex("#C9B98A");
    private static readonly Color ArtBack = Color.FromHex("#2E4057");
    private static readonly Color CrystalLight = Color.FromHex("#B8F3FF");
    private static readonly Color CrystalMid = Color.FromHex("#5FD3F0");
    private static readonly Color CrystalDark = Color.FromHex("#2A8FC7");

    /// <summary>Registers the three card templates with the runtime's asset registry.</summary>
    public static void Register(Runtime runtime)
    {
        Register(runtime, Crystals, BuildCrystals);
        Register(runtime, Mage, () => BuildUnlock(PlayerBotType.Mage, "MAGE", MageArt));
        Register(runtime, Grenadier, () => BuildUnlock(PlayerBotType.Grenadier, "GRENADIER", GrenadierArt));
    }

    private static void Register(Runtime runtime, AssetReference reference, Func<GameObject> build) =>
        runtime.AssetRegistry.Register(reference.Key, () =>
        {
            using (runtime.Scenes.BuildInto(runtime.Scenes.Templates))
                return build();
        });

    /// <summary>The crystal card: a cut gem, the caption and the value "+ N".</summary>
    public static GameObject BuildCrystals()
    {
        var card = Card("RewardCard_Crystals", ArtBack, out var art);
        Gem(art.Transform, Vector2.Zero, 1f);
        var caption = Caption(card.Transform, "CRYSTALS");
        var value = UIFactory.Label(UIFactory.Rect("Value", card.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(280, 80)),
            "", 64, CrystalDark);
        card.AddComponent<RewardItem>(r =>
        {
            r._rewardType = RewardItemType.Crystals;
            r._icon = art.GetComponent<Image>();
            r._lable = caption;
            r._valueText = value;
        });
        return card;
    }

    /// <summary>A kind-unlock card: the fighter's portrait, its name and "UNLOCKED" (it shows no number).</summary>
    public static GameObject BuildUnlock(PlayerBotType kind, string name, Action<Transform, PlayerBotType> portrait)
    {
        var card = Card("RewardCard_" + kind, Color.Lerp(ArtBack, BoardPalette.Kind(kind), 0.55f), out var art);
        portrait(art.Transform, kind);
        var caption = Caption(card.Transform, name);
        UIFactory.Label(UIFactory.Rect("Unlocked", card.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(280, 70)),
            "UNLOCKED", 44, UIFactory.Teal);
        card.AddComponent<RewardItem>(r =>
        {
            r._rewardType = RewardItemType.BotUnlocked;
            r._icon = art.GetComponent<Image>();
            r._lable = caption;
            r.Data = new RewardData { Value = 1f };
        });
        return card;
    }

    // The card's frame and art panel; the art is drawn into the panel.
    private static GameObject Card(string name, Color artBack, out GameObject art)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var card = new GameObject(name);
        card.AddComponent<RectTransform>(r => r.SizeDelta = CardSize);
        UIFactory.Image(card, CardEdge, 34f);
        var face = UIFactory.Rect("Face", card.Transform, centre, centre, Vector2.Zero, CardSize - new Vector2(14, 14));
        UIFactory.Image(face, CardFace, 28f);
        art = UIFactory.Rect("Art", card.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(256, 230));
        UIFactory.Image(art, artBack, 22f);
        return card;
    }

    private static Text Caption(Transform card, string text) =>
        UIFactory.Label(UIFactory.Rect("Caption", card, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(280, 60)),
            text, 42, UIFactory.Ink);

    /// <summary>A gem of stacked bars: a light crown over a darker pavilion that narrows to its point.</summary>
    private static void Gem(Transform parent, Vector2 at, float scale)
    {
        // (width, height, colour) from the top down.
        var rows = new (float W, float H, Color C)[]
        {
            (96, 18, CrystalLight), (136, 18, CrystalLight), (168, 22, CrystalMid),
            (146, 18, CrystalDark), (118, 18, CrystalDark), (90, 18, CrystalDark), (62, 16, CrystalDark), (34, 14, CrystalDark),
        };
        var total = 0f;
        foreach (var r in rows) total += r.H;
        var y = total / 2f * scale;
        for (var i = 0; i < rows.Length; i++)
        {
            var (w, h, c) = rows[i];
            var bar = UIFactory.Rect("Gem" + i, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), at + new Vector2(0, y), new Vector2(w, h) * scale);
            UIFactory.Image(bar, c, 3f);
            y -= h * scale;
        }
        // A glint on the crown.
        var glint = UIFactory.Rect("Glint", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at + new Vector2(-30, total / 2f - 14) * scale, new Vector2(26, 10) * scale);
        UIFactory.Image(glint, Color.White, 5f);
    }

    private static void Body(Transform parent, PlayerBotType kind)
    {
        var centre = new Vector2(0.5f, 0.5f);
        UIFactory.Image(UIFactory.Rect("Body", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(150, 96)), BoardPalette.Kind(kind), 40f);
        UIFactory.Image(UIFactory.Rect("Head", parent, centre, centre, new Vector2(0, -6), new Vector2(84, 84)), BoardPalette.Skin, 42f);
        UIFactory.Image(UIFactory.Rect("EyeL", parent, centre, centre, new Vector2(-16, -2), new Vector2(10, 14)), UIFactory.Ink, 5f);
        UIFactory.Image(UIFactory.Rect("EyeR", parent, centre, centre, new Vector2(16, -2), new Vector2(10, 14)), UIFactory.Ink, 5f);
    }

    /// <summary>The mage: robe, face, a pointed hat of stacked bars and a star on the staff.</summary>
    private static void MageArt(Transform parent, PlayerBotType kind)
    {
        Body(parent, kind);
        var trim = BoardPalette.Trim(kind);
        var y = 34f;
        foreach (var (w, h) in new (float, float)[] { (130, 16), (92, 18), (68, 18), (46, 18), (26, 16), (10, 12) })
        {
            UIFactory.Image(UIFactory.Rect("Hat", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(w, h)), trim, 4f);
            y += h;
        }
        UIFactory.Image(UIFactory.Rect("Staff", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(92, 10), new Vector2(10, 150)), BoardPalette.Wood, 4f);
        UIFactory.Image(UIFactory.Rect("Star", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(92, 168), new Vector2(30, 30)), UIFactory.Gold, 15f);
    }

    /// <summary>The grenadier: jacket, face, a cap and a lit bomb.</summary>
    private static void GrenadierArt(Transform parent, PlayerBotType kind)
    {
        Body(parent, kind);
        var centre = new Vector2(0.5f, 0.5f);
        var trim = BoardPalette.Trim(kind);
        UIFactory.Image(UIFactory.Rect("Cap", parent, centre, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(96, 30)), trim, 14f);
        UIFactory.Image(UIFactory.Rect("Peak", parent, centre, new Vector2(0.5f, 0f), new Vector2(10, 24), new Vector2(116, 10)), trim, 4f);
        UIFactory.Image(UIFactory.Rect("Bomb", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(86, 22), new Vector2(64, 64)), UIFactory.Ink, 32f);
        UIFactory.Image(UIFactory.Rect("Fuse", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(92, 84), new Vector2(8, 22)), BoardPalette.Steel, 3f);
        UIFactory.Image(UIFactory.Rect("Spark", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(93, 112), new Vector2(22, 22)), UIFactory.Gold, 11f);
    }
}
