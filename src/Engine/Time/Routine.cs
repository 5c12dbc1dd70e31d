using System.Collections;

namespace Lanekeep.Engine;

/// <summary>A running timed routine, owned by a behaviour.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, While, Other }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal int YieldFrame;

    // Invocation form: no iterator, an action on a timer.
    internal Action? Action;
    internal float Interval;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    /// <summary>Ended: ran to its end, failed, or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal bool IsInvocation => Action is not null;
}
