/// <summary>The perk pool asset. Its perk list arrives with the perk service; until then the pool is empty.</summary>
public sealed class PerksContainerConfig
{
}
