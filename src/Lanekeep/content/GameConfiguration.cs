namespace Lanekeep.Content;

/// <summary>Every configuration asset of the game, read once at start-up and held for the whole run.</summary>
public sealed class GameConfiguration
{
    public required GameConfig Game { get; init; }
    public required IReadOnlyList<LevelConfig> Levels { get; init; }
    public required KnightConfig Knight { get; init; }
    public required ArcherConfig Archer { get; init; }
    public required MageConfig Mage { get; init; }
    public required GrenadierConfig Grenadier { get; init; }
    public required SupportMageConfig SupportMage { get; init; }
    public required PerksContainerConfig PerksContainer { get; init; }
    public MenuConfig Menu { get; init; } = new();

    /// <summary>The five fighter-kind assets in the order of the first-run collection.</summary>
    public IReadOnlyList<PlayerBotConfig> Fighters => new PlayerBotConfig[] { Knight, Archer, Mage, Grenadier, SupportMage };
}
