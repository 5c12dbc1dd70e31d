using System.Globalization;

namespace Lanekeep.Content;

/// <summary>
/// Reads the perk pool ("config/perks.json": one entry per perk, its kind under "class") and checks what the
/// perk window and the offers rely on: a known kind, a text, a use maximum the cards have stars and level
/// backgrounds for, a fresh use count, an icon with a glyph and a colour, and a value the perk can work with.
/// </summary>
public static class PerkPool
{
    public const string File = "config/perks.json";

    public static PerksContainerConfig Read(string root, List<ContentProblem> problems)
    {
        var perks = ConfigurationLoader.Read<List<PerkBase>>(root, File, problems);
        if (perks is null) return new PerksContainerConfig();
        var before = problems.Count;
        Validate(perks, problems);
        return problems.Count > before ? new PerksContainerConfig() : PerksContainerConfig.Of(perks);
    }

    public static void Validate(IReadOnlyList<PerkBase?> perks, List<ContentProblem> problems)
    {
        void Problem(string field, string what) => problems.Add(new ContentProblem(File, field, what));
        for (var i = 0; i < perks.Count; i++)
        {
            var perk = perks[i];
            var at = $"[{i}]";
            if (perk is null)
            {
                Problem(at, "is null");
                continue;
            }
            if (string.IsNullOrWhiteSpace(perk.Text)) Problem(at + "._text", "is empty");
            if (perk.MaxUsedCount < 1 || perk.MaxUsedCount > PerkWindowLayout.Levels)
                Problem(at + "._maxUsedCount", $"must be 1 to {PerkWindowLayout.Levels} (the cards' stars and level backgrounds), was {perk.MaxUsedCount}");
            if (perk.UsedCount != 0) Problem(at + "._usedCount", $"must be 0 (every battle starts with unused perks), was {perk.UsedCount}");
            if (perk.PerkUsedMax) Problem(at + "._perkUsedMax", "must be false");
            if (perk.Icon is null || string.IsNullOrWhiteSpace(perk.Icon.Glyph)) Problem(at + "._icon.Glyph", "is empty");
            else if (!IsHexColor(perk.Icon.Color)) Problem(at + "._icon.Color", $"must be a colour like \"#3BB273\", was \"{perk.Icon.Color}\"");
            var (field, value, max) = perk switch
            {
                AddAttackDistanceForKnight p => ("_attackDistancePercent", p.Value, float.MaxValue),
                ReduceTheBotPrice p => ("_reducePricePercent", p.Value, 99f),
                RepairFortressOnEndStage p => ("_hp", p.Value, float.MaxValue),
                RepairFortressToHP p => ("_hp", p.Value, float.MaxValue),
                UpAttackSpeedForPlayerBots p => ("_attackSpeedPercent", p.Value, float.MaxValue),
                UpDamageForAllPlayerBots p => ("_damagePercent", p.Value, float.MaxValue),
                UpGainingExpForEnemy p => ("_expPercent", p.Value, float.MaxValue),
                UpMageDamage p => ("_damagePercent", (float)p.Value, float.MaxValue),
                _ => ((string?)null, 0f, 0f),
            };
            if (field is not null && (!float.IsFinite(value) || value < 0f || value > max))
                Problem(at + "." + field, max < float.MaxValue
                    ? $"must be 0 to {max.ToString(CultureInfo.InvariantCulture)}, was {value.ToString(CultureInfo.InvariantCulture)}"
                    : $"must be a number of 0 or more, was {value.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private static bool IsHexColor(string? s) =>
        s is { Length: 7 or 9 } && s[0] == '#' && s.AsSpan(1).IndexOfAnyExcept("0123456789abcdefABCDEF") < 0;
}
