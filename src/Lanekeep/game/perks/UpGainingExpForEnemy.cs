/*
 * Counts the use, then passes the bonus to the experience service, which keeps the running
 * coefficient; the perk stores only its own percentage.
 */
using System.Text.Json.Serialization;

/// <summary>Killed enemies give more experience.</summary>
public sealed class UpGainingExpForEnemy : PerkBase
{
    [JsonInclude] private float _expPercent = 15f;

    public UpGainingExpForEnemy()
    {
    }

    public UpGainingExpForEnemy(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, float value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon)
    {
        _expPercent = value;
    }

    public float Value => _expPercent;

    public override string GetText() => TextWith(_expPercent);

    public override void Apply()
    {
        base.Apply();
        // The service gets a fraction: 15 percent is passed as 0.15, not as a 1.15 multiplier.
        ExperienceService.Instance?.AddBufExpCoef(_expPercent / 100f);
    }
}
