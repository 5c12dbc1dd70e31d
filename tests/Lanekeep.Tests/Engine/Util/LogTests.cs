/*
 * Checks what the log hands to the fixture's capture, the console and a file in the throw-away
 * data folder. One test sends one marked-up text through all three; the other reopens the same
 * path to follow what becomes of the previous run's file. Log and Console.Out are process-wide, so
 * each test closes or restores what it changed.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

/// <summary>The log keeps texts as they are; the console and the plain-text file show them without colour markup.</summary>
public class LogTests : EngineFixture
{
    public override void Dispose()
    {
        // Closed before the base deletes the data folder: a test that failed midway may still hold
        // the file open, which can make the deletion fail.
        Log.CloseFile();
        base.Dispose();
    }

    [Theory]
    [InlineData("<color=blue>Wave started: 1/2</color>", "Wave started: 1/2")]
    [InlineData("<color=#00FF00>Simulation speed 2</color>", "Simulation speed 2")]
    [InlineData("<b>bold</b> and <size=20>big</size> and <i>slanted</i>", "bold and big and slanted")]
    [InlineData("3 < 4 and <colour> stays", "3 < 4 and <colour> stays")]
    public void Markup_reaches_the_captured_structure_but_neither_the_console_nor_the_file(string text, string plain)
    {
        var path = Path.Combine(DataFolder.Path, "Lanekeep.log");
        Log.OpenFile(path);
        var console = new StringWriter();
        var original = Console.Out;
        Console.SetOut(console);
        Log.ToConsole = true;
        try
        {
            Log.Info(text);
            Log.Warning(text);
        }
        finally
        {
            Log.ToConsole = false;
            Console.SetOut(original);
        }
        Log.CloseFile();

        Assert.Equal(new[] { text, text }, Logs.Lines);
        // One line for two messages: the information reaches Console.Out, the warning does not.
        Assert.Equal(plain + Environment.NewLine, console.ToString());
        var lines = File.ReadAllLines(path);
        Assert.EndsWith(" Info " + plain, lines[0]);
        Assert.EndsWith(" Warning " + plain, lines[1]);
    }

    [Fact]
    public void The_previous_runs_log_is_kept_beside_the_new_one_within_the_read_limit()
    {
        var path = Path.Combine(DataFolder.Path, "Lanekeep.log");
        var previous = Path.Combine(DataFolder.Path, "Lanekeep.previous.log");
        Assert.Equal(previous, Log.PreviousFileOf(path));

        Log.OpenFile(path);
        Log.Info("the first run");
        Log.CloseFile();
        Log.OpenFile(path);
        Log.Info("the second run");
        Log.CloseFile();

        Assert.EndsWith(" Info the first run", Assert.Single(File.ReadAllLines(previous)));
        Assert.EndsWith(" Info the second run", Assert.Single(File.ReadAllLines(path)));

        // A run that logged more than a read takes: its last lines are kept, from the start of a line.
        var line = new string('x', 99) + "\n";
        // Each repeated line is 100 bytes. The division drops less than one line, so the ten extra
        // lines put the file more than 900 bytes over the limit.
        File.WriteAllText(path, "the oldest line\n" + string.Concat(Enumerable.Repeat(line, SafeFile.MaxReadBytes / line.Length + 10)) + "the crash\n");
        Log.OpenFile(path);
        Log.CloseFile();

        var kept = File.ReadAllText(previous);
        Assert.True(kept.Length <= SafeFile.MaxReadBytes, $"{kept.Length} bytes kept");
        // A cut inside a line would leave fewer than 99 letters before the first line break.
        Assert.StartsWith(line, kept);
        Assert.EndsWith("the crash\n", kept);
        Assert.DoesNotContain("the oldest line", kept);
        Assert.Empty(File.ReadAllText(path));
    }
}
