using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>Moves its object (local position) along a <see cref="BezierCurve"/> once, over <see cref="duration"/> seconds.</summary>
public sealed class CurveFollower : Behaviour
{
    [Setting] public BezierCurve? curve;
    [Setting] public float duration;
    [Setting] public bool finished;
    [Setting] public float progress;

    protected override void OnUpdate()
    {
        if (!curve.IsAlive()) return;
        if (progress < 1f)
        {
            // A duration of 0 or less jumps to the end.
            progress = duration > 0f ? progress + Time.DeltaTime / duration : 1f;
            Transform.LocalPosition = curve.GetPoint(progress);
        }
        else
        {
            finished = true;
        }
    }
}
