using System.Globalization;

namespace Lanekeep.Content;

/// <summary>
/// Checks the loaded configuration for values the game cannot run with. Every number the game reads is checked
/// for a finite value within a sensible range (the tables of <see cref="NumberRule{T}"/> below: one row per field,
/// so a new field is one new row), and the lists for their shape: a level list without levels, a level without
/// stages, stages not numbered 1, 2, 3 … in list order (the result windows find a stage's reward by its number),
/// merge tables that lack a row for one of the merge levels 2 to 5, upgrade tables that lack one of the upgrade
/// levels 2 to 10, support-mage tables that lack one of the levels 2 to 5, an enemy group without enemies, two
/// levels of one name; and every key that names an asset (a reward card, a kind's icon, an enemy template) must
/// name one the content has, never a path leading out of the content folder. Each problem is one message naming
/// file, field and what is wrong. A level without a name takes one from its place, with a warning line.
/// </summary>
public static class ConfigurationValidator
{
    public const int FirstMergeRowLevel = 2;
    public const int LastMergeRowLevel = 5;
    public const int FirstUpgradeRowLevel = 2;
    public const int LastUpgradeRowLevel = 10;

    // Bounds far past any sound content and far below where the game's arithmetic breaks (sums of coins and
    // crystals, health times factors, seconds of delay the player would wait).
    private const double MaxCoins = 1_000_000;
    private const double MaxFactor = 1_000;
    private const double MaxDelaySeconds = 600;
    private const double MaxStatistic = 1_000_000;
    private const double MaxDistance = 100;
    private const double MaxAttacksPerSecond = 100;
    private const double MaxEnemiesPerEntry = 1_000;

    /// <summary>One number of a configuration type: its field name as written, how to read it, and its range.</summary>
    private sealed record NumberRule<T>(string Field, Func<T, double> Get, double Min, double Max, bool AboveMin = false, bool Whole = false)
    {
        public static NumberRule<T> Count(string field, Func<T, int> get, int min, double max) => new(field, x => get(x), min, max, Whole: true);
        public static NumberRule<T> Real(string field, Func<T, float> get, double min, double max) => new(field, x => get(x), min, max);
        public static NumberRule<T> Positive(string field, Func<T, float> get, double max) => new(field, x => get(x), 0, max, AboveMin: true);
    }

    private static readonly NumberRule<GameConfig>[] GameNumbers =
    {
        NumberRule<GameConfig>.Count("_costPerCoin", g => g.CostPerCoin, 0, MaxCoins),
    };

    private static readonly NumberRule<LevelConfig>[] LevelNumbers =
    {
        NumberRule<LevelConfig>.Count("_startMoneyCount", l => l.StartMoneyCount, 0, MaxCoins),
        NumberRule<LevelConfig>.Positive("_enemyHealthCoef", l => l.EnemyHealthCoef, MaxFactor),
    };

    private static readonly NumberRule<StageData>[] StageNumbers =
    {
        NumberRule<StageData>.Real("_delayStartStage", s => s.DelayStartStage, 0, MaxDelaySeconds),
        NumberRule<StageData>.Positive("_enemyHealthCoef", s => s.EnemyHealthCoef, MaxFactor),
        NumberRule<StageData>.Count("_rewardCrystals", s => s.RewardCrystals, 0, MaxCoins),
        NumberRule<StageData>.Count("_rewardForDefeat", s => s.RewardForDefeat, 0, MaxCoins),
    };

    private static readonly NumberRule<BotsGroup>[] GroupNumbers =
    {
        NumberRule<BotsGroup>.Real("_delayGroupStart", g => g.DelayGroupStart, 0, MaxDelaySeconds),
    };

    private static readonly NumberRule<BotsInGroup>[] EntryNumbers =
    {
        NumberRule<BotsInGroup>.Count("_count", e => e.Count, 1, MaxEnemiesPerEntry),
    };

    private static readonly NumberRule<PlayerBotConfig>[] FighterNumbers =
    {
        NumberRule<PlayerBotConfig>.Real("_damage", f => f.Damage, 0, MaxStatistic),
        NumberRule<PlayerBotConfig>.Positive("_attackSpeed", f => f.AttackSpeed, MaxAttacksPerSecond),
        NumberRule<PlayerBotConfig>.Positive("_attackDistance", f => f.AttackDistance, MaxDistance),
    };

    /// <summary>A merge- or upgrade-table row as the checks see it: its level and its three factors.</summary>
    private readonly record struct FactorRow(int Level, float DamageCoef, float AttackSpeedCoef, float AttackDistanceCoef);

    private static readonly NumberRule<FactorRow>[] FactorNumbers =
    {
        NumberRule<FactorRow>.Positive("DamageCoef", r => r.DamageCoef, MaxFactor),
        NumberRule<FactorRow>.Positive("AttackSpeedCoef", r => r.AttackSpeedCoef, MaxFactor),
        NumberRule<FactorRow>.Positive("AttackDistanceCoef", r => r.AttackDistanceCoef, MaxFactor),
    };

    public static void Validate(GameConfiguration c, List<ContentProblem> problems)
    {
        var v = new Checker(problems);
        v.Numbers(ConfigurationLoader.GameFile, "", c.Game, GameNumbers);
        ValidateLevels(c.Levels, v);
        foreach (var (config, file) in new (PlayerBotConfig, string)[]
                 {
                     (c.Knight, ConfigurationLoader.KnightFile), (c.Archer, ConfigurationLoader.ArcherFile), (c.Mage, ConfigurationLoader.MageFile),
                     (c.Grenadier, ConfigurationLoader.GrenadierFile), (c.SupportMage, ConfigurationLoader.SupportMageFile),
                 })
            ValidateFighter(config, file, v);
    }

    private static void ValidateLevels(IReadOnlyList<LevelConfig> levels, Checker v)
    {
        const string file = ConfigurationLoader.LevelsFile;
        if (levels.Count == 0) v.Problem(file, "(root)", "holds no level; at least one is needed");
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var l = 0; l < levels.Count; l++)
        {
            var level = levels[l];
            var at = $"[{l}]";
            if (level is null)
            {
                v.Problem(file, at, "is null");
                continue;
            }
            if (string.IsNullOrWhiteSpace(level.Name))
            {
                level.SetName("Level" + (l + 1).ToString("00", CultureInfo.InvariantCulture));
                Lanekeep.Engine.Log.Warning($"{file}: {at}.name: is missing; the level is called {level.Name}");
            }
            if (!names.TryAdd(level.Name, l))
                v.Problem(file, at + ".name", $"repeats the name '{level.Name}' of [{names[level.Name]}]; each level needs its own");
            v.Numbers(file, at, level, LevelNumbers);
            v.Keys(file, at + "._rewardItemPrefabRefs_onWin", level.RewardItemPrefabRefs_onWin, RewardCards.Keys, "reward-card template");
            v.Keys(file, at + "._rewardItemPrefabRefs_onLose", level.RewardItemPrefabRefs_onLose, RewardCards.Keys, "reward-card template");
            if (level.Stages.Count == 0) v.Problem(file, at + "._stages", "holds no stage; at least one is needed (the last one is the boss wave)");
            for (var s = 0; s < level.Stages.Count; s++)
                ValidateStage(level.Stages[s], s, $"{at}._stages[{s}]", v);
        }
    }

    private static void ValidateStage(StageData? stage, int index, string at, Checker v)
    {
        const string file = ConfigurationLoader.LevelsFile;
        if (stage is null)
        {
            v.Problem(file, at, "is null");
            return;
        }
        if (stage.StageID != index + 1)
            v.Problem(file, at + "._stageID", $"must be {index + 1} (stages are numbered 1, 2, 3 … in list order), was {stage.StageID}");
        v.Numbers(file, at, stage, StageNumbers);
        if (stage.BotsGroups is null)
        {
            v.Problem(file, at + "._botsGroups", "is missing (write [] for a stage without enemies)");
            return;
        }
        for (var g = 0; g < stage.BotsGroups.Length; g++)
        {
            var group = stage.BotsGroups[g];
            var gat = $"{at}._botsGroups[{g}]";
            if (group is null)
            {
                v.Problem(file, gat, "is null");
                continue;
            }
            v.Numbers(file, gat, group, GroupNumbers);
            if (group.BotsInGroups is null)
            {
                v.Problem(file, gat + "._botsInGroups", "is missing");
                continue;
            }
            if (group.BotsInGroups.Length == 0) v.Problem(file, gat + "._botsInGroups", "holds no enemy; a group needs at least one");
            for (var e = 0; e < group.BotsInGroups.Length; e++)
            {
                var entry = group.BotsInGroups[e];
                var eat = $"{gat}._botsInGroups[{e}]";
                if (entry is null)
                {
                    v.Problem(file, eat, "is null");
                    continue;
                }
                v.Key(file, eat + "._botPrefab", entry.BotPrefab, EnemyTemplates.Keys, "enemy template");
                v.Numbers(file, eat, entry, EntryNumbers);
            }
        }
    }

    private static void ValidateFighter(PlayerBotConfig config, string file, Checker v)
    {
        v.Key(file, "_iconRef", config.IconRef?.Key, FighterIcons.Keys, "icon");
        v.Numbers(file, "", config, FighterNumbers);
        if (config is SupportMageConfig support)
        {
            var levels = support.LevelsData.Select(r => r is null ? (int?)null : r.Level).ToList();
            v.Table(file, "_levelsData", "Level", "level", levels, FirstMergeRowLevel, LastMergeRowLevel);
            return;
        }

        var merge = config.MergeRows.Select(r => r is null ? (FactorRow?)null : new FactorRow(r.MergeLevel, r.DamageCoef, r.AttackSpeedCoef, r.AttackDistanceCoef)).ToList();
        v.FactorTable(file, "_mergeData", "MergeLevel", "merge level", merge, FirstMergeRowLevel, LastMergeRowLevel);
        var (upgrade, levelField) = UpgradeRows(config);
        v.FactorTable(file, "_upgradeData", levelField, "upgrade level", upgrade, FirstUpgradeRowLevel, LastUpgradeRowLevel);
    }

    // The archer's upgrade table is written with the merge-row type, so its level is named "MergeLevel".
    private static (List<FactorRow?> Rows, string LevelField) UpgradeRows(PlayerBotConfig config)
    {
        static FactorRow? Up(PlayerBotUpgradeData? r) => r is null ? null : new FactorRow(r.UpgradeLevel, r.DamageCoef, r.AttackSpeedCoef, r.AttackDistanceCoef);
        static FactorRow? Merge(PlayerBotMergeData? r) => r is null ? null : new FactorRow(r.MergeLevel, r.DamageCoef, r.AttackSpeedCoef, r.AttackDistanceCoef);
        return config switch
        {
            KnightConfig k => (k.UpgradeData.Select(Up).ToList(), "UpgradeLevel"),
            ArcherConfig a => (a.UpgradeData.Select(Merge).ToList(), "MergeLevel"),
            MageConfig m => (m.UpgradeData.Select(Up).ToList(), "UpgradeLevel"),
            GrenadierConfig g => (g.UpgradeData.Select(Up).ToList(), "UpgradeLevel"),
            _ => (new List<FactorRow?>(), "UpgradeLevel"),
        };
    }

    private readonly struct Checker(List<ContentProblem> problems)
    {
        public void Problem(string file, string field, string problem) => problems.Add(new ContentProblem(file, field, problem));

        /// <summary>Every rule of the table against <paramref name="item"/>, whose fields sit under <paramref name="at"/>.</summary>
        public void Numbers<T>(string file, string at, T item, IEnumerable<NumberRule<T>> rules)
        {
            foreach (var rule in rules)
            {
                var value = rule.Get(item);
                var field = at.Length == 0 ? rule.Field : $"{at}.{rule.Field}";
                var low = rule.AboveMin ? !(value > rule.Min) : !(value >= rule.Min);
                if (double.IsFinite(value) && !low && value <= rule.Max) continue;
                var expected = double.IsFinite(value) && !low ? $"must be at most {Text(rule.Max)}" : Expected(rule);
                Problem(file, field, $"{expected}, was {Text(value)}");
            }
        }

        /// <summary>A table keyed by level: each row's level within the range and not repeated, every level there, and each row's factors.</summary>
        public void FactorTable(string file, string table, string levelField, string levelName, IReadOnlyList<FactorRow?> rows, int first, int last)
        {
            Table(file, table, levelField, levelName, rows.Select(r => r?.Level).ToList(), first, last);
            for (var i = 0; i < rows.Count; i++)
                if (rows[i] is { } row) Numbers(file, $"{table}[{i}]", row, FactorNumbers);
        }

        public void Table(string file, string table, string levelField, string levelName, List<int?> levels, int first, int last)
        {
            var seen = new HashSet<int>();
            for (var i = 0; i < levels.Count; i++)
            {
                var at = $"{table}[{i}]";
                if (levels[i] is not { } level)
                {
                    Problem(file, at, "is null");
                    continue;
                }
                if (level < first || level > last)
                    Problem(file, $"{at}.{levelField}", $"must be {first} to {last}, was {level}");
                else if (!seen.Add(level))
                    Problem(file, $"{at}.{levelField}", $"repeats {levelName} {level}");
            }
            for (var level = first; level <= last; level++)
                if (!seen.Contains(level)) Problem(file, table, $"has no row for {levelName} {level}");
        }

        public void Keys(string file, string field, IReadOnlyList<Lanekeep.Engine.AssetReference> keys, IReadOnlyList<string> known, string what)
        {
            for (var i = 0; i < keys.Count; i++) Key(file, $"{field}[{i}]", keys[i]?.Key, known, what);
        }

        /// <summary>A key must name one of the <paramref name="known"/> assets of its kind, and never a path out of the content folder.</summary>
        public void Key(string file, string field, string? key, IReadOnlyList<string> known, string what)
        {
            if (string.IsNullOrWhiteSpace(key)) Problem(file, field, $"names no {what}");
            else if (!Lanekeep.Engine.ResourcesFolder.IsSafeRelative(key)) Problem(file, field, $"'{key}' leads out of the content folder; a key names a {what} of the content");
            else if (!known.Contains(key, StringComparer.Ordinal)) Problem(file, field, $"names no {what}: '{key}' is none of {string.Join(", ", known)}");
        }

        private static string Expected<T>(NumberRule<T> rule)
        {
            if (rule.AboveMin) return $"must be a number above {Text(rule.Min)}";
            if (rule.Whole) return $"must be {Text(rule.Min)} or more";
            return $"must be a number of {Text(rule.Min)} or more";
        }

        private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
