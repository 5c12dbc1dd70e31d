using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The perk window: a modal canvas over the battle (a dark backdrop that takes every press), its title and three
/// cards one above the other. A card shows the perk's icon tile on the left, its text, and a row of stars for
/// the level the perk reaches when taken (as many slots as the perk has uses), on a background of that level's colour.
/// Built switched off.
/// </summary>
internal static class PerkWindowLayout
{
    /// <summary>Levels a perk can have: the cards' stars and level backgrounds (the pool is checked against it).</summary>
    public const int Levels = 3;

    public const int Cards = 3;
    public const string Title = "CHOOSE A PERK";

    public static readonly Color[] LevelBackgrounds =
    {
        Color.FromHex("#2E4057"),
        Color.FromHex("#3C6E71"),
        Color.FromHex("#6B4E9B"),
    };

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public sealed record Window(GameObject Root, IReadOnlyList<PerkItem> Cards);

    public static Window Build(PerkBubble bubble)
    {
        var root = UIFactory.Canvas("PerkWindow", 30);
        var backdrop = UIFactory.Stretch("Backdrop", root.Transform);
        UIFactory.Image(backdrop, new Color(0.02f, 0.04f, 0.1f, 0.72f), takesHits: true);
        // Below the bubble of the last choice, which still shows when a waiting offer opens right after it.
        var title = UIFactory.Rect("Title", root.Transform, Middle, Middle, new Vector2(0, 385), new Vector2(900, 100));
        UIFactory.Label(title, Title, 70, UIFactory.Gold);

        var cards = new List<PerkItem>(Cards);
        for (var i = 0; i < Cards; i++) cards.Add(BuildCard(root.Transform, i, new Vector2(0, 135 - i * 330), bubble));
        root.SetActive(false);
        return new Window(root, cards);
    }

    private static PerkItem BuildCard(Transform parent, int index, Vector2 position, PerkBubble bubble)
    {
        var card = UIFactory.Rect($"PerkCard{index}", parent, Middle, Middle, position, new Vector2(920, 290));
        var background = UIFactory.Image(card, LevelBackgrounds[0], 36f, takesHits: true);
        var frame = UIFactory.Rect("Frame", card.Transform, Middle, Middle, Vector2.Zero, new Vector2(900, 270));
        UIFactory.Image(frame, new Color(1f, 1f, 1f, 0.06f), 30f);

        var tile = UIFactory.Rect("Icon", card.Transform, new Vector2(0f, 0.5f), Middle, new Vector2(130, 0), new Vector2(190, 190));
        var icon = UIFactory.Image(tile, Color.White, 30f);
        var glyph = UIFactory.Label(UIFactory.Stretch("Glyph", tile.Transform), "", 64, UIFactory.Paper);

        var textBox = UIFactory.Rect("Text", card.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(260, 30), new Vector2(620, 170));
        var text = UIFactory.Label(textBox, "", 44, UIFactory.Paper, TextAlignment.MiddleLeft);

        var stars = new List<GameObject>(Levels);
        var slots = new List<GameObject>(Levels);
        for (var s = 0; s < Levels; s++)
        {
            var at = new Vector2(290 + s * 70, -90);
            var slot = UIFactory.Rect($"StarSlot{s}", card.Transform, new Vector2(0f, 0.5f), Middle, at, new Vector2(64, 64));
            UIFactory.Label(slot, "☆", 54, UIFactory.Paper.WithAlpha(0.45f));
            slots.Add(slot);
            var star = UIFactory.Rect($"Star{s}", card.Transform, new Vector2(0f, 0.5f), Middle, at, new Vector2(64, 64));
            UIFactory.Label(star, "★", 54, UIFactory.Gold);
            stars.Add(star);
        }

        return card.AddComponent<PerkItem>(p =>
        {
            p._itemNumber = index;
            p._perkText = text;
            p._icon = icon;
            p._iconGlyph = glyph;
            p._stars = stars;
            p._starSlots = slots;
            p.backgroundImage = background;
            p.perkLevelBackground = new List<Color>(LevelBackgrounds);
            p.perkBubble = bubble;
        });
    }
}
