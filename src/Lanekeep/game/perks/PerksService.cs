using Lanekeep.Engine;

/// <summary>
/// The perk service of the battle scene, so far only as much as the experience bar reads: its window flag.
/// The perk choice itself arrives with the perks.
/// </summary>
public sealed class PerksService : Behaviour
{
    public static PerksService? Instance { get; private set; }

    /// <summary>True while the perk window is open.</summary>
    public bool WindowEnabled => false;

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }
}
