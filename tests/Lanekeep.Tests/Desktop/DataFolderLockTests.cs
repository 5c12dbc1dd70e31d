using System.Diagnostics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Desktop;

/// <summary>
/// Two copies of the game on one data folder would overwrite each other's progress: the second one stops at once,
/// in every mode, and a copy that was killed leaves the folder free.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "lanekeep-tests", "lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_prints_one_line_and_exits_1_in_every_mode_until_the_first_one_dies()
    {
        using var first = DesktopProcess.Start(DesktopProcess.ExecutablePath, null, "--headless", "--frames", "100000000", "--data-dir", _dataDir);
        first.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        first.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            // The log file is opened once the lock is held.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(_dataDir, "Lanekeep.log")) && !first.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            Assert.False(first.HasExited, "the first copy stopped early");
            var line = DataFolder.InUse(Path.GetFullPath(_dataDir));

            // Headless, and in a window (with no display: the lock is checked before the display).
            var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null };
            foreach (var (environment, args) in new[]
                     {
                         (null, new[] { "--headless", "--frames", "5", "--data-dir", _dataDir }),
                         (noDisplay, new[] { "--frames", "5", "--data-dir", _dataDir }),
                     })
            {
                var second = DesktopProcess.RunWith(DesktopProcess.ExecutablePath, environment, args);
                Assert.True(second.ExitCode == 1, second.ToString());
                Assert.Equal(line, second.Errors.TrimEnd());
                Assert.Equal("", second.Output);
            }
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // A kill is a crash: the operating system dropped the lock with the process.
        var after = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", _dataDir);
        Assert.True(after.ExitCode == 0, after.ToString());
    }
}
