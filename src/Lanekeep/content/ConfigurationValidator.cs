using System.Globalization;

namespace Lanekeep.Content;

/// <summary>
/// Checks the loaded configuration for values the game cannot run with: a level list without levels, a level
/// without stages, stages not numbered 1, 2, 3 … in list order (the result windows find a stage's reward by its
/// number), negative delays and counts, factors that are not positive finite numbers, attack speeds of 0 (the
/// attack cooldown divides by it), and merge tables that lack a row for one of the merge levels 2 to 5.
/// </summary>
public static class ConfigurationValidator
{
    public const int FirstMergeRowLevel = 2;
    public const int LastMergeRowLevel = 5;

    public static void Validate(GameConfiguration c, List<ContentProblem> problems)
    {
        var v = new Checker(problems);
        v.AtLeast(ConfigurationLoader.GameFile, "_costPerCoin", c.Game.CostPerCoin, 0);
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
        for (var l = 0; l < levels.Count; l++)
        {
            var level = levels[l];
            var at = $"[{l}]";
            if (level is null)
            {
                v.Problem(file, at, "is null");
                continue;
            }
            if (string.IsNullOrWhiteSpace(level.Name)) level.SetName("Level" + (l + 1).ToString("00", CultureInfo.InvariantCulture));
            v.AtLeast(file, at + "._startMoneyCount", level.StartMoneyCount, 0);
            v.Positive(file, at + "._enemyHealthCoef", level.EnemyHealthCoef);
            v.Keys(file, at + "._rewardItemPrefabRefs_onWin", level.RewardItemPrefabRefs_onWin);
            v.Keys(file, at + "._rewardItemPrefabRefs_onLose", level.RewardItemPrefabRefs_onLose);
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
        v.NotNegative(file, at + "._delayStartStage", stage.DelayStartStage);
        v.Positive(file, at + "._enemyHealthCoef", stage.EnemyHealthCoef);
        v.AtLeast(file, at + "._rewardCrystals", stage.RewardCrystals, 0);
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
            v.NotNegative(file, gat + "._delayGroupStart", group.DelayGroupStart);
            if (group.BotsInGroups is null)
            {
                v.Problem(file, gat + "._botsInGroups", "is missing");
                continue;
            }
            for (var e = 0; e < group.BotsInGroups.Length; e++)
            {
                var entry = group.BotsInGroups[e];
                var eat = $"{gat}._botsInGroups[{e}]";
                if (entry is null)
                {
                    v.Problem(file, eat, "is null");
                    continue;
                }
                if (string.IsNullOrWhiteSpace(entry.BotPrefab)) v.Problem(file, eat + "._botPrefab", "names no enemy template");
                else if (!EnemyTemplates.Exists(entry.BotPrefab)) v.Problem(file, eat + "._botPrefab", $"names no enemy template: '{entry.BotPrefab}' is none of {string.Join(", ", EnemyTemplates.Keys)}");
                v.AtLeast(file, eat + "._count", entry.Count, 1);
            }
        }
    }

    private static void ValidateFighter(PlayerBotConfig config, string file, Checker v)
    {
        v.NotNegative(file, "_damage", config.Damage);
        v.Positive(file, "_attackSpeed", config.AttackSpeed);
        v.Positive(file, "_attackDistance", config.AttackDistance);
        if (config is SupportMageConfig support)
        {
            for (var i = 0; i < support.LevelsData.Count; i++)
                if (support.LevelsData[i] is null) v.Problem(file, $"_levelsData[{i}]", "is null");
            return;
        }

        var rows = config.MergeRows;
        var seen = new HashSet<int>();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var at = $"_mergeData[{i}]";
            if (row is null)
            {
                v.Problem(file, at, "is null");
                continue;
            }
            if (row.MergeLevel < FirstMergeRowLevel || row.MergeLevel > LastMergeRowLevel)
                v.Problem(file, at + ".MergeLevel", $"must be {FirstMergeRowLevel} to {LastMergeRowLevel}, was {row.MergeLevel}");
            else if (!seen.Add(row.MergeLevel))
                v.Problem(file, at + ".MergeLevel", $"repeats merge level {row.MergeLevel}");
            v.Positive(file, at + ".DamageCoef", row.DamageCoef);
            v.Positive(file, at + ".AttackSpeedCoef", row.AttackSpeedCoef);
            v.Positive(file, at + ".AttackDistanceCoef", row.AttackDistanceCoef);
        }
        for (var level = FirstMergeRowLevel; level <= LastMergeRowLevel; level++)
            if (!seen.Contains(level)) v.Problem(file, "_mergeData", $"has no row for merge level {level}");
    }

    private readonly struct Checker(List<ContentProblem> problems)
    {
        public void Problem(string file, string field, string problem) => problems.Add(new ContentProblem(file, field, problem));

        public void AtLeast(string file, string field, int value, int min)
        {
            if (value < min) Problem(file, field, $"must be {min} or more, was {value}");
        }

        public void NotNegative(string file, string field, float value)
        {
            if (!float.IsFinite(value) || value < 0f) Problem(file, field, $"must be a number of 0 or more, was {Text(value)}");
        }

        public void Positive(string file, string field, float value)
        {
            if (!float.IsFinite(value) || value <= 0f) Problem(file, field, $"must be a number above 0, was {Text(value)}");
        }

        public void Keys(string file, string field, IReadOnlyList<Lanekeep.Engine.AssetReference> keys)
        {
            for (var i = 0; i < keys.Count; i++)
                if (keys[i] is null || string.IsNullOrWhiteSpace(keys[i].Key)) Problem(file, $"{field}[{i}]", "names no template");
        }

        private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
