using Lanekeep.Engine;

namespace Lanekeep.Tests;

/// <summary>
/// Base of tests that drive the engine: a fresh runtime (which puts the engine's own process-wide values back), the
/// rest of the process-wide state put back in one place (<see cref="ProcessState"/>), a captured log, a throw-away
/// data folder and the random source seeded.
/// </summary>
public abstract class EngineFixture : IDisposable
{
    protected readonly Runtime Rt;
    protected readonly LogCapture Logs;
    protected readonly string DataDir;

    protected EngineFixture()
    {
        Log.ToConsole = false;
        Rt = Runtime.Reset();
        ProcessState.Reset();
        Logs = Log.Capture();
        DataDir = Path.Combine(Path.GetTempPath(), "lanekeep-tests", Guid.NewGuid().ToString("N"));
        DataFolder.Override(DataDir);
        EngineRandom.Seed(12345);
        SynchronizationContext.SetSynchronizationContext(new BetweenFrames(Rt.MainThread));
    }

    /// <summary>One frame of 1/60 s (or the given time).</summary>
    protected void Frame(float dt = 1f / 60f) => Rt.Step(dt);

    protected void Frames(int n, float dt = 1f / 60f) => Rt.StepFrames(n, dt);

    public virtual void Dispose()
    {
        Rt.Shutdown();
        Logs.Dispose();
        DataFolder.Override(null);
        try
        {
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The test's own context between frames: what is posted to it runs in the next frame, as on the engine's
    /// context, but it is not that context, so a continuation that a frame left waiting and the test then releases
    /// (a cancellation, say) waits for the next frame, as it does when the host's loop releases it.
    /// </summary>
    private sealed class BetweenFrames(MainThreadContext frames) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => frames.Post(d, state);

        public override SynchronizationContext CreateCopy() => this;
    }
}
