using System.Text.Json.Serialization;

/// <summary>Repairs the fortress at once; it can be taken any number of times.</summary>
public sealed class RepairFortressToHP : PerkBase
{
    [JsonInclude] private int _hp = 100;

    public RepairFortressToHP()
    {
    }

    public RepairFortressToHP(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon, int value)
        : base(text, target, usedCount, maxUsedCount, perkUsedMax, icon)
    {
        _hp = value;
    }

    public int Value => _hp;

    public override string GetText() => TextWith(_hp);

    public override void Apply()
    {
        // No use count: this perk never reaches its maximum.
        PlayerFortress.Instance?.AddHealth(_hp);
    }
}
