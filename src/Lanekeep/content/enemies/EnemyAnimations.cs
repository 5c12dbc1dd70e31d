using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The enemies' animation state machines: the walk is the resting state (the game never asks for it), the
/// trigger "Die" leads to a topple that sinks the body, and the fighters' parameters ("Idle", "Move", "Ready",
/// "Attack") exist so the shared wrapper can set them. Each kind walks its own way: legs that scuttle, wings that
/// flap, a body that slithers or floats. Ordinary enemies have a second layer (a gentle breathing of the body)
/// whose weight the death turns off.
/// </summary>
internal static class EnemyAnimations
{
    public enum Gait { Scuttle, Flap, Slither, Float }

    private static readonly Dictionary<(Gait, bool), AnimatorController> Built = new();

    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    public static Animator Attach(GameObject model, Gait gait, bool boss)
    {
        AnimatorController controller;
        lock (Built)
        {
            if (!Built.TryGetValue((gait, boss), out controller!))
                Built[(gait, boss)] = controller = Build(gait, boss);
        }
        return model.AddComponent<Animator>(a => a.Controller = controller);
    }

    private static AnimatorController Build(Gait gait, bool boss)
    {
        var c = new AnimatorController("Enemy" + gait + (boss ? "Boss" : ""))
            .AddBool("Idle")
            .AddTrigger("Move")
            .AddTrigger("Ready")
            .AddTrigger("Attack")
            .AddTrigger("Die");

        var walk = new PoseClip();
        switch (gait)
        {
            case Gait.Scuttle:
                walk.Bob("Pose", new Vector3(0f, 0.05f, 0f), 0.3f)
                    .Sway("LegsL", Forward, 14f, 0.3f)
                    .Sway("LegsR", Forward, -14f, 0.3f)
                    .Sway("Pose", Up, 4f, 0.6f);
                break;
            case Gait.Flap:
                walk.Bob("Pose", new Vector3(0f, 0.18f, 0f), 0.5f)
                    .Sway("WingL", Forward, 40f, 0.25f)
                    .Sway("WingR", Forward, -40f, 0.25f);
                break;
            case Gait.Slither:
                walk.Sway("Pose", Up, 14f, 0.9f)
                    .Sway("Head", Up, -18f, 0.9f)
                    .Bob("Head", new Vector3(0f, 0.05f, 0f), 0.45f);
                break;
            case Gait.Float:
                walk.Bob("Pose", new Vector3(0f, 0.14f, 0f), 1.4f)
                    .Sway("Pose", Forward, 6f, 1.8f)
                    .Sway("Arms", Right, 12f, 1.4f);
                break;
        }
        c.AddState("Move", 1f, loop: true).WithPose(walk);
        c.AddState("Idle", 1f, loop: true).WithPose(new PoseClip().Bob("Pose", new Vector3(0f, 0.03f, 0f), 1f));
        c.AddState("Attack", 0.5f).WithPose(new PoseClip().Shift("Pose", new Vector3(0f, 0f, 0.2f), 0f, 0.2f));
        c.AddState("Die", 1f).WithPose(new PoseClip()
            .Turn("Pose", Forward, 0f, gait == Gait.Flap ? 160f : 80f, 0f, 0.45f)
            .Shift("Pose", new Vector3(0f, gait == Gait.Flap ? -0.8f : -0.45f, 0f), 0.1f, 1f));

        c.AddTransition(null, "Die").WhenTrigger("Die");
        c.AddTransition(null, "Move").WhenTrigger("Move");
        c.AddTransition(null, "Attack").WhenTrigger("Attack");
        c.AddTransition(null, "Idle").WhenTrue("Idle");

        if (!boss)
        {
            var breathe = c.AddLayer("Breath");
            breathe.AddState("Breathe", 1.2f, loop: true).WithPose(new PoseClip().Bob("Body", new Vector3(0f, 0.03f, 0f), 1.2f));
        }
        return c;
    }
}
