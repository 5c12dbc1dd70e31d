/*
 * Drives small scene components through simulated frames and checks what they leave on their
 * objects. Each test builds its own GameObjects, steps time with Frame or Frames from the fixture,
 * then reads back scales, angles, animator states or events. Components do much of their work
 * during a frame, so a frame has to pass between the setup and most of the checks. The punch tests
 * also watch the tween that PunchScale holds in _punchAnimation, since restarting, finishing and
 * cloning all depend on it.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Components;

namespace Lanekeep.Tests.Framework;

public class SceneComponentsTests : EngineFixture
{
    /// <summary>
    /// Builds an animator that loops in Wait until the Play trigger moves it to a looping 0.5 s
    /// clip. That clip raises two events, at 0.25 and 0.3 s, so a test can tell whether the helper
    /// passes on just the one meant for it.
    /// </summary>
    private static Animator Model(GameObject go)
    {
        var c = new AnimatorController("model").AddTrigger("Play");
        c.AddState("Wait", 1f, loop: true);
        c.AddState("Play", 0.5f, loop: true).AddEvent(0.25f, nameof(AnimatorHelper.CallAnimationEvent)).AddEvent(0.3f, "Footstep");
        c.AddTransition("Wait", "Play").WhenTrigger("Play");
        return go.AddComponent<Animator>(a => a.Controller = c);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.5f)]
    public void The_helper_sets_Play_once_after_a_random_start_time_or_never_when_it_is_zero(float min, float max)
    {
        var go = new GameObject("model");
        var animator = Model(go);
        go.AddComponent<AnimatorHelper>(h => h._randomStartTime = new Vector2(min, max));
        float? playedAt = null;
        var startedAt = Time.TimeSinceStart;
        // 80 frames of 0.05 s make 4 s, well past the longest start time of 1.5 s, so a missing
        // start is a real absence and not a short wait.
        for (var i = 0; i < 80; i++)
        {
            Frame(0.05f);
            if (playedAt is null && animator.CurrentStateName == "Play") playedAt = Time.TimeSinceStart - startedAt;
        }
        if (max == 0f)
        {
            Assert.Null(playedAt);
            return;
        }
        // The allowed range ends one frame after max, because a start is noticed only at a frame's
        // end, plus a little for float rounding.
        Assert.NotNull(playedAt);
        // The trigger is set after the routines of a frame; the state machine takes it in the same frame.
        Assert.InRange(playedAt.Value, min, max + 0.05f + 1e-4f);
    }

    [Fact]
    public void The_helper_relays_only_the_call_event_of_the_clips_and_its_trigger_reaches_the_animator()
    {
        var go = new GameObject("model");
        var animator = Model(go);
        var helper = go.AddComponent<AnimatorHelper>();
        var calls = 0;
        void Count() => calls++;
        helper.OnAnimationEvent += Count;
        Frame(0.05f);
        helper.SetTrigger("Play");
        Frames(20, 0.05f); // two passes of the clip
        // One call for each pass; if Footstep were relayed as well, the count would be 4.
        Assert.Equal(2, calls);
        helper.OnAnimationEvent -= Count;
        helper.CallAnimationEvent(); // the empty handler is left: calling never fails
        Assert.Equal(2, calls);
        Assert.True(animator.ContainsParameter("Play"));
        // Parameter names are case-sensitive.
        Assert.False(animator.ContainsParameter("play"));
    }

    [Fact]
    public void Hits_in_quick_succession_restart_the_punch_from_the_default_scale_without_drift()
    {
        var enemy = new GameObject("enemy").Transform;
        enemy.LocalScale = new Vector3(2f);
        var punch = new PunchScale { _punchDirection = new Vector3(0.3f), _punchDuration = 0.25f };
        // The reset returns to this stored scale, so it has to be set before the first hit.
        punch.SetupDefaultScale(enemy.LocalScale);
        for (var hit = 0; hit < 12; hit++)
        {
            Assert.True(punch.AnimatePunchWithReset(enemy));
            // The reset takes effect within the call, before any frame runs. Starting the next
            // punch from the scale reached mid-punch would let the error build up over the 12
            // hits.
            Assert.Equal(new Vector3(2f), enemy.LocalScale);
            Frames(6, 1f / 60f); // 0.1 s: mid-punch
            Assert.NotEqual(new Vector3(2f), enemy.LocalScale);
        }
        // Without a reset, a hit during a running punch is refused and returns false. The last hit
        // is only 0.1 s into its 0.25 s here.
        Assert.False(punch.AnimatePunch(enemy)); // one is still running
        Frames(30, 1f / 60f);
        Assert.Equal(new Vector3(2f), enemy.LocalScale);
        // A finished punch must clear its field and leave no tween registered, or the next
        // AnimatePunch would be refused.
        Assert.Null(punch._punchAnimation);
        Assert.Equal(0, Rt.TweenCount);
        enemy.LocalScale = new Vector3(3f);
        Assert.True(punch.AnimatePunch(enemy)); // from the current scale, not reset
        Frames(30, 1f / 60f);
        Assert.Equal(new Vector3(3f), enemy.LocalScale);
    }

    [Fact]
    public void The_kept_punch_traces_a_fresh_punch_on_every_hit_follows_changed_settings_and_allocates_nothing()
    {
        var enemy = new GameObject("enemy").Transform;
        var reference = new GameObject("reference").Transform;
        var punch = new PunchScale { _punchDirection = new Vector3(0.3f), _punchDuration = 0.25f };
        punch.SetupDefaultScale(Vector3.One);
        Tween? fresh = null;
        // Hits the enemy through PunchScale and the reference through a newly made tween. The old
        // reference tween is killed before the scale is put back to one, so it cannot write over
        // the new start.
        void Hit()
        {
            punch.AnimatePunchWithReset(enemy);
            fresh?.Kill();
            reference.LocalScale = Vector3.One;
            fresh = reference.TweenPunchScale(punch._punchDirection, punch._punchDuration, punch._punchCount, punch._elasticy);
        }
        for (var hit = 0; hit < 8; hit++)
        {
            // Changes the direction between hits, to show that the reused punch reads its settings
            // anew on each hit.
            if (hit == 5) punch._punchDirection = new Vector3(0.6f, 0.1f, 0.2f);
            Hit();
            // Hits come after 4, 7, 10 and up to 25 frames, so punches are interrupted at
            // different points of their course.
            for (var f = 0; f < 4 + hit * 3; f++)
            {
                Frame();
                Assert.Equal(reference.LocalScale, enemy.LocalScale);
            }
        }

        // Lets the running punches end before the allocation count is read.
        Frames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The gap between hits runs from 0 to 19 frames. With 0, two hits fall in the same frame,
        // so that restart must not allocate either.
        for (var hit = 0; hit < 50; hit++)
        {
            punch.AnimatePunchWithReset(enemy);
            Frames(hit % 20);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Frames(30);
        Assert.Null(punch._punchAnimation);
        Assert.Equal(Vector3.One, enemy.LocalScale);
    }

    /// <summary>
    /// Carries a PunchScale as a setting of a component, so that instantiating the component has to
    /// deal with a punch in progress.
    /// </summary>
    private sealed class Punched : Behaviour
    {
        [Setting] public PunchScale Punch = new() { _punchDirection = new Vector3(0.3f), _punchDuration = 0.25f };
    }

    [Fact]
    public void A_clone_made_mid_punch_has_no_running_punch_and_its_hit_leaves_the_original_punching()
    {
        var original = new GameObject("enemy").AddComponent<Punched>();
        original.Punch.SetupDefaultScale(Vector3.One);
        original.Punch.AnimatePunchWithReset(original.Transform);
        // Three frames are 0.05 s of a 0.25 s punch, so the original is cloned while still moving.
        Frames(3, 1f / 60f);

        var clone = GameObject.Instantiate(original);
        Assert.Null(clone.Punch._punchAnimation);
        // AnimatePunch returns true only when nothing is running, so this fails if the clone took
        // over the original's tween.
        Assert.True(clone.Punch.AnimatePunch(clone.Transform)); // its own punch starts at once
        clone.Punch.AnimatePunchWithReset(clone.Transform);

        Assert.True(original.Punch._punchAnimation is { IsActive: true });
        // Being active is not enough: the scale has to change over the next frames as well, which
        // shows that the clone's reset did not stop the original.
        var before = original.Transform.LocalScale;
        Frames(3, 1f / 60f);
        Assert.NotEqual(before, original.Transform.LocalScale); // still moving, not frozen mid-punch
    }

    /// <summary>
    /// Width is minimum + fill * (maximum - minimum), so 0.5 gives 100 + 0.5 * 400 = 300. Amounts
    /// above 1 are held at 1, while negative amounts and NaN are ignored and the earlier fill
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 300f)]
    [InlineData(1.5f, 1f, 500f)]
    [InlineData(1f, 1f, 500f)]
    [InlineData(0f, 0f, 100f)]
    [InlineData(-0.2f, 0.25f, 200f)] // kept as it was
    [InlineData(float.NaN, 0.25f, 200f)]
    public void The_fill_sets_the_width_between_minimum_and_maximum_keeping_the_height(float amount, float fill, float width)
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var bar = new GameObject("bar", canvas.Transform);
        var rect = bar.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(100, 40));
        bar.AddComponent<Image>();
        var slice = bar.AddComponent<FilledSliceImage>(s =>
        {
            s._minRectWidth = 100;
            s._maxRectWidth = 500;
        });
        // Sets a known fill first, so that an ignored amount shows up as 0.25 and width 200 and
        // cannot be mistaken for a reset to 0.
        slice.SetFillAmount(0.25f);
        slice.SetFillAmount(amount);
        Assert.Equal(fill, slice.FillAmount);
        Assert.Equal(width, rect.Width, 3);
        Assert.Equal(40f, rect.Height);
    }

    [Fact]
    public void A_detector_without_a_volume_adds_a_trigger_box_logs_once_and_relays_entries()
    {
        var go = new GameObject("gate");
        var detector = go.AddComponent<CollidersDetector>();
        var entered = new List<Collider>();
        detector.TriggerEnteredEvent += entered.Add;
        // Two frames run before the log is counted, so a message repeated on each frame would be
        // caught.
        Frame(0.02f);
        Frame(0.02f);
        var box = go.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box.IsTrigger);
        Assert.Equal(1, Logs.Count($"Trigger on 'gate' (ID: {detector.InstanceId}) not found. Added BoxCollider"));

        var visitor = new GameObject("visitor");
        // Starts the visitor clear of the box, so that the later move is a true entry and not an
        // overlap from the beginning.
        visitor.Transform.Position = new Vector3(5, 0, 0);
        var sphere = visitor.AddComponent<SphereCollider>();
        Frame(0.02f);
        Assert.Empty(entered);
        visitor.Transform.Position = new Vector3(0.5f, 0, 0);
        // The visitor stays inside for two frames but must be reported once.
        Frame(0.02f);
        Frame(0.02f);
        Assert.Equal(new Collider[] { sphere }, entered);
        Assert.Null(detector.LastDetectedCollider);

        var solid = new GameObject("solid");
        var own = solid.AddComponent<BoxCollider>();
        solid.AddComponent<CollidersDetector>();
        Frame(0.02f);
        Assert.False(own.IsTrigger); // a volume that was found is left as it is
        Assert.Single(solid.GetComponents<Collider>());
    }

    [Fact]
    public void Look_at_faces_the_point_and_with_ignore_rotate_turns_only_about_the_vertical()
    {
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(10, 5, 0);
        var free = new GameObject("free").AddComponent<ForLookAt>(l => l._lookPoint = target);
        var upright = new GameObject("upright");
        // The starting tilt about X and Z must survive, since with _ignoreRotate only Y may
        // change.
        upright.Transform.LocalEulerAngles = new Vector3(10, 0, 20);
        upright.AddComponent<ForLookAt>(l =>
        {
            l._lookPoint = target;
            l._ignoreRotate = true;
        });
        Frame();
        var toTarget = Vector3.Normalize(target.Position);
        Assert.True(Vector3.Distance(toTarget, free.Transform.Forward) < 1e-4f);
        var angles = upright.Transform.LocalEulerAngles;
        Assert.Equal(10f, angles.X, 2);
        // The target lies along +X when its height is left out, which is a turn of 90 degrees
        // about Y.
        Assert.Equal(90f, angles.Y, 2);
        Assert.Equal(20f, angles.Z, 2);
    }

    [Fact]
    public void A_second_camera_holder_removes_only_itself()
    {
        var first = new GameObject("ui camera");
        var camera = first.AddComponent<Camera>();
        var holder = first.AddComponent<WSUICamera>();
        var second = new GameObject("other camera");
        second.AddComponent<Camera>();
        var extra = second.AddComponent<WSUICamera>();
        Frame();
        Assert.Same(holder, WSUICamera.Instance);
        Assert.Same(camera, WSUICamera.Instance!.Camera);
        // Only the extra WSUICamera component goes; its object and the Camera beside it have to
        // stay.
        Assert.False(extra.IsAlive());
        Assert.True(second.IsAlive());
        Assert.NotNull(second.GetComponent<Camera>());
    }
}
