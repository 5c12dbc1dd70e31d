using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>
/// Moves its object (world position) along a <see cref="BezierSpline"/>; with <see cref="LookForward"/> its right axis
/// follows the spline's direction. It stands still once <see cref="progress"/> is past 1.
/// </summary>
public sealed class SplineCrawler : Behaviour
{
    public enum SplineWalkerMode
    {
        Once = 0,
        Loop = 1,
    }

    [Setting] public BezierSpline? spline;
    [Setting] public bool LookForward;
    [Setting] public float duration = 1f;
    [Setting] public SplineWalkerMode mode;
    [Setting] public float progress;
    [Setting] public bool goingForward = true;

    public void Reset() => progress = 0f;

    protected override void OnUpdate()
    {
        if (!spline.IsAlive() || progress > 1f) return;
        var kind = mode switch
        {
            SplineWalkerMode.Once => WalkerProgress.Kind.Once,
            SplineWalkerMode.Loop => WalkerProgress.Kind.Loop,
            // Any other value walks back and forth.
            _ => WalkerProgress.Kind.PingPong,
        };
        WalkerProgress.Advance(ref progress, ref goingForward, Time.DeltaTime, duration, kind);
        Transform.Position = spline.GetPoint(progress);
        if (LookForward)
        {
            var direction = spline.GetDirection(progress);
            if (direction != System.Numerics.Vector3.Zero) Transform.Right = direction;
        }
    }
}
