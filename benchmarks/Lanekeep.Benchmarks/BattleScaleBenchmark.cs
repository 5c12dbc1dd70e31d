using System.Diagnostics;
using System.Globalization;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Benchmarks;

/// <summary>
/// How the battle's cost grows with its size: <see cref="BattleBenchmark"/>'s battle with E real spiders and 5E/3 shots in
/// flight, for each E asked for (100, 300, 1,000 and 3,000 by default), stepped headless by hand, in two fields: the dense
/// one (every E on the same 14 units of lane, so a bigger E packs the enemies closer and a blast catches more of them) and
/// one of constant density (14·E/300 units, so a blast catches about as many at every E and the hits grow as E).
/// For each it prints the median and mean frame, the bytes allocated per frame, the mean time of the frame's phases, the
/// hits per frame and the mean frame per unit of work (an enemy, a shot in flight or a hit), then the time to leave the
/// battle for the menu (the battle scene unloaded, the menu built) and to shut the engine down after it.
/// With <c>--shutdown-in-battle</c> the engine is shut down in the battle instead, without leaving it first.
/// Each battle is stepped 1,500 frames before it is measured (<c>--warm-up N</c>), long enough for every enemy's first hit
/// and the pools' growth to be over, in the constant field that plus the time a spider takes to walk its length (every
/// spider has then come within the fighters' reach); then 300 frames are measured (<c>--frames N</c>).
/// <c>--leave-max N</c> skips the leave and shutdown above N enemies (for a build where they take minutes).
/// <c>--dense</c> or <c>--constant</c> measures one field only; <c>--rounds N</c> measures every size
/// N times, the sizes alternating, and ends with the median mean frame of each and its ratio to the size before it.
/// </summary>
internal static class BattleScaleBenchmark
{
    // The spiders' walking speed (units a second): the constant field's warm-up lasts as long as one takes to walk it.
    private const float SpiderSpeed = 1.1f;

    // The dense field's stretch, which holds 300 enemies at the density the constant field keeps at every size.
    private const float DenseLength = BattleBenchmark.LaneLoop.FarZ - BattleBenchmark.LaneLoop.NearZ;
    private const int DenseReference = 300;

    private enum Field { Dense, Constant }

    public static int Run(string[] args)
    {
        var counts = new List<int>();
        var leaveMax = int.MaxValue;
        var warmUp = 1500;
        var rounds = 1;
        var measured = 300;
        var leaveFirst = true;
        var fields = new List<Field>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--leave-max") leaveMax = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warm-up") warmUp = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--rounds") rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") measured = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shutdown-in-battle") leaveFirst = false;
            else if (args[i] == "--dense") fields.Add(Field.Dense);
            else if (args[i] == "--constant") fields.Add(Field.Constant);
            else counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (counts.Count == 0) counts.AddRange([100, 300, 1000, 3000]);
        if (fields.Count == 0) fields.AddRange([Field.Dense, Field.Constant]);

        var means = new Dictionary<(Field, int), List<double>>();
        Console.WriteLine("| field | enemies / shots | frame (median) | frame (mean) | bytes per frame | physics | updates | animation | UI | other | hits per frame | µs per unit | leave | shutdown |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (var round = 0; round < rounds; round++)
        {
            foreach (var field in fields)
            {
                foreach (var enemies in counts)
                {
                    var (row, mean) = Measure(field, enemies, enemies * 5 / 3, warmUp, measured, enemies <= leaveMax, leaveFirst);
                    Console.WriteLine(row);
                    if (!means.TryGetValue((field, enemies), out var list)) means[(field, enemies)] = list = [];
                    list.Add(mean);
                }
            }
        }
        if (rounds > 1)
        {
            Console.WriteLine();
            Console.WriteLine($"| field | enemies | mean frame, median of {rounds} rounds | ÷ the size before |");
            Console.WriteLine("|---|---:|---:|---:|");
            foreach (var field in fields)
            {
                double? before = null;
                foreach (var enemies in counts)
                {
                    var median = Median(means[(field, enemies)]);
                    Console.WriteLine($"| {field} | {enemies:N0} | {Ms(median)} | {(before is { } b ? (median / b).ToString("F2", CultureInfo.InvariantCulture) : "–")} |");
                    before = median;
                }
            }
        }
        return 0;
    }

    private static (string Row, double Mean) Measure(Field field, int enemies, int shots, int warmUp, int measured, bool leave, bool leaveFirst)
    {
        var length = field == Field.Dense ? DenseLength : DenseLength * enemies / DenseReference;
        if (field == Field.Constant) warmUp += (int)(length / SpiderSpeed * 60f);
        var bench = new BattleBenchmark { Enemies = EnemyKind.Real, EnemyTotal = enemies, ShotTotal = shots, WarmUpFrames = warmUp, FieldLength = length };
        bench.Setup();
        var runtime = bench.Runtime;
        var director = EnemyBotsManager.Instance!;
        var phases = new FramePhaseTimes();
        var frames = new double[measured];
        GC.Collect();
        var hits = Hits(director);
        runtime.Phases = phases;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            bench.Frame();
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        total.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        runtime.Phases = null;
        var hitsPerFrame = (Hits(director) - hits) / (double)measured;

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

        var mean = total.Elapsed.TotalMilliseconds / measured;
        var perUnit = mean * 1000 / (enemies + shots + hitsPerFrame);
        Array.Sort(frames);
        string Phase(FramePhase p) => Ms(phases[p].TotalMilliseconds / measured);
        var row = $"| {field} | {enemies:N0} / {shots:N0} | {Ms(frames[measured / 2])} | {Ms(mean)} | {bytes / (double)measured:N0} B " +
                  $"| {Phase(FramePhase.Physics)} | {Phase(FramePhase.Updates)} | {Phase(FramePhase.Animation)} | {Phase(FramePhase.UI)} | {Phase(FramePhase.Other)} " +
                  $"| {hitsPerFrame:N0} | {perUnit:F2} | {leaveTime} | {shutdownTime} |";
        return (row, mean);
    }

    private static long Hits(EnemyBotsManager director)
    {
        long sum = 0;
        var bots = director.ActiveBots;
        for (var i = 0; i < bots.Count; i++) sum += bots[i].HitsTaken;
        return sum;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Ms(double ms) => ms >= 100 ? $"{ms:N0} ms" : ms >= 10 ? $"{ms:F1} ms" : $"{ms:F2} ms";
}
