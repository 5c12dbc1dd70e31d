namespace Lanekeep.Engine;

/// <summary>One progression event: when (UTC), its status and its parts (such as "Level01", "Wave02").</summary>
public sealed record ProgressionEvent(DateTime TimeUtc, ProgressionStatus Status, IReadOnlyList<string> Parts);
