using System.Diagnostics;
using System.Globalization;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Benchmarks;

/// <summary>
/// How the battle's cost grows with its size: <see cref="BattleBenchmark"/>'s battle with E real spiders and 5E/3 shots in
/// flight, for each E asked for (100, 300, 1,000 and 3,000 by default), stepped headless by hand. For each it prints the
/// median and mean frame, the bytes allocated per frame, the mean time of the frame's phases, then the time to leave the
/// battle for the menu (the battle scene unloaded, the menu built) and to shut the engine down after it.
/// With <c>--shutdown-in-battle</c> the engine is shut down in the battle instead, without leaving it first.
/// Each battle is stepped 1,500 frames before it is measured (<c>--warm-up N</c>), long enough for every enemy's first hit
/// and the pools' growth to be over; <c>--leave-max N</c> skips the leave and shutdown above N enemies (for a build where
/// they take minutes).
/// </summary>
internal static class BattleScaleBenchmark
{
    private const int MeasuredFrames = 300;

    public static int Run(string[] args)
    {
        var counts = new List<int>();
        var leaveMax = int.MaxValue;
        var warmUp = 1500;
        var leaveFirst = true;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--leave-max") leaveMax = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warm-up") warmUp = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shutdown-in-battle") leaveFirst = false;
            else counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (counts.Count == 0) counts.AddRange([100, 300, 1000, 3000]);

        Console.WriteLine("| enemies / shots | frame (median) | frame (mean) | bytes per frame | physics | updates | animation | UI | other | leave | shutdown |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var enemies in counts) Console.WriteLine(Measure(enemies, enemies * 5 / 3, warmUp, enemies <= leaveMax, leaveFirst));
        return 0;
    }

    private static string Measure(int enemies, int shots, int warmUp, bool leave, bool leaveFirst)
    {
        var bench = new BattleBenchmark { Enemies = EnemyKind.Real, EnemyTotal = enemies, ShotTotal = shots, WarmUpFrames = warmUp };
        bench.Setup();
        var runtime = bench.Runtime;
        var phases = new FramePhaseTimes();
        var frames = new double[MeasuredFrames];
        GC.Collect();
        runtime.Phases = phases;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            bench.Frame();
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        total.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        runtime.Phases = null;

        string leaveTime = "–", shutdownTime = "–";
        if (leave)
        {
            var t = Stopwatch.StartNew();
            if (leaveFirst)
            {
                runtime.Scenes.Load(nameof(SceneName.Menu));
                leaveTime = Ms(t.Elapsed.TotalMilliseconds);
                t.Restart();
            }
            runtime.Shutdown();
            shutdownTime = Ms(t.Elapsed.TotalMilliseconds);
        }
        Runtime.Reset();

        string Phase(FramePhase p) => Ms(phases[p].TotalMilliseconds / MeasuredFrames);
        return $"| {enemies:N0} / {shots:N0} | {Ms(frames[MeasuredFrames / 2])} | {Ms(total.Elapsed.TotalMilliseconds / MeasuredFrames)} | {bytes / (double)MeasuredFrames:N0} B " +
               $"| {Phase(FramePhase.Physics)} | {Phase(FramePhase.Updates)} | {Phase(FramePhase.Animation)} | {Phase(FramePhase.UI)} | {Phase(FramePhase.Other)} | {leaveTime} | {shutdownTime} |";
    }

    private static string Ms(double ms) => ms >= 100 ? $"{ms:N0} ms" : ms >= 10 ? $"{ms:F1} ms" : $"{ms:F2} ms";
}
