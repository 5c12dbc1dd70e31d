/*
 * Checks what happens to a progress file that was changed or damaged on disk when the game starts
 * again. Most tests boot the first-scene services, step time until the first save is written,
 * alter its JSON, reset the runtime and boot once more. They then look at the loaded MainData, at
 * the PlayerBotsData store and at the log. The log outlives the reset, so counts taken from it
 * cover both boots. The last class runs the game through GameHarness instead, to check that an
 * emptied team still leaves kinds to buy in a battle.
 */
using System.Text;
using System.Text.Json.Nodes;
using Lanekeep.Engine;
using Lanekeep.Tests.EndToEnd;

namespace Lanekeep.Tests.Game;

/// <summary>Hand-edited and damaged progress files: what is read, what is kept aside, and what the repair bounds.</summary>
public class ProgressRecordRepairTests : EngineFixture
{
    private string SavePath => Path.Combine(DataDir, "MainData.save");

    /// <summary>
    /// Looked up on each use, so a test that restarts does not go on reading the store from before
    /// the reset.
    /// </summary>
    private static PlayerBotsData Bots => PlayerBotsData.Instance!;

    /// <summary>
    /// The record exists only once the load has run, half a second after the first frame, so 0.55 s
    /// is stepped before MainData is read. That is still short of the first write, so after a first
    /// boot there is no file yet.
    /// </summary>
    private MainData Boot()
    {
        FirstSceneServices.Start();
        Runtime.Current.StepSeconds(0.55f);
        return SaveSystem.Instance!.MainData!;
    }

    /// <summary>A real save (first run, written a second later), changed by <paramref name="damage"/> as text, then loaded by a fresh engine.</summary>
    private MainData RestartOnDamagedSave(Action<JsonNode> damage)
    {
        Boot();
        // The first write comes a second after the load; without this step there would be no file
        // to read on the next line.
        Rt.StepSeconds(1.1f);
        var file = JsonNode.Parse(File.ReadAllText(SavePath))!;
        // The inner node is changed in place, so the change shows when the whole file is turned
        // back into text.
        damage(file["MainData"]!);
        File.WriteAllText(SavePath, file.ToJsonString());
        Runtime.Reset();
        return Boot();
    }

    /// <summary>
    /// The save keeps object references: a list sits under "$values", a record carries an "$id",
    /// and a team entry can be a mere "$ref" to a record of the collection.
    /// </summary>
    private static JsonArray Collection(JsonNode record) => record["BotsData"]!["$values"]!.AsArray();
    private static JsonArray Team(JsonNode record) => record["SelectedBotsData"]!["$values"]!.AsArray();
    /// <summary>
    /// The index is the place in the collection a first run builds: 0 Knight, 1 Archer, 2 Mage, 3
    /// Grenadier, 4 SupportMage.
    /// </summary>
    private static JsonNode Kind(JsonNode record, int index) => Collection(record)[index]!;

    /// <summary>
    /// Filters the log anew each time it is enumerated, so it must be read after the restart whose
    /// repairs are wanted.
    /// </summary>
    private IEnumerable<string> RepairLines => Logs.Lines.Where(l => l.StartsWith("Progress record repaired: ", StringComparison.Ordinal));

    [Fact]
    public void A_save_with_a_byte_order_mark_is_read_as_it_was_written()
    {
        Boot();
        Rt.StepSeconds(1.1f);
        // Marks the record, so that reading the file can be told from starting over with a new
        // one.
        SaveSystem.Instance!.MainData!.Level = 4;
        SaveSystem.Instance.Save();
        // The mark is joined on as bytes; reading and rewriting the file as text would not show
        // that the rest is exactly what the save wrote.
        File.WriteAllBytes(SavePath, Encoding.UTF8.GetPreamble().Concat(File.ReadAllBytes(SavePath)).ToArray());
        Runtime.Reset();

        var data = Boot();

        Assert.Equal(4, data.Level);
        Assert.Equal(1, Logs.Count("Data not found")); // the first run's only
        Assert.Empty(Directory.GetFiles(DataDir, "MainData.save.unreadable-*"));
    }

    /// <summary>
    /// Field names are matched by case, so a record with lowered keys has no field the loader
    /// knows. Taken as read it would be a blank record, and the next save would destroy the
    /// player's data; the loader must therefore set the file aside and make a first-run record.
    /// </summary>
    [Fact]
    public void A_record_with_none_of_its_fields_is_kept_aside_as_unreadable_instead_of_being_overwritten_as_a_blank_one()
    {
        Boot();
        Rt.StepSeconds(1.1f);
        var file = JsonNode.Parse(File.ReadAllText(SavePath))!;
        var lowered = new JsonObject();
        // A JsonNode can have only one parent, so each value is cloned before it goes into the new
        // object; a JSON null arrives as a C# null and is passed on as such. Only the outer keys
        // are lowered, not those inside the values.
        foreach (var (key, value) in file["MainData"]!.AsObject().ToList())
            lowered[key.ToLowerInvariant()] = value?.DeepClone();
        file["MainData"] = lowered;
        var text = file.ToJsonString();
        File.WriteAllText(SavePath, text);
        Runtime.Reset();

        Boot();
        Rt.StepSeconds(1.1f); // the first-run record is written over the file's place

        Assert.True(Logs.Contains("Data not found"));
        var aside = Assert.Single(Directory.GetFiles(DataDir, "MainData.save.unreadable-*"));
        // The file set aside must hold the damaged text unchanged, since it is the only copy left
        // once the new record is saved.
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_logged_once_by_name_and_the_rest_is_read()
    {
        var data = RestartOnDamagedSave(n =>
        {
            n["Level"] = 3;
            // Stands beside a correct Level of 3, so a misspelt key that was taken for Level would
            // show as 7.
            n["Levle"] = 7;
            // Five records get the same unknown key, yet the log line must name it once.
            foreach (var kind in Collection(n)) kind!["colour"] = "red";
        });

        Assert.Equal(3, data.Level);
        var line = Assert.Single(Logs.Lines, l => l.Contains("does not know"));
        Assert.Equal("MainData.save holds keys this game does not know; ignored: 'Levle', 'colour'", line);
        Assert.Empty(Directory.GetFiles(DataDir, "MainData.save.unreadable-*"));
    }

    /// <summary>What was damaged, the damage, and what the repaired record must hold.</summary>
    public static TheoryData<string, Action<JsonNode>, Action<MainData>> OutOfRange => new()
    {
        { "a merge area as long as the integer limit", n => n["MergeAreaLenght"] = int.MaxValue, d => Assert.Equal(6, d.MergeAreaLenght) },
        { "a merge area of 10,000 rows", n => n["MergeAreaLenght"] = 10_000, d => Assert.Equal(6, d.MergeAreaLenght) },
        { "a merge area of 1 row", n => n["MergeAreaLenght"] = 1, d => Assert.Equal(3, d.MergeAreaLenght) },
        { "a merge area of 2 rows, below the first length sold", n => n["MergeAreaLenght"] = 2, d => Assert.Equal(3, d.MergeAreaLenght) },
        { "a merge area wider than the lanes", n => n["MergeAreaWidth"] = 99, d => Assert.Equal(5, d.MergeAreaWidth) },
        { "a level at the integer limit", n => n["Level"] = int.MaxValue, d => Assert.Equal(MainDataRepair.MaxLevel, d.Level) },
        { "a negative balance", n => n["MoneyCount"] = -5, d => Assert.Equal(0, d.MoneyCount) },
        { "a damage of NaN", n => Kind(n, 0)["Damage"] = "NaN", d => Assert.Equal(FirstSceneServices.Configuration.Knight.Damage, d.BotsData![0].Damage) },
        { "an attack speed of 0", n => Kind(n, 1)["AttackSpeed"] = 0, d => Assert.True(d.BotsData![1].AttackSpeed > 0f) },
        { "a negative attack distance", n => Kind(n, 0)["AttackDistance"] = -1, d => Assert.Equal(FirstSceneServices.Configuration.Knight.AttackDistance, d.BotsData![0].AttackDistance) },
        { "an endless multiplier", n => Kind(n, 0)["DamageBufCoef"] = "Infinity", d => Assert.Equal(1f, d.BotsData![0].DamageBufCoef) },
        { "a multiplier of 0", n => Kind(n, 2)["AttackSpeedBufCoef"] = 0, d => Assert.Equal(1f, d.BotsData![2].AttackSpeedBufCoef) },
        { "a merge maximum past the five bodies", n => Kind(n, 0)["MaxMergeLevel"] = 9, d => Assert.Equal(5, d.BotsData![0].MaxMergeLevel) },
        { "a collection record merged", n => Kind(n, 1)["MergeLevel"] = 3, d => Assert.Equal(1, d.BotsData![1].MergeLevel) },
        { "an upgrade level past the maximum", n => Kind(n, 0)["UpgradeLevel"] = 50, d => Assert.Equal(10, d.BotsData![0].UpgradeLevel) },
        { "an upgrade level of 0", n => Kind(n, 0)["UpgradeLevel"] = 0, d => Assert.Equal(1, d.BotsData![0].UpgradeLevel) },
        { "an upgrade maximum of 0", n => Kind(n, 0)["MaxUpgradeLevel"] = 0, d => Assert.Equal(10, d.BotsData![0].MaxUpgradeLevel) },
        { "a negative upgrade price", n => Kind(n, 0)["UpgradePrice"] = -5, d => Assert.Equal(50, d.BotsData![0].UpgradePrice) },
        { "a locked kind in the team", n => Team(n).Add(new JsonObject { ["$ref"] = Kind(n, 2)["$id"]!.GetValue<string>() }),
            d => Assert.DoesNotContain(d.SelectedBotsData!, r => r.BotType == PlayerBotType.Mage) },
    };

    /// <summary>
    /// Each case damages one value, so a second repair line would mean that a sound value was
    /// changed as well or that one fix was reported twice. For example, a MergeAreaLenght of 2 is
    /// raised to 3 and one of 10,000 is cut to 6, each with a single line.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Every_value_a_damaged_file_can_hold_is_brought_within_its_bounds_with_one_repair_line(string what, Action<JsonNode> damage, Action<MainData> check)
    {
        var data = RestartOnDamagedSave(damage);

        check(data);
        // Written as a condition with a message, so that a failure names the case and prints the
        // lines that were logged.
        Assert.True(RepairLines.Count() == 1, $"{what}: {string.Join(" | ", RepairLines)}");
        // Holds for the case with a locked kind too: the Mage added to the team is taken out again
        // and the first-run pair stays.
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, Bots.SelectedBotsData.Keys);
        Assert.Equal(5, Bots.BotsData.Count);
        // The repaired record runs: a battle's copies can be made from it.
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.GAME_SCENE_STARTED);
        Assert.Equal(2, Bots.ForCreateBotsData.Count);
    }

    /// <summary>
    /// Log output must not grow with the damage. The team goes from 2 to 50,002 entries and the
    /// collection from 5 to 50,005; both come back to their old size with one line each, which
    /// gives the count of 50,000.
    /// </summary>
    [Fact]
    public void A_file_of_many_repeated_entries_logs_one_line_per_kind_of_fix_with_its_count()
    {
        const int repeats = 50_000;
        var data = RestartOnDamagedSave(n =>
        {
            var collection = Collection(n);
            var team = Team(n);
            // A team entry can point at the knight only by the "$id" the save gave it, so that is
            // read from the file and not assumed.
            var knightId = Kind(n, 0)["$id"]!.GetValue<string>();
            for (var i = 0; i < repeats; i++)
            {
                team.Add(new JsonObject { ["$ref"] = knightId });
                collection.Add(new JsonObject { ["BotType"] = (int)PlayerBotType.Grenadier }); // only its kind repeats: the file stays small
            }
        });

        Assert.Equal(5, data.BotsData!.Count);
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, data.SelectedBotsData!.Select(r => r.BotType));
        var lines = RepairLines.ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.StartsWith($"Progress record repaired: {repeats} BotsData entries repeat a kind; removed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"Progress record repaired: {repeats} SelectedBotsData entries repeat a kind; removed", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_team_in_the_file_is_made_again_from_the_unlocked_kinds()
    {
        var data = RestartOnDamagedSave(n =>
        {
            // Knight and Archer are unlocked from the first run; a third kind shows that the team
            // is built from the unlocked flags and not from a fixed pair.
            Kind(n, 3)["Unlocked"] = true; // the grenadier was unlocked
            Team(n).Clear();
        });

        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Grenadier }, Bots.SelectedBotsData.Keys);
        // The rebuilt team must share the collection's objects; with copies, an upgrade would
        // reach only one of the two.
        foreach (var (kind, record) in Bots.SelectedBotsData) Assert.Same(Bots.BotsData[kind], record);
        Assert.Equal(3, data.SelectedBotsData!.Count);
        Assert.Equal("Progress record repaired: SelectedBotsData is empty; the team is made from the unlocked kinds (Knight, Archer, Grenadier)",
            Assert.Single(RepairLines));
    }

    /// <summary>
    /// With nothing unlocked there is no kind to build a team from, so the repair falls back on
    /// Knight and Archer. It must unlock them as well, because a locked kind in the team is dropped
    /// when a record loads.
    /// </summary>
    [Fact]
    public void A_team_with_no_kind_unlocked_gets_the_first_run_pair_back()
    {
        RestartOnDamagedSave(n =>
        {
            foreach (var kind in Collection(n)) kind!["Unlocked"] = false;
            Team(n).Clear();
        });

        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, Bots.SelectedBotsData.Keys);
        Assert.True(Bots.BotsData[PlayerBotType.Knight].Unlocked && Bots.BotsData[PlayerBotType.Archer].Unlocked);
    }

    [Fact]
    public void Crystals_added_near_the_integer_limit_stay_at_the_limit_and_are_saved_so()
    {
        Boot();
        var game = GameData.Instance!;
        // The balance becomes 2,147,483,637, and 100 more would pass the limit by 90. Plain int
        // addition would wrap round to a negative balance, so the sum has to stop at the limit.
        game.AddCrystals(int.MaxValue - 10);
        game.AddCrystals(100);

        Assert.Equal(int.MaxValue, game.CrystalsCount);
        // No time is stepped before the file is read, so AddCrystals has to save by itself.
        Assert.Equal(int.MaxValue, JsonNode.Parse(File.ReadAllText(SavePath))!["MainData"]!["MoneyCount"]!.GetValue<int>());
    }
}

public class EmptyTeamBattleTests : EngineFixture
{
    /// <summary>
    /// The restart loads a record with an empty team, so the repair at load has to fill it before
    /// the Game scene makes its battle copies.
    /// </summary>
    [Fact]
    public void A_level_1_player_whose_team_was_emptied_gets_a_battle_with_the_unlocked_kinds_to_buy()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        // Emptied the way the menu does it, in memory and in the file.
        game.ChangeSaveAndRestart(d => d.SelectedBotsData!.Clear());
        Assert.True(game.RunUntilSceneReady("Game"));

        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, PlayerBotsData.Instance!.ForCreateBotsData.Keys);
    }

    /// <summary>
    /// Nothing is loaded again here, so the repair at load cannot help; the team has to be rebuilt
    /// when the scene start is announced.
    /// </summary>
    [Fact]
    public void A_team_emptied_while_the_game_runs_is_made_again_before_the_battle_opens()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        var bots = PlayerBotsData.Instance!;
        bots.RemoveFromSelected(PlayerBotType.Knight);
        bots.RemoveFromSelected(PlayerBotType.Archer);

        // Leaving the scene empties the copies of the battle already open, so the keys checked
        // below can come only from the new start.
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.GAME_SCENE_EXIT);
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.GAME_SCENE_STARTED);

        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, bots.ForCreateBotsData.Keys);
        // The rebuilt team must also stand in the record that gets saved, not just in the battle
        // copies.
        Assert.Equal(2, SaveSystem.Instance!.MainData!.SelectedBotsData!.Count);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("The active team is empty", StringComparison.Ordinal));
    }
}
