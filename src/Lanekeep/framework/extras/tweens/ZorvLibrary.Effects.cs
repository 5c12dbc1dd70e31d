using System.Collections;
using Lanekeep.Engine;

// Effects: slow motion through the global time scale, a camera shake through its noise gain, and the damping of a
// rigid body.
public partial class ZorvLibrary
{
    private const float NormalFixedStep = 0.02f;

    // Slow motion never lowers the time scale below this: lowering by a share per frame towards 0 would take
    // thousands of frames and stall among the smallest floats, and raising from 0 by a share never gets anywhere.
    private const float SlowMotionFloor = 0.01f;

    /// <summary>
    /// Lowers the global time scale by 6 % a frame to <paramref name="limit"/>, holds it for <paramref name="limit"/> ×
    /// <paramref name="time"/> scaled seconds (about <paramref name="time"/> real seconds), raises it by 6 % a frame and
    /// ends at exactly 1, the physics step following as time scale × 0.02. Stopped early (its owner destroyed or
    /// deactivated) it puts the time scale back to 1 and the step to 0.02 at once. A limit below 0.01 lowers to 0.01;
    /// while something else holds the time scale at 0 during the raise, it waits.
    /// </summary>
    public static IEnumerator SlowMotion(float time, float limit) => new ZorvRoutine(SlowMotionSteps(time, limit), cleanUpOnDispose: true);

    private static IEnumerator SlowMotionSteps(float time, float limit)
    {
        var floor = float.IsNaN(limit) || limit < SlowMotionFloor ? SlowMotionFloor : limit;
        var restored = false;
        try
        {
            while (Time.TimeScale > floor)
            {
                Time.TimeScale *= 0.94f;
                Time.FixedDeltaTime = Time.TimeScale * NormalFixedStep;
                yield return null;
            }
            yield return Wait(floor * time);
            while (Time.TimeScale < 1f)
            {
                if (Time.TimeScale > 0f)
                {
                    Time.TimeScale = MathF.Max(Time.TimeScale, SlowMotionFloor) * 1.06f;
                    Time.FixedDeltaTime = Time.TimeScale * NormalFixedStep;
                }
                yield return null;
            }
            Restore();
            restored = true;
        }
        finally
        {
            if (!restored) Restore();
        }

        static void Restore()
        {
            Time.TimeScale = 1f;
            Time.FixedDeltaTime = NormalFixedStep;
        }
    }

    /// <summary>Raises the shake's amplitude gain from 0 to <paramref name="intensity"/> over half of <paramref name="time"/> and lowers it back to 0 over the other half.</summary>
    public static IEnumerator SmoothCameraShake(CameraNoise camera, float intensity, float time) => Wrap(SmoothCameraShakeSteps(camera, intensity, time));

    private static IEnumerator SmoothCameraShakeSteps(CameraNoise camera, float intensity, float time)
    {
        float r = 0f, m = Rate(time * 0.5f);
        while (r <= 1f)
        {
            r = Grow(r, m);
            camera.AmplitudeGain = Lerp(0f, intensity, r);
            yield return null;
        }
        r = 0f;
        while (r <= 1f)
        {
            r = Grow(r, m);
            camera.AmplitudeGain = Lerp(intensity, 0f, r);
            yield return null;
        }
    }

    /// <summary>Multiplies the body's velocity and angular velocity by 0.95 once a frame, 100 times (it keeps about 0.6 % of its speed).</summary>
    public static IEnumerator SmoothDisableRigidbody(Rigidbody t) => Wrap(SmoothDisableRigidbodySteps(t));

    private static IEnumerator SmoothDisableRigidbodySteps(Rigidbody t)
    {
        var i = 0;
        while (i < 100)
        {
            t.Velocity *= 0.95f;
            t.AngularVelocity *= 0.95f;
            i++;
            yield return null;
        }
    }
}
