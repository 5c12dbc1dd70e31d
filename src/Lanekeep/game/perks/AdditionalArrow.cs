using System.Text.Json.Serialization;

/// <summary>Every archer shoots one more arrow per shot, for the rest of the battle.</summary>
public sealed class AdditionalArrow : PerkBase
{
    public AdditionalArrow()
    {
    }

    public AdditionalArrow(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon)
    {
    }

    public override string GetText() => Text;

    public override void Apply()
    {
        base.Apply();
        Archer.ArrowCount++;
    }
}
