/*
 * Taking the perk counts the use and registers its hit points with the fortress for stage
 * completion, so this code repairs nothing at the moment of choice.
 */
using System.Text.Json.Serialization;

/// <summary>The fortress repairs more at each stage end.</summary>
public sealed class RepairFortressOnEndStage : PerkBase
{
    [JsonInclude] private int _hp = 0;

    public RepairFortressOnEndStage()
    {
    }

    public RepairFortressOnEndStage(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, int value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon)
    {
        _hp = value;
    }

    public int Value => _hp;

    public override string GetText() => TextWith(_hp);

    public override void Apply()
    {
        base.Apply();
        // With no fortress the amount is dropped, though the use is already counted.
        PlayerFortress.Instance?.AddHpOnStageComplete(_hp);
    }
}
