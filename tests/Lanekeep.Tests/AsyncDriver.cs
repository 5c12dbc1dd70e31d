using Lanekeep.Engine;

namespace Lanekeep.Tests;

/// <summary>
/// Starts an async sequence from inside a frame (in its first update), as game code does, so that its awaits
/// capture the engine's main-thread context; <see cref="Trace"/> collects what the sequence reports.
/// </summary>
public sealed class AsyncDriver : Behaviour
{
    private static int _mainThread;
    private Func<AsyncDriver, Task>? _work;

    public readonly List<string> Trace = new();

    /// <summary>The last sequence started, once it has begun.</summary>
    public Task? Running { get; private set; }

    public static AsyncDriver Start(Func<AsyncDriver, Task> work)
    {
        _mainThread = Environment.CurrentManagedThreadId;
        var driver = new GameObject("async driver").AddComponent<AsyncDriver>();
        driver._work = work;
        return driver;
    }

    /// <summary>"frame N", with a warning when not on the thread that started the driver (the one that steps the engine).</summary>
    public static string Where() =>
        $"frame {Time.FrameCount}{(Environment.CurrentManagedThreadId == _mainThread ? "" : " off the main thread")}";

    protected internal override void OnUpdate()
    {
        if (_work is null) return;
        var work = _work;
        _work = null;
        Running = work(this);
    }
}
