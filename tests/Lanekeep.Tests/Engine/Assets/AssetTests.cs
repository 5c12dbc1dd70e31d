/*
 * Covers asynchronous asset loading by key: handles, failure, cancellation and the engine's
 * frame-based waiting. A load is requested, stays pending until a later Frame call, and then
 * finishes on the main thread. AsyncDriver runs an async body inside the frame loop and keeps a
 * trace of the frame in which each step ran, so the tests can compare the order of steps. Card is
 * the small component that templates carry, and its Value shows which template a result came from.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class AssetTests : EngineFixture
{
    private sealed class Card : Behaviour
    {
        [Setting] public int Value;
    }

    /// <summary>
    /// The template is inactive, so it serves only as a source for loads and clones. Value is a
    /// setting, which lets a clone carry the number given here.
    /// </summary>
    private GameObject CardTemplate(int value = 5)
    {
        var template = new GameObject("CardTemplate", active: false);
        template.AddComponent<Card>(c => c.Value = value);
        return template;
    }

    [Fact]
    public void A_load_completes_on_the_main_thread_in_a_later_frame_and_answers_the_component_asked_for()
    {
        var template = CardTemplate();
        Assets.Register("cards/crystal", template);
        AssetHandle<Card>? handle = null;
        var loader = AsyncDriver.Start(async l =>
        {
            l.Trace.Add($"asked in {AsyncDriver.Where()}");
            handle = Assets.LoadAsync<Card>(new AssetReference("cards/crystal"));
            handle.Completed += h => l.Trace.Add($"completed in {AsyncDriver.Where()}");
            var card = await handle;
            l.Trace.Add($"resumed in {AsyncDriver.Where()} with {card!.Value}");
        });
        Frame();
        Assert.Equal(new[] { "asked in frame 1" }, loader.Trace);
        Assert.Equal(AssetStatus.Pending, handle!.Status);
        Frame();
        // The awaiting code resumes before the Completed handler runs, although the handler was
        // attached first. Code that relies on both must not assume the opposite order.
        Assert.Equal(new[] { "asked in frame 1", "resumed in frame 2 with 5", "completed in frame 2" }, loader.Trace);
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Same(template.GetComponent<Card>(), handle.Result);
        Assert.Equal(1, Rt.AssetRegistry.ReferenceCount("cards/crystal"));

        // Released, the template stays alive and can still be cloned; a second release changes nothing.
        handle.Release();
        handle.Release();
        Assert.Equal(0, Rt.AssetRegistry.ReferenceCount("cards/crystal"));
        Assert.True(template.IsAlive());
        // Releasing lowers the reference count to 0 but does not clear the handle, so Result can
        // still be used as the source of a clone.
        var clone = GameObject.Instantiate(handle.Result!);
        Assert.Equal(5, clone.Value);
    }

    [Fact]
    public void A_load_asked_for_between_frames_completes_in_the_next_frame_and_a_factory_builds_once()
    {
        var builds = 0;
        Assets.Register("tpl", () =>
        {
            builds++;
            return CardTemplate(9);
        });
        var first = Assets.LoadAsync<GameObject>("tpl");
        Assert.False(first.IsDone);
        Frame();
        Assert.True(first.IsDone);
        // The second load asks for a component where the first asked for the object. Both must
        // come from the one template the factory built, so builds stays at 1.
        var second = Assets.LoadAsync<Card>("tpl");
        Frame();
        Assert.Equal(9, second.Result!.Value);
        Assert.Same(first.Result, second.Result!.GameObject);
        Assert.Equal(1, builds);
    }

    [Theory]
    [InlineData("missing", "No asset is registered under the key 'missing'.")]
    [InlineData("text", "The asset 'text' is not a Card.")]
    [InlineData("", "No asset is registered under the key ''.")]
    public void A_load_that_cannot_succeed_fails_in_a_later_frame_with_no_result(string key, string warning)
    {
        Assets.Register("text", "just a string");
        var handle = Assets.LoadAsync<Card>(key);
        Frame();
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        // A failed load does not fault its task. Code that awaits it gets null and no exception,
        // so callers have to check the result or the status.
        Assert.True(handle.Task.IsCompletedSuccessfully);
        Assert.Contains(warning, Logs.Lines);
    }

    [Fact]
    public void InstantiateAsync_clones_the_template_in_a_later_frame()
    {
        Assets.Register("enemy", CardTemplate(3));
        var parent = new GameObject("level");
        var handle = new AssetReference("enemy").InstantiateAsync(parent.Transform);
        // The clone is not made inside the call; the parent gains its child only when a later
        // frame completes the handle.
        Assert.Equal(0, parent.Transform.ChildCount);
        Frame();
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Same(parent.Transform, handle.Result!.Transform.Parent);
        Assert.Equal(3, handle.Result.GetComponent<Card>()!.Value);
    }

    [Fact]
    public void A_cancelled_wait_ends_with_the_cancellation_error_on_the_main_thread_even_when_cancelled_elsewhere()
    {
        Assets.Register("slow", CardTemplate());
        using var cts = new CancellationTokenSource();
        var loader = AsyncDriver.Start(async l =>
        {
            try
            {
                await Assets.LoadAsync<Card>("slow").Task.WaitAsync(cts.Token);
                l.Trace.Add("loaded");
            }
            catch (OperationCanceledException)
            {
                l.Trace.Add($"cancelled, seen in {AsyncDriver.Where()}");
            }
            try
            {
                // The token is already cancelled here, so the wait is refused at once and the
                // trace shows frame 2 again, not frame 3.
                await EngineTasks.NextFrame(cts.Token);
            }
            catch (OperationCanceledException)
            {
                l.Trace.Add($"next frame refused in {AsyncDriver.Where()}");
            }
        });
        Frame();
        // Cancelling from a second thread and joining it means the cancellation has fully happened
        // before the next assertion. The trace is still empty then, which shows that the
        // continuation waits for the main thread's next frame and does not run on the cancelling
        // thread.
        var elsewhere = new Thread(cts.Cancel);
        elsewhere.Start();
        elsewhere.Join();
        Assert.Empty(loader.Trace);
        Frame();
        Assert.Equal(new[] { "cancelled, seen in frame 2", "next frame refused in frame 2" }, loader.Trace);
    }

    [Fact]
    public void NextFrame_resumes_in_the_following_frame()
    {
        var loader = AsyncDriver.Start(async l =>
        {
            l.Trace.Add(AsyncDriver.Where());
            await EngineTasks.NextFrame();
            l.Trace.Add(AsyncDriver.Where());
            await EngineTasks.NextFrame();
            l.Trace.Add(AsyncDriver.Where());
        });
        // The body needs three frames; the fourth shows that nothing is added once it has
        // finished.
        Frames(4);
        Assert.Equal(new[] { "frame 1", "frame 2", "frame 3" }, loader.Trace);
    }
}
