/*
 * Applies one factor to the knights' attack distance in two places, the stored knight record and
 * the knights now live, after the base class has done its own part of applying.
 */
using System.Text.Json.Serialization;

/// <summary>Knights reach farther: the knights' range multiplier grows by the percentage, and live knights rescale their trails.</summary>
public sealed class AddAttackDistanceForKnight : PerkBase
{
    [JsonInclude] private float _attackDistancePercent = 50f;

    public AddAttackDistanceForKnight()
    {
    }

    public AddAttackDistanceForKnight(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, float value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon)
    {
        _attackDistancePercent = value;
    }

    public float Value => _attackDistancePercent;

    public override string GetText() => TextWith(_attackDistancePercent);

    public override void Apply()
    {
        base.Apply();
        // The default 50 gives 1.5; because the record is multiplied, a second use makes it 2.25,
        // not 2.
        var coef = 1f + _attackDistancePercent / 100f;
        var record = Record(PlayerBotType.Knight);
        if (record is not null) record.AttackDistanceBufCoef *= coef;
        // Live knights receive this use's factor alone, not the record's accumulated product.
        foreach (var knight in LiveFighters<Knight>()) knight.BufAttackDistance(coef);
    }
}
