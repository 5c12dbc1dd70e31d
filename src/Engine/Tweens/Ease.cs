/*
 * Shapes a tween's linear progress through a stateless switch; Tween.Eased passes in its Ease, and
 * the tweens that use it blend from start to end by the result.
 */
namespace Lanekeep.Engine;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack,
}

/// <summary>The easing curves: each maps 0 to 0 and 1 to 1; the back curves overshoot on the way.</summary>
public static class Easing
{
    /// <summary>
    /// Gives about a tenth of overshoot: InBack dips to roughly -0.1 near t = 0.42, and OutBack
    /// mirrors it, peaking near 1.1 at t = 0.58.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Neither t nor the result is clamped, so setters can receive values beyond the end points.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                // Both halves meet at t = 0.5: 4 * 0.125 = 0.5 here, 1 - 0.5 below.
                if (t < 0.5f) return 4f * t * t * t;
                var u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
            {
                // Runs from -1 to 0, so at t = 0 the bracket is -1 and the result 0.
                var u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            // An undefined enum value plays as linear instead of throwing.
            default: return t;
        }
    }
}
