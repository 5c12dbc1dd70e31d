using System.Text.Json.Serialization;

/// <summary>A perk that makes fighters hit harder by a percentage; which fighters, and how, is the kind's own.</summary>
public abstract class DamagePercentPerk : PerkBase
{
    [JsonInclude] private float _damagePercent;

    protected DamagePercentPerk(float damagePercent) => _damagePercent = damagePercent;

    protected DamagePercentPerk(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, float value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon)
    {
        _damagePercent = value;
    }

    public float Value => _damagePercent;

    public override string GetText() => TextWith(_damagePercent);

    /// <summary>What the damage is multiplied by.</summary>
    protected float Factor => 1f + _damagePercent / 100f;
}
