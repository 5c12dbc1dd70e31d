using System.Text.Json.Serialization;

/// <summary>Mages hit harder: the mages' damage multiplier grows by the percentage, and live mages rescale their shots.</summary>
public sealed class UpMageDamage : PerkBase
{
    [JsonInclude] private float _damagePercent = 30f;

    public UpMageDamage()
    {
    }

    public UpMageDamage(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, float value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon)
    {
        _damagePercent = value;
    }

    public float Value => _damagePercent;

    public override string GetText() => TextWith(_damagePercent);

    public override void Apply()
    {
        base.Apply();
        var coef = 1f + _damagePercent / 100f;
        var record = Record(PlayerBotType.Mage);
        if (record is not null) record.DamageBufCoef *= coef;
        foreach (var mage in LiveFighters<Mage>()) mage.BufMageDamage(coef);
    }
}
