/*
 * Exercises SimulationSpeed, which moves its current speed towards a required speed in quarters
 * and lowers it when frames take too long, and the SimulationSpeedUI panel that displays it.
 * Governor builds one with chosen starting values and writes its events to _events in the order
 * they arrive. Most tests switch off the timed updates with a long interval and call UpdateSpeed
 * by hand after a frame of known length. The last test reaches into the events' backing fields to
 * count subscriptions.
 */
using Lanekeep.Engine;
using Tovik.AgentsAndSystems;
using Tovik.Core.Messenger;

namespace Lanekeep.Tests.Extras;

public class SimulationSpeedTests : EngineFixture
{
    private readonly List<string> _events = new();

    /// <summary>
    /// The default interval of 1000 s keeps the governor from updating on its own during a test.
    /// The handlers are attached after AddComponent, yet still hear the start speed, because that
    /// is announced in the first frame.
    /// </summary>
    private SimulationSpeed Governor(float current = 0.25f, float target = 1f, float updateTime = 1000f)
    {
        var g = new GameObject("speed").AddComponent<SimulationSpeed>(s =>
        {
            s._currentSpeed = current;
            s._requiredSpeed = target;
            s._updateTime = updateTime;
        });
        g.OnSpeedChanged += v => _events.Add($"speed {v}");
        g.OnMaxSpeed += v => _events.Add($"max {v}");
        g.OnMinSpeed += v => _events.Add($"min {v}");
        g.OnPaused += () => _events.Add("paused");
        g.OnUnPaused += () => _events.Add("unpaused");
        return g;
    }

    /// <summary>
    /// In these rows, frames shorter than 0.02 s let the speed climb towards the target, 0.02 to
    /// 0.0333 s hold it, and 0.04 s or more lower it. Three slow steps from 1 give 0.75, 0.5 and
    /// 0.25, where it stops. A speed above its target comes down even when frames are fast.
    /// </summary>
    [Theory]
    // current, target, frame time, steps, expected current
    [InlineData(1f, 1f, 0.05f, 1, 0.75f)]
    [InlineData(1f, 1f, 0.05f, 3, 0.25f)]
    [InlineData(1f, 1f, 0.05f, 6, 0.25f)]
    [InlineData(0.25f, 1f, 0.01f, 2, 0.75f)]
    [InlineData(0.25f, 1f, 0.01f, 6, 1f)]
    [InlineData(0.5f, 1f, 0.02f, 4, 0.5f)]
    [InlineData(0.5f, 1f, 0.0333f, 4, 0.5f)]
    [InlineData(0.5f, 1f, 0.0199f, 1, 0.75f)]
    [InlineData(1.5f, 1f, 0.01f, 1, 1.25f)]
    [InlineData(0.5f, 2f, 0.04f, 1, 0.25f)]
    [InlineData(0f, 0f, 0.01f, 3, 0f)]
    public void The_governor_answers_frame_times_a_quarter_per_step(float current, float target, float dt, int steps, float expected)
    {
        var g = Governor(current, target);
        Frame(dt);
        for (var i = 0; i < steps; i++)
        {
            // A frame comes before each update, so UpdateSpeed works from this frame time.
            Frame(dt);
            g.UpdateSpeed();
        }
        Assert.Equal(expected, g.CurrentSpeed, 4);
    }

    [Fact]
    public void It_announces_its_start_speed_then_climbs_to_the_target_in_three_steps_of_a_fifth_of_a_second()
    {
        var heard = new List<float>();
        // Kept in a variable so that the same delegate is passed to RemoveListener at the end.
        Callback<float> ear = heard.Add;
        Messenger.AddListener(EventsName_TovikCore.SIMULATION_SPEED_CHANGED, ear);
        var g = Governor(updateTime: 0.2f);
        Frame(0.01f);
        Assert.Equal([0.25f], heard);
        Frames(50, 0.01f);
        // Half a second holds two intervals of 0.2 s, hence two steps. The third falls in the next
        // half second, and once the target is reached nothing more is announced.
        Assert.Equal([0.25f, 0.5f, 0.75f], heard);
        Frames(50, 0.01f);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], heard);
        Assert.Equal(["speed 0.25", "speed 0.5", "speed 0.75", "speed 1"], _events);
        Messenger.RemoveListener(EventsName_TovikCore.SIMULATION_SPEED_CHANGED, ear);
    }

    [Fact]
    public void The_target_steps_in_quarters_and_reports_each_bound_once()
    {
        var g = Governor(target: 9.75f);
        g.UpRequiredSpeed();
        Assert.Equal(10f, g.RequiredSpeed);
        // Arriving at 10 is silent. The bound is reported by the first step that tries to go past
        // it, and not again by the next.
        Assert.Empty(_events);
        g.UpRequiredSpeed();
        g.UpRequiredSpeed();
        Assert.Equal(10f, g.RequiredSpeed);
        Assert.Equal(["max True"], _events);
        g.DownRequiredSpeed();
        Assert.Equal(9.75f, g.RequiredSpeed);
        Assert.Equal(["max True", "max False"], _events);

        _events.Clear();
        g._requiredSpeed = 0.25f;
        g.DownRequiredSpeed();
        g.DownRequiredSpeed();
        Assert.Equal(0.25f, g.RequiredSpeed);
        Assert.Equal(["min True"], _events);
        g.SetNormalRequiredSpeed();
        Assert.Equal(1f, g.RequiredSpeed);
        Assert.Equal(["min True", "min False"], _events);
    }

    [Theory]
    [InlineData(2.6f, 2.5f, "")]
    [InlineData(0.1f, 0.25f, "min True")]
    [InlineData(12f, 10f, "max True")]
    [InlineData(-1f, 0f, "paused")]
    public void Setting_a_target_rounds_it_down_to_quarters_within_its_bounds(float speed, float expected, string events)
    {
        var g = Governor();
        g.SetRequiredSpeed(speed);
        Assert.Equal(expected, g.RequiredSpeed);
        Assert.Equal(events, string.Join(",", _events));
        g.SetRequiredSpeed(speed); // a repeat pauses or reports nothing more
        Assert.Equal(events, string.Join(",", _events));
    }

    [Fact]
    public void Up_after_a_pause_click_unpauses_at_a_quarter_and_the_next_fast_step_follows()
    {
        var g = Governor(current: 1f);
        Frame(0.01f);
        _events.Clear();
        g.OnPauseClick();
        Assert.Equal(["speed 0", "paused"], _events);
        Assert.True(g.Paused);
        Frame(0.01f);
        g.UpdateSpeed();
        // The frame was fast, but with a required speed of 0 the update does not lift the current
        // speed.
        Assert.Equal(0f, g.CurrentSpeed);
        g.UpRequiredSpeed();
        Assert.False(g.Paused);
        // Leaving the pause changes the required speed at once; the current speed follows only at
        // the next UpdateSpeed.
        Assert.Equal(0.25f, g.RequiredSpeed);
        g.UpdateSpeed();
        Assert.Equal(0.25f, g.CurrentSpeed);
        Assert.Equal(["speed 0", "paused", "unpaused", "speed 0.25"], _events);
    }

    [Fact]
    public void A_new_frame_rate_renews_the_budget()
    {
        var g = Governor(current: 0.5f);
        g.RequiredMinFPS = 10;
        // Follows the change of RequiredMinFPS to renew _requiredDeltaTime. At 10 frames per
        // second the budget is 0.1 s, so 0.05 s now raises the speed instead of lowering it.
        g.OnRequiredMinFPSChanged();
        Frame(0.05f); // fast against a tenth of a second
        g.UpdateSpeed();
        Assert.Equal(0.75f, g.CurrentSpeed);
        g.RequiredMinFPS = 0;
        g.OnRequiredMinFPSChanged();
        Assert.Equal(float.PositiveInfinity, g._requiredDeltaTime);
    }

    [Fact]
    public void The_panel_listens_once_per_enable_shows_speeds_and_turns_its_buttons_at_the_bounds()
    {
        var g = Governor(target: 9.75f);
        var go = g.GameObject;
        var up = new GameObject("up").AddComponent<Button>();
        var down = new GameObject("down").AddComponent<Button>();
        var required = new GameObject("req").AddComponent<Text>();
        var current = new GameObject("cur").AddComponent<Text>();
        var panel = go.AddComponent<SimulationSpeedUI>(p =>
        {
            p._upSpeedButton = up;
            p._downSpeedButton = down;
            p._requiredSpeedText = required;
            p._curSpeedText = current;
        });
        // Counted with the panel already listening, so disabling and enabling it must bring back
        // exactly this number.
        var before = Listeners(g, nameof(SimulationSpeed.OnSpeedChanged));
        panel.Enabled = false;
        panel.Enabled = true;
        Assert.Equal(before, Listeners(g, nameof(SimulationSpeed.OnSpeedChanged)));
        Assert.Equal(3, Listeners(g, nameof(SimulationSpeed.OnMaxSpeed))); // the empty one, this test's and the panel's
        panel.OnUpSpeedClick();
        Assert.Equal("10", required.Value);
        panel.OnUpSpeedClick();
        Assert.False(up.Interactable);
        Assert.True(down.Interactable);
        panel.OnDownSpeedClick();
        Assert.Equal("9.75", required.Value);
        Assert.True(up.Interactable);

        // Emptied so that the "1" below can only come from the announcement in the next frame.
        current.Value = "";
        g._currentSpeed = 1f;
        Frame(0.01f); // the start announces 1
        Assert.Equal("1", current.Value);
        g._currentSpeed = 1.25f;
        g.OnPlayClick();
        Assert.Equal("1", current.Value);

        panel.Enabled = false;
        Assert.Equal(before - 1, Listeners(g, nameof(SimulationSpeed.OnSpeedChanged)));
        g.OnPauseClick();
        Assert.Equal("1", current.Value); // no longer listening
        g._requiredSpeed = 0.5f;
        // The first call goes from 0.5 to 0.25 and the second presses against the lower bound, but
        // the disabled panel leaves its button as it was.
        g.DownRequiredSpeed();
        g.DownRequiredSpeed();
        Assert.True(down.Interactable);

        // Enabled again, the panel shows the governor as it is now.
        panel.Enabled = true;
        Assert.False(down.Interactable);
        Assert.True(up.Interactable);
        Assert.Equal(Text(g.RequiredSpeed), required.Value);
        Assert.Equal(Text(g.CurrentSpeed), current.Value);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's settings, to match the
    /// panel's text.
    /// </summary>
    private static string Text(float speed) => speed.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the private field behind a field-like event, which has the event's own name, and
    /// counts its handlers. It needs the event to be declared on the object's exact type and to
    /// hold at least one handler, since the field is null otherwise.
    /// </summary>
    private static int Listeners(object owner, string eventName) =>
        ((Delegate)owner.GetType().GetField(eventName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(owner)!)
            .GetInvocationList().Length;
}
