/*
 * Counts the use through the base class, then hands the percentage to the battle screen, which
 * does the price change; the perk itself holds no price.
 */
using System.Text.Json.Serialization;

/// <summary>The next fighters cost less: the battle screen lowers its price by the percentage.</summary>
public sealed class ReduceTheBotPrice : PerkBase
{
    [JsonInclude] private float _reducePricePercent = 10f;

    public ReduceTheBotPrice()
    {
    }

    public ReduceTheBotPrice(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, float value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon)
    {
        _reducePricePercent = value;
    }

    public float Value => _reducePricePercent;

    public override string GetText() => TextWith(_reducePricePercent);

    public override void Apply()
    {
        base.Apply();
        // Without a battle screen this call is skipped, but the use above stays counted.
        UIManager.Instance?.ReduceBotCost(_reducePricePercent);
    }
}
