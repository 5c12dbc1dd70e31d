using System.Text.Json.Serialization;
using Lanekeep.Engine;

/// <summary>A perk's icon: a short glyph on a tile of its colour.</summary>
public sealed class PerkIcon
{
    [JsonInclude] public string Glyph = "";
    [JsonInclude] public string Color = "#FFFFFF";

    public Color Tile => Lanekeep.Engine.Color.FromHex(Color);
}
