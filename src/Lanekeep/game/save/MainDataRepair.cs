using System.Globalization;
using Lanekeep.Engine;

/// <summary>
/// Brings a progress record read from disk back to values the game can run with. The file is the player's to
/// edit and can be damaged, and some values would crash or hang the game later (a level below 1 indexes no level,
/// a merge area without rows builds no grid, one of 10,000 rows takes the start with it, a duplicate kind cannot
/// enter a kind-keyed map, an attack speed of 0 divides the cooldown). Every value the file can hold is bounded
/// here; a sound record passes unchanged. Each kind of fix writes one "Progress record repaired: …" line: the
/// fix itself when it happened once, or the count when it happened more often, so a file with thousands of bad
/// entries logs a handful of lines.
/// <para>The bounds are tables and small helpers: a new saved field gets a row in <see cref="RecordRules"/> or
/// <see cref="FighterRules"/>.</para>
/// </summary>
public static class MainDataRepair
{
    public const int DefaultMergeAreaSide = 3;

    /// <summary>The highest level a record may hold: far past any content, far below where level + 1 overflows.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>A kind's merge levels: one body per level, five bodies.</summary>
    public const int MaxMergeLevel = 5;

    /// <summary>A kind's highest upgrade level (the upgrade tables' last row).</summary>
    public const int MaxUpgradeLevel = 10;

    /// <summary>Upgrade prices grow by 50 a level; anything past this was edited by hand.</summary>
    public const int MaxUpgradePrice = 1_000_000;

    /// <summary>Statistics grow by upgrades and merges to a few thousand at most; this bound keeps products finite.</summary>
    public const float MaxStatistic = 1_000_000f;

    /// <summary>Per-battle multipliers start at 1 and perks raise them; this bound keeps products finite.</summary>
    public const float MaxMultiplier = 1_000f;

    /// <summary>One bounded integer of the record itself.</summary>
    private sealed record IntRule(string Field, Func<MainData, int> Get, Action<MainData, int> Set, int Min, int Max, Func<int, int> Fallback);

    private static readonly IntRule[] RecordRules =
    {
        new("Level", d => d.Level, (d, v) => d.Level = v, 1, MaxLevel, v => v < 1 ? 1 : MaxLevel),
        new("MergeAreaWidth", d => d.MergeAreaWidth, (d, v) => d.MergeAreaWidth = v, 1, MergeAreaLimits.Columns,
            v => v < 1 ? DefaultMergeAreaSide : MergeAreaLimits.Columns),
        // Below the first length the menu sells, no length could ever be bought (the next one would be free, and a
        // free purchase is refused): such a length is raised to the first one sold.
        new("MergeAreaLenght", d => d.MergeAreaLenght, (d, v) => d.MergeAreaLenght = v, MergeAreaLimits.StartRows, MergeAreaLimits.MaxRows,
            v => v < MergeAreaLimits.StartRows ? MergeAreaLimits.StartRows : MergeAreaLimits.MaxRows),
        new("MoneyCount", d => d.MoneyCount, (d, v) => d.MoneyCount = v, 0, int.MaxValue, _ => 0),
    };

    /// <summary>One bounded number of a fighter record; the fallback may look at the record and the kind's asset.</summary>
    private sealed record FighterRule(string Field, Func<BotData, float> Get, Action<BotData, float> Set, float Min, bool MinExclusive, float Max,
        Func<BotData, PlayerBotConfig?, float> Fallback, bool Whole = false);

    private static readonly FighterRule[] FighterRules =
    {
        new("Damage", r => r.Damage, (r, v) => r.Damage = v, 0f, true, MaxStatistic, (r, c) => c?.Damage ?? new BotData().Damage),
        new("AttackSpeed", r => r.AttackSpeed, (r, v) => r.AttackSpeed = v, 0f, true, MaxStatistic, (r, c) => c?.AttackSpeed ?? new BotData().AttackSpeed),
        new("AttackDistance", r => r.AttackDistance, (r, v) => r.AttackDistance = v, 0f, true, MaxStatistic,
            (r, c) => c?.AttackDistance ?? new BotData().AttackDistance),
        new("DamageBufCoef", r => r.DamageBufCoef, (r, v) => r.DamageBufCoef = v, 0f, true, MaxMultiplier, (_, _) => 1f),
        new("AttackSpeedBufCoef", r => r.AttackSpeedBufCoef, (r, v) => r.AttackSpeedBufCoef = v, 0f, true, MaxMultiplier, (_, _) => 1f),
        new("AttackDistanceBufCoef", r => r.AttackDistanceBufCoef, (r, v) => r.AttackDistanceBufCoef = v, 0f, true, MaxMultiplier, (_, _) => 1f),
        // The maximum first: the level is bounded by it.
        new("MaxMergeLevel", r => r.MaxMergeLevel, (r, v) => r.MaxMergeLevel = (int)v, 1, false, MaxMergeLevel, (_, _) => MaxMergeLevel, Whole: true),
        // Collection records stand for the kind, not for a merged fighter: always merge level 1.
        new("MergeLevel", r => r.MergeLevel, (r, v) => r.MergeLevel = (int)v, 1, false, 1, (_, _) => 1, Whole: true),
        new("MaxUpgradeLevel", r => r.MaxUpgradeLevel, (r, v) => r.MaxUpgradeLevel = (int)v, 1, false, MaxUpgradeLevel, (_, _) => MaxUpgradeLevel, Whole: true),
        new("UpgradePrice", r => r.UpgradePrice, (r, v) => r.UpgradePrice = (int)v, 0, false, MaxUpgradePrice,
            (r, _) => 50 * Math.Clamp(r.UpgradeLevel, 1, MaxUpgradeLevel), Whole: true),
    };

    /// <summary>
    /// Repairs the record in place; answers the number of fixes made. <paramref name="kindAsset"/> gives a kind's
    /// asset, whose base statistics replace a broken statistic (the record's code defaults serve without it).
    /// </summary>
    public static int Repair(MainData data, Func<PlayerBotType, PlayerBotConfig?>? kindAsset = null)
    {
        var fixes = new Fixes();
        foreach (var rule in RecordRules) RepairInt(data, rule, fixes);

        if (data.BotsData is not null) RemoveBadEntries(data.BotsData, "BotsData", fixes);
        if (!data.IsFirstSession && (data.BotsData is null || data.BotsData.Count == 0))
        {
            // Without a collection nothing can be placed or chosen: build it again as on a first start.
            fixes.Add("{0} empty collections; built again", "BotsData is empty; the collection is built again");
            data.IsFirstSession = true;
        }
        if (data.BotsData is not null)
            foreach (var record in data.BotsData) RepairFighter(record, kindAsset?.Invoke(record.BotType), fixes);

        if (data.SelectedBotsData is not null) RepairTeamEntries(data, fixes);
        if (!data.IsFirstSession) RepairEmptyTeam(data, fixes);
        return fixes.Flush();
    }

    /// <summary>
    /// A team with no kind in it opens a battle in which nothing can be bought and nothing ends it: the team is
    /// made again from the unlocked kinds, in collection order; with none unlocked, the first-run pair is
    /// unlocked again. Answers whether the team was made again.
    /// </summary>
    public static bool RefillEmptyTeam(List<BotData> collection, List<BotData> team)
    {
        if (team.Count > 0 || collection.Count == 0) return false;
        foreach (var record in collection)
            if (record.Unlocked) team.Add(record);
        if (team.Count == 0)
        {
            foreach (var record in collection)
            {
                if (record.BotType is not (PlayerBotType.Knight or PlayerBotType.Archer)) continue;
                record.Unlocked = true;
                team.Add(record);
            }
        }
        foreach (var record in team) record.IsActive = true;
        return team.Count > 0;
    }

    private static void RepairEmptyTeam(MainData data, Fixes fixes)
    {
        if (data.BotsData is null || data.BotsData.Count == 0) return;
        data.SelectedBotsData ??= new List<BotData>();
        if (!RefillEmptyTeam(data.BotsData, data.SelectedBotsData)) return;
        var kinds = string.Join(", ", data.SelectedBotsData.Select(r => r.BotType.ToString()));
        fixes.Add("{0} empty teams; made from the unlocked kinds", $"SelectedBotsData is empty; the team is made from the unlocked kinds ({kinds})");
    }

    private static void RepairTeamEntries(MainData data, Fixes fixes)
    {
        var team = data.SelectedBotsData!;
        RemoveBadEntries(team, "SelectedBotsData", fixes);
        for (var i = team.Count - 1; i >= 0; i--)
        {
            var entry = team[i];
            var own = data.BotsData?.Find(r => r.BotType == entry.BotType);
            if (own is null)
            {
                fixes.Add("{0} SelectedBotsData entries are not in the collection; removed", $"SelectedBotsData entry {entry.BotType} is not in the collection; removed");
                team.RemoveAt(i);
                continue;
            }
            if (!ReferenceEquals(own, entry))
            {
                fixes.Add("{0} SelectedBotsData entries are not the collection's records; the collection's records are used",
                    $"SelectedBotsData entry {entry.BotType} is not the collection's record; the collection's record is used");
                team[i] = own;
            }
            if (!own.Unlocked)
            {
                fixes.Add("{0} locked kinds in SelectedBotsData; removed", $"SelectedBotsData entry {own.BotType} is locked; removed");
                own.IsActive = false;
                team.RemoveAt(i);
            }
        }
    }

    // Drops null entries, entries of no known kind and later duplicates of a kind (the first one stays).
    private static void RemoveBadEntries(List<BotData> list, string field, Fixes fixes)
    {
        var seen = new HashSet<PlayerBotType>();
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            var at = $"{field} entry {i.ToString(CultureInfo.InvariantCulture)}";
            if (entry is null)
                fixes.Add($"{{0}} {field} entries are empty; removed", $"{at} is empty; removed");
            else if (entry.BotType == PlayerBotType.Unknown || !Enum.IsDefined(entry.BotType))
                fixes.Add($"{{0}} {field} entries have no known kind; removed",
                    $"{at} has no known kind ({((int)entry.BotType).ToString(CultureInfo.InvariantCulture)}); removed");
            else if (!seen.Add(entry.BotType))
                fixes.Add($"{{0}} {field} entries repeat a kind; removed", $"{at} repeats the kind {entry.BotType}; removed");
            else
            {
                list[kept++] = entry;
                continue;
            }
        }
        // Compacted in one pass: removing entries one by one from a list of a million repeats takes minutes.
        list.RemoveRange(kept, list.Count - kept);
    }

    private static void RepairInt(MainData data, IntRule rule, Fixes fixes)
    {
        var value = rule.Get(data);
        if (value >= rule.Min && value <= rule.Max) return;
        var fallback = rule.Fallback(value);
        var problem = value < rule.Min ? $"is below {Text(rule.Min)}" : $"is above {Text(rule.Max)}";
        fixes.Add($"{{0}} {rule.Field} values out of range; repaired", $"{rule.Field} {Text(value)} {problem}; set to {Text(fallback)}");
        rule.Set(data, fallback);
    }

    private static void RepairFighter(BotData record, PlayerBotConfig? asset, Fixes fixes)
    {
        foreach (var rule in FighterRules)
        {
            var value = rule.Get(record);
            var below = rule.MinExclusive ? !(value > rule.Min) : !(value >= rule.Min);
            if (float.IsFinite(value) && !below && value <= rule.Max) continue;
            var fallback = rule.Fallback(record, asset);
            var range = rule.Whole
                ? $"{Text((int)rule.Min)} to {Text((int)rule.Max)}"
                : $"{(rule.MinExclusive ? "above " : "")}{Text(rule.Min)} {(rule.MinExclusive ? "and at most" : "to")} {Text(rule.Max)}";
            fixes.Add($"{{0}} fighter records had a {rule.Field} outside {range}; repaired",
                $"{record.BotType} {rule.Field} {Text(value)} is outside {range}; set to {Text(fallback)}");
            rule.Set(record, fallback);
        }
        // The upgrade level's range depends on the record's own (repaired) maximum.
        if (record.UpgradeLevel < 1 || record.UpgradeLevel > record.MaxUpgradeLevel)
        {
            var fallback = Math.Clamp(record.UpgradeLevel, 1, record.MaxUpgradeLevel);
            fixes.Add("{0} fighter records had an UpgradeLevel outside 1 to their MaxUpgradeLevel; repaired",
                $"{record.BotType} UpgradeLevel {Text(record.UpgradeLevel)} is outside 1 to {Text(record.MaxUpgradeLevel)}; set to {Text(fallback)}");
            record.UpgradeLevel = fallback;
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fixes of one repair, by kind: one log line per kind, whatever the count.</summary>
    private sealed class Fixes
    {
        private readonly List<(string Kind, string First, int Count)> _kinds = new();
        private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

        /// <summary>Records one fix; <paramref name="kind"/> holds "{0}" for the count, <paramref name="detail"/> says what this one was.</summary>
        public void Add(string kind, string detail)
        {
            if (_index.TryGetValue(kind, out var i))
            {
                _kinds[i] = _kinds[i] with { Count = _kinds[i].Count + 1 };
                return;
            }
            _index[kind] = _kinds.Count;
            _kinds.Add((kind, detail, 1));
        }

        /// <summary>Writes the lines; answers the number of fixes.</summary>
        public int Flush()
        {
            var total = 0;
            foreach (var (kind, first, count) in _kinds)
            {
                total += count;
                var text = count == 1 ? first : string.Format(CultureInfo.InvariantCulture, kind, count) + $" (the first: {first})";
                Log.Warning("Progress record repaired: " + text);
            }
            return total;
        }
    }
}
