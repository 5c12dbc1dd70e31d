/*
 * Steps progress through WalkerProgress.Advance each frame and puts the object at that spline
 * point; progress and goingForward carry the walk between frames.
 */
using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>Moves its object (local position) along a <see cref="BezierSpline"/> once, in a loop, or back and forth.</summary>
public sealed class PathFollower : Behaviour
{
    public enum SplineWalkerMode
    {
        Once = 0,
        Loop = 1,
        PingPong = 2,
    }

    [Setting] public BezierSpline? spline;
    [Setting] public float duration;
    [Setting] public float progress;
    [Setting] public SplineWalkerMode mode;
    /// <summary>
    /// False walks backward even in Once or Loop, until progress drops below 0.
    /// </summary>
    [Setting] public bool goingForward = true;

    protected override void OnUpdate()
    {
        if (!spline.IsAlive()) return;
        var kind = mode switch
        {
            SplineWalkerMode.Once => WalkerProgress.Kind.Once,
            SplineWalkerMode.Loop => WalkerProgress.Kind.Loop,
            _ => WalkerProgress.Kind.PingPong,
        };
        // At duration 2, a 0.1 s frame takes 0.98 to 1.03: Once holds 1, Loop gives 0.03, PingPong
        // 0.97.
        WalkerProgress.Advance(ref progress, ref goingForward, Time.DeltaTime, duration, kind);
        Transform.LocalPosition = spline.GetPoint(progress);
    }
}
