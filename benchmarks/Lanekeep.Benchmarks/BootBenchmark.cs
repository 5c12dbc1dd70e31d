using System.Diagnostics;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Benchmarks;

/// <summary>
/// Start-up as the player meets it: <see cref="GameContent.Boot"/> in a fresh process, on an empty data folder, headless,
/// timed once (the first call pays for loading and compiling the code it runs, as the game's own start does). Run it a
/// few times: one process measures one boot.
/// </summary>
internal static class BootBenchmark
{
    public static int Run()
    {
        Log.ToConsole = false;
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "lanekeep-bench", Guid.NewGuid().ToString("N")));
        var runtime = Runtime.Reset();
        var t = Stopwatch.StartNew();
        GameContent.Boot(runtime);
        Console.WriteLine($"boot: {t.Elapsed.TotalMilliseconds:F0} ms");
        runtime.Shutdown();
        return 0;
    }
}
