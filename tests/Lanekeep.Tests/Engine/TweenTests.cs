/*
 * Checks tweens on transforms, UI components, materials and plain floats, from their first step to
 * completion, kill or failure. Tests create a tween, advance the engine with Frame or Frames, and
 * compare the animated value with one computed from the elapsed scaled time. Linear easing is set
 * where values in mid-course are checked, so that they can be worked out directly. Rt.TweenCount
 * and the log show whether finished tweens have been removed and errors reported.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class TweenTests : EngineTest
{
    private static Transform NewTransform() => new GameObject("t").Transform;

    [Fact]
    public void A_tween_steps_on_scaled_time_from_the_next_frame_and_completes_once_at_its_end_value()
    {
        var t = NewTransform();
        var completed = 0;
        var tween = t.TweenScale(new Vector3(2f), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Frame(0.25f);
            seen.Add(t.LocalScale.X);
        }
        // Scale runs from 1 to 2 in one second, so a frame of 0.25 s adds 0.25. The first entry is
        // already 1.25, which shows that the first frame after creation moves the value.
        Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f }, seen);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // One frame past the end shows that the callback does not repeat and that the engine has
        // let go of the tween.
        Frame(0.25f);
        Assert.Equal(1, completed);
        Assert.Equal(0, Rt.TweenCount);
    }

    [Fact]
    public void The_delay_holds_the_start_value_which_is_read_when_the_tween_begins_and_time_scale_zero_freezes_it()
    {
        var t = NewTransform();
        var tween = t.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frame(0.25f);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsRunning);
        t.LocalPosition = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        Frame(0.3f); // the last 0.25 s of delay, then 0.05 s of motion
        Assert.True(tween.IsRunning);
        // The remaining distance is 10 - 2 = 8, and 0.05 s of it gives 2 + 8 × 0.05 = 2.4.
        // Starting from the position at creation would give 0.5.
        Assert.Equal(2.4f, t.LocalPosition.X, 4);
        Time.TimeScale = 0f;
        Frames(10);
        Assert.Equal(2.4f, t.LocalPosition.X, 4);
        Time.TimeScale = 2f;
        // Twice the time scale makes this 0.4 s, so 0.45 s have run in total: 2 + 8 × 0.45 = 5.6.
        Frame(0.2f);
        Assert.Equal(5.6f, t.LocalPosition.X, 4);
        // This brings the total to 1.05 s, past the duration, and the value must stop at 10
        // instead of overshooting.
        Frame(0.3f);
        Assert.Equal(10f, t.LocalPosition.X, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_made_during_a_frame_begins_in_the_next_one()
    {
        var go = new GameObject("maker");
        Tween? tween = null;
        // The action runs on each update, and ??= keeps it from making a second tween.
        go.AddComponent<CallbackProbe>(p => p.OnUpdateAction = () => tween ??= go.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear));
        Frame(0.25f);
        // The tween was made during this frame's update and must not move yet. The next frame
        // gives 1 + 2 × 0.25 = 1.5.
        Assert.Equal(1f, go.Transform.LocalScale.X);
        Frame(0.25f);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// After 0.25 s the scale is 1 + 2 × 0.25 = 1.5. A plain kill leaves it there without a
    /// callback, while a completing kill jumps to 3 and calls back once.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 0)]
    [InlineData(true, 3f, 1)]
    public void Kill_leaves_the_value_where_it_stands_or_completes_it_with_its_callback(bool complete, float expected, int callbacks)
    {
        var t = NewTransform();
        var completed = 0;
        var tween = t.TweenScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Frame(0.25f);
        tween.Kill(complete);
        // The repeated call must do nothing, or the completing case would count two callbacks.
        tween.Kill(complete);
        Frame(0.25f);
        Assert.Equal(expected, t.LocalScale.X, 4);
        Assert.Equal(callbacks, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_silently()
    {
        var go = new GameObject("t");
        var text = go.AddComponent<Text>();
        var completed = 0;
        var scale = go.Transform.TweenScale(2f, 1f).OnComplete(() => completed++);
        var fade = text.TweenAlpha(0f, 1f).OnComplete(() => completed++);
        Frame(0.25f);
        EngineObject.Destroy(go);
        // These 2.5 s exceed both durations, so a tween that outlived its target would have
        // completed and raised the count.
        Frames(10, 0.25f);
        Assert.False(scale.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0, Rt.TweenCount);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Loops_restart_or_go_back_and_forth_and_endless_ones_never_complete()
    {
        var yoyo = NewTransform();
        var endless = NewTransform();
        var yoyoTween = yoyo.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var endlessTween = endless.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1);
        // After 1.25 s both are 0.25 s into their second pass. The yoyo is returning from 4 and
        // stands at 3; the endless one has restarted from 0 and stands at 1.
        Frames(5, 0.25f);
        Assert.Equal(3f, yoyo.LocalPosition.X, 4); // a quarter of the way back
        Assert.Equal(1f, endless.LocalPosition.X, 4); // a quarter into the second pass
        // The total is now 2 s, the end of the yoyo's second pass, so it completes at its start
        // value and not at 4.
        Frames(3, 0.25f);
        Assert.Equal(0f, yoyo.LocalPosition.X, 4);
        Assert.True(yoyoTween.IsComplete);
        Frames(40, 0.3f);
        Assert.True(endlessTween.IsActive);
    }

    [Fact]
    public void A_punch_oscillates_around_the_start_and_ends_exactly_on_it()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(1.5f);
        var stiff = NewTransform();
        t.TweenPunchScale(new Vector3(0.5f), 0.4f, vibrato: 3, elasticity: 1f);
        stiff.TweenPunchScale(new Vector3(0.5f), 0.4f, vibrato: 3, elasticity: 0f);
        // The minimums begin at 10, above the scales reached here, so the first frame replaces
        // them.
        float max = 0, min = 10, stiffMin = 10;
        // The punch lasts 0.4 s, or 24 frames at 60 a second, and the extra six let it settle and
        // be removed.
        for (var i = 0; i < 30; i++)
        {
            Frame(1f / 60f);
            max = MathF.Max(max, t.LocalScale.X);
            min = MathF.Min(min, t.LocalScale.X);
            stiffMin = MathF.Min(stiffMin, stiff.LocalScale.X);
        }
        // From 1.5, a punch of 0.5 has to go more than halfway out and then swing back below the
        // start. With elasticity 0 it must not drop below its start of 1, apart from rounding.
        Assert.True(max > 1.75f, $"max {max}");
        Assert.True(min < 1.4f, $"min {min}");
        Assert.True(stiffMin >= 1f - 1e-6f, $"stiff min {stiffMin}");
        // This comparison is exact, so the last step has to restore the start value without a
        // rounding remainder.
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
        Assert.Equal(Vector3.One, stiff.LocalScale);
        Assert.Equal(0, Rt.TweenCount);
    }

    [Fact]
    public void Colours_alphas_floats_jumps_and_rotations_reach_their_end_values()
    {
        var go = new GameObject("ui");
        var image = go.AddComponent<Image>();
        var text = go.AddComponent<Text>();
        var group = go.AddComponent<CanvasGroup>();
        var renderer = go.AddComponent<MeshRenderer>();
        text.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var value = 1f;
        var peak = 0f;
        image.TweenColor(Color.Red, 0.5f);
        text.TweenAlpha(0f, 0.5f);
        group.TweenAlpha(0.25f, 0.5f);
        // The property name directs the tween to the emission colour, which is why
        // Material.Emission is checked below.
        renderer.Material.TweenColor(Color.Green, 0.5f, "_EmissionColor", renderer);
        Tween.Float(() => value, v => value = v, 5f, 0.5f);
        go.Transform.TweenJump(new Vector3(4, 0, 0), 2f, 1, 0.5f).SetEase(Ease.Linear);
        var spinner = NewTransform();
        spinner.TweenRotation(new Vector3(0, 180, 0), 0.5f).SetEase(Ease.Linear);
        // Ten frames of 0.05 s cover the shared duration of 0.5 s.
        for (var i = 0; i < 10; i++)
        {
            Frame(0.05f);
            peak = MathF.Max(peak, go.Transform.Position.Y);
            // Five frames make 0.25 s, half the duration, so the linear turn stands at half of 180
            // degrees.
            if (i == 4) Assert.Equal(90f, spinner.EulerAngles.Y, 2);
        }
        Assert.Equal(Color.Red, image.Color);
        // The alpha tween must leave red, green and blue as they were set.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), text.Color);
        Assert.Equal(0.25f, group.Alpha, 5);
        Assert.Equal(Color.Green, renderer.Material.Emission);
        Assert.Equal(5f, value, 5);
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.Position);
        // One jump of height 2 peaks halfway along, and the end position shows that it lands back
        // at height 0.
        Assert.True(peak is > 1.9f and <= 2f, $"peak {peak}");
        Assert.Equal(180f, spinner.EulerAngles.Y, 2);
    }

    [Fact]
    public void An_exception_in_a_setter_or_a_callback_is_logged_and_the_other_tweens_go_on()
    {
        var t = NewTransform();
        // This setter throws when the tween first applies a value; the failure must end this tween
        // and leave the others running.
        var bad = Tween.Float(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        t.TweenScale(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("callback"));
        var other = NewTransform();
        // Finishes after the failing tween and the failing callback, so reaching 3 shows that the
        // update loop carried on past both.
        other.TweenScale(3f, 0.2f);
        Frames(20);
        Assert.False(bad.IsActive);
        Assert.Equal(3f, other.LocalScale.X, 4);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("setter"));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("callback"));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        // Three kinds of tween on 50 objects make 150 in all. Their 100 s durations keep them from
        // finishing while allocations are counted.
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("t");
            go.Transform.TweenLocalPosition(new Vector3(1, 2, 3), 100f).SetLoops(-1, LoopType.Yoyo);
            go.Transform.TweenPunchScale(Vector3.One, 100f);
            go.AddComponent<Image>().TweenColor(Color.Red, 100f);
        }
        // Warm-up frames let one-time work, such as just-in-time compilation and reading start
        // values, happen before the measurement.
        Frames(5);
        // The counter covers the current thread alone, so it measures work that Frames does on the
        // test's own thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>A behaviour that runs a test's action in its update.</summary>
internal sealed class CallbackProbe : Behaviour
{
    /// <summary>
    /// Left null, the update does nothing. The test sets it in the AddComponent callback, so it is
    /// ready for the first frame.
    /// </summary>
    public Action? OnUpdateAction;
    protected internal override void OnUpdate() => OnUpdateAction?.Invoke();
}
