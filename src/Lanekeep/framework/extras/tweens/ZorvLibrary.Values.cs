using System.Collections;
using Lanekeep.Engine;

// Value tweens: one number of a component moves to an end value. The accuracy kind continues while the current
// value lies farther than its accuracy from the end (no test of r, no snap), so a value that something holds away
// from the end is written again every frame until the owner stops the routine; the progress kind tests r.
public partial class ZorvLibrary
{
    /// <summary>After <paramref name="delay"/>, writes blend-shape 0's weight from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static IEnumerator ChangeBlendshape(SkinnedMeshRenderer m, float from, float to, float time, float delay) =>
        Wrap(ChangeBlendshapeSteps(m, from, to, time, delay));

    private static IEnumerator ChangeBlendshapeSteps(SkinnedMeshRenderer renderer, float from, float to, float time, float delay)
    {
        yield return Wait(delay);
        float r = 0f, m = Rate(time);
        renderer.SetBlendShapeWeight(0, from);
        while (r <= 1f)
        {
            r = Grow(r, m);
            renderer.SetBlendShapeWeight(0, Lerp(from, to, r));
            yield return null;
        }
    }

    /// <summary>Moves the speed of <paramref name="t"/>'s animation state machine to <paramref name="to"/>; ends quietly when <paramref name="t"/> is destroyed.</summary>
    public static IEnumerator SmoothAnimatorSpeed(GameObject t, float to, float time) => Wrap(SmoothAnimatorSpeedSteps(t, to, time));

    private static IEnumerator SmoothAnimatorSpeedSteps(GameObject t, float to, float time)
    {
        float r = 0f, m = Rate(time);
        var start = t.GetComponent<Animator>()!.Speed;
        while (t.IsAlive() && r <= 1f)
        {
            r = Grow(r, m);
            t.GetComponent<Animator>()!.Speed = Lerp(start, to, r);
            yield return null;
        }
    }

    public static IEnumerator SmoothNavAgentSpeed(NavMeshAgent t, float to, float time) => Wrap(SmoothNavAgentSpeedSteps(t, to, time));

    private static IEnumerator SmoothNavAgentSpeedSteps(NavMeshAgent t, float to, float time)
    {
        float r = 0f, m = Rate(time);
        var start = t.Speed;
        while (t.IsAlive() && r <= 1f)
        {
            r = Grow(r, m);
            t.Speed = Lerp(start, to, r);
            yield return null;
        }
    }

    /// <summary>Moves the volume of <paramref name="start"/> to <paramref name="end"/> until within 0.01 of it (an end the source refuses is written until the routine is stopped).</summary>
    public static IEnumerator smoothAudioFloat(AudioSource start, float end, float time) =>
        Wrap(AccuracySteps(() => start.Volume, v => start.Volume = v, end, time, 0.01f, null));

    /// <summary>Moves a copy of <paramref name="start"/> that belongs to the routine; it changes nothing outside and only takes its time.</summary>
    public static IEnumerator smoothFloat(float start, float end, float time) => Wrap(SmoothFloatSteps(start, end, time));

    private static IEnumerator SmoothFloatSteps(float start, float end, float time)
    {
        float r = 0f, m = Rate(time);
        var value = start;
        while (MathF.Abs(value - end) > 0.01f)
        {
            r = Grow(r, m);
            value = Lerp(start, end, r);
            yield return null;
        }
    }

    public static IEnumerator SmoothCameraFOWDelay(Camera camera, float targetFow, float time, float delayTime) =>
        Wrap(AccuracySteps(() => camera.FieldOfView, v => camera.FieldOfView = v, targetFow, time, 0.01f, delayTime));

    public static IEnumerator SmoothCameraOrthoSize(Camera camera, float to, float time) =>
        Wrap(AccuracySteps(() => camera.OrthographicSize, v => camera.OrthographicSize = v, to, time, 0.01f, null));

    public static IEnumerator SmoothFillAmount(Image img, float am, float time) =>
        Wrap(AccuracySteps(() => img.FillAmount, v => img.FillAmount = v, am, time, 0.001f, null));

    // The accuracy kind. The accessors are made once per call; a step allocates nothing.
    private static IEnumerator AccuracySteps(Func<float> get, Action<float> set, float end, float time, float accuracy, float? delay)
    {
        if (delay is { } d) yield return Wait(d);
        float r = 0f, m = Rate(time);
        var start = get();
        while (MathF.Abs(get() - end) > accuracy)
        {
            r = Grow(r, m);
            set(Lerp(start, end, r));
            yield return null;
        }
    }

    /// <summary>Writes the fill amount <paramref name="from"/>, then moves it to <paramref name="to"/>; an image destroyed before it begins ends it without a write.</summary>
    public static IEnumerator SmoothFillerAmount(Image img, float from, float to, float time) => Wrap(SmoothFillerAmountSteps(img, from, to, time));

    private static IEnumerator SmoothFillerAmountSteps(Image img, float from, float to, float time)
    {
        float r = 0f, m = Rate(time);
        if (!img.IsAlive()) yield break;
        img.FillAmount = from;
        while (r < 1f)
        {
            r = Grow(r, m);
            img.FillAmount = Lerp(from, to, r);
            yield return null;
        }
    }

    /// <summary>After <paramref name="delayTime"/>, moves the fill amount from <paramref name="from"/> to <paramref name="to"/>, without writing <paramref name="from"/> first.</summary>
    public static IEnumerator SmoothFillerAmountWithDelay(Image img, float from, float to, float time, float delayTime) =>
        Wrap(SmoothFillerAmountWithDelaySteps(img, from, to, time, delayTime));

    private static IEnumerator SmoothFillerAmountWithDelaySteps(Image img, float from, float to, float time, float delayTime)
    {
        yield return Wait(delayTime);
        float r = 0f, m = Rate(time);
        while (r < 1f)
        {
            r = Grow(r, m);
            img.FillAmount = Lerp(from, to, r);
            yield return null;
        }
    }
}
