namespace Tovik.Core.Tools;

/// <summary>
/// The progress rule the spline walkers share: forward by frame time / duration; past 1 a single pass holds 1, a loop
/// starts over and a ping-pong turns back; below 0 going backward turns forward again. A step longer than the
/// whole path (a duration shorter than a frame) still lands inside [0, 1]; a duration of 0 or less jumps to the end.
/// </summary>
internal static class WalkerProgress
{
    public enum Kind { Once, Loop, PingPong }

    public static void Advance(ref float progress, ref bool goingForward, float deltaTime, float duration, Kind kind)
    {
        if (!(duration > 0f))
        {
            progress = 1f;
            return;
        }
        var step = deltaTime / duration;
        if (goingForward)
        {
            progress += step;
            if (progress <= 1f) return;
            switch (kind)
            {
                case Kind.Once:
                    progress = 1f;
                    break;
                case Kind.Loop:
                    progress -= 1f;
                    if (progress > 1f) progress -= MathF.Floor(progress);
                    break;
                default:
                    Reflect(ref progress, ref goingForward);
                    break;
            }
        }
        else
        {
            progress -= step;
            if (progress < 0f) Reflect(ref progress, ref goingForward);
        }
    }

    // Folds a progress outside [0, 1] back in as a ball bouncing between the two ends, turning at each bounce.
    // Two bounces bring it back to where and how it went, so whole rounds of 2 are dropped first.
    private static void Reflect(ref float progress, ref bool goingForward)
    {
        if (!float.IsFinite(progress))
        {
            progress = goingForward ? 1f : 0f;
            goingForward = !goingForward;
            return;
        }
        progress %= 2f;
        while (true)
        {
            if (progress > 1f)
            {
                progress = 2f - progress;
                goingForward = false;
            }
            else if (progress < 0f)
            {
                progress = -progress;
                goingForward = true;
            }
            else
            {
                return;
            }
        }
    }
}
