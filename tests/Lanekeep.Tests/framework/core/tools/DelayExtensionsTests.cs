/*
 * Checks when delayed actions run: routines from DoAfterSeconds, WaitWhile and WaitSecondsAndWhile
 * are started on an empty Host component, and frames are then stepped by hand. Act is the action
 * handed over; it counts its runs in _runs and notes the frame in _ranInFrame, so a test can
 * assert both how often it ran and when. Tests that check the frame read Time.FrameCount before
 * starting the routine and compare against it. Later tests end routines early and look in Logs for
 * the message that the action can't start.
 */
using Lanekeep.Engine;
using Tovik.Core;

namespace Lanekeep.Tests.Framework;

public class DelayExtensionsTests : EngineFixture
{
    private sealed class Host : Behaviour
    {
    }

    private readonly Host _host;
    private int _runs;
    private int _ranInFrame = -1;

    public DelayExtensionsTests()
    {
        _host = new GameObject("host").AddComponent<Host>();
        Frame();
    }

    private void Act()
    {
        _runs++;
        _ranInFrame = Time.FrameCount;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_runs_in_the_next_frame_never_inside_the_start(float seconds)
    {
        var start = Time.FrameCount;
        _host.StartRoutine(_host.DoAfterSeconds(Act, seconds));
        Assert.Equal(0, _runs);

        Frame();

        Assert.Equal(1, _runs);
        Assert.Equal(start + 1, _ranInFrame);
    }

    [Theory]
    [InlineData(1f, 8)]   // 2 s of scaled time in frames of 0.25 s
    [InlineData(0.5f, 16)] // half speed: 4 s of real time
    [InlineData(2f, 4)]
    public void A_delay_counts_scaled_time(float timeScale, int framesToRun)
    {
        Time.TimeScale = timeScale;
        _host.StartRoutine(_host.DoAfterSeconds(Act, 2f));

        // One frame short of the delay: at scale 1, seven frames of 0.25 s make 1.75 s of the 2 s;
        // at scale 0.5, fifteen frames make 1.875 s.
        Frames(framesToRun - 1, 0.25f);
        Assert.Equal(0, _runs);
        Frame(0.25f);
        Assert.Equal(1, _runs);

        Frames(20, 0.25f);
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_a_delay_until_time_moves_again()
    {
        Time.TimeScale = 0f;
        _host.StartRoutine(_host.DoAfterSeconds(Act, 0.5f));
        Frames(100, 0.25f);
        Assert.Equal(0, _runs);

        Time.TimeScale = 1f;
        // The 100 frames at scale zero must have counted for nothing, so the full 0.5 s is still
        // to come: two frames of 0.25 s.
        Frames(2, 0.25f);
        Assert.Equal(1, _runs);
    }

    [Theory]
    [InlineData(0)] // false from the start: the next frame
    [InlineData(1)]
    [InlineData(4)]
    public void WaitWhile_tests_from_the_next_frame_and_runs_in_the_frame_its_condition_is_first_false(int trueFrames)
    {
        var start = Time.FrameCount;
        var tests = 0;
        // The condition counts its own calls. With trueFrames at 4, calls one to four return true
        // and the fifth returns false, so Act runs in frame start + 5.
        _host.StartRoutine(_host.WaitWhile(() => ++tests <= trueFrames, Act));
        Assert.Equal(0, tests);
        Assert.Equal(0, _runs);

        // Two frames more than needed, so a second run or a further test of the condition would
        // show in the counts.
        Frames(trueFrames + 3);

        Assert.Equal(1, _runs);
        Assert.Equal(start + trueFrames + 1, _ranInFrame);
        Assert.Equal(trueFrames + 1, tests);
    }

    [Fact]
    public void WaitSecondsAndWhile_tests_its_condition_from_the_frame_after_the_seconds_end()
    {
        var start = Time.FrameCount;
        var ready = false;
        _host.StartRoutine(_host.WaitSecondsAndWhile(0.5f, () => !ready, Act));

        Frames(2, 0.25f); // the seconds end here; the condition is not yet tested
        // The condition passed in is !ready, so setting ready ends the wait at its first test, in
        // the third frame.
        ready = true;
        Frame(0.25f);

        Assert.Equal(1, _runs);
        Assert.Equal(start + 3, _ranInFrame);
    }

    public enum Ending { Deactivate, Destroy, StopAll }

    [Theory]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.StopAll)]
    public void A_routine_ended_before_its_action_logs_that_the_action_cant_start(Ending ending)
    {
        _host.StartRoutine(_host.DoAfterSeconds(Act, 1f));
        _host.StartRoutine(_host.WaitWhile(() => true, Act));
        _host.StartRoutine(_host.WaitSecondsAndWhile(1f, () => true, Act));
        _host.StartRoutine(_host.DoAfterSeconds(Act, 1f, "Spawner"));
        Frame();

        switch (ending)
        {
            case Ending.Deactivate: _host.GameObject.SetActive(false); break;
            case Ending.Destroy: EngineObject.Destroy(_host.GameObject); break;
            case Ending.StopAll: _host.StopAllRoutines(); break;
        }
        Frames(120);

        Assert.Equal(0, _runs);
        // The three unnamed routines log the plain message and the named one puts its name in
        // front. The plain count stays at 3 although the Spawner message contains the same words.
        Assert.Equal(3, Logs.Count("action cant start"));
        Assert.Equal(1, Logs.Count("Spawner action cant start"));
    }

    [Fact]
    public void Routines_ended_by_the_engine_shutting_down_log_no_cant_start()
    {
        _host.StartRoutine(_host.DoAfterSeconds(Act, 1f));
        _host.StartRoutine(_host.WaitWhile(() => true, Act));
        _host.StartRoutine(_host.DoAfterSeconds(Act, 1f, "Spawner"));
        Frame();

        // The same kinds of pending routine as above, but ended by the engine's shutdown, which
        // must stay silent.
        Rt.Shutdown();

        Assert.Equal(0, _runs);
        Assert.Equal(0, Logs.Count("action cant start"));
        Assert.Equal(0, Logs.Count("Spawner action cant start"));
    }

    [Fact]
    public void Ending_after_the_action_ran_or_an_action_that_throws_logs_no_cant_start()
    {
        _host.StartRoutine(_host.DoAfterSeconds(Act, 0f));
        // The exception must not escape from Frame; it is expected as an error entry in the log,
        // and the routine counts as started.
        _host.StartRoutine(_host.DoAfterSeconds(() => throw new InvalidOperationException("boom"), 0f));
        Frame();
        _host.GameObject.SetActive(false);
        Frame();

        Assert.Equal(1, _runs);
        Assert.Equal(0, Logs.Count("action cant start"));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    [Fact]
    public void A_delay_of_NaN_seconds_runs_in_the_next_frame_with_a_warning()
    {
        var start = Time.FrameCount;
        _host.StartRoutine(_host.DoAfterSeconds(Act, float.NaN));

        Frame();

        Assert.Equal(1, _runs);
        Assert.Equal(start + 1, _ranInFrame);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("NaN"));
    }
}
