using System.Text.Json.Serialization;

/// <summary>The fighter kind a perk serves.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PerkTarget>))]
public enum PerkTarget
{
    All = 0,
    Knight = 1,
    Archer = 2,
    Mage = 3,
    SupportMage = 4,
    Grenadier = 5,
}
