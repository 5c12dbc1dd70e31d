using BenchmarkDotNet.Running;

namespace Lanekeep.Benchmarks;

internal static class Program
{
    /// <summary>
    /// <c>draw [N...]</c> and <c>battle</c> open a window and time frames by hand (see <see cref="DrawBenchmark"/> and
    /// <see cref="BattleBenchmark"/>); anything else goes to BenchmarkDotNet.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "draw")
            return DrawBenchmark.Run(args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : [300, 1000]);
        if (args.Length > 0 && args[0] == "battle")
            return BattleBenchmark.Run(args.Length > 1 ? int.Parse(args[1]) : 600, args.Length > 2 ? args[2] : null);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
