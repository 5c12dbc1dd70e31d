/*
 * Drives coroutine-style routines frame by frame and checks when they resume, in what order, and
 * what ends them. A test starts an iterator on an Owner component, advances time with Frame or
 * Frames, and compares a list that the iterator fills with frame numbers or step names.
 * StartRoutine runs the iterator up to its first yield straight away, so entries can appear before
 * a frame has run. Waits and repeating invocations are measured against the scaled frame time.
 */
using System.Collections;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class RoutineTests : EngineFixture
{
    private sealed class Owner : Behaviour
    {
    }

    private static IEnumerator WaitThen(float seconds, List<int> frames)
    {
        yield return new WaitSeconds(seconds);
        frames.Add(Time.FrameCount);
    }

    /// <summary>
    /// Frames needed are the seconds divided by dt times the time scale, rounded up: 2 / (0.25 ×
    /// 0.5) = 16. Zero and negative waits still take one frame. Ten steps of 0.1 must count as a
    /// full second despite float rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 1f, 1)]
    [InlineData(-1f, 0.25f, 1f, 1)]
    [InlineData(1f, 0.25f, 1f, 4)]
    [InlineData(0.1f, 0.1f, 1f, 1)]
    [InlineData(1f, 0.1f, 1f, 10)]
    [InlineData(2f, 0.25f, 0.5f, 16)]
    public void A_wait_ends_in_the_first_frame_at_which_the_scaled_seconds_have_passed(float seconds, float dt, float timeScale, int expectedFrames)
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        Time.TimeScale = timeScale;
        var frames = new List<int>();
        var startFrame = Time.FrameCount;
        owner.StartRoutine(WaitThen(seconds, frames));
        Assert.Empty(frames);
        // The limit of 40 frames ends the loop if the wait never finishes; the longest row needs
        // 16.
        for (var i = 0; i < 40 && frames.Count == 0; i++) Frame(dt);
        Assert.Equal(new[] { startFrame + expectedFrames }, frames);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_every_wait()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var frames = new List<int>();
        owner.StartRoutine(WaitThen(0.5f, frames));
        // The scale changes after the wait has begun, so the end of a wait cannot be fixed when
        // the routine starts.
        Time.TimeScale = 0f;
        Frames(100);
        Assert.Empty(frames);
        Time.TimeScale = 1f;
        Frames(31);
        Assert.Single(frames);
    }

    private static IEnumerator WhileThen(Func<bool> condition, List<int> frames)
    {
        yield return new WaitWhile(condition);
        frames.Add(Time.FrameCount);
    }

    [Fact]
    public void Waiting_while_tests_from_the_next_frame_and_resumes_in_the_frame_the_condition_fails()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var frames = new List<int>();
        var tests = 0;
        var start = Time.FrameCount;
        // The counter gives 1, 2 and 3 in successive frames, and the third test fails the
        // condition. Although five frames run, the count stays at 3 because a finished wait is not
        // tested again.
        owner.StartRoutine(WhileThen(() => ++tests < 3, frames));
        Assert.Equal(0, tests);
        Frames(5);
        Assert.Equal(3, tests);
        Assert.Equal(new[] { start + 3 }, frames);
    }

    private static IEnumerator Logged(string name, List<string> log, int steps)
    {
        // The finally block also runs when a suspended iterator is disposed, which lets tests see
        // that a routine was stopped and not merely abandoned.
        try
        {
            for (var i = 0; i < steps; i++)
            {
                log.Add($"{name}{i}");
                yield return null;
            }
        }
        finally
        {
            log.Add($"{name}-end");
        }
    }

    [Fact]
    public void Routines_due_in_one_frame_run_in_start_order_and_nested_routines_run_inline()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartRoutine(Logged("a", log, 2));
        owner.StartRoutine(Outer(log));
        owner.StartRoutine(Logged("b", log, 2));
        Frame();
        // Starting logs a0, outer, n0 and b0, with the nested routine entered inside its parent's
        // turn. The single frame adds a1, n1 and b1; "after" is absent because the nested iterator
        // is still suspended at its second yield.
        Assert.Equal(new[] { "a0", "outer", "n0", "b0", "a1", "n1", "b1" }, log);

        static IEnumerator Outer(List<string> log)
        {
            log.Add("outer");
            yield return Logged("n", log, 2);
            log.Add("after");
        }
    }

    [Fact]
    public void Routines_stop_with_deactivation_or_destruction_of_the_owner_but_not_when_it_is_only_disabled()
    {
        var log = new List<string>();
        var disabled = new GameObject("d").AddComponent<Owner>();
        var deactivated = new GameObject("x").AddComponent<Owner>();
        var destroyed = new GameObject("y").AddComponent<Owner>();
        disabled.StartRoutine(Logged("d", log, 100));
        deactivated.StartRoutine(Logged("x", log, 100));
        destroyed.StartRoutine(Logged("y", log, 100));
        // Drops the first steps, which ran during StartRoutine, so that what follows comes from
        // stopping alone.
        log.Clear();
        disabled.Enabled = false;
        deactivated.GameObject.SetActive(false);
        EngineObject.Destroy(destroyed.GameObject);
        // The end entries appear without a frame in between, so the routines are disposed inside
        // SetActive and Destroy.
        Assert.Equal(new[] { "x-end", "y-end" }, log);
        log.Clear();
        Frame();
        Assert.Equal(new[] { "d1" }, log);
        deactivated.GameObject.SetActive(true);
        Frame();
        // Activating the object again does not revive its routine: no further x entry appears.
        Assert.Equal(new[] { "d1", "d2" }, log);
    }

    [Fact]
    public void Starting_on_an_inactive_owner_logs_an_error_and_runs_nothing()
    {
        var go = new GameObject("o");
        var owner = go.AddComponent<Owner>();
        go.SetActive(false);
        var log = new List<string>();
        var r = owner.StartRoutine(Logged("a", log, 3));
        Assert.True(r.IsFinished);
        Assert.DoesNotContain("a0", log);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_step_ends_its_routine_only()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        var bad = owner.StartRoutine(Failing());
        owner.StartRoutine(Logged("ok", log, 3));
        // The failing routine yields once, so it throws during the first of these frames and not
        // inside StartRoutine. The other logs ok0 at the start, then ok1 and ok2.
        Frames(2);
        Assert.True(bad.IsFinished);
        Assert.Contains("ok2", log);
        Assert.Contains(Logs.Entries, e => e.Text.Contains("bad step"));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    [Fact]
    public void Repeating_invocations_fire_first_after_the_delay_then_every_interval()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var times = new List<int>();
        owner.InvokeRepeating(() => times.Add(Time.FrameCount), 0.5f, 0.25f);
        Frames(12, 0.125f);
        // At 0.125 s a frame, the delay takes 4 frames and the interval 2. These binary fractions
        // add up exactly, so rounding cannot shift a call.
        Assert.Equal(new[] { 4, 6, 8, 10, 12 }, times);
        owner.CancelInvokes();
        // Without the cancellation, calls would follow in frames 14 and 16.
        Frames(4, 0.125f);
        Assert.Equal(5, times.Count);
    }
}
