/*
 * Drives tweens with hand-picked time steps and checks the values they write, when their callbacks
 * run and when they leave the runtime. The usual path is to make a target, start a tween on it,
 * advance with Frame or Frames, and compare the target with a value worked out by hand. A new
 * tween takes its first step in the frame after it is made, so the target changes only once time
 * advances. Rt.TweenCount and Logs, which come with the fixture, show whether ended tweens were
 * removed and whether errors were reported. CallbackProbe lets a test act from inside a frame's
 * update.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class TweenTests : EngineFixture
{
    /// <summary>
    /// The expected numbers rest on a new object starting at scale 1 and local position zero.
    /// </summary>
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
        // From 1 to 2 in one second, a step of 0.25 s adds 0.25. These fractions are exact in
        // binary, so the floats can be compared without a tolerance.
        Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f }, seen);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // A frame past the end shows that the callback does not run a second time and that the
        // ended tween is no longer counted.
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
        // During the delay a tween is active but not yet running, so the two flags must not be
        // treated as one.
        Assert.False(tween.IsRunning);
        t.LocalPosition = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        Frame(0.3f); // the last 0.25 s of delay, then 0.05 s of motion
        Assert.True(tween.IsRunning);
        // The start was read as 2 when the delay ran out, so the distance is 8: 2 + 8 × 0.05 =
        // 2.4. A start read at creation would give 0.5 instead.
        Assert.Equal(2.4f, t.LocalPosition.X, 4);
        Time.TimeScale = 0f;
        Frames(10);
        Assert.Equal(2.4f, t.LocalPosition.X, 4);
        Time.TimeScale = 2f;
        // At time scale 2 this frame counts as 0.4 s, which brings the motion to 0.45 s: 2 + 8 ×
        // 0.45 = 5.6. The next frame adds 0.6 s and overshoots the one-second duration, so the
        // value has to stop at 10.
        Frame(0.2f);
        Assert.Equal(5.6f, t.LocalPosition.X, 4);
        Frame(0.3f);
        Assert.Equal(10f, t.LocalPosition.X, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_made_during_a_frame_begins_in_the_next_one()
    {
        var go = new GameObject("maker");
        Tween? tween = null;
        // The ??= makes the tween in the first update only; without it, later updates would start
        // more tweens on the same scale.
        go.AddComponent<CallbackProbe>(p => p.OnUpdateAction = () => tween ??= go.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear));
        Frame(0.25f);
        // The frame that made the tween leaves the scale at 1. The next one gives the first step,
        // 1 + 2 × 0.25 = 1.5.
        Assert.Equal(1f, go.Transform.LocalScale.X);
        Frame(0.25f);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(false, 1.5f, 0)]
    [InlineData(true, 3f, 1)]
    public void Kill_leaves_the_value_where_it_stands_or_completes_it_with_its_callback(bool complete, float expected, int callbacks)
    {
        var t = NewTransform();
        var completed = 0;
        var tween = t.TweenScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Frame(0.25f);
        // At this point the scale is 1 + 2 × 0.25 = 1.5, which a plain kill keeps, while a
        // completing kill jumps to 3 and runs the callback. The second call must do nothing, or
        // the callback count would reach 2.
        tween.Kill(complete);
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
        // Ten frames of 0.25 s run well past the one-second durations, so a tween that had
        // outlived its target would have completed and raised the count, or logged an error on
        // writing.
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
        // The loop count is the total number of passes, so 2 with Yoyo means once there and once
        // back, and the tween ends at its start value after two seconds. A count of -1 repeats
        // without end.
        var yoyoTween = yoyo.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var endlessTween = endless.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1);
        Frames(5, 0.25f);
        Assert.Equal(3f, yoyo.LocalPosition.X, 4); // a quarter of the way back
        Assert.Equal(1f, endless.LocalPosition.X, 4); // a quarter into the second pass
        Frames(3, 0.25f);
        Assert.Equal(0f, yoyo.LocalPosition.X, 4);
        Assert.True(yoyoTween.IsComplete);
        // Steps of 0.3 s do not divide the one-second pass evenly, so frames also straddle the
        // point where one pass ends and the next begins.
        Frames(40, 0.3f);
        Assert.True(endlessTween.IsActive);
    }

    [Fact]
    public void A_punch_oscillates_around_the_start_and_ends_exactly_on_it()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(1.5f);
        var stiff = NewTransform();
        // With elasticity 1 the scale also swings below its start, while with 0 it only moves to
        // the punched side and back.
        t.TweenPunchScale(new Vector3(0.5f), 0.4f, vibrato: 3, elasticity: 1f);
        stiff.TweenPunchScale(new Vector3(0.5f), 0.4f, vibrato: 3, elasticity: 0f);
        // The extremes start outside the range the scales can reach here, so the first frame
        // replaces them. The 30 frames last 0.5 s, longer than the 0.4 s punch, so the final
        // checks see the settled value.
        float max = 0, min = 10, stiffMin = 10;
        for (var i = 0; i < 30; i++)
        {
            Frame(1f / 60f);
            max = MathF.Max(max, t.LocalScale.X);
            min = MathF.Min(min, t.LocalScale.X);
            stiffMin = MathF.Min(stiffMin, stiff.LocalScale.X);
        }
        Assert.True(max > 1.75f, $"max {max}");
        Assert.True(min < 1.4f, $"min {min}");
        Assert.True(stiffMin >= 1f - 1e-6f, $"stiff min {stiffMin}");
        // Compared without a tolerance, because a punch that missed its start by a little would
        // make the scale drift when punches are repeated.
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
        Assert.Equal(Vector3.One, stiff.LocalScale);
        Assert.Equal(0, Rt.TweenCount);
    }

    [Fact]
    public void A_position_punch_swings_both_ways_around_the_start_and_ends_exactly_on_it()
    {
        var t = NewTransform();
        t.LocalPosition = new Vector3(2f, 0f, 0f);
        t.TweenPunchPosition(new Vector3(1f, 0f, 0f), 0.4f, vibrato: 3);
        float max = 0, min = 10;
        for (var i = 0; i < 30; i++)
        {
            Frame(1f / 60f);
            max = MathF.Max(max, t.LocalPosition.X);
            min = MathF.Min(min, t.LocalPosition.X);
        }
        // The bounds ask for more than half of the one-unit punch on the far side of 2, and more
        // than 0.1 on the near side. A motion that only went out and came back would fail the
        // second.
        Assert.True(max > 2.5f, $"max {max}");
        Assert.True(min < 1.9f, $"min {min}");
        Assert.Equal(new Vector3(2f, 0f, 0f), t.LocalPosition);
        Assert.Equal(0, Rt.TweenCount);
    }

    [Fact]
    public void A_tween_linked_to_another_object_ends_silently_when_that_object_is_destroyed()
    {
        var moved = NewTransform();
        var owner = new GameObject("owner");
        var completed = 0;
        // The link ties the tween to an object that is neither its target nor the target's parent,
        // so destroying the owner leaves the moved transform alive to be read afterwards.
        var tween = moved.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLink(owner).OnComplete(() => completed++);
        Frame(0.25f);
        Assert.Equal(2.5f, moved.LocalPosition.X, 4);

        EngineObject.Destroy(owner);
        Frames(8, 0.25f);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completed);
        // The upper bound leaves room for one more step of 2.5 in the frame where the destroyed
        // owner is noticed.
        Assert.InRange(moved.LocalPosition.X, 2.5f, 5f); // stopped where it was, not snapped to its end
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
        // The tween addresses the colour by its shader property name, and the result is read back
        // below through the material's Emission.
        renderer.Material.TweenColor(Color.Green, 0.5f, "_EmissionColor", renderer);
        Tween.Float(() => value, v => value = v, 5f, 0.5f);
        go.Transform.TweenJump(new Vector3(4, 0, 0), 2f, 1, 0.5f).SetEase(Ease.Linear);
        var spinner = NewTransform();
        spinner.TweenRotation(new Vector3(0, 180, 0), 0.5f).SetEase(Ease.Linear);
        for (var i = 0; i < 10; i++)
        {
            Frame(0.05f);
            peak = MathF.Max(peak, go.Transform.Position.Y);
            // The fifth step ends at 0.25 s, half of the duration, so a linear turn of 180 degrees
            // stands at 90.
            if (i == 4) Assert.Equal(90f, spinner.EulerAngles.Y, 2);
        }
        Assert.Equal(Color.Red, image.Color);
        // An alpha tween must leave red, green and blue as they were, which is why the text starts
        // with three different values.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), text.Color);
        Assert.Equal(0.25f, group.Alpha, 5);
        Assert.Equal(Color.Green, renderer.Material.Emission);
        Assert.Equal(5f, value, 5);
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.Position);
        // The peak is sampled once per frame, so it may fall slightly short of the jump height of
        // 2 but must not exceed it.
        Assert.True(peak is > 1.9f and <= 2f, $"peak {peak}");
        Assert.Equal(180f, spinner.EulerAngles.Y, 2);
    }

    [Fact]
    public void An_exception_in_a_setter_or_a_callback_is_logged_and_the_other_tweens_go_on()
    {
        var t = NewTransform();
        // A setter that throws ends its own tween, whereas a throwing callback belongs to a tween
        // that has already reached its end. Both are logged, and neither may stop the third tween
        // from being stepped.
        var bad = Tween.Float(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        t.TweenScale(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("callback"));
        var other = NewTransform();
        other.TweenScale(3f, 0.2f);
        Frames(20);
        Assert.False(bad.IsActive);
        Assert.Equal(3f, other.LocalScale.X, 4);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("setter"));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("callback"));
    }

    // How a kept tween is brought back to the start before its restart: mid-run, killed, or after it completed.
    public enum Before { Running, Killed, Completed }

    [Theory]
    [InlineData(Before.Running)]
    [InlineData(Before.Killed)]
    [InlineData(Before.Completed)]
    public void A_restarted_tween_plays_like_a_fresh_one_from_where_its_target_stands_without_its_old_callbacks(Before state)
    {
        var kept = NewTransform();
        var fresh = NewTransform();
        var oldCallbacks = 0;
        var tween = kept.TweenScale(3f, 1f).SetEase(Ease.InOutQuad).SetDelay(0.1f).OnComplete(() => oldCallbacks++);
        // Delay and duration add up to 1.1 s, so 12 frames of 0.1 s finish the tween and 4 leave
        // it 0.3 s into its motion.
        Frames(state == Before.Completed ? 12 : 4, 0.1f);
        if (state == Before.Killed) tween.Kill();
        Frame(0.1f);
        Assert.Equal(state == Before.Completed ? 1 : 0, oldCallbacks);

        // Both targets are set to the same new scale, so they can only stay equal if the restart
        // reads its start value again instead of reusing the first one.
        kept.LocalScale = fresh.LocalScale = new Vector3(1.2f);
        var newCallbacks = 0;
        // Restart hands back the same tween with its ease and delay kept but its completion
        // callback dropped, so a caller that still wants one must add it again after each restart.
        Assert.Same(tween, tween.Restart().OnComplete(() => newCallbacks++));
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        var reference = fresh.TweenScale(3f, 1f).SetEase(Ease.InOutQuad).SetDelay(0.1f);
        for (var i = 0; i < 13; i++)
        {
            Frame(0.1f);
            Assert.Equal(fresh.LocalScale.X, kept.LocalScale.X, 5);
            Assert.Equal(reference.IsActive, tween.IsActive);
        }
        Assert.Equal(3f, kept.LocalScale.X, 5);
        Assert.True(tween.IsComplete);
        Assert.Equal(state == Before.Completed ? 1 : 0, oldCallbacks);
        Assert.Equal(1, newCallbacks);
        Assert.Equal(0, Rt.TweenCount);
    }

    [Fact]
    public void A_restarted_tween_runs_after_the_tweens_made_before_the_restart_as_a_fresh_one_would()
    {
        var t = NewTransform();
        var kept = t.TweenScale(2f, 1f).SetEase(Ease.Linear);
        t.TweenScale(5f, 10f).SetEase(Ease.Linear); // made later, so it writes last
        Frames(2, 0.25f);
        // Each frame the kept one writes first and the later one, which began from 1.25, overwrites it.
        Assert.Equal(1.4375f, t.LocalScale.X, 4); // 1.25 + 3.75 × 0.5 / 10
        // Restarting moves the tween behind the later one in the stepping order. Had it kept its
        // old place, the later one would still write last and the scale would read 1.53125.
        kept.Restart();
        Frame(0.25f);
        // Now the later one writes 1.53125 first, and the restarted one begins from there: + (2 − 1.53125) × 0.25.
        Assert.Equal(1.6484375f, t.LocalScale.X, 4);
    }

    [Fact]
    public void A_killed_restart_stays_killed_and_a_restart_on_a_destroyed_target_ends_silently()
    {
        var t = NewTransform();
        var calls = 0;
        var tween = t.TweenScale(2f, 0.5f).SetEase(Ease.Linear);
        Frames(2, 0.1f);
        tween.Restart().OnComplete(() => calls++);
        // The kill comes before any frame has stepped the restarted tween, so a restart that is
        // still waiting to begin must be cancelled too.
        tween.Kill();
        var at = t.LocalScale;
        Frames(20, 0.1f);
        Assert.Equal(at, t.LocalScale);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        tween.Kill();
        Assert.False(tween.IsActive);

        var go = new GameObject("gone");
        var linked = go.Transform.TweenScale(2f, 0.5f).OnComplete(() => calls++);
        Frames(10, 0.1f);
        EngineObject.Destroy(go);
        Frame(0.1f);
        // Restarting on a destroyed target still returns the tween, so the chained call works, but
        // the new callback never runs.
        linked.Restart().OnComplete(() => calls++);
        Frames(10, 0.1f);
        Assert.False(linked.IsActive);
        Assert.Equal(1, calls); // only the linked tween's first, completed play
        Assert.Equal(0, Rt.TweenCount);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Tweens_restarted_on_every_frame_and_from_their_own_completion_allocate_nothing()
    {
        var hits = new List<Tween>();
        var legs = new List<(Tween There, Tween Back)>();
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("t");
            hits.Add(go.Transform.TweenPunchScale(Vector3.One, 0.3f));
            var material = go.AddComponent<MeshRenderer>().Material;
            var there = material.TweenColor(Color.White, 0.05f, "_EmissionColor");
            var back = material.TweenColor(Color.Black, 0.05f, "_EmissionColor");
            legs.Add((there, back));
        }
        // The callbacks are created once, before measuring, because making a delegate inside the
        // measured loop would allocate.
        var goBack = new Action[legs.Count];
        for (var i = 0; i < legs.Count; i++)
        {
            // The copy gives each callback its own pair. Capturing the loop variable would share
            // it, and it would be past the end of the list by the time a callback runs.
            var leg = legs[i];
            goBack[i] = () => leg.Back.Restart();
            leg.There.OnComplete(goBack[i]);
        }
        void Hit(int frame)
        {
            for (var i = 0; i < hits.Count; i++)
            {
                // Each index is hit on every third frame, so on any frame about a third of the
                // tweens restart while the others carry on.
                if ((frame + i) % 3 != 0) continue;
                hits[i].Kill();
                hits[i].Restart();
                legs[i].Back.Kill();
                legs[i].There.Kill();
                // The callback has to be attached again, since the restart dropped it and the way
                // back would otherwise not start.
                legs[i].There.Restart().OnComplete(goBack[i]);
            }
        }
        // Unmeasured rounds come first, so that one-time allocations such as growing lists are not
        // counted.
        for (var f = 0; f < 20; f++)
        {
            Hit(f);
            Frame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 200; f++)
        {
            Hit(f);
            Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("t");
            go.Transform.TweenLocalPosition(new Vector3(1, 2, 3), 100f).SetLoops(-1, LoopType.Yoyo);
            go.Transform.TweenPunchScale(Vector3.One, 100f);
            go.AddComponent<Image>().TweenColor(Color.Red, 100f);
        }
        // The tweens begin in these frames, which keeps the cost of starting them out of the
        // measured hundred.
        Frames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>A behaviour that runs a test's action in its update.</summary>
internal sealed class CallbackProbe : Behaviour
{
    public Action? OnUpdateAction;
    /// <summary>
    /// Does nothing while no action is set, so the probe can be added before or without one.
    /// </summary>
    protected internal override void OnUpdate() => OnUpdateAction?.Invoke();
}
