using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

// Rotation: a transform turns towards target Euler angles (each angle the shorter way, or linearly), by a spin,
// about another object, or to keep facing a moving point. Angles are degrees; read back in [0, 360).
public partial class ZorvLibrary
{
    private static Vector3 GetEuler(Transform t, Space space) => space == Space.Local ? t.LocalEulerAngles : t.EulerAngles;

    private static void SetEuler(Transform t, Space space, Vector3 value)
    {
        if (space == Space.Local) t.LocalEulerAngles = value;
        else t.EulerAngles = value;
    }

    // Each angle the shorter way; continues while r <= 1, so r = 1 exactly makes one more step with the same angles.
    private static IEnumerator RotateEulerSteps(Transform objectToRotate, Vector3 targetRotate, float time, float? delay, Space space)
    {
        if (delay is { } d) yield return Wait(d);
        float ratio = 0f, multiplier = Rate(time);
        var startRotate = GetEuler(objectToRotate, space);
        while (objectToRotate.IsAlive() && ratio <= 1f)
        {
            ratio = Grow(ratio, multiplier);
            SetEuler(objectToRotate, space, new Vector3(
                LerpAngle(startRotate.X, targetRotate.X, ratio),
                LerpAngle(startRotate.Y, targetRotate.Y, ratio),
                LerpAngle(startRotate.Z, targetRotate.Z, ratio)));
            yield return null;
        }
    }

    /// <summary>Turns the world Euler angles to <paramref name="targetRotate"/>, each angle the shorter way.</summary>
    public static IEnumerator RotateEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        Wrap(RotateEulerSteps(objectToRotate, targetRotate, time, null, Space.World));

    public static IEnumerator RotateEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        Wrap(RotateEulerSteps(objectToRotate, targetRotate, time, delay, Space.World));

    public static IEnumerator RotateLocalEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        Wrap(RotateEulerSteps(objectToRotate, targetRotate, time, null, Space.Local));

    public static IEnumerator RotateLocalEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        Wrap(RotateEulerSteps(objectToRotate, targetRotate, time, delay, Space.Local));

    // Each angle linearly (from 350 to 10 through 180); stops within `accuracy` of the target or at r >= 0.999, never snapping.
    private static IEnumerator RotateByTimeSteps(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy, float? delay, Space space)
    {
        if (delay is { } d) yield return Wait(d);
        float ratio = 0f, multiplier = Rate(time);
        var startRotate = GetEuler(objectToRotate, space);
        while (objectToRotate.IsAlive() && Vector3.Distance(GetEuler(objectToRotate, space), targetRotate) > accuracy && ratio < 0.999f)
        {
            ratio = Grow(ratio, multiplier);
            SetEuler(objectToRotate, space, Lerp(startRotate, targetRotate, ratio));
            yield return null;
        }
    }

    /// <summary>Turns the world Euler angles linearly to <paramref name="targetRotate"/>, until within <paramref name="accuracy"/> or r reaches 0.999.</summary>
    public static IEnumerator rotateByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        Wrap(RotateByTimeSteps(objectToRotate, targetRotate, time, accuracy, null, Space.World));

    public static IEnumerator rotateLocalEulerByTime(Transform objectToRotate, Vector3 targetRotate, float time, float accuracy) =>
        Wrap(RotateByTimeSteps(objectToRotate, targetRotate, time, accuracy, null, Space.Local));

    public static IEnumerator RotateLocalEulerWithDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delayTime, float accuracy) =>
        Wrap(RotateByTimeSteps(objectToRotate, targetRotate, time, accuracy, delayTime, Space.Local));

    /// <summary>
    /// Spins about the local y at <paramref name="speed"/> degrees per second for about <paramref name="time"/> seconds,
    /// then sets y to its start + <paramref name="speed"/> (a jump for any time but 1).
    /// </summary>
    public static IEnumerator RotateAroundY(Transform transform, float speed, float time) => Wrap(RotateAroundYSteps(transform, speed, time));

    private static IEnumerator RotateAroundYSteps(Transform transform, float speed, float time)
    {
        float t = 0f, mn = Rate(time);
        var currentY = transform.LocalEulerAngles.Y;
        while (t < 1f)
        {
            t = Grow(t, mn);
            transform.LocalEulerAngles += new Vector3(0f, speed * Time.DeltaTime, 0f);
            yield return null;
        }
        var e = transform.LocalEulerAngles;
        transform.LocalEulerAngles = new Vector3(e.X, currentY + speed, e.Z);
    }

    /// <summary>One full turn of the world x angle over <paramref name="duration"/> seconds; y and z stay as they are.</summary>
    public static IEnumerator Rotate(Transform obj, float duration) => Wrap(RotateSteps(obj, duration));

    private static IEnumerator RotateSteps(Transform obj, float duration)
    {
        var t = 0f;
        var startRotation = obj.EulerAngles.X;
        var endRotation = startRotation + 360f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            var f = Clamp01(t / duration);
            var x = (startRotation + (endRotation - startRotation) * f) % 360f;
            var e = obj.EulerAngles;
            obj.EulerAngles = new Vector3(x, e.Y, e.Z);
            yield return null;
        }
    }

    /// <summary>After <paramref name="delayTime"/>, keeps <paramref name="looker"/> facing <paramref name="target"/>'s position + <paramref name="offset"/> for <paramref name="time"/> seconds.</summary>
    public static IEnumerator LookAtUpdatedDelay(Transform looker, Transform target, Vector3 offset, float time, float delayTime) =>
        Wrap(LookAtUpdatedDelaySteps(looker, target, offset, time, delayTime));

    private static IEnumerator LookAtUpdatedDelaySteps(Transform looker, Transform target, Vector3 offset, float time, float delayTime)
    {
        yield return Wait(delayTime);
        float t = 0f, mn = Rate(time);
        while (t < 1f)
        {
            t = Grow(t, mn);
            looker.LookAt(target.Position + offset, Vector3.UnitY);
            yield return null;
        }
    }

    /// <summary>Turns <paramref name="cameraTransform"/> half a turn about the vertical through <paramref name="centerTransform"/> over <paramref name="time"/>.</summary>
    public static IEnumerator RotateAroundObject(Transform cameraTransform, Transform centerTransform, float time) =>
        Wrap(RotateAroundObjectSteps(cameraTransform, centerTransform, time));

    private static IEnumerator RotateAroundObjectSteps(Transform cameraTransform, Transform centerTransform, float time)
    {
        float ratio = 0f, multiplier = Rate(time);
        while (ratio <= 1f)
        {
            ratio = Grow(ratio, multiplier);
            // Each step turns by its share of the half turn; without a duration the whole half turn at once.
            var share = float.IsPositiveInfinity(multiplier) ? 1f : Time.DeltaTime / time;
            cameraTransform.RotateAround(centerTransform.Position, new Vector3(0f, -1f, 0f), share * -180f);
            yield return null;
        }
    }
}
