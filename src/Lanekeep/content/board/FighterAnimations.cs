using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The fighters' animation state machine, shared by every body: the bool "Idle" and the triggers "Move", "Ready",
/// "Attack" and "Die", with a clip per state that poses the body's "Pose" and "Arm" so the states can be told
/// apart: a slow bob at rest, a waddle, the weapon drawn back, a swing (its hit event two fifths in) and a
/// topple.
/// <para>
/// A swing is never cut short before its end, so its hit always lands: the idle pose and the next ready pose wait
/// for the swing's clip to end. A new "Attack" during a swing would start it again; the knight plays its swing at
/// its attack speed, so the hit always comes before its next "Attack".
/// </para>
/// </summary>
internal static class FighterAnimations
{
    /// <summary>The event the attack clip raises at the moment of the hit, relayed by the body's animation-event relay.</summary>
    public const string HitEvent = "CallAnimationEvent";

    /// <summary>How high the resting bob lifts the body (in the body's own units).</summary>
    public const float IdleBob = 0.035f;

    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Build();

    public static Animator Attach(GameObject body) => body.AddComponent<Animator>(a => a.Controller = Controller);

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Fighter")
            .AddBool("Idle", true)
            .AddTrigger("Move")
            .AddTrigger("Ready")
            .AddTrigger("Attack")
            .AddTrigger("Die");

        c.AddState("Idle", 2f, loop: true).WithPose(new PoseClip()
            .Bob("Pose", new Vector3(0f, IdleBob, 0f), 2f)
            .Sway("Arm", Right, 5f, 2f));
        c.AddState("Move", 1f, loop: true).WithPose(new PoseClip()
            .Bob("Pose", new Vector3(0f, 0.12f, 0f), 0.5f)
            .Sway("Pose", Forward, 9f, 1f)
            .Sway("Arm", Right, 25f, 1f));
        c.AddState("Ready", 0.3f).WithPose(new PoseClip()
            .Turn("Arm", Right, 0f, -75f, 0f, 0.25f)
            .Turn("Pose", Right, 0f, -7f, 0f, 0.25f));
        c.AddState("Attack", 0.5f).WithPose(new PoseClip()
            .Turn("Arm", Right, -75f, 55f, 0f, 0.22f)
            .Turn("Pose", Right, -7f, 10f, 0f, 0.22f)
            .Shift("Pose", new Vector3(0f, 0f, 0.12f), 0f, 0.22f))
            .AddEvent(0.2f, HitEvent);
        c.AddState("Die", 0.8f).WithPose(new PoseClip()
            .Turn("Pose", Right, 0f, -88f, 0.05f, 0.6f)
            .Shift("Pose", new Vector3(0f, -0.1f, 0f), 0.3f, 0.6f));

        c.AddTransition(null, "Die").WhenTrigger("Die");
        c.AddTransition(null, "Move").WhenTrigger("Move");
        c.AddTransition("Attack", "Attack").WhenTrigger("Attack");
        c.AddTransition(null, "Attack").WhenTrigger("Attack");
        foreach (var from in new[] { "Idle", "Move", "Ready", "Die" })
            c.AddTransition(from, "Ready").WhenTrigger("Ready");
        c.AddTransition("Attack", "Ready", onClipEnd: true).WhenTrigger("Ready");
        foreach (var from in new[] { "Move", "Ready", "Die" })
            c.AddTransition(from, "Idle").WhenTrue("Idle");
        c.AddTransition("Attack", "Idle", onClipEnd: true).WhenTrue("Idle");
        return c;
    }
}
