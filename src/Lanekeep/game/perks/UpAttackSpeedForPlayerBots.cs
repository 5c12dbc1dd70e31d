/*
 * Scales the attack speed multiplier in the battle's record of each fighter kind; unlike the mage
 * damage perk, it does not call the fighters on the grid.
 */
using System.Text.Json.Serialization;

/// <summary>Every fighter kind of the battle attacks faster.</summary>
public sealed class UpAttackSpeedForPlayerBots : PerkBase
{
    [JsonInclude] private float _attackSpeedPercent = 10f;

    public UpAttackSpeedForPlayerBots()
    {
    }

    public UpAttackSpeedForPlayerBots(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, float value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon)
    {
        _attackSpeedPercent = value;
    }

    public float Value => _attackSpeedPercent;

    public override string GetText() => TextWith(_attackSpeedPercent);

    public override void Apply()
    {
        base.Apply();
        // 10 percent gives 1.1, and uses compound: from 1, two uses leave 1.21, not 1.2.
        var coef = 1f + _attackSpeedPercent / 100f;
        foreach (var record in Records()) record.AttackSpeedBufCoef *= coef;
    }
}
