/*
 * Pins down the Animator's state machine: when triggers are used up, when clip events fire and
 * what speed does to both. Most of the tests build the same fighter controller and advance it in
 * fixed steps, while Listener components record each event with the clock time. Within a frame a
 * transition is taken first and the new clip then advances by that whole frame, which is what the
 * expected event times rest on.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class AnimatorTests : EngineFixture
{
    private const float Dt = 0.125f; // exact in binary, so clip times land on frames
    private sealed class Listener : Behaviour, IAnimationEventHandler
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(string eventName) => Heard.Add($"{eventName}@{Runtime.Current.Clock.Time:0.000}");
    }

    /// <summary>
    /// Attack can be left only at the end of its clip and only while the Idle flag is true. The
    /// flag starts true, so a test that wants the fighter held in Attack has to clear it first.
    /// </summary>
    private static AnimatorController Fighter()
    {
        var c = new AnimatorController("fighter").AddBool("Idle", defaultValue: true).AddTrigger("Ready").AddTrigger("Attack");
        c.AddState("Idle", 1f, loop: true).AddEvent(0.5f, "Breathe");
        c.AddState("Ready", 0.5f);
        c.AddState("Attack", 0.75f).AddEvent(0.375f, "Hit").AddEvent(0.75f, "Done");
        c.AddTransition("Idle", "Ready").WhenTrigger("Ready");
        c.AddTransition("Ready", "Attack").WhenTrigger("Attack");
        c.AddTransition("Attack", "Idle", onClipEnd: true).WhenTrue("Idle");
        return c;
    }

    /// <summary>
    /// Two listeners sit on the animator's own object and one on another object, so a test can tell
    /// delivery to each handler on the object from delivery to the whole scene.
    /// </summary>
    private (Animator Animator, Listener A, Listener B, Listener Elsewhere) Build()
    {
        var go = new GameObject("model");
        var animator = go.AddComponent<Animator>(a => a.Controller = Fighter());
        var a = go.AddComponent<Listener>();
        var b = go.AddComponent<Listener>();
        var elsewhere = new GameObject("other").AddComponent<Listener>();
        return (animator, a, b, elsewhere);
    }

    [Fact]
    public void Triggers_wait_until_a_transition_uses_them_and_events_reach_every_handler_on_the_object()
    {
        var (animator, a, b, elsewhere) = Build();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.GetBool("Idle"));
        animator.SetTrigger("Attack"); // nothing leaves Idle on Attack: it stays set
        Frame(Dt);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("Ready");
        Frame(Dt);
        Assert.Equal("Ready", animator.CurrentStateName);
        Frame(Dt);
        Assert.Equal("Attack", animator.CurrentStateName); // the waiting Attack trigger is used now

        animator.SetBool("Idle", false);
        // Ten frames are 1.25 s, well past the 0.75 s clip, so the state would have changed if the
        // flag did not hold it.
        Frames(10, Dt);
        Assert.Equal("Attack", animator.CurrentStateName); // held at the end of the clip until Idle is set
        Assert.Equal(1f, animator.NormalizedTime);
        // Attack is entered in the third frame, which begins at 0.25 s. Hit is therefore due at
        // 0.25 + 0.375 = 0.625 and Done at 0.25 + 0.75 = 1.000. Done appears once although the
        // clip is held at its end for further frames.
        Assert.Equal(new[] { "Hit@0.625", "Done@1.000" }, a.Heard);
        Assert.Equal(a.Heard, b.Heard);
        Assert.Empty(elsewhere.Heard);
        animator.SetBool("Idle", true);
        Frame(Dt);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Ready");
        // A trigger withdrawn before the next frame must leave no trace, or the fighter would go
        // to Ready here.
        animator.ResetTrigger("Ready");
        Frame(Dt);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Speed_zero_freezes_time_transitions_and_events()
    {
        var (animator, a, _, _) = Build();
        animator.Play("Attack");
        Frame(Dt);
        animator.Speed = 0f;
        animator.SetBool("Idle", true);
        Frames(20, Dt);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Equal(Dt / 0.75f, animator.NormalizedTime, 4);
        Assert.Empty(a.Heard);
        animator.Speed = 2f;
        Frame(Dt);
        // One frame at normal speed gave 0.125 s and one at double speed adds 0.25 s. The total of
        // 0.375 s lands exactly on Hit, which must fire even when it is met and not passed.
        Assert.Equal(0.375f / 0.75f, animator.NormalizedTime, 4);
        Assert.Single(a.Heard);
    }

    [Fact]
    public void A_looping_clip_raises_its_events_once_per_pass_and_bad_names_are_logged_and_ignored()
    {
        var (animator, a, _, _) = Build();
        Frames(20, Dt);
        // Twenty frames make 2.5 s, so the 1 s loop passes its half-way mark three times, the last
        // time on the final frame.
        Assert.Equal(new[] { "Breathe@0.500", "Breathe@1.500", "Breathe@2.500" }, a.Heard);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);
        animator.SetTrigger("Jump");
        animator.Play("Fly");
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(2, Logs.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains(animator.Parameters, p => p.Name == "Attack" && p.Type == AnimatorParameterType.Trigger);
    }

    [Fact]
    public void A_handler_that_changes_state_from_an_event_stops_the_rest_of_that_pass()
    {
        var go = new GameObject("model");
        var c = new AnimatorController("c");
        c.AddState("A", 1f).AddEvent(0.1f, "Jump").AddEvent(0.2f, "Late");
        c.AddState("B", 1f);
        var animator = go.AddComponent<Animator>(x => x.Controller = c);
        var jumper = go.AddComponent<JumpOnEvent>();
        // This one frame spans both events, at 0.1 and 0.2 s. The handler of the first switches to
        // B, so the second, which belongs to the state just left, must not be raised.
        Frame(0.3f);
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Equal(new[] { "Jump" }, jumper.Heard);
    }

    private sealed class JumpOnEvent : Behaviour, IAnimationEventHandler
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(string eventName)
        {
            Heard.Add(eventName);
            GetComponent<Animator>()!.Play("B");
        }
    }
}
