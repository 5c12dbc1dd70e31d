/*
 * Checks how Data saves and loads records as files in DataFolder: round trips, the layout of the
 * text, unreadable files and saves that break off. The file name comes from the record type's
 * short name, so the nested MainData and the game's global one both use MainData.save. When a load
 * cannot use the file it returns a default record, logs "Data not found" and moves the file to an
 * `.unreadable-` name. Tests count those log lines and moved files. The SafeFile hooks stand in
 * for disk failures and are static, so they are cleared after each test.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lanekeep.Engine;
using Tovik.Core.Tools;

namespace Lanekeep.Tests.Framework;

public class DataTests : EngineFixture
{
    /// <summary>A progress record of the tests' own, shaped like the game's: a collection and a team sharing fighter records.</summary>
    public class MainData
    {
        /// <summary>
        /// Level 1 marks a default record. Tests save or plant other numbers, such as 4 or 99, so
        /// reading 1 back means the file's contents were not used.
        /// </summary>
        public int Level = 1;
        public float Ratio = 0.5f;
        public List<BotData> BotsData = new();
        public List<BotData> SelectedBotsData = new();
        public Dictionary<PlayerBotType, int> Kills = new();
        /// <summary>
        /// Null except in the interrupted-save test, so ordinary saves do not reach the failing
        /// converter.
        /// </summary>
        public Bomb? Fuse;
        [NonSerialized] public int NotData = 7;
        public int Computed => Level * 2;
    }

    public class OtherRecord
    {
        /// <summary>
        /// Same field name as in MainData, so a file of this record would fit by shape and has to
        /// be told apart by the record it names.
        /// </summary>
        public int Level = 3;
    }

    /// <summary>Blows up half-way through being written, as a serialiser failing mid-file would.</summary>
    [JsonConverter(typeof(BombConverter))]
    public sealed class Bomb;

    private sealed class BombConverter : JsonConverter<Bomb>
    {
        public override Bomb Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => new();

        public override void Write(Utf8JsonWriter writer, Bomb value, JsonSerializerOptions options)
        {
            // Pushes out 40,000 characters before throwing, so the failure comes after output has
            // begun and not at its very start.
            writer.WriteStringValue(new string('x', 40000));
            writer.Flush();
            throw new IOException("disk full");
        }
    }

    private string SavePath => Path.Combine(DataFolder.Path, "MainData.save");

    public override void Dispose()
    {
        // The hooks outlive this instance, and one left throwing would break saves in later tests.
        SafeFile.BeforeReplace = null;
        SafeFile.BeforeMoveAside = null;
        base.Dispose();
    }

    /// <summary>
    /// The archer is one object placed in both lists, at index 1 of the collection because the mage
    /// goes in first. NaN is included because System.Text.Json refuses to write it under its
    /// default settings.
    /// </summary>
    private static MainData SharedRecord()
    {
        var archer = new BotData("a1", PlayerBotType.Archer, new PlaceID(1, 0, 2), true, true, 2, 5) { Damage = 12.5f };
        var mage = new BotData("m1", PlayerBotType.Mage, default, false, true, 1, 5);
        var record = new MainData { Level = 4, Ratio = float.NaN };
        record.BotsData.AddRange(new[] { mage, archer });
        record.SelectedBotsData.Add(archer);
        record.Kills[PlayerBotType.Archer] = 9;
        return record;
    }

    private string[] KeptAside() => Directory.GetFiles(DataFolder.Path, "MainData.save.unreadable-*");

    [Fact]
    public void The_first_run_logs_Data_not_found_once_and_writes_nothing_and_a_save_creates_MainData_save()
    {
        var record = Data.LoadData<MainData>();
        Assert.Equal(1, record.Level);
        Assert.Equal(1, Logs.Count("Data not found"));
        // Loading alone creates no file; only the save below does.
        Assert.Empty(Directory.GetFiles(DataFolder.Path));

        Data.SaveData(record);
        Assert.True(File.Exists(SavePath));
        Assert.Equal(SavePath, Path.GetFullPath(Data.FilePath<MainData>()));
        Assert.Equal(1, Logs.Count("Data not found"));
    }

    [Fact]
    public void A_round_trip_keeps_the_objects_the_team_and_the_collection_share()
    {
        Data.SaveData(SharedRecord());
        var loaded = Data.LoadData<MainData>();

        Assert.Equal(4, loaded.Level);
        Assert.True(float.IsNaN(loaded.Ratio));
        Assert.Equal(new[] { "m1", "a1" }, loaded.BotsData.Select(b => b.ID));
        var archer = loaded.SelectedBotsData.Single();
        // Identity matters, not just equal content: an upgrade made through the team must show in
        // the collection. Without references in the file, two separate archers would come back.
        Assert.Same(loaded.BotsData[1], archer);
        Assert.Equal((PlayerBotType.Archer, new PlaceID(1, 0, 2), 12.5f, 2), (archer.BotType, archer.PlaceID, archer.Damage, archer.MergeLevel));
        archer.UpgradeLevel = 8;
        Assert.Equal(8, loaded.BotsData[1].UpgradeLevel);
        Assert.Equal(9, loaded.Kills[PlayerBotType.Archer]);
        // The 7 comes from the field's initialiser, as the field is not written to the file.
        Assert.Equal(7, loaded.NotData);
        Assert.Equal(0, Logs.Count("Data not found"));
    }

    [Fact]
    public void The_games_progress_record_round_trips_with_its_team_sharing_the_collections_records()
    {
        var knight = new BotData("k", PlayerBotType.Knight, default, true, true, 1, 5);
        var archer = new BotData("a", PlayerBotType.Archer, default, false, true, 1, 5);
        // `global::` is needed because the nested MainData hides the game's record of the same
        // name.
        var progress = new global::MainData
        {
            IsFirstSession = false,
            Level = 7,
            MergeAreaLenght = 4,
            BotsData = new List<BotData> { knight, archer },
            SelectedBotsData = new List<BotData> { knight },
        };
        Data.SaveData(progress);
        var loaded = Data.LoadData<global::MainData>();
        Assert.Equal((false, 7, 4), (loaded.IsFirstSession, loaded.Level, loaded.MergeAreaLenght));
        Assert.Same(loaded.BotsData![0], loaded.SelectedBotsData!.Single());
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void The_file_holds_the_fields_by_their_names_in_declaration_order_and_no_type_names()
    {
        Data.SaveData(SharedRecord());
        var text = File.ReadAllText(SavePath);
        string[] recordFields = { "\"Level\"", "\"Ratio\"", "\"BotsData\"", "\"SelectedBotsData\"", "\"Kills\"", "\"Fuse\"" };
        string[] botFields = { "\"ID\"", "\"BotType\"", "\"PlaceID\"", "\"IsActive\"", "\"Unlocked\"", "\"UpgradeLevel\"", "\"MaxUpgradeLevel\"", "\"UpgradePrice\"",
            "\"Damage\"", "\"AttackSpeed\"", "\"AttackDistance\"", "\"MergeLevel\"", "\"MaxMergeLevel\"", "\"DamageBufCoef\"", "\"AttackSpeedBufCoef\"", "\"AttackDistanceBufCoef\"" };
        var positions = recordFields.Select(f => text.IndexOf(f, StringComparison.Ordinal)).ToArray();
        // IndexOf gives -1 for a missing name, which the order check alone could let through if it
        // came first.
        Assert.All(positions, p => Assert.True(p >= 0));
        Assert.Equal(positions.OrderBy(p => p), positions);
        // Starts at the mage, the first record written, so the field names that follow are found
        // in a fighter written out in full.
        var bot = text[text.IndexOf("\"ID\": \"m1\"", StringComparison.Ordinal)..];
        var botPositions = botFields.Select(f => bot.IndexOf(f, StringComparison.Ordinal)).ToArray();
        Assert.Equal(botPositions.OrderBy(p => p), botPositions);
        Assert.DoesNotContain("NotData", text);
        Assert.DoesNotContain("Computed", text);
        Assert.DoesNotContain("$type", text);
        Assert.Contains("\"$ref\"", text);
    }

    /// <summary>
    /// Each row fails at a different point: bytes that do not parse, no content, JSON without the
    /// expected header, a later version, and a correct header whose reference points at nothing.
    /// The rows with Level 99 would reveal a file that was read anyway.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var data = new TheoryData<string, byte[]>
        {
            { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x42, 0x99 } },
            { "empty", Array.Empty<byte>() },
            { "foreign json", Encoding.UTF8.GetBytes("{\"name\":\"someone else's\",\"Level\":99}") },
            { "json array", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "json null", Encoding.UTF8.GetBytes("null") },
            { "newer version", Encoding.UTF8.GetBytes("{\"Format\":\"Lanekeep save\",\"Version\":2,\"MainData\":{\"Level\":99}}") },
            { "dangling reference", Encoding.UTF8.GetBytes("{\"Format\":\"Lanekeep save\",\"Version\":1,\"MainData\":{\"BotsData\":{\"$ref\":\"77\"}}}") },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_gives_the_default_record_and_is_kept_aside_before_anything_can_overwrite_it(string what, byte[] content)
    {
        File.WriteAllBytes(SavePath, content);
        var record = Data.LoadData<MainData>();
        Assert.Equal(1, record.Level);
        Assert.Equal(1, Logs.Count("Data not found"));
        // The file is already gone from its place after the load, before any save, so the save
        // below cannot overwrite it.
        Assert.False(File.Exists(SavePath), what);
        var aside = Assert.Single(KeptAside());
        Assert.Equal(content, File.ReadAllBytes(aside));

        Data.SaveData(record);
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_file_of_another_record_type_and_a_truncated_file_give_the_default_record()
    {
        // Puts a valid file of one record under the other's name. The 42 must not leak into
        // MainData, although both have a Level field.
        Data.SaveData(new OtherRecord { Level = 42 });
        File.Copy(Path.Combine(DataFolder.Path, "OtherRecord.save"), SavePath);
        Assert.Equal(1, Data.LoadData<MainData>().Level);
        Assert.Equal(42, Data.LoadData<OtherRecord>().Level);

        Data.SaveData(SharedRecord());
        var whole = File.ReadAllBytes(SavePath);
        foreach (var cut in new[] { 1, whole.Length / 3, whole.Length / 2, whole.Length - 2 })
        {
            // Written anew for each cut, because the load before it moved the file away.
            File.WriteAllBytes(SavePath, whole[..cut]);
            Assert.Equal(1, Data.LoadData<MainData>().Level);
        }
        // One from the foreign record and four from the cuts; the good OtherRecord load adds none.
        // Five files kept aside also shows that each gets a name of its own.
        Assert.Equal(5, Logs.Count("Data not found"));
        Assert.Equal(5, KeptAside().Length);
    }

    [Theory]
    [InlineData("serialiser fails half-way")]
    [InlineData("cut before the replace")]
    [InlineData("temporary file left by a crash")]
    public void An_interrupted_save_leaves_the_previous_file_loadable(string how)
    {
        Data.SaveData(SharedRecord());
        var next = SharedRecord();
        next.Level = 5;
        // Breaks the save at three points: while the record is being serialised, just before the
        // finished file replaces the old one, and as a half-written temporary file left behind.
        switch (how)
        {
            case "serialiser fails half-way":
                next.Fuse = new Bomb();
                Assert.ThrowsAny<Exception>(() => Data.SaveData(next));
                break;
            case "cut before the replace":
                // The hook stays set for the rest of the test, but it only concerns saving, so the
                // load below is not affected.
                SafeFile.BeforeReplace = _ => throw new IOException("power cut");
                Assert.Throws<IOException>(() => Data.SaveData(next));
                break;
            default:
                File.WriteAllText(SafeFile.TemporaryPathFor(SavePath), "{\"Format\":\"Lanekeep save\",\"Vers");
                break;
        }
        var loaded = Data.LoadData<MainData>();
        // Level is 4, not 5, so the earlier save is intact. Nothing was moved aside either: a
        // leftover temporary file does not count as an unreadable save.
        Assert.Equal(4, loaded.Level);
        Assert.Same(loaded.BotsData[1], loaded.SelectedBotsData[0]);
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void ResetData_leaves_exactly_the_given_record_and_DeleteData_of_a_missing_file_is_no_error()
    {
        Data.SaveData(SharedRecord());
        Data.ResetData(new MainData { Level = 2 });
        var loaded = Data.LoadData<MainData>();
        Assert.Equal(2, loaded.Level);
        // The saved fighters are gone, so a reset replaces the file's contents and does not merge
        // into them.
        Assert.Empty(loaded.BotsData);
        Data.DeleteData<MainData>();
        // The first call has removed the file, so this one covers deleting what is not there.
        Data.DeleteData<MainData>();
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        File.WriteAllText(SavePath, "not a save");
        // With the move blocked, the load still returns a default record but leaves the file in
        // place and logs an error.
        SafeFile.BeforeMoveAside = _ => throw new IOException("locked");
        Assert.Equal(1, Data.LoadData<MainData>().Level);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("will not be overwritten"));
        // The save tries to move the unreadable file first and passes on the failure, preferring
        // to lose the new record rather than the old bytes.
        Assert.Throws<IOException>(() => Data.SaveData(new MainData()));
        Assert.Equal("not a save", File.ReadAllText(SavePath));

        // Once it can be moved, the next save sets it aside first.
        SafeFile.BeforeMoveAside = null;
        // The move now succeeds before the write, so both survive: the old text under the aside
        // name and Level 3 in the save.
        Data.SaveData(new MainData { Level = 3 });
        Assert.Equal("not a save", File.ReadAllText(Assert.Single(KeptAside())));
        Assert.Equal(3, Data.LoadData<MainData>().Level);
    }
}
