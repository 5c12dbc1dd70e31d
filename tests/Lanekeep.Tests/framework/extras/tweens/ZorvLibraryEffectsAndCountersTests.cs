/*
 * Checks the effects that run over many frames (slow motion, camera shake and noise, body damping)
 * and the routines and formatter that turn numbers into text. Exact frame counts and texts are
 * asserted, so a change to a step size, a rounding rule or the order of writing and waiting shows
 * up here. Simple sequences go through the inherited `Trace`; tests that interfere half way start
 * the routine themselves and step frames by hand. Slow motion changes the global time scale and
 * physics step, so several tests also check that both come back.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Extras;

public class ZorvLibraryEffectsAndCountersTests : TweenLibraryFixture
{
    /// <summary>
    /// The expected numbers agree with a factor of 0.94 a frame on the way down and 1.06 on the way
    /// up: 0.94^26 is about 0.2001, still above the limit of 0.2, and 0.94^27 is about 0.188. From
    /// there 28 raises reach about 0.96 and the 29th passes 1.
    /// </summary>
    [Fact]
    public void Slow_motion_lowers_the_time_scale_in_27_frames_holds_then_raises_it_in_29_and_ends_at_exactly_one()
    {
        var scales = new List<float>();
        var routine = Start(ZorvLibrary.SlowMotion(1f, 0.2f));
        scales.Add(Time.TimeScale);
        for (var i = 0; i < 400 && !routine.IsFinished; i++)
        {
            Frame();
            scales.Add(Time.TimeScale);
        }
        Assert.True(routine.IsFinished);
        // Lowered until the hold, raised after it; the last raise may pass 1 for a frame before the exact 1.
        var lowest = scales.IndexOf(scales.Min());
        // The first entry is compared with 1, the scale before the start, so the lowering done
        // inside the starting call is counted too. `lowest` is the first index of the minimum,
        // which puts the whole hold after it, where equal values count as neither lowered nor
        // raised.
        var lowered = 0;
        var raised = 0;
        for (var i = 0; i < scales.Count; i++)
        {
            var before = i == 0 ? 1f : scales[i - 1];
            if (i <= lowest && scales[i] < before) lowered++;
            if (i > lowest && scales[i] > before) raised++;
        }
        Assert.Equal(27, lowered);
        Assert.Equal(29, raised);
        Assert.Equal(0.188f, scales.Min(), 3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        // The hold: 0.2 scaled seconds at about 0.188 × 1/60 s a frame.
        Assert.InRange(scales.Count(s => s == scales.Min()), 60, 70);
    }

    /// <summary>
    /// Uses an owner of its own, so destroying it leaves the fixture's runner alone. Nothing in the
    /// test writes the two values back, so ending the routine early has to restore them.
    /// </summary>
    [Fact]
    public void Slow_motion_stopped_half_way_puts_the_time_scale_and_the_physics_step_back()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        owner.StartRoutine(ZorvLibrary.SlowMotion(1f, 0.2f));
        Frames(10);
        Assert.True(Time.TimeScale < 0.6f);
        Assert.True(Time.FixedDeltaTime < 0.015f);
        EngineObject.Destroy(owner.GameObject);
        Frame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    /// <summary>
    /// A scale of 0.1 is already under the limit of 0.2, so the starting call must not touch it.
    /// The hold then counts scaled time, and 200 frames at a scale of zero add nothing to it.
    /// </summary>
    [Fact]
    public void Slow_motion_at_or_below_its_limit_goes_straight_to_the_hold_which_a_time_scale_of_zero_never_ends()
    {
        Time.TimeScale = 0.1f;
        var routine = Start(ZorvLibrary.SlowMotion(1f, 0.2f));
        Assert.Equal(0.1f, Time.TimeScale);
        Time.TimeScale = 0f;
        Frames(200);
        Assert.False(routine.IsFinished);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Slow_motion_waits_while_something_else_holds_the_time_scale_at_zero_during_the_raise()
    {
        // Starting exactly at the limit skips the lowering. The hold of 0.05 s passes at 0.5 ×
        // 1/60 s a frame, about 6 frames, so 8 frames reach into the raise.
        Time.TimeScale = 0.5f;
        var routine = Start(ZorvLibrary.SlowMotion(0.1f, 0.5f));
        Frames(8); // the hold of 0.05 s at 0.5 has ended; raising
        Assert.True(Time.TimeScale > 0.5f);
        Time.TimeScale = 0f;
        Frames(30);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(routine.IsFinished);
        // Gives the scale back a value above zero, from which the raise can go on; from 0.9 it has
        // five frames to reach 1.
        Time.TimeScale = 0.9f;
        Frames(5);
        Assert.True(routine.IsFinished);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_camera_shake_rises_to_its_intensity_in_half_the_time_and_falls_back_to_zero()
    {
        var noise = new GameObject("camera").AddComponent<CameraNoise>();
        var (values, steps) = Trace(() => ZorvLibrary.SmoothCameraShake(noise, 2f, 1f), () => noise.AmplitudeGain);
        // Half the time is 0.5 s, so a gain of 2 changes by 1 in each frame of 0.25 s. The
        // repeated 2 is the step that finds the peak reached, and the zeros at the end include the
        // steps that finish the routine.
        AssertClose(new[] { 1f, 2f, 2f, 1f, 0f, 0f, 0f }, values);
        Assert.Equal(7, steps);
    }

    [Fact]
    public void The_camera_noise_moves_its_object_about_its_rest_by_the_gain_and_puts_it_back_when_disabled()
    {
        var go = new GameObject("camera");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        var noise = go.AddComponent<CameraNoise>();
        Frames(5);
        // With the gain never set, five frames must leave the object exactly at its rest.
        Assert.Equal(new Vector3(1, 2, 3), noise.Transform.LocalPosition);
        noise.AmplitudeGain = 1f;
        var largest = 0f;
        for (var i = 0; i < 60; i++)
        {
            Frame();
            largest = MathF.Max(largest, (noise.Transform.LocalPosition - new Vector3(1, 2, 3)).Length());
        }
        // The lower bound proves that it moved. The upper one leaves room for a full `Amplitude`
        // on all three axes at once, whose length is √3, about 1.73, times `Amplitude`.
        Assert.InRange(largest, 0.01f, noise.Amplitude * 1.8f);
        noise.Enabled = false;
        // No frame is stepped after the disabling, so the rest position has to be restored by the
        // disabling itself.
        Assert.Equal(new Vector3(1, 2, 3), noise.Transform.LocalPosition);
    }

    [Fact]
    public void Damping_a_body_multiplies_its_velocities_by_095_on_exactly_100_frames()
    {
        var body = new GameObject("body").AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(10, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);
        Time.TimeScale = 0f; // one multiplication per frame, whatever the frame time
        // The limit is raised to 200 because the default of 60 would stop the trace early and
        // return -1. The 101 steps are 100 multiplications and the step that ends the routine.
        var (_, steps) = Trace(() => ZorvLibrary.SmoothDisableRigidbody(body), () => 0f, maxFrames: 200);
        Assert.Equal(101, steps);
        Assert.Equal(10f * MathF.Pow(0.95f, 100), body.Velocity.X, 4);
        Assert.Equal(2f * MathF.Pow(0.95f, 100), body.AngularVelocity.Y, 4);
    }

    /// <summary>
    /// The rows mark the borders: 1000 stays plain while 1000.5 gets a K, yet exactly a million
    /// already gets an M. The suffix is chosen before rounding, so 999999 is divided to 999.999 and
    /// shown as 1000.0K. Negative numbers stay plain.
    /// </summary>
    [Theory]
    [InlineData(1000f, "1000")]
    [InlineData(12.6f, "13")]
    [InlineData(0f, "0")]
    [InlineData(-5000f, "-5000")]
    [InlineData(1000.5f, "1.0K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(999999f, "1000.0K")]
    [InlineData(1e6f, "1.0M")]
    [InlineData(1234567f, "1.2M")]
    [InlineData(2.5e6f, "2.5M")]
    [InlineData(3.2e9f, "3.2B")]
    [InlineData(4.5e12f, "4.5T")]
    [InlineData(7e15f, "7.0Q")]
    [InlineData(2e18f, "2.0")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void The_number_formatter_gives_thousands_suffixes_with_one_decimal(float number, string text) =>
        Assert.Equal(text, ZorvLibrary.NumberToExponent(number));

    [Fact]
    public void The_countdown_clock_shows_minutes_and_seconds_within_the_hour_and_stops_with_its_last_text()
    {
        // Gives the starting calls below a known frame time. The text is written before time is
        // taken off: 75 shows as 01:15, and a frame later 74.75 is cut to 01:14.
        Frame(0.25f);
        var label = new GameObject("clock").AddComponent<Text>();
        var routine = Start(ZorvLibrary.TimeToText(label, 75f));
        Assert.Equal("01:15", label.Value);
        Frame(0.25f);
        Assert.Equal("01:14", label.Value);

        var hours = new GameObject("hours").AddComponent<Text>();
        // 3675.4 s is one hour, one minute and 15.4 s; the hour is dropped from the text.
        Start(ZorvLibrary.TimeToText(hours, 3675.4f));
        Assert.Equal("01:15", hours.Value);

        var (texts, steps) = (new List<string>(), 0);
        var shortClock = new GameObject("short").AddComponent<Text>();
        var r = Start(ZorvLibrary.TimeToText(shortClock, 0.5f));
        // The text is recorded before each frame, so 0.5 s gives two entries: one from the
        // starting call and one with 0.25 s left. The next frame ends the clock.
        for (; !r.IsFinished && steps < 10; steps++)
        {
            texts.Add(shortClock.Value);
            Frame(0.25f);
        }
        Assert.Equal(new[] { "00:00", "00:00" }, texts);
        Assert.Equal("00:00", shortClock.Value);
        Assert.False(routine.IsFinished);
    }

    [Fact]
    public void The_reload_timer_shows_the_seconds_left_with_one_decimal_until_they_run_out()
    {
        var label = new GameObject("reload").AddComponent<Text>();
        var (_, steps) = Trace(() => ZorvLibrary.ReloadingTimer(label, 2.5f), () => 0f);
        // 2.5 s at 0.25 s a frame takes 10 frames, and the starting call is counted as a step as
        // well.
        Assert.Equal(11, steps);
        Frame(0.25f);
        var again = new GameObject("again").AddComponent<Text>();
        Start(ZorvLibrary.ReloadingTimer(again, 2.5f));
        Assert.Equal("2.5", again.Value);
        Frame(0.25f);
        Frame(0.25f);
        Assert.Equal("2.0", again.Value);
    }

    [Fact]
    public void The_running_number_covers_a_share_of_the_distance_plus_one_each_frame()
    {
        var go = new GameObject("number");
        var label = go.AddComponent<Text>();
        var shown = new List<string>();
        // The reader is used for its side effect: it collects the label's text after each step,
        // and the 0 it returns is ignored.
        var (_, steps) = Trace(() => ZorvLibrary.ChangeNumberSmooth(go, 0f, 100f, 10), () => { shown.Add(label.Value); return 0f; });
        // Each step adds a tenth of what is left, plus one: 0 + 10 + 1 = 11, then 11 + 8.9 + 1 =
        // 20.9, shown as 20 because the fraction is cut. By that rule alone the 22nd step would
        // reach about 99.2, but it lands on 100, and the 23rd ends the routine.
        Assert.Equal(new[] { "11", "20", "29", "37", "45", "51", "57", "62", "67", "71", "75", "78", "82", "84", "87", "89", "91", "93", "95", "96", "97", "100", "100" }, shown);
        Assert.Equal(23, steps);

        // A marker text: when start and end are equal, the routine must finish without writing to
        // the label.
        label.Value = "x";
        var same = Start(ZorvLibrary.ChangeNumberSmooth(go, 5f, 5f, 10));
        Assert.True(same.IsFinished);
        Assert.Equal("x", label.Value);

        Start(ZorvLibrary.ChangeNumberSmooth(go, 100f, 0f, 10));
        Assert.Equal("89", label.Value);
    }

    [Theory]
    [InlineData(0f, 3e9f, "3000000000")]
    [InlineData(3e9f, -3e9f, "-3000000000")]
    [InlineData(0f, 1e20f, "100000002004087734272")] // the float nearest to 10^20, in full digits
    public void The_running_number_writes_whole_numbers_past_the_32_bit_range_as_they_are(float from, float to, string last)
    {
        var go = new GameObject("number");
        var label = go.AddComponent<Text>();
        var shown = new List<string>();
        Trace(() => ZorvLibrary.ChangeNumberSmooth(go, from, to, 1), () => { shown.Add(label.Value); return 0f; });

        Assert.Equal(last, label.Value);
        // 2147483647 is the largest 32-bit integer, the text that would appear if a number were
        // clamped to that range on its way to the label.
        Assert.DoesNotContain("2147483647", shown);
    }
}
