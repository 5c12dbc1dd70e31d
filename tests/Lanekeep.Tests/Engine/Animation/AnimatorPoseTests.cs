using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class AnimatorPoseTests : EngineFixture
{
    private const float Dt = 0.125f;

    [Fact]
    public void Pose_clips_move_named_parts_from_rest_scaled_by_their_layers_weights_and_freeze_at_speed_0()
    {
        var c = new AnimatorController("posed").AddTrigger("Swing");
        c.AddState("Rest", 1f, loop: true).WithPose(new PoseClip().Bob("Body", new Vector3(0f, 0.2f, 0f), 1f));
        c.AddState("Swing", 0.5f).WithPose(new PoseClip().Turn("Arm", Vector3.UnitX, 0f, -90f, 0f, 0.5f));
        // The null source names no state to leave; here the trigger takes the base layer out of
        // Rest.
        c.AddTransition(null, "Swing").WhenTrigger("Swing");
        c.AddLayer("Extra").AddState("Lift", 1f, loop: true).WithPose(new PoseClip().Shift("Body", new Vector3(1f, 0f, 0f), 0f, 0f));

        var root = new GameObject("model");
        var body = new GameObject("Body", root.Transform).Transform;
        body.LocalPosition = new Vector3(0f, 1f, 0f);
        var arm = new GameObject("Arm", body).Transform;
        var animator = root.AddComponent<Animator>(a => a.Controller = c);
        Assert.Equal(2, animator.LayerCount);

        Frame(0.25f);
        // Rest bob at a quarter period is half way up; the extra layer adds its full shift.
        Assert.Equal(new Vector3(1f, 1.1f, 0f), body.LocalPosition);

        animator.SetLayerWeight(1, 0.5f);
        Frame(0.25f); // bob at the top of its cycle
        Assert.Equal(new Vector3(0.5f, 1.2f, 0f), body.LocalPosition);

        animator.SetLayerWeight(5, 1f);
        Assert.True(Logs.Contains("Animator on 'model' has no layer 5."));

        animator.SetTrigger("Swing");
        // Two frames of 0.25 s cover the 0.5 s ramp, so the arm has turned by -90 degrees, which
        // Angle reports as an unsigned 90.
        Frames(2, 0.25f); // the swing ends its ramp
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, arm.LocalRotation), 1);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), body.LocalPosition); // the base layer's bob no longer plays

        animator.Speed = 0f;
        var frozen = arm.LocalRotation;
        // At speed 0 even a direct Play leaves the pose untouched. Once time runs again the arm
        // returns to its rest rotation, because Rest moves only the body.
        animator.Play("Rest");
        Frame(Dt);
        Assert.Equal(frozen, arm.LocalRotation);
        animator.Speed = 1f;
        Frame(Dt);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void Animators_sharing_a_controller_follow_poses_it_gains_after_they_played_and_keep_their_rests()
    {
        var c = new AnimatorController("shared");
        var idle = c.AddState("Idle", 1f, loop: true).WithPose(new PoseClip().Bob("Body", new Vector3(0f, 0.2f, 0f), 1f));

        (Transform Body, Transform Tail, Animator Animator) Model(float restX)
        {
            var root = new GameObject("model");
            var body = new GameObject("Body", root.Transform).Transform;
            body.LocalPosition = new Vector3(restX, 1f, 0f);
            var tail = new GameObject("Tail", body).Transform;
            tail.LocalPosition = new Vector3(0f, 0f, -1f);
            return (body, tail, root.AddComponent<Animator>(a => a.Controller = c));
        }

        var first = Model(0f);
        var second = Model(2f);
        Frame(0.25f);
        Assert.Equal(new Vector3(0f, 1.1f, 0f), first.Body.LocalPosition);
        Assert.Equal(new Vector3(2f, 1.1f, 0f), second.Body.LocalPosition);

        // The clip gains a channel on a part nobody moved yet, and a new state poses the body another way.
        idle.Pose!.Shift("Tail", new Vector3(0f, 0.5f, 0f), 0f, 0f);
        c.AddState("Lean", 1f, loop: true).WithPose(new PoseClip().Shift("Body", new Vector3(0f, 0f, 1f), 0f, 0f));
        second.Animator.Play("Lean");
        var third = Model(4f);
        Frame(0.25f);
        // Each body from its own rest, not from the pose it stood in when the table changed.
        Assert.Equal(new Vector3(0f, 1.2f, 0f), first.Body.LocalPosition); // the top of its bob
        Assert.Equal(new Vector3(2f, 1f, 1f), second.Body.LocalPosition);
        Assert.Equal(new Vector3(4f, 1.1f, 0f), third.Body.LocalPosition);
        Assert.Equal(new Vector3(0f, 0.5f, -1f), first.Tail.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, -1f), second.Tail.LocalPosition);
        Assert.Equal(new Vector3(0f, 0.5f, -1f), third.Tail.LocalPosition);
        Assert.Empty(Logs.Entries);
    }
}
