using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanekeep.Engine;

namespace Lanekeep.Benchmarks;

/// <summary>
/// One frame of the headless loop with 10,000 objects, each running one routine of the tween library on a
/// component of its own: a smooth world movement or a local scale. The tweens are long enough never to end while
/// measured, so every frame is a steady-state frame, and it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenLibraryBenchmark
{
    public const int ObjectCount = 10_000;

    private Runtime _runtime = null!;

    [Params(TweenKind.SmoothMovement, TweenKind.LocalScale)]
    public TweenKind Tween { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = Runtime.Reset();
        for (var i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("Tweened");
            go.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
            var owner = go.AddComponent<TweenOwner>();
            owner.StartRoutine(Tween == TweenKind.SmoothMovement
                ? ZorvLibrary.SmoothMovement(go.Transform, go.Transform.LocalPosition + new Vector3(0, 5, 0), 1e7f)
                : ZorvLibrary.LocalScale(go.Transform, new Vector3(3f), 1e7f));
        }
        _runtime.StepFrames(10);
        if (_runtime.RoutineCount != ObjectCount)
            throw new InvalidOperationException($"Expected {ObjectCount} routines, found {_runtime.RoutineCount}.");
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Shutdown();
}

public enum TweenKind { SmoothMovement, LocalScale }

/// <summary>The component each tween runs on; it has no callbacks of its own.</summary>
internal sealed class TweenOwner : Behaviour
{
}
