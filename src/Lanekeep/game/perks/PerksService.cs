using Lanekeep.Engine;

/// <summary>
/// The perk service of the battle scene, so far only as much as the experience bar reads: its window flag.
/// The perk choice itself arrives with the perks.
/// </summary>
public sealed class PerksService : Behaviour
{
    private static PerksService? _instance;
    public static PerksService? Instance => _instance;

    /// <summary>True while the perk window is open.</summary>
    public bool WindowEnabled => false;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);
}
