/*
 * Checks how file writing, the log, the analytics sink and the preferences behave when the data
 * folder holds planted links, a byte-order mark or a damaged file that cannot be moved. Link tests
 * point a name in the data folder at a victim file in a separate outside folder, write through the
 * game's own calls, and then compare both ends. Other tests set static hooks on SafeFile to
 * observe a folder flush or to force a failure, so Dispose must clear them.
 */
using System.Text;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

/// <summary>The data folder is the player's: files planted in it, a byte-order mark an editor added, a file that cannot be moved.</summary>
public class StorageSafetyTests : EngineFixture
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so victims from different tests
    /// cannot collide.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "lanekeep-tests", "outside-" + Guid.NewGuid().ToString("N"));

    public StorageSafetyTests() => Directory.CreateDirectory(_outside);

    private string PathIn(string name) => Path.Combine(DataFolder.Path, name);

    /// <summary>A file outside the data folder that a link planted in the folder points at.</summary>
    private string Victim(string name)
    {
        var victim = Path.Combine(_outside, name);
        File.WriteAllText(victim, "not the game's");
        return victim;
    }

    public override void Dispose()
    {
        // The hooks are static and would otherwise stay active for later tests. The log file is
        // closed before the folders are cleaned up.
        SafeFile.BeforeMoveAside = null;
        SafeFile.FolderFlushed = null;
        Log.CloseFile();
        base.Dispose();
        try
        {
            // Failing to remove the temporary folder with an IOException must not fail a test that
            // has otherwise passed.
            Directory.Delete(_outside, true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string> LinkedNames => new() { "MainData.save", Preferences.FileName };

    [Theory]
    [MemberData(nameof(LinkedNames))]
    public void A_whole_file_write_never_goes_through_a_link_planted_at_its_name(string linked)
    {
        var victim = Victim("victim");
        File.CreateSymbolicLink(PathIn(linked), victim);
        var target = PathIn(linked);

        SafeFile.WriteAllText(target, "the game's");

        // The write has to replace the link instead of following it: the victim keeps its text,
        // and the name becomes a regular file with the new content.
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal("the game's", File.ReadAllText(target));
        Assert.Null(new FileInfo(target).LinkTarget);
    }

    [Fact]
    public void The_log_and_the_analytics_file_are_never_written_through_a_planted_link()
    {
        var logVictim = Victim("log-victim");
        var analyticsVictim = Victim("analytics-victim");
        var logPath = PathIn("Lanekeep.log");
        // The sink is created before the link because its Path says where the link must be
        // planted.
        var sink = new JsonLinesAnalyticsSink();
        File.CreateSymbolicLink(logPath, logVictim);
        File.CreateSymbolicLink(sink.Path, analyticsVictim);

        Log.OpenFile(logPath);
        Log.Info("a line for the log");
        Log.CloseFile();
        sink.Write(new ProgressionEvent(DateTime.UtcNow, ProgressionStatus.Start, new[] { "Level01" }));

        Assert.Equal("not the game's", File.ReadAllText(logVictim));
        Assert.Equal("not the game's", File.ReadAllText(analyticsVictim));
        Assert.Contains("a line for the log", File.ReadAllText(logPath));
        Assert.Single(sink.ReadLines());
    }

    [Fact]
    public void The_folder_is_flushed_after_the_replace_where_the_platform_allows()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Only Unix-like systems let a folder be flushed.");
        var flushed = new List<string>();
        SafeFile.FolderFlushed = flushed.Add;

        SafeFile.WriteAllText(PathIn("record.bin"), "content");

        // Comparing the whole list also proves that one write flushes the folder exactly once.
        Assert.Equal(new[] { Path.GetFullPath(DataFolder.Path) }, flushed);
    }

    [Fact]
    public void Preferences_with_a_byte_order_mark_are_read()
    {
        var path = PathIn(Preferences.FileName);
        new Preferences(path).SetInt("coins", 7);
        // SetInt has already written the file, so the mark can be put in front of otherwise valid
        // content.
        File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(File.ReadAllBytes(path)).ToArray());

        Assert.Equal(7, new Preferences(path).GetInt("coins"));
        Assert.Empty(Directory.GetFiles(DataFolder.Path, "*.unreadable-*"));
    }

    [Fact]
    public void Preferences_that_can_be_neither_read_nor_moved_aside_start_empty_and_refuse_to_overwrite_the_file()
    {
        var path = PathIn(Preferences.FileName);
        File.WriteAllText(path, "{ damaged");
        // Throwing from this hook stands for a folder in which the damaged file cannot be renamed.
        SafeFile.BeforeMoveAside = _ => throw new IOException("the folder is read-only");

        var prefs = new Preferences(path);
        Assert.Equal(3, prefs.GetInt("coins", 3));
        // Both changes would normally write the file, but doing so here would destroy the one copy
        // of the damaged content.
        prefs.SetInt("coins", 9);
        prefs.DeleteAll();

        Assert.Equal("{ damaged", File.ReadAllText(path));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("nor moved aside"));

        // Once the file can be moved, the next change keeps it aside and writes.
        SafeFile.BeforeMoveAside = null;
        // The same Preferences object must retry the move on this change, without being created
        // again.
        prefs.SetInt("coins", 11);
        Assert.Equal(11, new Preferences(path).GetInt("coins"));
        Assert.Single(Directory.GetFiles(DataFolder.Path, Preferences.FileName + ".unreadable-*"));
    }
}
