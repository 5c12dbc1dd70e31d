namespace Lanekeep.Tests.Desktop;

/// <summary>
/// Runs the real desktop executable. The window test needs a display: without one it is skipped, except in CI
/// (CI=true), where a missing display is a failure, since CI runs the tests under a virtual display.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanekeep-smoke", Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    [SkippableFact]
    public void Window_draws_the_first_scene_and_saves_it_as_a_screenshot()
    {
        var hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay)
        {
            Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase),
                "CI=true but there is no display (DISPLAY is unset): the window smoke test must run under a virtual display such as xvfb-run.");
            Skip.If(true, "No display (DISPLAY is unset): the window smoke test is skipped.");
        }
        var shot = Path.Combine(_dir, "shot.png");
        var data = Path.Combine(_dir, "data");

        var result = DesktopProcess.Run("--frames", "30", "--screenshot", shot, "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"No screenshot was written.\n{result}");
        var png = PngPixels.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // A blank or single-colour frame has a handful of colours; lit shapes and anti-aliased text have hundreds.
        Assert.True(png.DistinctColors() > 64, $"The screenshot looks blank: {png.DistinctColors()} distinct colours.");
        Assert.True(File.Exists(Path.Combine(data, "Lanekeep.log")), "No log file in the data folder.");
    }

    [Fact]
    public void Headless_run_steps_the_frames_and_quits_cleanly()
    {
        var data = Path.Combine(_dir, "data");

        var result = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(Path.Combine(data, "Lanekeep.log")), "No log file in the data folder.");
    }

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

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
