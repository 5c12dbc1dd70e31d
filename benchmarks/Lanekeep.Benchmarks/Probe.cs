/*
 * Steps the battle of BattleBenchmark by hand and prints where its time and allocations go. Run
 * sets the battle up, then samples allocated types through AllocListener, times whole frames in
 * blocks, counts the frames that allocate, and finally times physics, fixed callbacks and updates
 * separately. All stages share one running battle, so each starts from the state the previous one
 * left. The separate phase loops come last because they advance parts of the engine without the
 * rest of a frame.
 */
using System.Diagnostics;

namespace Lanekeep.Benchmarks;

/// <summary>A quick look at the battle frame outside BenchmarkDotNet: `-- probe` prints time and bytes per frame and per phase.</summary>
internal static class Probe
{
    public static void Run()
    {
        var bench = new BattleBenchmark { Enemies = Environment.GetEnvironmentVariable("PROBE_STANDIN") is null ? EnemyKind.Real : EnemyKind.StandIn };
        bench.Setup();
        var runtime = Lanekeep.Engine.Runtime.Current;
        for (var i = 0; i < 1000; i++) bench.Frame();
        // Disposed before the timed blocks, so the cost of handling runtime events stays out of
        // their figures.
        using (var listener = new AllocListener())
        {
            for (var i = 0; i < 6000; i++) bench.Frame();
            lock (listener.Types)
                foreach (var (type, n) in listener.Types.OrderByDescending(t => t.Value)) Console.WriteLine($"  alloc sample {n}: {type}");
        }
        for (var block = 0; block < 8; block++)
        {
            var t = Stopwatch.StartNew();
            for (var i = 0; i < 2000; i++) bench.Frame();
            Console.WriteLine($"block {block}: {t.Elapsed.TotalMilliseconds / 2000:F3} ms/frame, flying {ShotPool.Existing?.Flying.Count}, free {ShotPool.Existing?.FreeCount}, routines {runtime.RoutineCount}, bursts {runtime.Renderers.PlayingBurstCount}, meshes {runtime.Renderers.MeshCount}");
        }
        var worst = 0L;
        var allocFrames = 0;
        for (var i = 0; i < 600; i++)
        {
            // Measured frame by frame because an average hides spikes: one frame of 6,000 B among
            // 300 would show as only 20 B per frame. The counter covers this thread alone.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            bench.Frame();
            var d = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (d > 0) allocFrames++;
            worst = Math.Max(worst, d);
        }
        Console.WriteLine($"frames allocating: {allocFrames}/600, worst {worst} B, free {Lanekeep.Engine.Runtime.Current.Scenes.FindObjectsOfType<PooledObject>().Count}");
        var sw = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 300;
        var shotsEnded = 0;
        for (var i = 0; i < frames; i++) bench.Frame();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frame: {sw.Elapsed.TotalMilliseconds / frames:F3} ms, {bytes / (double)frames:F0} B");
        sw.Restart();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) runtime.Physics.Step();
        Console.WriteLine($"physics step: {sw.Elapsed.TotalMilliseconds / frames:F3} ms, {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:F0} B, contacts {runtime.Physics.ContactCount} {shotsEnded}");
        sw.Restart();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) runtime.Lifecycle.RunFixed();
        Console.WriteLine($"fixed callbacks: {sw.Elapsed.TotalMilliseconds / frames:F3} ms, {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:F0} B");
        sw.Restart();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) runtime.Lifecycle.RunUpdates();
        Console.WriteLine($"updates: {sw.Elapsed.TotalMilliseconds / frames:F3} ms, {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:F0} B");
        bench.Cleanup();
    }
}

internal sealed class AllocListener : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Must stay a field initializer: the base constructor can already call OnEventSourceCreated
    /// and start events, before a constructor body here would run.
    /// </summary>
    public readonly Dictionary<string, int> Types = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // The runtime raises this event once per certain amount allocated, not per object, so the
        // counts are samples. The name must match exactly, version suffix included.
        if (e.EventName is not "GCAllocationTick_V4" || e.Payload is null) return;
        var name = e.PayloadNames!.IndexOf("TypeName") is var i and >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        // Events can arrive on whichever thread allocates, hence the lock, which Run also takes
        // while it reads.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
