using BenchmarkDotNet.Running;

namespace Lanekeep.Benchmarks;

internal static class Program
{
    /// <summary>
    /// <c>probe</c>, <c>boot</c> (see <see cref="BootBenchmark"/>), <c>battle-scale [E...]</c> (see <see cref="BattleScaleBenchmark"/>), <c>draw [N...]</c> and <c>battle-window [FRAMES] [SHOT.png]</c> time frames by hand (the last two open a
    /// window: see <see cref="DrawBenchmark"/> and <see cref="WindowBattleBenchmark"/>); anything else goes to BenchmarkDotNet.
    /// </summary>
    private static int Main(string[] args)
    {
        switch (args)
        {
            case ["probe"]:
                Probe.Run();
                return 0;
            case ["draw", .. var counts]:
                return DrawBenchmark.Run(counts.Length > 0 ? counts.Select(int.Parse).ToArray() : [300, 1000]);
            case ["boot"]:
                return BootBenchmark.Run();
            case ["battle-scale", .. var scale]:
                return BattleScaleBenchmark.Run(scale);
            case ["battle-window", .. var rest]:
                return WindowBattleBenchmark.Run(rest.Length > 0 ? int.Parse(rest[0]) : 600, rest.Length > 1 ? rest[1] : null);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
