/*
 * Runs the save service and the crystal and fighter stores through whole engine sessions, and
 * compares what they hold in memory with what the save file holds. Boot starts the first scene's
 * services and steps to just after the load; Restart resets the engine and boots again on the same
 * data folder, so what it loads has passed through the file. Changes that have not been written
 * are lost at that point, so a test must know when each write happens: about a second after a
 * first load, or at once for purchases, crystal changes and team changes. The stores are reached
 * through their static instances, which belong to the current engine.
 */
using System.Text.Json.Nodes;
using Lanekeep.Content;
using Lanekeep.Engine;
using Tovik.Core.Messenger;

namespace Lanekeep.Tests.Game;

/// <summary>The save service and the two stores as the first scene holds them, driven frame by frame.</summary>
public class ProgressStoresTests : EngineFixture
{
    private string SavePath => Path.Combine(DataDir, "MainData.save");

    private static void StartServices() => FirstSceneServices.Start();

    /// <summary>Starts the services and steps past the load (half a second after the first frame).</summary>
    private MainData Boot()
    {
        StartServices();
        // The load comes at 0.5 s and the first write about a second after it, so 0.55 s ends
        // between them: the record is in memory, but a first start has no file yet.
        Runtime.Current.StepSeconds(0.55f);
        return SaveSystem.Instance!.MainData!;
    }

    /// <summary>A restart: a fresh engine on the same data folder.</summary>
    private MainData Restart()
    {
        // Only the engine goes; the data folder stays. Anything not yet written is gone after
        // this.
        Runtime.Reset();
        return Boot();
    }

    /// <summary>The record as the file holds it.</summary>
    private JsonNode SavedFile() => JsonNode.Parse(File.ReadAllText(SavePath))!["MainData"]!;

    /// <summary>
    /// Read from the instance on each use, so after a Restart it gives the new store and not the
    /// one from before.
    /// </summary>
    private static PlayerBotsData Bots => PlayerBotsData.Instance!;

    [Fact]
    public void A_first_start_builds_the_five_kinds_shares_the_team_records_and_writes_the_file_one_second_later()
    {
        var data = Boot();

        Assert.True(Logs.Contains("Data not found"));
        Assert.False(File.Exists(SavePath));
        // The order counts as well as the content. DamagedRecords edits the saved list by index
        // and relies on it: 2 is Mage and 3 is Grenadier.
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier, PlayerBotType.SupportMage },
            Bots.BotsData.Keys);
        Assert.All(Bots.BotsData.Values, r => Assert.Equal("1", r.ID));
        Assert.Equal(new[] { true, true, false, false, false }, Bots.BotsData.Values.Select(r => r.IsActive && r.Unlocked));
        Assert.Equal(new[] { Bots.BotsData[PlayerBotType.Knight], Bots.BotsData[PlayerBotType.Archer] }, Bots.SelectedBotsData.Values);
        // Team and collection must share one object per kind, or an upgrade made to one would not
        // show in the other.
        Assert.Same(data.BotsData![0], data.SelectedBotsData![0]);
        Assert.Equal(FirstSceneServices.Configuration.Archer.AttackDistance, Bots.BotsData[PlayerBotType.Archer].AttackDistance);
        Assert.Equal(0, GameData.Instance!.CrystalsCount);
        Assert.False(data.IsFirstSession);

        // Together with Boot this makes 1.45 s, just short of the write expected at 1.5 s; the
        // next 0.15 s goes past it.
        Rt.StepSeconds(0.9f);
        Assert.False(File.Exists(SavePath));
        Rt.StepSeconds(0.15f);
        var file = SavedFile();
        Assert.False(file["IsFirstSession"]!.GetValue<bool>());
        Assert.Equal(5, file["BotsData"]!["$values"]!.AsArray().Count);
    }

    [Fact]
    public void After_a_restart_the_team_holds_the_collection_objects_and_an_upgrade_reaches_both_and_the_file()
    {
        Boot();
        // Waits for the first write. Without a file the restart would be a second first start and
        // log "Data not found" again.
        Rt.StepSeconds(1.1f);

        var data = Restart();

        Assert.Equal(1, Logs.Count("Data not found"));
        var knight = Bots.BotsData[PlayerBotType.Knight];
        Assert.Same(knight, Bots.SelectedBotsData[PlayerBotType.Knight]);
        Assert.Same(knight, data.SelectedBotsData![0]);
        // Taken before the purchase because Upgrade changes the record in place.
        var damage = knight.Damage;
        GameData.Instance!.AddCrystals(50);

        // The balance is exactly the price. No time is stepped before the file is read below, so
        // the upgraded record must be on disk when Buy returns.
        Assert.True(GameData.Instance.Buy(50, () => knight.Upgrade(1.1f, 1.1f, 1.05f)));

        Assert.Equal(2, Bots.SelectedBotsData[PlayerBotType.Knight].UpgradeLevel);
        var saved = SavedFile()["BotsData"]!["$values"]![0]!;
        Assert.Equal(2, saved["UpgradeLevel"]!.GetValue<int>());
        Assert.Equal(100, saved["UpgradePrice"]!.GetValue<int>());
        Assert.Equal(damage * 1.1f, saved["Damage"]!.GetValue<float>(), 4);
    }

    [Fact]
    public void GetCrystals_refuses_a_short_balance_without_firing_or_writing_and_spends_an_exact_one()
    {
        Boot();
        var gameData = GameData.Instance!;
        // Added before the handler is attached, so 49 does not appear in the fired list. This also
        // writes the file that is read next.
        gameData.AddCrystals(49);
        var fired = new List<int>();
        gameData.OnCrystalsCountChanged += fired.Add;
        var before = File.ReadAllText(SavePath);
        // A rewrite with the same content would not show in the text, so the file gets an old time
        // stamp that any write would replace.
        File.SetLastWriteTimeUtc(SavePath, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        Assert.Equal(0, gameData.GetCrystals(50));
        Assert.Equal(0, gameData.GetCrystals(-5));
        Assert.Empty(fired);
        Assert.Equal(49, gameData.CrystalsCount);
        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.Equal(2001, File.GetLastWriteTimeUtc(SavePath).Year);

        gameData.AddCrystals(1);
        Assert.Equal(50, gameData.GetCrystals(50));
        // 49 + 1 fires 50, and spending all 50 fires 0; the two refused calls left no entry.
        Assert.Equal(new[] { 50, 0 }, fired);
        Assert.Equal(0, SavedFile()["MoneyCount"]!.GetValue<int>());
    }

    [Fact]
    public void SetMergeAreaSize_writes_the_file_before_its_callback_runs()
    {
        Boot();
        // Stays null if the callback never runs, so the check below fails in that case too.
        int? lengthOnDiskDuringCallback = null;
        GameData.Instance!.OnMergeAreaSizeChanged += size => lengthOnDiskDuringCallback = SavedFile()["MergeAreaLenght"]!.GetValue<int>();

        GameData.Instance.SetMergeAreaSize(new Vector2Int(3, 4));

        Assert.Equal(4, lengthOnDiskDuringCallback);
        Assert.Equal(new Vector2Int(3, 4), GameData.Instance.MergeAreaSize);
    }

    [Fact]
    public void A_kind_added_after_a_removal_takes_the_removed_kinds_place_in_the_team_the_file_and_the_battle_copies()
    {
        Boot();
        Bots.UnlockMage(); // a locked kind in the team is dropped when the record loads
        Bots.RemoveFromSelected(PlayerBotType.Knight);
        Bots.AddBotToSelected(PlayerBotType.Mage, Bots.BotsData[PlayerBotType.Mage]);

        // Mage stands first, in the place Knight left, and not behind Archer.
        Assert.Equal(new[] { PlayerBotType.Mage, PlayerBotType.Archer }, Bots.SelectedBotsData.Keys);

        // No time passes before the restart, so this order can only come back if the team changes
        // were written at once.
        var data = Restart();
        Assert.Equal(new[] { PlayerBotType.Mage, PlayerBotType.Archer }, data.SelectedBotsData!.Select(r => r.BotType));
        Messenger.Broadcast(EventsName.GAME_SCENE_STARTED);
        Assert.Equal(new[] { PlayerBotType.Mage, PlayerBotType.Archer }, Bots.ForCreateBotsData.Keys);
        Assert.NotSame(Bots.SelectedBotsData[PlayerBotType.Mage], Bots.ForCreateBotsData[PlayerBotType.Mage]);
        // A battle changes its own copy. If the copy were the collection's record, the buff would
        // stay on the fighter after the battle.
        Bots.ForCreateBotsData[PlayerBotType.Mage].DamageBufCoef = 2f;
        Assert.Equal(1f, Bots.BotsData[PlayerBotType.Mage].DamageBufCoef);

        Bots.CreatedBotsData["x"] = new BotData();
        Messenger.Broadcast(EventsName.GAME_SCENE_EXIT);
        Assert.Empty(Bots.ForCreateBotsData);
        Assert.Empty(Bots.CreatedBotsData);
    }

    [Fact]
    public void The_developer_key_C_adds_100_crystals_and_saves_once_the_record_is_loaded()
    {
        // Boot is not used here because the first key press has to come before the record is
        // loaded.
        StartServices();
        Rt.Input.SetKey(Key.C, true);
        Frame();
        Rt.Input.SetKey(Key.C, false);
        Frame();
        // The early press adds nothing. After the load the balance is 0, so the second press gives
        // exactly 100.
        Assert.Equal(10, GameData.Instance!.CrystalsCount);

        Rt.StepSeconds(0.55f);
        Rt.Input.SetKey(Key.C, true);
        Frame();

        Assert.Equal(100, GameData.Instance.CrystalsCount);
        Assert.Equal(100, SavedFile()["MoneyCount"]!.GetValue<int>());
    }

    /// <summary>
    /// Each row has a name, an edit of the saved MainData node and the repair line it must cause.
    /// Copied records are deep clones because a JSON node can have only one parent, and they lose
    /// their "$id" so that no two objects in the file carry the same one.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> DamagedRecords => new()
    {
        { "level below 1", n => n["Level"] = 0, "Level 0 is below 1; set to 1" },
        { "no rows", n => n["MergeAreaLenght"] = 0, "MergeAreaLenght 0 is below 3; set to 3" },
        { "a team entry copied instead of shared", n => n["SelectedBotsData"]!["$values"]![1] = n["BotsData"]!["$values"]![1]!.DeepClone().AsObject().Also(o => o.Remove("$id")),
            "SelectedBotsData entry Archer is not the collection's record; the collection's record is used" },
        { "a team entry outside the collection", n =>
            {
                // Cloned before the removal, since afterwards index 2 would be Grenadier.
                var mage = n["BotsData"]!["$values"]![2]!.DeepClone().AsObject().Also(o => o.Remove("$id"));
                n["BotsData"]!["$values"]!.AsArray().RemoveAt(2);
                n["SelectedBotsData"]!["$values"]!.AsArray().Add(mage);
            }, "SelectedBotsData entry Mage is not in the collection; removed" },
        { "a kind twice", n => n["BotsData"]!["$values"]!.AsArray().Add(n["BotsData"]!["$values"]![3]!.DeepClone().AsObject().Also(o => o.Remove("$id"))),
            "BotsData entry 5 repeats the kind Grenadier; removed" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_saved_record_that_would_crash_the_game_is_repaired_with_a_log_line(string what, Action<JsonNode> damage, string line)
    {
        Boot();
        Rt.StepSeconds(1.1f);
        var file = JsonNode.Parse(File.ReadAllText(SavePath))!;
        // Edits the node inside the parsed file, so everything else is written back as it was.
        damage(file["MainData"]!);
        File.WriteAllText(SavePath, file.ToJsonString());

        var data = Restart();

        Assert.True(Logs.Contains("Progress record repaired: " + line), what);
        Assert.True(data.Level >= 1 && data.MergeAreaLenght >= 1 && GameData.Instance!.MergeAreaSize.Y >= 1);
        // Holds for the row that deletes Mage too: the missing kind is put back into the
        // collection although its team entry is dropped.
        Assert.Equal(5, Bots.BotsData.Count);
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, Bots.SelectedBotsData.Keys);
        foreach (var (kind, record) in Bots.SelectedBotsData) Assert.Same(Bots.BotsData[kind], record);
    }

    [Fact]
    public void An_unreadable_file_gives_a_first_start_and_is_kept_aside()
    {
        // The services have not run yet, so the folder may not exist.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(SavePath, "{ this is no record");

        Boot();

        Assert.True(Logs.Contains("Data not found"));
        Assert.Equal(5, Bots.BotsData.Count);
        var aside = Assert.Single(Directory.GetFiles(DataDir, "MainData.save.unreadable-*"));
        Assert.Equal("{ this is no record", File.ReadAllText(aside));
    }

    [Fact]
    public void A_record_at_the_read_limit_that_a_change_would_push_past_it_is_not_written_and_loads_again()
    {
        // A hand-edited record (a long fighter id) that fills the file to exactly the limit.
        Boot();
        Rt.StepSeconds(1.1f);
        var text = File.ReadAllText(SavePath);
        // Counts characters, which equals bytes only while the text is plain ASCII; the length
        // check below confirms it.
        var padding = SafeFile.MaxReadBytes - text.Length;
        // Finds the end of the first fighter's id, just before its closing quote, so "1" becomes
        // "1xxx…". The search depends on the space after the colon in the saved text.
        var at = text.IndexOf("\"ID\": \"1\"", StringComparison.Ordinal) + "\"ID\": \"1".Length;
        File.WriteAllText(SavePath, text[..at] + new string('x', padding) + text[at..]);
        var atTheLimit = File.ReadAllBytes(SavePath);
        Assert.Equal(SafeFile.MaxReadBytes, atTheLimit.Length);

        Restart();
        Assert.Equal(1 + padding, Bots.BotsData[PlayerBotType.Knight].ID!.Length);
        // The balance goes from 0 to 100, two digits longer, which is enough to pass the limit.
        // The second addition fails as well, to show that the log line is not repeated.
        GameData.Instance!.AddCrystals(100);
        GameData.Instance.AddCrystals(100);

        // Told on screen and once in the log; the last good file stays.
        Assert.Equal("the progress is larger than a save may be", SaveSystem.Instance!.SaveProblem);
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Saving the progress failed (the progress is larger", StringComparison.Ordinal));
        Assert.Equal(atTheLimit, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(DataDir, "*" + SafeFile.TemporarySuffix));

        Restart();
        Assert.Equal(1 + padding, Bots.BotsData[PlayerBotType.Knight].ID!.Length);
        // The refused additions existed only in memory, so the last good file brings back 0.
        Assert.Equal(0, GameData.Instance!.CrystalsCount);
        Assert.Empty(Directory.GetFiles(DataDir, "MainData.save.unreadable-*"));
        Assert.Equal(1, Logs.Count("Data not found"));
    }
}

internal static class JsonNodeTestExtensions
{
    /// <summary>
    /// Returns the node it was given, so an edit such as Remove, which answers a bool, can stand
    /// inside an expression.
    /// </summary>
    public static T Also<T>(this T node, Action<T> change)
    {
        change(node);
        return node;
    }
}
