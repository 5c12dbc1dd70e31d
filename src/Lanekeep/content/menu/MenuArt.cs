/*
 * Holds the menu's palette and composes its small pictures from nested UI rectangles; a circle is
 * a square whose corner radius is half its side. The badge and padlock place their pieces through
 * At, while UIFactory adds the images and labels. Sizes inside a picture are fractions of the size
 * passed in, so it scales as a whole. Nothing is kept between calls, and FighterIcons builds its
 * icon templates from KindBadge.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>The menu's colours and its drawn pictures: kind badges, the padlock and the crystal mark.</summary>
internal static class MenuArt
{
    public static readonly Color Backdrop = Color.FromHex("#2E4057");
    public static readonly Color Panel = Color.FromHex("#3E5A78");
    public static readonly Color PanelDark = Color.FromHex("#24364A");
    public static readonly Color Card = Color.FromHex("#4A6A8C");
    public static readonly Color Crystal = Color.FromHex("#6FE3F5");
    public static readonly Color Danger = Color.FromHex("#D2384F");
    public static readonly Color TabIdle = Color.FromHex("#22313F");
    public static readonly Color TabSelected = Color.FromHex("#3BB273");
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The letter on a kind's badge.</summary>
    public static string Initial(PlayerBotType kind) => kind switch
    {
        PlayerBotType.SupportMage => "S",
        _ => kind.ToString()[..1],
    };

    /// <summary>The kind's role, written on its card.</summary>
    public static string Role(PlayerBotType kind) => kind switch
    {
        PlayerBotType.Knight => "MELEE",
        PlayerBotType.Archer => "RANGED",
        PlayerBotType.Mage => "MAGIC",
        PlayerBotType.Grenadier => "SPLASH",
        PlayerBotType.SupportMage => "SUPPORT",
        _ => "",
    };

    /// <summary>
    /// Position runs from the parent's centre to the rectangle's own centre, so Vector2.Zero
    /// centres it and a positive y moves it up.
    /// </summary>
    public static GameObject At(string name, Transform parent, Vector2 position, Vector2 size, bool active = true) =>
        UIFactory.Rect(name, parent, Centre, Centre, position, size, active);

    /// <summary>
    /// Here y runs from the parent's top edge to the rectangle's centre, so going down needs a
    /// negative value: y -100 with height 80 covers 60 to 140 below the edge.
    /// </summary>
    public static GameObject FromTop(string name, Transform parent, float y, Vector2 size, bool active = true) =>
        UIFactory.Rect(name, parent, Top, Centre, new Vector2(0, y), size, active);

    /// <summary>A round badge in the kind's colours with its letter: the kind's picture.</summary>
    public static Image KindBadge(Transform parent, PlayerBotType kind, Vector2 position, float diameter)
    {
        var badge = At("Icon", parent, position, new Vector2(diameter, diameter));
        var ring = UIFactory.Image(badge, BoardPalette.Trim(kind), diameter / 2f);
        // The face leaves a rim of 0.07 of the diameter all round, 11.2 at diameter 160.
        var inner = At("Face", badge.Transform, Vector2.Zero, new Vector2(diameter * 0.86f, diameter * 0.86f));
        UIFactory.Image(inner, BoardPalette.Kind(kind), diameter * 0.43f);
        var letterColour = kind == PlayerBotType.SupportMage ? UIFactory.Ink : UIFactory.Paper;
        UIFactory.Label(UIFactory.Stretch("Letter", inner.Transform), Initial(kind), diameter * 0.55f, letterColour);
        // The outer ring's image is returned, so recolouring the result changes the rim and leaves
        // the face alone.
        return ring;
    }

    /// <summary>A padlock: a shackle (a ring cut by the body) over a rounded body with a keyhole.</summary>
    public static GameObject Padlock(Transform parent, Vector2 position, float size, bool active = true)
    {
        var root = At("Padlock", parent, position, new Vector2(size, size), active);
        var shackle = At("Shackle", root.Transform, new Vector2(0, size * 0.18f), new Vector2(size * 0.62f, size * 0.62f));
        UIFactory.Image(shackle, Color.FromHex("#C8CED6"), size * 0.31f);
        var hole = At("ShackleHole", shackle.Transform, Vector2.Zero, new Vector2(size * 0.38f, size * 0.38f));
        // The hole is painted in PanelDark, not cut out, so it passes for a gap only over that
        // colour.
        UIFactory.Image(hole, PanelDark, size * 0.19f);
        // Created after the shackle so that it draws over the ring's lower part. At size 100 the
        // shackle spans y -13 to 49 and the body -46 to 14.
        var body = At("Body", root.Transform, new Vector2(0, -size * 0.16f), new Vector2(size * 0.86f, size * 0.6f));
        UIFactory.Image(body, UIFactory.Gold, size * 0.1f);
        var keyhole = At("Keyhole", body.Transform, Vector2.Zero, new Vector2(size * 0.12f, size * 0.26f));
        UIFactory.Image(keyhole, UIFactory.Ink, size * 0.06f);
        return root;
    }

    /// <summary>The crystal mark and an amount next to it; answers the amount's label.</summary>
    public static Text CrystalPrice(Transform parent, string name, Vector2 position, float height, string text)
    {
        var group = At(name, parent, position, new Vector2(height * 3.6f, height));
        // Anchor and pivot are both left-middle, so x offsets count from the group's left edge. At
        // height 40 the mark fills 0 to 40 and the amount starts at 42.
        UIFactory.Label(UIFactory.Rect("Mark", group.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(height, height)),
            "\u25C6", height * 0.8f, Crystal);
        return UIFactory.Label(UIFactory.Rect("Amount", group.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(height * 1.05f, 0), new Vector2(height * 2.6f, height)),
            text, height * 0.8f, UIFactory.Paper, TextAlignment.MiddleLeft);
    }
}
