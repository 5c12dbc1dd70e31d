/*
 * Logs a marked-up text as info and as warning, then compares three outputs: the capture, which
 * keeps the markup, and the redirected console and log file, which lose it.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

/// <summary>The log keeps texts as they are; the console and the plain-text file show them without colour markup.</summary>
public class LogTests : EngineFixture
{
    /// <summary>
    /// The file is closed before the base deletes the data folder, since an open file can block the
    /// deletion when a test fails midway.
    /// </summary>
    public override void Dispose()
    {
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
            // Console output is static state shared with other tests, so it is restored even when
            // logging throws.
            Log.ToConsole = false;
            Console.SetOut(original);
        }
        Log.CloseFile();

        Assert.Equal(new[] { text, text }, Logs.Lines);
        // One line only: the warning does not go to standard output.
        Assert.Equal(plain + Environment.NewLine, console.ToString());
        var lines = File.ReadAllLines(path);
        Assert.EndsWith(" Info " + plain, lines[0]);
        Assert.EndsWith(" Warning " + plain, lines[1]);
    }
}
