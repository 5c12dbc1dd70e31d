/*
 * Covers loading the game's configuration: the shipped files must load, and damaged ones must be
 * refused with the file, field and problem named. Tests that alter files work on the copy the base
 * class makes under _root, so the shipped files stay untouched. Load reads and validates the whole
 * set and throws a ContentException carrying the problems found, whereas Read parses a single
 * file, adds problems to the caller's list and still returns the result. The remaining tests check
 * how a level number or stage id is turned into an entry.
 */
using System.Text.Json.Nodes;
using Lanekeep.Content;

namespace Lanekeep.Tests.Content;

public class ConfigurationTests : ContentCopyFixture
{
    [Fact]
    public void The_shipped_content_loads_and_gives_a_generous_first_level_and_full_merge_tables()
    {
        var c = ConfigurationLoader.Load();

        Assert.True(c.Levels.Count >= 3);
        var first = c.Levels[0];
        Assert.True(first.StartMoneyCount >= 33);
        // The stage rewards are doubled for the win, so a sum of 25 crystals is enough.
        Assert.True(2 * first.Stages.Sum(s => s.RewardCrystals) >= 50, "a won first level pays at least 50 crystals");
        // Stage ids must count up from 1 in list order, without gaps.
        foreach (var level in c.Levels)
            Assert.Equal(Enumerable.Range(1, level.Stages.Count), level.Stages.Select(s => s.StageID));
        // Sorting first leaves the order of the rows in the file free; missing, extra or repeated
        // merge levels still fail.
        foreach (var kind in new PlayerBotConfig[] { c.Knight, c.Archer, c.Mage, c.Grenadier })
            Assert.Equal(new[] { 2, 3, 4, 5 }, kind.MergeRows.Select(r => r.MergeLevel).Order());
        // The order of the fighters is checked here, not just which ones are present.
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier, PlayerBotType.SupportMage },
            c.Fighters.Select(f => f.BotType));
    }

    [Fact]
    public void Fields_left_out_of_a_file_are_each_reported_and_read_as_their_defaults()
    {
        // The first stage goes down to a single bot entry and the second is empty, so omissions
        // are tested at every depth of the nesting.
        File.WriteAllText(Path.Combine(_root, ConfigurationLoader.LevelsFile),
            """[{"_stages": [{"_botsGroups": [{"_botsInGroups": [{"_botPrefab": "SpiderBot"}]}]}, {}]}]""");
        var problems = new List<ContentProblem>();
        var levels = ConfigurationLoader.Read<List<LevelConfig>>(_root, ConfigurationLoader.LevelsFile, problems)!;

        // The name alone may be left out (it is made from the level's place).
        var missing = problems.Where(p => p.Problem == "is missing").Select(p => p.Field).ToList();
        // Equal counts mean that nothing but missing fields was reported.
        Assert.Equal(problems.Count, missing.Count);
        foreach (var field in new[]
                 {
                     "[0]._startMoneyCount", "[0]._enemyHealthCoef", "[0]._rewardItemPrefabRefs_onWin", "[0]._stages[0]._stageID",
                     "[0]._stages[0]._botsGroups[0]._delayGroupStart", "[0]._stages[0]._botsGroups[0]._botsInGroups[0]._count",
                     "[0]._stages[1]._botsGroups", "[0]._stages[1]._rewardForDefeat",
                 })
            Assert.Contains(field, missing);
        Assert.DoesNotContain("[0].name", missing);
        Assert.Equal(missing.Count, missing.Distinct().Count());
        var level = levels[0];
        Assert.Equal((0, 1f), (level.StartMoneyCount, level.EnemyHealthCoef));
        Assert.Empty(level.RewardItemPrefabRefs_onWin);
        var stage = level.Stages[1];
        // The default stage id is 1 even though this is the second stage: Read does not derive it
        // from the position.
        Assert.Equal((1, 0f, 1f, 3, 20), (stage.StageID, stage.DelayStartStage, stage.EnemyHealthCoef, stage.RewardCrystals, stage.RewardForDefeat));
        Assert.Null(stage.BotsGroups);
        var group = level.Stages[0].BotsGroups![0];
        Assert.Equal(0.5f, group.DelayGroupStart);
        Assert.Equal(("SpiderBot", 1), (group.BotsInGroups![0].BotPrefab, group.BotsInGroups[0].Count));
        var row = new PlayerBotMergeData();
        Assert.Equal((2, 2.0f, 1.2f, 1.1f), (row.MergeLevel, row.DamageCoef, row.AttackSpeedCoef, row.AttackDistanceCoef));
    }

    /// <summary>
    /// Each row gives a file, an edit to its parsed JSON, the field that must be named and a
    /// fragment of the problem text. The edits index into the shipped content, so they depend on
    /// its shape: RemoveAt(3), for instance, expects the mage's fourth merge row to be the one for
    /// level 5. Field paths count from 0 but stage ids from 1, which is why stage [1] must have id
    /// 2.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string, string> BrokenFiles => new()
    {
        { ConfigurationLoader.LevelsFile, n => n[0]!["_stages"]!.AsArray().Clear(), "[0]._stages", "holds no stage" },
        { ConfigurationLoader.LevelsFile, n => n[0]!["_stages"]![1]!["_stageID"] = 7, "[0]._stages[1]._stageID", "must be 2" },
        { ConfigurationLoader.LevelsFile, n => n[1]!["_stages"]![0]!["_botsGroups"]![0]!["_botsInGroups"]![0]!["_count"] = 0,
            "[1]._stages[0]._botsGroups[0]._botsInGroups[0]._count", "must be 1 or more" },
        { ConfigurationLoader.LevelsFile, n => n[0]!["_stages"]![0]!["_delayStartStage"] = -1, "[0]._stages[0]._delayStartStage", "0 or more" },
        { ConfigurationLoader.LevelsFile, n => n[0]!["_stages"]![0]!["_botsGroups"]![0]!["_botsInGroups"]![0]!["_botPrefab"] = "Dragon",
            "[0]._stages[0]._botsGroups[0]._botsInGroups[0]._botPrefab", "names no enemy template: 'Dragon'" },
        { ConfigurationLoader.LevelsFile, n => n[0]!["_stagess"] = new JsonArray(), "[0]._stagess", "could not be mapped" },
        { ConfigurationLoader.LevelsFile, n => n[0]!["_startMoneyCount"] = "many", "[0]._startMoneyCount", "could not be converted" },
        { ConfigurationLoader.LevelsFile, n => n.AsArray().Clear(), "(root)", "holds no level" },
        { ConfigurationLoader.ArcherFile, n => n["_attackSpeed"] = 0, "_attackSpeed", "above 0" },
        { ConfigurationLoader.MageFile, n => n["_mergeData"]!.AsArray().RemoveAt(3), "_mergeData", "no row for merge level 5" },
        { ConfigurationLoader.KnightFile, n => n["_mergeData"]![1]!["MergeLevel"] = 2, "_mergeData[1].MergeLevel", "repeats merge level 2" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_stops_loading_with_its_file_field_and_problem(string file, Action<JsonNode> breakIt, string field, string problem)
    {
        var path = Path.Combine(_root, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        breakIt(node);
        File.WriteAllText(path, node.ToJsonString());

        var e = Assert.Throws<ContentException>(() => ConfigurationLoader.Load(_root));

        // Exactly one problem may name this field, but others may stand beside it, as one edit can
        // break more than one rule.
        var found = Assert.Single(e.Problems, p => p.Field == field);
        Assert.Equal(file, found.File);
        Assert.Contains(problem, found.Problem);
        Assert.Contains($"{file}: {field}: ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        File.Delete(Path.Combine(_root, ConfigurationLoader.GrenadierFile));
        var e = Assert.Throws<ContentException>(() => ConfigurationLoader.Load(_root));
        // Comparing the whole record also fixes the "(file)" marker used in place of a field, and
        // Single rules out follow-on problems from the absent file.
        Assert.Equal(new ContentProblem(ConfigurationLoader.GrenadierFile, "(file)", "is missing"), Assert.Single(e.Problems));
    }

    [Fact]
    public void A_stage_is_found_by_the_first_id_that_matches()
    {
        // The repeated id 2 would be refused by Load, so the file goes through Read and its
        // problem list is ignored.
        File.WriteAllText(Path.Combine(_root, ConfigurationLoader.LevelsFile),
            """[{"_stages": [{"_stageID": 1, "_rewardCrystals": 4}, {"_stageID": 2, "_rewardCrystals": 5}, {"_stageID": 2, "_rewardCrystals": 6}]}]""");
        var level = ConfigurationLoader.Read<List<LevelConfig>>(_root, ConfigurationLoader.LevelsFile, new List<ContentProblem>())![0];

        // Both the second and third stage have id 2; 5 crystals shows that the earlier one wins.
        // An unknown id gives null, not an exception.
        Assert.Equal(5, level.GetStageData(2)!.RewardCrystals);
        Assert.Null(level.GetStageData(3));
    }

    /// <summary>
    /// Level numbers start at 1 and indexes at 0, and the result is held within the list. With 3
    /// entries, level 2 gives 1, level 40 stops at 2, and 0 or below gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(40, 2)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Levels_past_the_end_of_the_list_reuse_the_last_entry(int level, int index) =>
        Assert.Equal(index, MainConfigs.LevelIndex(level, 3));

    [Fact]
    public void Enemy_health_keeps_rising_gently_past_the_last_level()
    {
        // Past the list, a stage's health factor is the last level's stage factor times (level - 1); within the
        // list it is the level's factor times the stage's. The last level is authored so the two meet.
        var c = ConfigurationLoader.Load();
        var last = c.Levels[^1];
        var n = c.Levels.Count;
        foreach (var stage in last.Stages)
        {
            var within = last.EnemyHealthCoef * stage.EnemyHealthCoef;
            // The first level past the list is n + 1, so its factor (level - 1) is n; the level
            // after that gets n + 1.
            var next = stage.EnemyHealthCoef * n;
            var later = stage.EnemyHealthCoef * (n + 1);
            // The stage factor cancels out, leaving n divided by the last level's factor. With 10
            // levels that factor must lie between 8 and 10: 10 / 8 = 1.25 is the largest step
            // allowed, and anything above 10 would make health drop. Adding a level therefore
            // means retuning the last one.
            Assert.InRange(next / within, 1.0f, 1.25f);
            Assert.True(later > next);
        }
    }
}
