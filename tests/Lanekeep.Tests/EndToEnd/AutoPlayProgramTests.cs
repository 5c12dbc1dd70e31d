/*
 * Starts the game and the scripted player as separate processes on the same spoiled data folder
 * and demands the same refusal from both. Each case first prepares the folder under a temporary
 * root; the game's error text then serves as the expected text for the player, so the wording is
 * not repeated here. The constructor makes the root, and Dispose clears it after each case.
 */
using Lanekeep.Engine;
using Lanekeep.Tests.Desktop;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// The scripted player's program starts on a data folder only as the game would: a folder the game refuses, or
/// one a running game holds, stops it with the game's own line and exit status 1, never a trace.
/// </summary>
public sealed class AutoPlayProgramTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lanekeep-tests", "autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoPlayProgramTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try
        {
            var folder = Path.Combine(_root, "data");
            // Removes the effect of the unreadable case: a user who is not root cannot list a
            // folder without permissions, so the recursive delete below would fail. Where "data"
            // is a plain file, Directory.Exists is false and the mode is left alone.
            if (!OperatingSystem.IsWindows() && Directory.Exists(folder)) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string> Refusals => new() { "a file in its place", "an unreadable folder", "held by a running game" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_folder_the_game_will_not_start_on_gives_the_games_one_line_and_exit_1(string situation)
    {
        var folder = Path.Combine(_root, "data");
        IDisposable? held = null;
        string[] runner = [];
        switch (situation)
        {
            case "a file in its place":
                File.WriteAllText(folder, "not a folder");
                break;
            case "an unreadable folder":
                // Permissions count only for a user who is not root.
                Assert.SkipWhen(DesktopProcess.Unprivileged is null || OperatingSystem.IsWindows(), "Needs Linux, and setpriv where the tests run as root.");
                runner = DesktopProcess.Unprivileged!;
                Directory.CreateDirectory(folder);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.None);
                break;
            default:
                Directory.CreateDirectory(folder);
                // The test itself holds the lock in place of a running game, so it must stay held
                // until both processes have ended.
                held = DataFolder.TryLock(folder);
                Assert.NotNull(held);
                break;
        }
        // In the other two cases held is null, which a using statement accepts and ignores.
        using (held)
        {
            var game = DesktopProcess.RunAs(runner, DesktopProcess.ExecutablePath, null, "--headless", "--frames", "5", "--data-dir", folder);
            var player = DesktopProcess.RunAs(runner, DesktopProcess.AutoPlayPath, null, "--data-dir", folder, "--levels", "1");

            Assert.True(game.ExitCode == 1, game.ToString());
            Assert.True(player.ExitCode == 1, player.ToString());
            // TrimEnd drops the closing newline, which would otherwise count as a second, empty
            // line.
            Assert.Single(game.Errors.TrimEnd().Split('\n'));
            Assert.Equal(game.Errors, player.Errors);
            Assert.Equal("", player.Output);
        }
    }
}
