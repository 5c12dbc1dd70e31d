/// <summary>Every fighter kind of the battle hits harder.</summary>
public sealed class UpDamageForAllPlayerBots : DamagePercentPerk
{
    public UpDamageForAllPlayerBots()
        : base(10f)
    {
    }

    public UpDamageForAllPlayerBots(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, float value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon, value)
    {
    }

    public override void Apply()
    {
        base.Apply();
        var coef = Factor;
        // Multiplies the field that the mage damage perk also scales, so for mages the two
        // compound. When the store is not alive, Records() yields nothing and no multiplier
        // changes.
        foreach (var record in Records()) record.DamageBufCoef *= coef;
    }
}
