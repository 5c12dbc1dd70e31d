/// <summary>The perk pool: one entry per perk, in the order offers draw from.</summary>
public sealed class PerksContainerConfig
{
    private readonly List<PerkConfigBase> _perks;

    public PerksContainerConfig() => _perks = new List<PerkConfigBase>();

    public PerksContainerConfig(IEnumerable<PerkConfigBase> perks) => _perks = new List<PerkConfigBase>(perks);

    public IReadOnlyList<PerkConfigBase> Perks => _perks;

    /// <summary>A pool of the authored perks, in order.</summary>
    public static PerksContainerConfig Of(IEnumerable<PerkBase> perks) => new(perks.Select(PerkConfigBase.For));
}
