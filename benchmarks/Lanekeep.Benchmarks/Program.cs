using BenchmarkDotNet.Running;

namespace Lanekeep.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["probe"]) Probe.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
