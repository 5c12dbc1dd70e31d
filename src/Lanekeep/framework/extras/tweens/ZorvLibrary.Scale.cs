using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

// Scale and size: plain local-scale tweens, two-leg pops that overshoot by 10 % (leg factor 0.5), and the width of
// an interface rectangle.
public partial class ZorvLibrary
{
    /// <summary>Scales from the scale read at the first step to <paramref name="to"/>; ends quietly when the transform is destroyed.</summary>
    public static IEnumerator LocalScale(Transform transform, Vector3 to, float time) => Wrap(LocalScaleSteps(transform, to, time));

    private static IEnumerator LocalScaleSteps(Transform transform, Vector3 to, float time)
    {
        float t = 0f, mn = Rate(time);
        var from = transform.LocalScale;
        while (t < 1f && transform.IsAlive())
        {
            t = Grow(t, mn);
            transform.LocalScale = Lerp(from, to, t);
            yield return null;
        }
    }

    /// <summary>As <see cref="LocalScale"/> after <paramref name="delayTime"/>; a transform destroyed during the delay ends it without a write.</summary>
    public static IEnumerator LocalScaleWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        Wrap(LocalScaleWithDelaySteps(delayTime, transform, to, time));

    private static IEnumerator LocalScaleWithDelaySteps(float delayTime, Transform transform, Vector3 to, float time)
    {
        yield return Wait(delayTime);
        float t = 0f, mn = Rate(time);
        var from = transform.IsAlive() ? transform.LocalScale : Vector3.Zero;
        while (t < 1f && transform.IsAlive())
        {
            t = Grow(t, mn);
            transform.LocalScale = Lerp(from, to, t);
            yield return null;
        }
    }

    /// <summary>Resumes a scale tween from <paramref name="from"/> to <paramref name="to"/> at the fraction <paramref name="done"/>; the scale is never read.</summary>
    public static IEnumerator LocalScaleContinueFrom(Transform transform, Vector3 from, Vector3 to, float time, float done) =>
        Wrap(LocalScaleContinueFromSteps(transform, from, to, time, done));

    private static IEnumerator LocalScaleContinueFromSteps(Transform transform, Vector3 from, Vector3 to, float time, float done)
    {
        float t = done, mn = Rate(time);
        while (t < 1f && transform.IsAlive())
        {
            t = Grow(t, mn);
            transform.LocalScale = Lerp(from, to, t);
            yield return null;
        }
    }

    /// <summary>Pops to 110 % of the base and back over <paramref name="time"/>; the base is (1, 1, 1) when <paramref name="oneAsNormal"/>, else the scale read at the first step.</summary>
    public static IEnumerator PopScale(Transform transform, float time, bool oneAsNormal) => Wrap(PopSteps(transform, time, oneAsNormal, toZero: false));

    /// <summary>Pops to 110 % of the scale, then shrinks from the scale read then to nothing (the object stays active).</summary>
    public static IEnumerator PopScaleToZero(Transform transform, float time) => Wrap(PopSteps(transform, time, oneAsNormal: false, toZero: true));

    // Half the time up to 110 % of the base, half the time back to the base or, to zero, from the scale read then to nothing.
    private static IEnumerator PopSteps(Transform transform, float time, bool oneAsNormal, bool toZero)
    {
        float t = 0f, mn = Rate(time * 0.5f);
        var from = oneAsNormal ? Vector3.One : transform.LocalScale;
        var to = from * 1.1f;
        while (t < 1f)
        {
            t = Grow(t, mn);
            transform.LocalScale = Lerp(from, to, t);
            yield return null;
        }
        t = 0f;
        var (start, end) = toZero ? (transform.LocalScale, Vector3.Zero) : (to, from);
        while (t < 1f)
        {
            t = Grow(t, mn);
            transform.LocalScale = Lerp(start, end, t);
            yield return null;
        }
    }

    /// <summary>
    /// Pops in from nothing to 110 % of the object's scale and settles on exactly that scale ((1, 1, 1) when it was
    /// near zero). Waits <paramref name="delay"/> first only when it is above 0.
    /// </summary>
    public static IEnumerator PopScaleFromZero(Transform transform, float time, float delay) => Wrap(PopScaleFromZeroSteps(transform, time, delay, null));

    /// <summary>As <see cref="PopScaleFromZero"/>, settling on (<paramref name="target"/>, <paramref name="target"/>, <paramref name="target"/>).</summary>
    public static IEnumerator PopScaleFromZeroToTargetWithDelay(Transform transform, float time, float delay, float target) =>
        Wrap(PopScaleFromZeroSteps(transform, time, delay, target));

    private static IEnumerator PopScaleFromZeroSteps(Transform transform, float time, float delay, float? target)
    {
        if (delay > 0f) yield return Wait(delay);
        float t = 0f, mn = Rate(time * 0.5f);
        Vector3 to;
        if (target is { } k) to = new Vector3(k, k, k);
        else
        {
            var scale = transform.LocalScale;
            to = scale.LengthSquared() > 0.001f ? scale : Vector3.One;
        }
        var toUp = to * 1.1f;
        while (t < 1f)
        {
            t = Grow(t, mn);
            transform.LocalScale = Lerp(Vector3.Zero, toUp, t);
            yield return null;
        }
        t = 0f;
        toUp = transform.LocalScale;
        while (t < 1f)
        {
            t = Grow(t, mn);
            transform.LocalScale = Lerp(toUp, to, t);
            yield return null;
        }
        transform.LocalScale = to;
    }

    /// <summary>Each frame the rectangle's width covers the share <paramref name="speed"/> of its difference to <paramref name="to"/>, until within <paramref name="accuracy"/>; the height stays.</summary>
    public static IEnumerator smoothChangeSizeDelta(RectTransform obj, float to, float speed, float accuracy) =>
        Wrap(SmoothChangeSizeDeltaSteps(obj, to, speed, accuracy));

    private static IEnumerator SmoothChangeSizeDeltaSteps(RectTransform obj, float to, float speed, float accuracy)
    {
        while (MathF.Abs(obj.SizeDelta.X - to) > accuracy)
        {
            var size = obj.SizeDelta;
            obj.SizeDelta = Lerp(size, new Vector2(to, size.Y), Clamp01(speed));
            yield return null;
        }
    }
}
