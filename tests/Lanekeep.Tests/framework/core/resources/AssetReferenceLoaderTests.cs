/*
 * Follows a load through AssetReferenceLoader when it succeeds, fails, is cancelled or has a
 * callback that throws. The constructor registers a template for each test, and the awaited call
 * runs inside AsyncDriver while the test steps frames by hand, so the frame of each step is
 * predictable. Results go into the driver's `Trace`, and `References` shows whether the loader
 * still holds the asset. The asset is held while the callback runs and released before the
 * awaiting caller continues.
 */
using Lanekeep.Engine;
using Tovik.Core.ResourceManagement;

namespace Lanekeep.Tests.Framework;

public class AssetReferenceLoaderTests : EngineFixture
{
    private sealed class RewardCard : Behaviour
    {
        [Setting] public float Value;
    }

    private readonly GameObject _template;

    public AssetReferenceLoaderTests()
    {
        _template = new GameObject("Crystals card", active: false);
        _template.AddComponent<RewardCard>(c => c.Value = 1f);
        Assets.Register("cards/crystals", _template);
    }

    /// <summary>
    /// Evaluated on each read, so inside a trace string it gives the count at that moment.
    /// </summary>
    private int References => Rt.AssetRegistry.ReferenceCount("cards/crystals");

    [Fact]
    public void A_load_calls_back_with_the_asset_in_a_later_frame_then_releases_it_and_ends_with_the_same_asset()
    {
        RewardCard? answered = null;
        var driver = AsyncDriver.Start(async d =>
        {
            answered = await AssetReferenceLoader.LoadResourceAsync<RewardCard>(new AssetReference("cards/crystals"), card =>
            {
                d.Trace.Add($"onLoad in {AsyncDriver.Where()}, {References} reference(s) held");
                // Writes to the registered asset itself, since loading makes no copy; the clone at
                // the end of the test picks this value up.
                card.Value = 40f;
            });
            d.Trace.Add($"ended in {AsyncDriver.Where()}, {References} reference(s) held");
        });
        // The first frame must leave the trace empty, proving that the callback does not run
        // early. The second brings both entries, with the count going from 1 to 0 between them.
        Frame();
        Assert.Empty(driver.Trace);
        Frame();
        Assert.Equal(new[] { "onLoad in frame 2, 1 reference(s) held", "ended in frame 2, 0 reference(s) held" }, driver.Trace);
        Assert.Same(_template.GetComponent<RewardCard>(), answered);
        // The released template is still whole: a clone carries the value the callback set.
        Assert.Equal(40f, GameObject.Instantiate(answered!).Value);
    }

    [Fact]
    public void A_failed_load_ends_with_nothing_and_does_not_call_back()
    {
        var driver = AsyncDriver.Start(async d =>
        {
            // An unknown key gives null rather than an exception, so callers have to check the
            // result.
            var asset = await AssetReferenceLoader.LoadResourceAsync<RewardCard>(new AssetReference("cards/none"), _ => d.Trace.Add("onLoad"));
            d.Trace.Add(asset is null ? "absent" : "present");
        });
        Frames(3);
        Assert.Equal(new[] { "absent" }, driver.Trace);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)] // cancelled between frames: the caller resumes at the next frame's async slot
    public void Cancelling_ends_the_await_with_the_cancellation_error_without_calling_back(bool cancelledBeforeTheCall, int frame)
    {
        using var cts = new CancellationTokenSource();
        if (cancelledBeforeTheCall) cts.Cancel();
        var driver = AsyncDriver.Start(async d =>
        {
            try
            {
                await AssetReferenceLoader.LoadResourceAsync<RewardCard>(new AssetReference("cards/crystals"), _ => d.Trace.Add("onLoad"), cts.Token);
                d.Trace.Add("ended");
            }
            catch (OperationCanceledException)
            {
                d.Trace.Add($"cancelled in {AsyncDriver.Where()}");
            }
        });
        Frame();
        // In the first case the token is already cancelled and this changes nothing. In the second
        // it lands after frame 1, so the caller sees the error in frame 2.
        cts.Cancel();
        Frames(3);
        Assert.Equal(new[] { $"cancelled in frame {frame}" }, driver.Trace);
        Assert.Equal(0, References);
    }

    [Fact]
    public void An_error_in_the_callback_reaches_the_awaiting_caller_and_the_load_is_still_released()
    {
        var driver = AsyncDriver.Start(async d =>
        {
            try
            {
                // The exception reaches the caller with its own type and message, not wrapped, and
                // the reference count still returns to 0.
                await AssetReferenceLoader.LoadResourceAsync<RewardCard>(new AssetReference("cards/crystals"), _ => throw new InvalidOperationException("bad card"));
            }
            catch (InvalidOperationException e)
            {
                d.Trace.Add(e.Message);
            }
        });
        Frames(3);
        Assert.Equal(new[] { "bad card" }, driver.Trace);
        Assert.Equal(0, References);
    }
}
