/// <summary>Mages hit harder: the mages' damage multiplier grows by the percentage, and live mages rescale their shots.</summary>
public sealed class UpMageDamage : DamagePercentPerk
{
    public UpMageDamage()
        : base(30f)
    {
    }

    public UpMageDamage(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, float value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon, value)
    {
    }

    public override void Apply()
    {
        base.Apply();
        var coef = Factor;
        var record = Record(PlayerBotType.Mage);
        if (record is not null) record.DamageBufCoef *= coef;
        foreach (var mage in LiveFighters<Mage>()) mage.BufMageDamage(coef);
    }
}
