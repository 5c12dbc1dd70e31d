using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanekeep.Engine;

namespace Lanekeep.Benchmarks;

/// <summary>
/// One frame of the headless loop with 10,000 objects, each with a component that moves its object every
/// update and a routine that runs for ever, either yielding every frame or waiting on one reused
/// <see cref="WaitSeconds"/>. The steady-state frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    public const int ObjectCount = 10_000;

    private Runtime _runtime = null!;

    [Params(RoutineKind.YieldNull, RoutineKind.WaitSeconds)]
    public RoutineKind Routine { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = Runtime.Reset();
        var kind = Routine;
        for (var i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("Mover");
            go.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
            go.AddComponent<Mover>(m => m.Kind = kind);
        }
        // Past the starts and the first routine steps, into the steady state.
        _runtime.StepFrames(10);
        if (_runtime.ScheduledUpdateCount != ObjectCount || _runtime.RoutineCount != ObjectCount)
            throw new InvalidOperationException($"Expected {ObjectCount} updates and routines, found {_runtime.ScheduledUpdateCount} and {_runtime.RoutineCount}.");
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Shutdown();
}

public enum RoutineKind { YieldNull, WaitSeconds }

internal sealed class Mover : Behaviour
{
    public RoutineKind Kind;
    private float _phase;
    private int _ticks;

    protected internal override void OnStart() => StartRoutine(Kind == RoutineKind.YieldNull ? EveryFrame() : Waiting());

    protected internal override void OnUpdate()
    {
        _phase += Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            _ticks++;
            yield return null;
        }
    }

    private IEnumerator Waiting()
    {
        var wait = new WaitSeconds(0.05f);
        while (true)
        {
            _ticks++;
            yield return wait;
        }
    }
}
