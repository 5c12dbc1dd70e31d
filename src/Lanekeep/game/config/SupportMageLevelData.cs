/// <summary>A support-mage level row.</summary>
public sealed class SupportMageLevelData
{
    public int Level = 2;
}
