/// <summary>The fighter kinds. Stored in records and keys the stores' maps; a kind's name is its enumerator's name.</summary>
public enum PlayerBotType
{
    Unknown = 0,
    Knight = 1,
    Archer = 2,
    Mage = 3,
    SupportMage = 4,
    Grenadier = 5,
}
