using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

// Movement: a transform moves in world or local position towards a fixed point, a point that follows another
// transform, or through a sideways shake. Linear members apply clamp01(r), smooth ones the eased fraction.
public partial class ZorvLibrary
{
    private enum Space { World, Local }

    private static Vector3 GetPosition(Transform t, Space space) => space == Space.Local ? t.LocalPosition : t.Position;

    private static void SetPosition(Transform t, Space space, Vector3 value)
    {
        if (space == Space.Local) t.LocalPosition = value;
        else t.Position = value;
    }

    // The fixed-end movers: delay (when given), start read when the motion begins, continue while r < 1 (and the
    // transform exists, where checked), then snap to the end or end quietly.
    private static IEnumerator MoveSteps(Transform t, Vector3 end, float time, float? delay, Space space, bool smooth, bool check, bool snap)
    {
        if (delay is { } d) yield return Wait(d);
        float r = 0f, m = Rate(time);
        var from = GetPosition(t, space);
        while (r < 1f && (!check || t.IsAlive()))
        {
            r = Grow(r, m);
            SetPosition(t, space, Lerp(from, end, smooth ? Eased(r) : r));
            yield return null;
        }
        if (snap) SetPosition(t, space, end);
    }

    /// <summary>Moves the local position linearly to <paramref name="targetPos"/> and snaps to it; <paramref name="accuracy"/> is not used.</summary>
    public static IEnumerator LocalLinearMovement(Transform objectToMove, Vector3 targetPos, float time, float accuracy) =>
        Wrap(MoveSteps(objectToMove, targetPos, time, null, Space.Local, smooth: false, check: false, snap: true));

    /// <summary>Moves the local position linearly to <paramref name="to"/>; ends quietly when the transform is destroyed.</summary>
    public static IEnumerator LocalLinearMovement(Transform transform, Vector3 to, float time) =>
        Wrap(MoveSteps(transform, to, time, null, Space.Local, smooth: false, check: true, snap: false));

    public static IEnumerator LocalLinearMovementWithDelay(Transform transform, Vector3 to, float time, float delayTime) =>
        Wrap(MoveSteps(transform, to, time, delayTime, Space.Local, smooth: false, check: true, snap: false));

    /// <summary>After <paramref name="delayTime"/>, moves the world position linearly to <paramref name="targetPos"/> and snaps to it.</summary>
    public static IEnumerator LinearMovementWithDelay(Transform objectToMove, Vector3 targetPos, float time, float delayTime) =>
        Wrap(MoveSteps(objectToMove, targetPos, time, delayTime, Space.World, smooth: false, check: false, snap: true));

    /// <summary>Moves the world position linearly to <paramref name="targetPos"/>; ends quietly when the transform is destroyed.</summary>
    public static IEnumerator Throw(Transform objectToMove, Vector3 targetPos, float time) =>
        Wrap(MoveSteps(objectToMove, targetPos, time, null, Space.World, smooth: false, check: true, snap: false));

    public static IEnumerator SmoothMovement(Transform transform, Vector3 to, float time) =>
        Wrap(MoveSteps(transform, to, time, null, Space.World, smooth: true, check: true, snap: false));

    public static IEnumerator SmoothMovementDelay(Transform transform, Vector3 to, float time, float delay) =>
        Wrap(MoveSteps(transform, to, time, delay, Space.World, smooth: true, check: true, snap: false));

    public static IEnumerator LocalSmoothMovement(Transform transform, Vector3 to, float time) =>
        Wrap(MoveSteps(transform, to, time, null, Space.Local, smooth: true, check: true, snap: false));

    public static IEnumerator LocalSmoothMovementWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        Wrap(MoveSteps(transform, to, time, delayTime, Space.Local, smooth: true, check: true, snap: false));

    // The end follows `to`: read again in every progress step; the start stays where the motion began.
    private static IEnumerator MoveUpdatedSteps(Transform t, Transform to, Vector3 offset, float time, float? delay, bool smooth)
    {
        if (delay is { } d) yield return Wait(d);
        float r = 0f, m = Rate(time);
        var from = t.Position;
        while (r < 1f && t.IsAlive())
        {
            r = Grow(r, m);
            var end = to.Position + offset;
            t.Position = Lerp(from, end, smooth ? Eased(r) : r);
            yield return null;
        }
    }

    /// <summary>Moves smoothly onto <paramref name="to"/>'s position + <paramref name="offset"/>, following it while it moves.</summary>
    public static IEnumerator SmoothMovementUpdated(Transform transform, Transform to, Vector3 offset, float time) =>
        Wrap(MoveUpdatedSteps(transform, to, offset, time, null, smooth: true));

    public static IEnumerator LinearMovementUpdated(Transform transform, Transform to, Vector3 offset, float time) =>
        Wrap(MoveUpdatedSteps(transform, to, offset, time, null, smooth: false));

    public static IEnumerator LinearMovementUpdatedDelay(Transform transform, Transform to, Vector3 offset, float time, float delayTime) =>
        Wrap(MoveUpdatedSteps(transform, to, offset, time, delayTime, smooth: false));

    /// <summary>
    /// After <paramref name="delayTime"/>, disables the object's collider, makes its rigid body kinematic and moves it
    /// <paramref name="deltaY"/> along the world vertical over <paramref name="time"/>, snapping to the end.
    /// </summary>
    public static IEnumerator HideDetailWithDelay(GameObject objectToMove, float deltaY, float time, float delayTime) =>
        Wrap(HideDetailWithDelaySteps(objectToMove, deltaY, time, delayTime));

    private static IEnumerator HideDetailWithDelaySteps(GameObject objectToMove, float deltaY, float time, float delayTime)
    {
        yield return Wait(delayTime);
        objectToMove.GetComponent<Collider>()!.Enabled = false;
        objectToMove.GetComponent<Rigidbody>()!.IsKinematic = true;
        float ratio = 0f, multiplier = Rate(time);
        var t = objectToMove.Transform;
        var startPos = t.Position;
        var targetPos = startPos + new Vector3(0f, deltaY, 0f);
        while (ratio < 1f)
        {
            ratio = Grow(ratio, multiplier);
            t.Position = Lerp(startPos, targetPos, ratio);
            yield return null;
        }
        t.Position = targetPos;
    }

    /// <summary>Moves the world position linearly towards <paramref name="targetPos"/> until it lies within <paramref name="accuracy"/> of it.</summary>
    public static IEnumerator lerpByTimeNotLocal(Transform objectToMove, Vector3 targetPos, float time, float accuracy) =>
        Wrap(LerpByTimeNotLocalSteps(objectToMove, targetPos, time, accuracy));

    private static IEnumerator LerpByTimeNotLocalSteps(Transform objectToMove, Vector3 targetPos, float time, float accuracy)
    {
        float ratio = 0f, multiplier = Rate(time);
        var startPos = objectToMove.Position;
        while (Vector3.Distance(objectToMove.Position, targetPos) > accuracy)
        {
            ratio = Grow(ratio, multiplier);
            objectToMove.Position = Lerp(startPos, targetPos, ratio);
            yield return null;
        }
    }

    /// <summary>
    /// Moves the local position by the clock: the fraction is the scaled time since the start over <paramref name="time"/>.
    /// It ends in the first step whose fraction reaches 1, without writing it, so it stops up to a frame short of the end.
    /// </summary>
    public static IEnumerator smoothMoveByTime(Transform objectToMove, Vector3 end_pos, float time) =>
        Wrap(SmoothMoveByTimeSteps(objectToMove, end_pos, time));

    private static IEnumerator SmoothMoveByTimeSteps(Transform objectToMove, Vector3 end_pos, float time)
    {
        if (!(time > 0f))
        {
            // No duration to run over: go to the end at once.
            objectToMove.LocalPosition = end_pos;
            yield break;
        }
        var startime = Time.TimeAsDouble;
        var speed = 1f / time;
        var start_pos = objectToMove.LocalPosition;
        var direction = end_pos - objectToMove.LocalPosition;
        while (true)
        {
            if ((objectToMove.LocalPosition - end_pos).LengthSquared() < 1e-10f) yield break;
            var fraction = (float)(Time.TimeAsDouble - startime) * speed;
            if (fraction >= 1f) yield break;
            objectToMove.LocalPosition = start_pos + direction * Clamp01(fraction);
            yield return null;
        }
    }

    /// <summary>Each frame covers the share <paramref name="speed"/> of the remaining local distance, until within <paramref name="accuracy"/>.</summary>
    public static IEnumerator smoothMove(Transform objectToMove, Vector3 targetPos, float speed, float accuracy) =>
        Wrap(SmoothMoveSteps(objectToMove, targetPos, speed, accuracy));

    private static IEnumerator SmoothMoveSteps(Transform objectToMove, Vector3 targetPos, float speed, float accuracy)
    {
        while (Vector3.Distance(objectToMove.LocalPosition, targetPos) > accuracy)
        {
            objectToMove.LocalPosition = Lerp(objectToMove.LocalPosition, targetPos, Clamp01(speed));
            yield return null;
        }
    }

    /// <summary>A sideways shake: 30 units left, across to 30 right and back, in three legs of 0.33 × <paramref name="time"/>.</summary>
    public static IEnumerator NegativeButtonReaction(Transform transform, float time, bool hasDefaultX, float defaultX) =>
        Wrap(NegativeButtonReactionSteps(transform, time, hasDefaultX, defaultX));

    private static IEnumerator NegativeButtonReactionSteps(Transform transform, float time, bool hasDefaultX, float defaultX)
    {
        float t = 0f, mn = Rate(time * 0.33f);
        var from = transform.LocalPosition;
        if (hasDefaultX) from.X = defaultX;
        var toLeft = from + new Vector3(-30f, 0f, 0f);
        var toRight = from + new Vector3(30f, 0f, 0f);
        while (t < 1f)
        {
            t = Grow(t, mn);
            transform.LocalPosition = Lerp(from, toLeft, t);
            yield return null;
        }
        t = 0f;
        while (t < 1f)
        {
            t = Grow(t, mn);
            transform.LocalPosition = Lerp(toLeft, toRight, t);
            yield return null;
        }
        t = 0f;
        while (t < 1f)
        {
            t = Grow(t, mn);
            transform.LocalPosition = Lerp(toRight, from, t);
            yield return null;
        }
    }
}
