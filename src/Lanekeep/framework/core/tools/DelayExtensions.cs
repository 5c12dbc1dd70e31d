using System.Collections;
using Lanekeep.Engine;

namespace Tovik.Core;

/// <summary>
/// Delayed actions as timed routines. Each operation only builds the routine; the caller starts it with
/// <see cref="Behaviour.StartRoutine"/>, and the component it is started on owns it: the routine ends without its
/// action when that component is destroyed or its object is deactivated. Delays follow scaled game time.
/// A routine that is ended before its action ran logs "action cant start", unless it ends because the engine
/// shuts down (the window closed): that is no failure of the routine.
/// </summary>
public static class DelayExtensions
{
    private const string CantStart = "action cant start";

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of scaled time have passed; never within the starting call.</summary>
    public static IEnumerator DoAfterSeconds(this Behaviour owner, Action action, float seconds) =>
        Delayed(seconds, null, action, CantStart);

    /// <summary>As <see cref="DoAfterSeconds(Behaviour, Action, float)"/>, naming <paramref name="nameOfClass"/> in its log line.</summary>
    public static IEnumerator DoAfterSeconds(this Behaviour owner, Action action, float seconds, string nameOfClass) =>
        Delayed(seconds, null, action, nameOfClass + " " + CantStart);

    /// <summary>Runs <paramref name="action"/> in the first frame after the start in which <paramref name="whileTrue"/> answers false.</summary>
    public static IEnumerator WaitWhile(this Behaviour owner, Func<bool> whileTrue, Action action) =>
        Delayed(null, whileTrue, action, CantStart);

    /// <summary>Waits the seconds as <see cref="DoAfterSeconds(Behaviour, Action, float)"/>, then from the following frame while the condition holds, then runs the action.</summary>
    public static IEnumerator WaitSecondsAndWhile(this Behaviour owner, float seconds, Func<bool> whileTrue, Action action) =>
        Delayed(seconds, whileTrue, action, CantStart);

    // Every form: the seconds when given, then the condition when given, then the action once. The engine disposes
    // a routine it ends early; the finally block is where that shows.
    private static IEnumerator Delayed(float? seconds, Func<bool>? whileTrue, Action action, string cantStartLine)
    {
        var pending = true;
        try
        {
            if (seconds is { } wait)
            {
                if (float.IsNaN(wait))
                {
                    // As tweens do with a NaN delay: run at the next chance rather than never, and say so.
                    Log.Warning("A delayed action was given NaN seconds; it runs after 0 seconds");
                    wait = 0f;
                }
                yield return new WaitSeconds(wait);
            }
            if (whileTrue is not null) yield return new Lanekeep.Engine.WaitWhile(whileTrue);
            pending = false;
            action();
        }
        finally
        {
            if (pending && !Runtime.Current.IsShuttingDown) Log.Info(cantStartLine);
        }
    }
}
