using System.Collections.Concurrent;

namespace Lanekeep.Engine;

/// <summary>
/// A synchronisation context that the frame loop pumps once per frame, after the routines: awaited tasks
/// resume on the main thread, in the order they were posted.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly List<(SendOrPostCallback Callback, object? State)> _batch = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this) d(state);
        else Post(d, state);
    }

    public override SynchronizationContext CreateCopy() => this;

    public int Pending => _queue.Count;

    /// <summary>Runs what was posted before this call; work posted while pumping waits for the next frame.</summary>
    internal void Pump()
    {
        while (_queue.TryDequeue(out var item)) _batch.Add(item);
        for (var i = 0; i < _batch.Count; i++)
        {
            try
            {
                _batch[i].Callback(_batch[i].State);
            }
            catch (Exception e)
            {
                Log.Exception(e, "an async continuation");
            }
        }
        _batch.Clear();
    }
}
