/*
 * Checks when the routines act in relation to frames, to scaled time and to the life of their
 * owner. The delayed actions share one theory: `DelayedCase` builds a routine with a wait of 0.5 s
 * and a test for its effect, and the theory steps frames around the moment the wait ends. The
 * other tests look at edge cases: a wait of zero, missing or destroyed targets, a stopped clock,
 * stepping an iterator by hand, and an owner that is disabled or deactivated. Several compare log
 * entries, since a routine that fails also counts as finished.
 */
using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Extras;

public class ZorvLibraryFrameTests : TweenLibraryFixture
{
    // Each delayed action with a delay of 0.5 s: what to build, and whether its action has happened.
    private (IEnumerator Routine, Func<bool> Acted) DelayedCase(string member)
    {
        // Each branch starts the object in the state opposite to the action's result, so the
        // returned test is false until the action has run.
        var go = new GameObject(member);
        switch (member)
        {
            case "WaitFor":
            {
                var called = 0;
                // Compares with exactly 1, so a second call would make the test false again.
                return (ZorvLibrary.WaitFor(0.5f, () => called++), () => called == 1);
            }
            case "ChangeMaterialDelay":
            {
                var renderer = go.AddComponent<MeshRenderer>();
                var mat = new Material("new", Color.Red);
                return (ZorvLibrary.ChangeMaterialDelay(go, mat, 0.5f), () => renderer.Material == mat);
            }
            case "Deactivate":
                return (ZorvLibrary.Deactivate(go, 0.5f), () => !go.ActiveSelf);
            case "DeactivateCanvas":
            {
                var canvas = go.AddComponent<Canvas>();
                return (ZorvLibrary.DeactivateCanvas(canvas, 0.5f), () => !canvas.Enabled);
            }
            case "PlayAnimatorWithDelay":
            {
                var controller = new AnimatorController("c");
                controller.AddState("Idle", 1f, loop: true);
                controller.AddState("Wave", 1f);
                // The controller is set by the callback passed to `AddComponent`. It has two
                // states, so that being in "Wave" tells something.
                var animator = go.AddComponent<Animator>(a => a.Controller = controller);
                return (ZorvLibrary.PlayAnimatorWithDelay(animator, 0.5f, "Wave"), () => animator.IsInState("Wave"));
            }
            case "ActivateBuildingButton":
            {
                go.AddComponent<RectTransform>();
                var trigger = go.AddComponent<EventTrigger>();
                trigger.Enabled = false;
                var image = go.AddComponent<Image>();
                image.FillAmount = 0.3f;
                image.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
                // This action has three effects, and the test is true only when all have happened:
                // the trigger is on, the image is full and its colour is plain white.
                return (ZorvLibrary.ActivateBuildingButton(go, 0.5f), () => trigger.Enabled && image.FillAmount == 1f && image.Color == new Color(1, 1, 1, 1));
            }
            case "Activate":
                go.SetActive(false);
                return (ZorvLibrary.Activate(go, 0.5f), () => go.ActiveSelf);
            case "ChangeRaycastImage":
            {
                var image = go.AddComponent<Image>();
                return (ZorvLibrary.ChangeRaycastImage(image, false, 0.5f), () => !image.RaycastTarget);
            }
            case "ChangeImageStatus":
            {
                var image = go.AddComponent<Image>();
                return (ZorvLibrary.ChangeImageStatus(image, false, 0.5f), () => !image.Enabled);
            }
            case "PlayParticleDelay":
            {
                var burst = go.AddComponent<ParticleBurst>();
                return (ZorvLibrary.PlayParticleDelay(go, 0.5f), () => burst.IsPlaying);
            }
            case "ActivateCollider":
            {
                var collider = go.AddComponent<BoxCollider>();
                return (ZorvLibrary.ActivateCollider(collider, 0.5f, false), () => !collider.Enabled);
            }
            case "ActivateOutline":
            {
                var outline = go.AddComponent<Outline>();
                outline.Enabled = false;
                return (ZorvLibrary.ActivateOutline(outline, 0.5f, true), () => outline.Enabled);
            }
            case "WorkingAnimator":
            {
                var animator = go.AddComponent<Animator>();
                return (ZorvLibrary.WorkingAnimator(go, 0.5f, false), () => !animator.Enabled);
            }
            case "ChangeSpriteDelay":
            {
                var renderer = go.AddComponent<SpriteRenderer>();
                var sprite = MakeSprite();
                return (ZorvLibrary.ChangeSpriteDelay(go, sprite, 0.5f), () => renderer.Sprite == sprite);
            }
            default:
                throw new ArgumentException(member);
        }
    }

    private static Sprite MakeSprite() => new("ui/star.png", "star.png");

    /// <summary>
    /// The names must match the branches of `DelayedCase`, which throws for an unknown one; a new
    /// branch is run only once its name is added here.
    /// </summary>
    public static TheoryData<string> DelayedMembers => new()
    {
        "WaitFor", "ChangeMaterialDelay", "Deactivate", "DeactivateCanvas", "PlayAnimatorWithDelay", "ActivateBuildingButton", "Activate",
        "ChangeRaycastImage", "ChangeImageStatus", "PlayParticleDelay", "ActivateCollider", "ActivateOutline", "WorkingAnimator", "ChangeSpriteDelay",
    };

    [Theory]
    [MemberData(nameof(DelayedMembers))]
    public void A_delayed_action_acts_once_in_the_step_its_wait_ends_and_ends_there(string member)
    {
        Frame(0.25f);
        var (routine, acted) = DelayedCase(member);
        // 0.75 s pass, more than the delay, before the routine is started. An iterator's body does
        // not run until its first `MoveNext`, so neither the action nor the wait may have begun.
        Frames(3, 0.25f);
        Assert.False(acted()); // built, never started: nothing, not even after its delay
        var running = Start(routine);
        Assert.False(acted());
        Assert.False(running.IsFinished);
        // The wait of 0.5 s is two frames of 0.25 s: after the first nothing may have happened,
        // and the second must both act and finish the routine.
        Frame(0.25f);
        Assert.False(acted());
        Frame(0.25f);
        Assert.True(acted());
        Assert.True(running.IsFinished);
        // A routine that throws is also marked as finished, so the log is what shows that the step
        // ended without an error.
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_wait_of_zero_acts_in_the_next_frame_and_a_missing_callback_ends_without_effect()
    {
        var called = 0;
        var routine = Start(ZorvLibrary.WaitFor(0f, () => called++));
        // Even a wait of zero gives up the starting call, so the callback cannot run inside
        // `Start`.
        Assert.Equal(0, called);
        Frame();
        Assert.Equal(1, called);
        Assert.True(routine.IsFinished);

        var empty = Start(ZorvLibrary.WaitFor(0.1f, null!));
        // Ten default frames are about 0.17 s, past the wait of 0.1 s, so the missing callback has
        // been reached by then. The log must hold no entry of any level.
        Frames(10);
        Assert.True(empty.IsFinished);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void Deactivating_an_object_destroyed_during_the_wait_ends_quietly()
    {
        var go = new GameObject("gone");
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var a = Start(ZorvLibrary.Deactivate(go, 0.1f));
        var b = Start(ZorvLibrary.DeactivateCanvas(canvas, 0.1f));
        // Both targets go while the waits are still running, so each routine meets a destroyed
        // object when it resumes.
        EngineObject.Destroy(go);
        EngineObject.Destroy(canvas.GameObject);
        Frames(10);
        Assert.True(a.IsFinished && b.IsFinished);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void A_missing_component_fails_the_step_that_touches_it_and_ends_the_routine()
    {
        var bare = new GameObject("bare");
        // The object has no renderer, which shows only after the wait, in the next frame. The
        // exception is written to the log and does not leave `Frame`, so one broken routine does
        // not stop the stepping.
        var routine = Start(ZorvLibrary.ChangeMaterialDelay(bare, new Material("m", Color.Red), 0f));
        Frame();
        Assert.True(routine.IsFinished);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("NullReferenceException"));
    }

    [Fact]
    public void At_a_time_scale_of_zero_a_delayed_action_waits_and_a_tween_holds_until_time_runs_again()
    {
        var called = 0;
        var moved = new GameObject("moved").Transform;
        Frame(0.25f);
        Start(ZorvLibrary.WaitFor(0.5f, () => called++));
        // The starting call makes the first quarter of the way, 4 × 0.25 = 1, and this is the
        // position that must hold while time stands still.
        var tween = Start(ZorvLibrary.Throw(moved, new Vector3(4, 0, 0), 1f));
        Assert.Equal(1f, moved.Position.X, 4);
        Time.TimeScale = 0f;
        Frames(50, 0.25f);
        Assert.Equal(0, called);
        Assert.Equal(1f, moved.Position.X, 4);
        Assert.False(tween.IsFinished);
        Time.TimeScale = 1f;
        // Two frames bring 0.5 s of scaled time: just enough for the whole wait, so none of the 50
        // stopped frames counted, and two more steps of 1 take the position from 1 to 3.
        Frames(2, 0.25f);
        Assert.Equal(1, called);
        Assert.Equal(3f, moved.Position.X, 4);
    }

    [Fact]
    public void A_routine_answers_false_after_its_end_refuses_a_restart_and_keeps_its_place_when_disposed()
    {
        // The iterator is stepped by hand below, without a runner. No further frame is stepped, so
        // each `MoveNext` sees this same 0.25 s and moves the object by 1.
        Frame(0.25f);
        var t = new GameObject("t").Transform;
        var routine = ZorvLibrary.Throw(t, new Vector3(4, 0, 0), 1f);
        Assert.Null(routine.Current);
        Assert.True(routine.MoveNext());
        Assert.Equal(1f, t.Position.X, 4);
        Assert.Throws<NotSupportedException>(() => routine.Reset());
        ((IDisposable)routine).Dispose();
        Assert.Equal(1f, t.Position.X, 4); // the restart and the dispose changed nothing
        // Disposing does not end this routine: the next step goes on from 1 to 2.
        Assert.True(routine.MoveNext());
        Assert.Equal(2f, t.Position.X, 4);
        // Runs the rest of the steps; the loop ends because the routine reaches its target of 4.
        // The call after it checks that a finished routine goes on answering false and leaves the
        // position alone.
        while (routine.MoveNext())
        {
        }
        Assert.False(routine.MoveNext());
        Assert.Equal(4f, t.Position.X, 4);

        // The wait is handed out as a `WaitSeconds` object in `Current`; whoever steps the routine
        // has to do the waiting, as `MoveNext` itself does not block.
        var wait = ZorvLibrary.WaitFor(2f, () => { });
        Assert.True(wait.MoveNext());
        Assert.Equal(2f, Assert.IsType<WaitSeconds>(wait.Current).Seconds);
    }

    [Fact]
    public void A_routine_stops_with_its_owners_deactivation_not_with_its_disabling()
    {
        Frame(0.25f);
        var t = new GameObject("t").Transform;
        // A distance of 8 in 1 s makes steps of 2: one in the starting call and one in the frame
        // after the disabling, hence 4.
        var routine = Start(ZorvLibrary.Throw(t, new Vector3(8, 0, 0), 1f));
        Runner.Enabled = false;
        Frame(0.25f);
        Assert.Equal(4f, t.Position.X, 4); // still running: 2 steps of 2
        // Deactivating the owner's object ends the routine for good: five more frames would have
        // been enough to reach 8, but the position stays at 4.
        Runner.GameObject.SetActive(false);
        Frames(5, 0.25f);
        Assert.True(routine.IsFinished);
        Assert.Equal(4f, t.Position.X, 4);
    }
}
