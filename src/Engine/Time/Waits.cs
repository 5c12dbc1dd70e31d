namespace Lanekeep.Engine;

/// <summary>
/// What a routine can yield: <c>null</c> (the next frame), <see cref="WaitSeconds"/> (scaled time),
/// <see cref="WaitWhile"/> (a condition tested from the next frame on), another <see cref="System.Collections.IEnumerator"/>
/// (run nested, its first step at once), or a <see cref="Routine"/> (until it has finished).
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>Settable so a routine can reuse one instance and allocate nothing per wait.</summary>
    public float Seconds { get; set; }
}

/// <summary>Waits while the condition answers true, testing it once per frame from the next frame on.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
