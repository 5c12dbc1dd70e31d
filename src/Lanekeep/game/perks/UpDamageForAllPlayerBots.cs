using System.Text.Json.Serialization;

/// <summary>Every fighter kind of the battle hits harder.</summary>
public sealed class UpDamageForAllPlayerBots : PerkBase
{
    [JsonInclude] private float _damagePercent = 10f;

    public UpDamageForAllPlayerBots()
    {
    }

    public UpDamageForAllPlayerBots(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, float value)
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
        foreach (var record in Records()) record.DamageBufCoef *= coef;
    }
}
