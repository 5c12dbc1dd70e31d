/*
 * Starts the built desktop program as child processes on a throwaway data folder and judges it by
 * exit code, output and the files it leaves behind. A test first shapes the folder (files,
 * permissions, a stale log), then either makes one short run or keeps a long-lived copy alive
 * while further runs try the same folder. That copy must be seen ready before the next run starts,
 * since until then it may not hold the lock. Disposing it kills it and waits, so a later run meets
 * a folder with no owner. Cleanup undoes the permissions before deleting.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Desktop;

/// <summary>
/// Two copies of the game on one data folder would overwrite each other's progress: the second one stops at once,
/// in every mode, whatever happened to the folder's files, and a copy that was killed leaves the folder free. A
/// folder that can be read but not written is played in, saying so; one that cannot be used at all stops the start.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// With this variable set to 1, .NET on Unix stops taking the advisory file locks that normally
    /// back FileShare, so a lock that relied on them would vanish.
    /// </summary>
    private const string DisableFileLocking = "DOTNET_SYSTEM_IO_DISABLEFILELOCKING";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part gives every case its own
    /// path. Nothing is created here: some tests leave that to the program, and one puts a file at
    /// this path.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "lanekeep-tests", "lock-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Uses the full path because the expected line is compared whole. The wording comes from
    /// DataFolder itself, so these tests fix which message appears, not its text.
    /// </summary>
    private string InUse => DataFolder.InUse(Path.GetFullPath(_dataDir));

    private static void SetMode(string folder, UnixFileMode mode)
    {
        // File.SetUnixFileMode throws on Windows, so there this does nothing.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, mode);
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_dataDir))
            {
                // Some tests take away write access or all access; without owner read, write and
                // enter rights back, the entries could not be listed or removed.
                SetMode(_dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                Directory.Delete(_dataDir, true);
            }
            else if (File.Exists(_dataDir))
            {
                // Reached when a test put a plain file where the folder belongs.
                File.Delete(_dataDir);
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A copy that plays until it is killed, its standard error gathered line by line.</summary>
    private sealed class Running : IDisposable
    {
        private readonly Process _process;
        public readonly ConcurrentQueue<string> Errors = new();

        public Running(string[] runner, IReadOnlyDictionary<string, string?>? environment, string dataDir)
        {
            // So many frames that the copy does not finish by itself during a test; Dispose is
            // what ends it.
            _process = DesktopProcess.StartAs(runner, DesktopProcess.ExecutablePath, environment, "--headless", "--frames", "100000000", "--data-dir", dataDir);
            // The handler runs on background threads while the test reads the lines, hence the
            // concurrent queue. A null Data marks the end of the stream and is not a line.
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null) Errors.Enqueue(e.Data);
            };
            // Started only after the handler is attached, so no line is missed.
            _process.BeginErrorReadLine();
            // The text is not used, but a redirected pipe that nobody reads fills up and would
            // block the copy.
            _process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        }

        public bool HasExited => _process.HasExited;

        /// <summary>Waits until <paramref name="ready"/> holds; fails the test when the copy stopped first or took a minute.</summary>
        public void WaitUntil(Func<bool> ready)
        {
            // The loop ends when the copy is ready, has exited or has used up 60 seconds. The two
            // asserts tell these apart, the early exit first, and both show what the copy wrote to
            // standard error.
            var waited = Stopwatch.StartNew();
            while (!ready() && !_process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            Assert.False(_process.HasExited, "the first copy stopped early:\n" + string.Join('\n', Errors));
            Assert.True(ready(), "the first copy did not get ready:\n" + string.Join('\n', Errors));
        }

        public void Dispose()
        {
            // Kill does not wait for the end. Without WaitForExit the next run could still find
            // the lock held.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
        }
    }

    /// <summary>
    /// Compares the whole of standard error, less trailing white space, so a stack trace or a
    /// second message beside the expected line fails too.
    /// </summary>
    private void AssertRefused(DesktopProcess.Result second, string line)
    {
        Assert.True(second.ExitCode == 1, second.ToString());
        Assert.Equal(line, second.Errors.TrimEnd());
        Assert.Equal("", second.Output);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_prints_one_line_and_exits_1_in_every_mode_until_the_first_one_dies()
    {
        using (var first = new Running([], null, _dataDir))
        {
            // The log file is opened once the lock is held.
            first.WaitUntil(() => File.Exists(Path.Combine(_dataDir, "Lanekeep.log")));

            // Headless, and in a window (with no display: the lock is checked before the display).
            var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null };
            // A null environment leaves the inherited variables alone, while the null DISPLAY
            // value removes that variable for the child.
            foreach (var (environment, args) in new[]
                     {
                         (null, new[] { "--headless", "--frames", "5", "--data-dir", _dataDir }),
                         (noDisplay, new[] { "--frames", "5", "--data-dir", _dataDir }),
                     })
            {
                AssertRefused(DesktopProcess.RunWith(DesktopProcess.ExecutablePath, environment, args), InUse);
            }
            // Being refused must not disturb the copy that holds the folder.
            Assert.False(first.HasExited);
        }

        // A kill is a crash: the operating system dropped the lock with the process.
        var after = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", _dataDir);
        Assert.True(after.ExitCode == 0, after.ToString());
    }

    [Fact]
    public void The_lock_survives_every_file_of_the_folder_being_deleted_and_the_runtime_turning_its_own_file_locking_off()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "The folder itself is locked on Unix-like systems.");
        var unlocked = new Dictionary<string, string?> { [DisableFileLocking] = "1" };
        using var first = new Running([], unlocked, _dataDir);
        first.WaitUntil(() => File.Exists(Path.Combine(_dataDir, "Lanekeep.log")));

        // Only the entries go, the folder itself stays. The new file at the lock's name is a
        // different file from the deleted one, so a lock tied to the old file would let a second
        // copy in here.
        foreach (var entry in Directory.GetFileSystemEntries(_dataDir)) File.Delete(entry);
        File.WriteAllText(Path.Combine(_dataDir, DataFolder.LockFileName), "");

        // The first copy runs with the runtime's locking off; the second is tried with it on and
        // off, so the refusal cannot depend on either side using it.
        foreach (var environment in new[] { null, unlocked })
            AssertRefused(DesktopProcess.RunWith(DesktopProcess.ExecutablePath, environment, "--headless", "--frames", "5", "--data-dir", _dataDir), InUse);
        Assert.False(first.HasExited);
    }

    [Fact]
    public void A_folder_that_can_be_read_but_not_written_is_played_in_saying_progress_is_not_saved_and_still_refuses_a_second_copy()
    {
        Assert.SkipWhen(DesktopProcess.Unprivileged is null, "Needs Linux, and setpriv where the tests run as root.");
        var runner = DesktopProcess.Unprivileged!;
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "Lanekeep.log"), "the run before\n");
        // Mode 0555, set last because the log above could not be written afterwards by an ordinary
        // user. It binds the owner as well as "nobody", who falls under the rights for others.
        SetMode(_dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        const string notice = "[Error] The data folder cannot be written, so the progress is not being saved (no permission to write the data folder): ";

        using (var first = new Running(runner, null, _dataDir))
        {
            // The log's appearance cannot signal readiness here, as the folder takes no new files;
            // the notice on standard error does instead.
            first.WaitUntil(() => first.Errors.Any(l => l.StartsWith(notice, StringComparison.Ordinal)));
            AssertRefused(DesktopProcess.RunAs(runner, DesktopProcess.ExecutablePath, null, "--headless", "--frames", "5", "--data-dir", _dataDir), InUse);
            Assert.False(first.HasExited);
        }

        var alone = DesktopProcess.RunAs(runner, DesktopProcess.ExecutablePath, null, "--headless", "--frames", "5", "--data-dir", _dataDir);
        Assert.True(alone.ExitCode == 0, alone.ToString());
        // Split into lines so that the notice is counted: a run must give it exactly once, not at
        // each failed save.
        Assert.Single(alone.Errors.Split('\n'), l => l.StartsWith(notice, StringComparison.Ordinal));
        // The old log must be the only entry and unchanged: no lock file, no renamed log, no
        // temporary file.
        Assert.Equal(new[] { "Lanekeep.log" }, Directory.GetFileSystemEntries(_dataDir).Select(Path.GetFileName));
        Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(_dataDir, "Lanekeep.log")));
    }

    /// <summary>
    /// The ways to spoil the folder. The first two stop the start wherever they can be set up, the
    /// last one only on Windows.
    /// </summary>
    public enum Unusable { FileInItsPlace, Unreadable, FolderAtTheLocksName }

    [Theory]
    [InlineData(Unusable.FileInItsPlace)]
    [InlineData(Unusable.Unreadable)]
    [InlineData(Unusable.FolderAtTheLocksName)]
    public void A_folder_that_cannot_be_used_stops_the_start_with_one_line(Unusable what)
    {
        string[] runner = [];
        switch (what)
        {
            case Unusable.FileInItsPlace:
                // WriteAllText does not create parent folders, and this may be the first test to
                // use the shared one.
                Directory.CreateDirectory(Path.GetDirectoryName(_dataDir)!);
                File.WriteAllText(_dataDir, "not a folder");
                break;
            case Unusable.Unreadable:
                // Root ignores permission bits, so this case means something only for an ordinary
                // user.
                Assert.SkipWhen(DesktopProcess.Unprivileged is null, "Needs Linux, and setpriv where the tests run as root.");
                runner = DesktopProcess.Unprivileged!;
                Directory.CreateDirectory(_dataDir);
                SetMode(_dataDir, UnixFileMode.None);
                break;
            default:
                // Creates the data folder and, inside it, a folder with the lock file's name in
                // one call.
                Directory.CreateDirectory(Path.Combine(_dataDir, DataFolder.LockFileName));
                break;
        }

        var result = DesktopProcess.RunAs(runner, DesktopProcess.ExecutablePath, null, "--headless", "--frames", "5", "--data-dir", _dataDir);

        // Only where a file stands for the lock (Windows) is a folder at its name in the way.
        if (what == Unusable.FolderAtTheLocksName && !OperatingSystem.IsWindows())
        {
            Assert.True(result.ExitCode == 0, result.ToString());
            return;
        }
        Assert.True(result.ExitCode == 1, result.ToString());
        // Single fails on no line as well as on two, and returns the one line for the checks
        // below.
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("The data folder cannot be used: ", line);
        // The last arm is met only on Windows, since the other systems returned above.
        Assert.Contains(what switch
        {
            Unusable.FileInItsPlace => Path.GetFullPath(_dataDir),
            Unusable.Unreadable => "cannot be opened: Permission denied",
            _ => "Lanekeep.lock is a folder, not a regular file",
        }, line);
        Assert.Equal("", result.Output);
    }

    [Fact]
    public void A_start_removes_the_temporary_files_that_killed_saves_left_and_keeps_the_previous_log()
    {
        Directory.CreateDirectory(_dataDir);
        string In(string name) => Path.Combine(_dataDir, name);
        // Indexes 0 to 4 give MainData.save, 5 to 8 prefs.json and 9 the write check's name. Index
        // 7, for example, becomes "prefs.json.4007-", 32 hex digits and ".tmp".
        var stale = Enumerable.Range(0, 10)
            .Select(i => $"{(i < 5 ? "MainData.save" : i < 9 ? "prefs.json" : DataFolder.WriteCheckName)}.{4000 + i}-{Guid.NewGuid():N}.tmp").ToArray();
        foreach (var name in stale) File.WriteAllText(In(name), "half a save");
        // Lies beside the data folder, so Dispose does not remove it; the finally block does.
        var outside = In("../outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "not the game's");
        // Near misses that must stay: no number and random part, a random part that is not hex, a
        // base name that is not the game's, and a different letter case.
        var foreign = new[] { "MainData.save.tmp", "MainData.save.4000-notarandompart.tmp", "notes.txt.4000-" + Guid.NewGuid().ToString("N") + ".tmp", "mainData.save.4000-" + Guid.NewGuid().ToString("N") + ".tmp" };
        foreach (var name in foreign) File.WriteAllText(In(name), "someone's");
        var folderOfThePattern = "MainData.save.4100-" + Guid.NewGuid().ToString("N") + ".tmp";
        // This folder and the link below match the pattern by name, but are not regular files and
        // must be left alone.
        Directory.CreateDirectory(In(folderOfThePattern));
        var linkOfThePattern = "prefs.json.4101-" + Guid.NewGuid().ToString("N") + ".tmp";
        File.CreateSymbolicLink(In(linkOfThePattern), outside);
        File.WriteAllText(In("Lanekeep.log"), "the run before\n");
        try
        {
            var result = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", _dataDir);

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.All(stale, name => Assert.False(File.Exists(In(name)), name));
            Assert.All(foreign, name => Assert.Equal("someone's", File.ReadAllText(In(name))));
            Assert.True(Directory.Exists(In(folderOfThePattern)));
            // A LinkTarget that is not null shows the link itself is still there; the next check
            // shows that its target was not touched through it.
            Assert.NotNull(new FileInfo(In(linkOfThePattern)).LinkTarget);
            Assert.Equal("not the game's", File.ReadAllText(outside));
            Assert.Equal("the run before\n", File.ReadAllText(In("Lanekeep.previous.log")));
            Assert.DoesNotContain("the run before", File.ReadAllText(In("Lanekeep.log")));
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
