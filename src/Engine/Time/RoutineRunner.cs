/*
 * Runs iterator routines and timed actions from one slot list, which Step walks. Start and
 * StartInvocation enter a routine both there and in its owner's Routines list, and Finish takes it
 * out of both. Advance runs a routine up to its next yield and records the wait in the routine's
 * own fields; IsDue reads those fields on later frames to decide whether to advance again. Step
 * depends on the clock's FrameCount having moved on since the yield, as a routine that yielded in
 * the current frame is not due.
 */
using System.Collections;

namespace Lanekeep.Engine;

/// <summary>
/// Steps every routine and invocation once per frame, after the updates, in the order they were started.
/// The rules: the first step runs inside the start call; a wait of N seconds ends in the first frame at which
/// N scaled seconds have passed since the yield, never within the step that yielded (so N ≤ 0 means the next
/// frame); a routine stops when its owner is destroyed or leaves the active hierarchy. A stopped routine's
/// iterators are disposed, so their <c>finally</c> blocks run. An exception ends the routine and is logged.
/// </summary>
internal sealed class RoutineRunner
{
    /// <summary>
    /// Absorbs rounding in the summed clock: a wait that falls short by no more than this ends now
    /// and not a frame later.
    /// </summary>
    private const double TimeEpsilon = 1e-9;
    private readonly SlotList<Routine> _routines = new();
    private readonly Runtime _runtime;

    public RoutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner);
        // A refused start still answers a routine, already finished, so a caller may hold it and
        // another routine that yields it is not kept waiting.
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine couldn't be started because the object '{owner.Name}' is inactive or destroyed.");
            routine.IsFinished = true;
            (steps as IDisposable)?.Dispose();
            return routine;
        }
        routine.Stack.Push(steps);
        (owner.Routines ??= new List<Routine>()).Add(routine);
        // Registered before the first step, so a routine that ends or is stopped inside that step
        // is found in both lists by Finish.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Unlike Start, runs nothing inside the call: even with a first delay of 0 the action waits
    /// for a later frame. A negative interval means a single call.
    /// </summary>
    public Routine StartInvocation(Behaviour owner, Action action, float first, float interval)
    {
        var routine = new Routine(owner) { Action = action, Interval = interval };
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Invoke couldn't be started because the object '{owner.Name}' is inactive or destroyed.");
            routine.IsFinished = true;
            return routine;
        }
        routine.ResumeAt = _runtime.Clock.Time + first;
        routine.YieldFrame = _runtime.Clock.FrameCount;
        routine.Wait = Routine.WaitKind.Seconds;
        (owner.Routines ??= new List<Routine>()).Add(routine);
        _routines.Add(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsFinished) return;
        Finish(routine);
    }

    public void StopAll(Behaviour owner, bool invocationsOnly = false)
    {
        var list = owner.Routines;
        if (list is null || list.Count == 0) return;
        // Walks a copy because Finish removes entries from the owner's list.
        foreach (var r in list.ToArray())
            if (!invocationsOnly || r.IsInvocation) Finish(r);
    }

    public void Step()
    {
        // The count is taken once. A routine started during the walk carries the current frame in
        // YieldFrame, so IsDue turns it down even if the walk reaches it.
        var n = _routines.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var r = _routines.At(i);
                if (r is null) continue;
                if (r.IsFinished)
                {
                    _routines.Remove(r);
                    continue;
                }
                if (IsDue(r)) Advance(r);
            }
        }
        finally
        {
            _routines.EndWalk();
        }
    }

    private bool IsDue(Routine r)
    {
        var clock = _runtime.Clock;
        // A yield in frame 10 is tested from frame 11 on, whatever the kind of wait.
        if (r.YieldFrame >= clock.FrameCount) return false;
        switch (r.Wait)
        {
            case Routine.WaitKind.NextFrame:
                return true;
            case Routine.WaitKind.Seconds:
                return clock.Time + TimeEpsilon >= r.ResumeAt;
            case Routine.WaitKind.While:
                try
                {
                    return !r.Condition!();
                }
                catch (Exception e)
                {
                    // A condition that throws ends its routine, which is then reported as not due
                    // so that Step doesn't advance it.
                    Log.Exception(e, $"routine condition of {r.Owner.GetType().Name}");
                    Finish(r);
                    return false;
                }
            case Routine.WaitKind.Other:
                // Failed and stopped routines count as finished too, so the waiting one goes on
                // after them.
                return r.Awaited is null || r.Awaited.IsFinished;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        var clock = _runtime.Clock;
        if (r.IsInvocation)
        {
            try
            {
                r.Action!();
            }
            catch (Exception e)
            {
                // The error is only logged; a repeating invocation keeps its schedule.
                Log.Exception(e, $"invocation on {r.Owner.GetType().Name}");
            }
            // The action may have stopped its own invocation, which must not be scheduled again.
            if (r.IsFinished) return;
            if (r.Interval < 0f) Finish(r);
            else
            {
                // Counts from the due time, not from now, so late frames add no drift: due at 1.0,
                // run at 1.02, interval 0.5 gives 1.5. An interval of 0 runs once per frame.
                r.ResumeAt = r.Interval <= 0f ? clock.Time : r.ResumeAt + r.Interval;
                r.YieldFrame = clock.FrameCount;
            }
            return;
        }

        while (!r.IsFinished)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {r.Owner.GetType().Name}");
                Finish(r);
                return;
            }
            // The step may have stopped its own routine; Finish has then emptied the stack, and a
            // Pop below would throw.
            if (r.IsFinished) return;
            if (!moved)
            {
                r.Stack.Pop();
                (top as IDisposable)?.Dispose();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                continue; // the parent goes on in the same step
            }
            r.YieldFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitSeconds ws:
                    r.Wait = Routine.WaitKind.Seconds;
                    // Seconds is read at the yield, so changing a reused WaitSeconds later leaves
                    // this wait alone.
                    r.ResumeAt = clock.Time + ws.Seconds;
                    return;
                case WaitWhile ww:
                    r.Wait = Routine.WaitKind.While;
                    r.Condition = ww.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    r.Wait = Routine.WaitKind.Other;
                    r.Awaited = other;
                    return;
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Finish(Routine r)
    {
        if (r.IsFinished) return;
        // Set before the disposal below, so a finally block that stops this routine again returns
        // at once.
        r.IsFinished = true;
        r.Owner.Routines?.Remove(r);
        _routines.Remove(r);
        // Innermost first, so a nested iterator's finally blocks run before its parent's. Each
        // disposal is caught separately, so one that throws doesn't keep the rest from running.
        while (r.Stack.Count > 0)
        {
            var e = r.Stack.Pop();
            try
            {
                (e as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "disposing a routine");
            }
        }
        r.Condition = null;
        r.Awaited = null;
    }

    public void Clear() => _routines.Clear();
}
