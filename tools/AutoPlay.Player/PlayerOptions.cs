namespace Lanekeep.Tools.AutoPlay.Player;

/// <summary>What kind of player the script is.</summary>
public sealed record PlayerOptions
{
    /// <summary>Buys fighters while it can pay (off: a player who never buys).</summary>
    public bool Buy { get; init; } = true;

    /// <summary>
    /// Merges equal pairs and moves fighters to the front (off: after the tutorial it never moves a fighter, and
    /// bought ones stay where the game puts them).
    /// </summary>
    public bool ArrangeBoard { get; init; } = true;

    /// <summary>Battles fought at one level before the run gives up on it.</summary>
    public int MaxTriesPerLevel { get; init; } = 6;

    /// <summary>Game seconds without any progress that count as a soft lock.</summary>
    public float SoftLockSeconds { get; init; } = 120f;

    /// <summary>Game seconds one battle may last before the run stops (waves that go on without a result).</summary>
    public double MaxBattleSeconds { get; init; } = 1800;

    /// <summary>Game seconds a whole run may take before it stops (a guard against a game that never ends a level).</summary>
    public double MaxSimulatedSeconds { get; init; } = 6 * 3600;
}
