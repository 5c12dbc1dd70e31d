/*
 * Runs the built desktop program as a child process and checks what a user would meet: a drawn
 * window, a headless run, option errors, the help text, a missing display and broken content. Each
 * test gets its own temporary folder for the data, the screenshot and, where content is to be
 * broken, a private copy of the build, so the real build output is never altered. Exit codes carry
 * the verdict: 0 for a good run, 1 for a start that failed, 2 for wrong options. Tests that open a
 * window first ask whether a display exists.
 */
using StbImageSharp;

namespace Lanekeep.Tests.Desktop;

/// <summary>
/// Runs the real desktop executable. The window test needs a display: without one it is skipped, except in CI
/// (CI=true), where a missing display is a failure, since CI runs the tests under a virtual display.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// A random name per test case, as xUnit creates an instance for each; the constructor makes
    /// the folder, so Dispose has one to delete.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanekeep-smoke", Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void Window_draws_the_first_scene_and_saves_it_as_a_screenshot()
    {
        SkipWithoutDisplay();
        var shot = Path.Combine(_dir, "shot.png");
        var data = Path.Combine(_dir, "data");

        var result = DesktopProcess.Run("--frames", "30", "--screenshot", shot, "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"No screenshot was written.\n{result}");
        // Asking for RedGreenBlue gives three bytes per pixel whatever the file holds, which is
        // the layout DistinctColors steps through.
        var png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // A blank or single-colour frame has a handful of colours; lit shapes and anti-aliased text have hundreds.
        var colors = DistinctColors(png);
        Assert.True(colors > 64, $"The screenshot looks blank: {colors} distinct colours.");
        Assert.True(File.Exists(Path.Combine(data, "Lanekeep.log")), "No log file in the data folder.");
    }

    [Fact]
    public void Headless_run_steps_the_frames_and_quits_cleanly()
    {
        // Not created here: the program has to make its data folder itself, and the log check
        // below relies on that.
        var data = Path.Combine(_dir, "data");

        var result = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(Path.Combine(data, "Lanekeep.log")), "No log file in the data folder.");
    }

    /// <summary>
    /// The first string of each row is the expected message, the rest become the command line. Zero
    /// frames is turned down with the same message as a word.
    /// </summary>
    [Theory]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("Unknown option '--fast'", "--headless", "--fast")]
    public void Wrong_options_stop_with_a_message(string message, params string[] args)
    {
        var result = DesktopProcess.Run(args);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(message, result.Errors);
    }

    /// <summary>
    /// The last row shows that help also works after another option. Standard error must stay
    /// empty, so the usage has to go to standard output.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    public void Help_prints_the_usage_and_exits_0(params string[] args)
    {
        var result = DesktopProcess.Run(args);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.StartsWith("usage: Lanekeep.Desktop", result.Output);
        Assert.Contains("--data-dir DIR", result.Output);
        Assert.Equal("", result.Errors);
    }

    [Fact]
    public void Without_a_display_the_window_run_exits_1_with_one_clear_line()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The display check is the X server's, on Linux.");
        var data = Path.Combine(_dir, "data");

        // Null values remove both variables from the child, so the test also holds on a machine
        // with a screen. Comparing the whole array below allows exactly one line.
        var result = DesktopProcess.RunWith(DesktopProcess.ExecutablePath,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5", "--data-dir", data);

        Assert.True(result.ExitCode == 1, result.ToString());
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { "No display found (DISPLAY is not set). Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Desktop" }, lines);
    }

    [Fact]
    public void Without_a_display_a_headless_run_still_works()
    {
        // DISPLAY is removed here too; otherwise a run on a desktop machine would prove nothing.
        var result = DesktopProcess.RunWith(DesktopProcess.ExecutablePath, new Dictionary<string, string?> { ["DISPLAY"] = null },
            "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [Fact]
    public void Broken_content_is_shown_as_its_problem_lines_with_exit_status_1_and_the_trace_only_in_the_log()
    {
        // A copy of the build whose content has one bad number and one removed field.
        var build = CopyOfTheBuild();
        var knight = Path.Combine(build, "content", "config", "fighters", "knight.json");
        // A plain text replacement that needs this exact spelling. If the knight's speed or the
        // spacing changes, nothing is replaced, the game starts normally and the exit code check
        // fails.
        File.WriteAllText(knight, File.ReadAllText(knight).Replace("\"_attackSpeed\": 1.0", "\"_attackSpeed\": -1"));
        var data = Path.Combine(_dir, "data");

        // Starts the copy's own assembly, so the spoiled content next to it is what gets loaded.
        var result = DesktopProcess.RunWith(Path.Combine(build, Path.GetFileName(DesktopProcess.ExecutablePath)), null,
            "--headless", "--frames", "5", "--data-dir", data);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("config/fighters/knight.json: _attackSpeed: must be a number above 0, was -1", result.Errors);
        // "   at " begins each frame of a .NET stack trace, so its absence here and its presence
        // in the log show where the trace went.
        Assert.DoesNotContain("   at ", result.Errors + result.Output);
        Assert.DoesNotContain("ContentException", result.Errors + result.Output);
        var log = File.ReadAllText(Path.Combine(data, "Lanekeep.log"));
        Assert.Contains("ContentException", log);
        Assert.Contains("   at ", log);
    }

    public enum BrokenFont { Missing, Folder, Oversized }

    [Theory]
    [InlineData(BrokenFont.Missing, "is missing")]
    [InlineData(BrokenFont.Folder, "cannot be read: DejaVuSans.ttf is a folder, not a regular file")]
    [InlineData(BrokenFont.Oversized, "cannot be read: DejaVuSans.ttf is larger than the 4 MB a file of this game may be")]
    public void A_broken_font_is_shown_as_its_one_problem_line_with_exit_status_1_and_the_trace_only_in_the_log(BrokenFont broken, string problem)
    {
        // The runs below leave out --headless, so they need a display.
        SkipWithoutDisplay();
        var build = CopyOfTheBuild();
        var font = Path.Combine(build, "content", "fonts", "DejaVuSans.ttf");
        // Deleted in every case: Missing needs no more, and a folder cannot be created where a
        // file still stands.
        File.Delete(font);
        if (broken == BrokenFont.Folder) Directory.CreateDirectory(font);
        // 4 * 1024 * 1024 + 1 is 4194305 bytes, one more than the limit the message names.
        if (broken == BrokenFont.Oversized) File.WriteAllBytes(font, new byte[4 * 1024 * 1024 + 1]);
        var data = Path.Combine(_dir, "data");

        var result = DesktopProcess.RunWith(Path.Combine(build, Path.GetFileName(DesktopProcess.ExecutablePath)), null, "--frames", "5", "--data-dir", data);

        Assert.True(result.ExitCode == 1, result.ToString());
        // Compares all the lines, so the heading and a single problem line are the only ones
        // allowed.
        Assert.Equal(["The game's content is broken:", "fonts/DejaVuSans.ttf: (file): " + problem],
            result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.DoesNotContain("   at ", result.Output);
        var log = File.ReadAllText(Path.Combine(data, "Lanekeep.log"));
        Assert.Contains("ContentException", log);
        Assert.Contains("   at ", log);
    }

    /// <summary>
    /// Only Linux is asked for DISPLAY, and an empty value counts as none. Both the failed assert
    /// and Assert.Skip throw, so a caller gets past this only with a display.
    /// </summary>
    private static void SkipWithoutDisplay()
    {
        var hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (hasDisplay) return;
        Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase),
            "CI=true but there is no display (DISPLAY is unset): the window tests must run under a virtual display such as xvfb-run.");
        Assert.Skip("No display (DISPLAY is unset): the window test is skipped.");
    }

    /// <summary>A copy of the built executable and its content, to break.</summary>
    private string CopyOfTheBuild()
    {
        var build = Path.Combine(_dir, "build");
        var source = Path.GetDirectoryName(DesktopProcess.ExecutablePath)!;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(build, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return build;
    }

    public void Dispose()
    {
        // A leftover temporary folder must not turn a passed test into a failed one.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static int DistinctColors(ImageResult rgb)
    {
        var seen = new HashSet<int>();
        // Packs each pixel into one int, so that equal colours collapse in the set: (255, 128, 0)
        // becomes 16711680 + 32768 = 16744448. The i + 2 bound keeps the last read inside the
        // array, and empty data gives 0.
        for (var i = 0; i + 2 < rgb.Data.Length; i += 3) seen.Add(rgb.Data[i] << 16 | rgb.Data[i + 1] << 8 | rgb.Data[i + 2]);
        return seen.Count;
    }
}
