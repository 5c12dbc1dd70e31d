namespace Lanekeep.Engine;

/// <summary>
/// Runs work on the main thread in a frame later than the one it was asked for in, through the main-thread
/// context: asked for before this frame's pump, it waits one pump more; asked for after it (or between frames),
/// it runs at the next frame's pump.
/// </summary>
internal static class LaterFrame
{
    public static void Post(Runtime runtime, Action action)
    {
        var frame = runtime.Clock.FrameCount;
        SendOrPostCallback? callback = null;
        callback = _ =>
        {
            if (runtime.Clock.FrameCount == frame) runtime.MainThread.Post(callback!, null);
            else action();
        };
        runtime.MainThread.Post(callback, null);
    }
}
