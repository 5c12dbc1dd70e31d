using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>The colours of the board and the fighters.</summary>
internal static class BoardPalette
{
    public static readonly Color Cell = Color.FromHex("#C9D6A3");
    public static readonly Color CellEdge = Color.FromHex("#8FA66B");
    public static readonly Color Skin = Color.FromHex("#F1C9A5");
    public static readonly Color Steel = Color.FromHex("#C8CED6");
    public static readonly Color Wood = Color.FromHex("#8A5A32");
    public static readonly Color Badge = Color.FromHex("#FFD23F");

    /// <summary>Shown on every part of a fighter while it is carried.</summary>
    public static readonly Color Drag = new(0.62f, 0.86f, 1f, 0.7f);

    /// <summary>Shown on every part of a fighter while it touches a forbidden zone.</summary>
    public static readonly Color Forbidden = new(1f, 0.25f, 0.2f, 0.8f);

    /// <summary>The outline of a fighter a carried one may merge with.</summary>
    public static readonly Color Outline = Color.FromHex("#FFF27A");

    /// <summary>The outline of the fighter a carried one would swap places with where it is dropped now.</summary>
    public static readonly Color SwapOutline = Color.FromHex("#FF66E0");

    /// <summary>The cell a carried fighter would land on.</summary>
    public static readonly Color LandingMark = Color.FromHex("#FFF6C2");

    /// <summary>The stand a fighter is on: bronze, silver, gold, ruby, diamond by merge level.</summary>
    public static Color Stand(int level) => level switch
    {
        1 => Color.FromHex("#A8743F"),
        2 => Color.FromHex("#B9C2CC"),
        3 => Color.FromHex("#E8B923"),
        4 => Color.FromHex("#D2384F"),
        _ => Color.FromHex("#7FE3F0"),
    };

    /// <summary>Each kind's main colour.</summary>
    public static Color Kind(PlayerBotType kind) => kind switch
    {
        PlayerBotType.Knight => Color.FromHex("#3C6FD1"),
        PlayerBotType.Archer => Color.FromHex("#3FA34D"),
        PlayerBotType.Mage => Color.FromHex("#8A4FD3"),
        PlayerBotType.Grenadier => Color.FromHex("#E0762B"),
        PlayerBotType.SupportMage => Color.FromHex("#E8E4F4"),
        _ => Color.Gray,
    };

    /// <summary>Each kind's second colour (trim, hat, hood).</summary>
    public static Color Trim(PlayerBotType kind) => kind switch
    {
        PlayerBotType.Knight => Color.FromHex("#DDE3EA"),
        PlayerBotType.Archer => Color.FromHex("#2B6B33"),
        PlayerBotType.Mage => Color.FromHex("#4B2A84"),
        PlayerBotType.Grenadier => Color.FromHex("#5A3B22"),
        PlayerBotType.SupportMage => Color.FromHex("#F5D76E"),
        _ => Color.Gray,
    };
}
