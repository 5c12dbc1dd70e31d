namespace Lanekeep.Engine;

/// <summary>
/// Awaitable waits for game code. An await inside a component's callback resumes on the main thread, at the
/// frame's async slot (see <see cref="Runtime.Step"/>), because the frame loop installs <see cref="MainThreadContext"/>
/// as the synchronisation context. A cancelled token ends the wait with <see cref="OperationCanceledException"/>,
/// also delivered on the main thread.
/// </summary>
public static class EngineTasks
{
    /// <summary>Completes in the next frame (never in the frame it was asked for in).</summary>
    public static Task NextFrame(CancellationToken token = default)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var done = new TaskCompletionSource();
        var registration = default(CancellationTokenRegistration);
        if (token.CanBeCanceled) registration = token.Register(() => done.TrySetCanceled(token));
        LaterFrame.Post(Runtime.Current, () =>
        {
            registration.Dispose();
            done.TrySetResult();
        });
        return done.Task;
    }

    /// <summary>
    /// Blocks until <paramref name="task"/> is done and answers its result; an exception comes out as it was thrown,
    /// not wrapped. Start-up's one wait, before the first frame (the content's files read side by side); a frame
    /// never waits, it awaits.
    /// </summary>
    public static T WaitAtStartUp<T>(Task<T> task)
    {
#pragma warning disable RS0030 // start-up's one wait, before any frame runs
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }
}
