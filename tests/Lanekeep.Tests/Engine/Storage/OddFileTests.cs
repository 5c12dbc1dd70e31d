/*
 * Puts something odd where the game expects a file and checks how the progress data, the
 * preferences and the content loader refuse it. Plant makes the obstacle, SkipUnlessUnix leaves
 * out the kinds a platform lacks, and WithinSeconds bounds the read, as a wrong one might never
 * return. Progress and preferences move the obstacle aside, log one warning and start afresh,
 * while content loading throws with the file named. A folder in the place of the preferences is
 * left standing and has its own test.
 */
using System.Diagnostics;
using Lanekeep.Content;
using Lanekeep.Engine;
using Tovik.Core.Tools;

namespace Lanekeep.Tests.Engine;

/// <summary>
/// Where the game reads a file, something else may stand: a named pipe (opening it waits for a writer for ever), a
/// link to an endless device, a file far too large. Each is refused at once, with one line, and never waited on.
/// </summary>
public class OddFileTests : EngineFixture
{
    public enum Odd { NamedPipe, LinkToEndlessDevice, Oversized, Folder }

    public static TheoryData<Odd> Odds => new() { Odd.NamedPipe, Odd.LinkToEndlessDevice, Odd.Oversized };

    /// <summary>
    /// Adds Folder to the kinds above, since the content loader refuses a folder in the same way as
    /// the others.
    /// </summary>
    public static TheoryData<Odd> ContentOdds => new() { Odd.NamedPipe, Odd.LinkToEndlessDevice, Odd.Oversized, Odd.Folder };

    private static void Plant(string path, Odd odd)
    {
        // Clears the ordinary file first, such as the copied levels file; mkfifo and the link
        // creation fail where a name is taken.
        if (File.Exists(path)) File.Delete(path);
        switch (odd)
        {
            case Odd.NamedPipe:
                // The library has no call of its own for named pipes, so the system's command
                // makes it; the check after it shows at once if that did not work.
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                Assert.True(File.Exists(path));
                break;
            case Odd.LinkToEndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Odd.Folder:
                Directory.CreateDirectory(path);
                break;
            // The two braces plus MaxReadBytes spaces come to two bytes over the limit.
            default:
                // Valid JSON, only too large: the size alone refuses it.
                File.WriteAllText(path, "{}" + new string(' ', SafeFile.MaxReadBytes));
                break;
        }
    }

    private static void SkipUnlessUnix(Odd odd) =>
        Assert.SkipWhen(odd is Odd.NamedPipe or Odd.LinkToEndlessDevice && !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()), "Named pipes and /dev/zero are Unix's.");

    /// <summary>Runs <paramref name="read"/> with a time limit: a read that waits fails the test instead of hanging it.</summary>
    private static T WithinSeconds<T>(Func<T> read)
    {
        // Runs on a pool thread, which is a background thread, so a read stuck for good does not
        // keep the test process alive after the assertion has failed.
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the read waited");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(Odds))]
    public void The_progress_file_is_set_aside_and_the_game_starts_afresh(Odd odd)
    {
        SkipUnlessUnix(odd);
        var path = Data.FilePath<MainData>();
        Plant(path, odd);

        var record = WithinSeconds(Data.LoadData<MainData>);

        Assert.Equal(1, record.Level);
        // File.Exists looks through a link at its target, so the link itself is asked for as well:
        // neither may be left at the path.
        Assert.False(File.Exists(path) || new FileInfo(path).LinkTarget is not null);
        Assert.Single(Directory.GetFileSystemEntries(DataDir, "MainData.save.unreadable-*"));
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("MainData.save could not be read", StringComparison.Ordinal));
        // With the obstacle aside, the path must be usable again: a save and a load bring back
        // level 4.
        Data.SaveData(new MainData { Level = 4 });
        Assert.Equal(4, Data.LoadData<MainData>().Level);
    }

    [Theory]
    [MemberData(nameof(Odds))]
    public void The_preferences_are_set_aside_and_start_empty(Odd odd)
    {
        SkipUnlessUnix(odd);
        var path = Path.Combine(DataFolder.Path, Preferences.FileName);
        Plant(path, odd);

        var prefs = WithinSeconds(() => new Preferences(path));

        Assert.False(prefs.HasKey("coins"));
        Assert.Single(Directory.GetFileSystemEntries(DataDir, Preferences.FileName + ".unreadable-*"));
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("could not be read"));
    }

    [Fact]
    public void A_folder_where_the_preferences_belong_is_told_once_and_each_failing_write_is_not()
    {
        var path = Path.Combine(DataFolder.Path, Preferences.FileName);
        Plant(path, Odd.Folder);

        var prefs = new Preferences(path);
        // Both writes fail, as the folder stands in the way, yet the values are kept in memory and
        // GetInt answers 2. Only the first failure is logged.
        prefs.SetInt("coins", 1);
        prefs.SetInt("coins", 2);

        Assert.Equal(2, prefs.GetInt("coins"));
        Assert.True(Directory.Exists(path));
        // The order counts: the warning from opening, then the one error. The error text is cut at
        // its first colon, as what follows depends on the failure.
        Assert.Equal(
            [(LogLevel.Warning, $"Preferences file {path} is a folder, not a regular file; starting empty."), (LogLevel.Error, "Saving the preferences failed")],
            Logs.Entries.Select(e => (e.Level, e.Level == LogLevel.Error ? e.Text[..e.Text.IndexOf(':', StringComparison.Ordinal)] : e.Text)));

        // Once the folder is gone the next change writes, and a later failure is told again.
        Directory.Delete(path);
        // The write that succeeds here is what lets the next failure be logged again, which makes
        // the error count 2 at the end.
        prefs.SetInt("coins", 3);
        Assert.Equal(3, new Preferences(path).GetInt("coins"));
        File.Delete(path);
        Directory.CreateDirectory(path);
        prefs.SetInt("coins", 4);
        Assert.Equal(2, Logs.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(ContentOdds))]
    public void A_content_file_is_refused_naming_the_file(Odd odd)
    {
        SkipUnlessUnix(odd);
        var root = Path.Combine(DataFolder.Path, "content");
        // Builds a complete copy of the configuration, so the planted file is the only thing wrong
        // and exactly one problem can be expected.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentPaths.Root, "config"), "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(ContentPaths.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Plant(Path.Combine(root, ConfigurationLoader.LevelsFile), odd);

        // The assertion runs inside the timed task, so it catches the exception there; thrown out
        // of the task, it would reach Wait wrapped in an AggregateException.
        var error = WithinSeconds(() => Assert.Throws<ContentException>(() => ConfigurationLoader.Load(root)));

        var problem = Assert.Single(error.Problems);
        Assert.Equal((ConfigurationLoader.LevelsFile, "(file)"), (problem.File, problem.Field));
        Assert.Contains(odd == Odd.Oversized ? "larger than the 4 MB" : odd == Odd.Folder ? "is a folder, not a regular file" : "not a regular file", problem.Problem);
    }
}
