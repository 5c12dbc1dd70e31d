using Lanekeep.Engine;

/// <summary>
/// The configuration holder of the first scene: the global values, the ordered level list (element 0 is level 1)
/// and the perk pool. Unique; survives scene changes; the game only reads what it holds.
/// </summary>
public sealed class MainConfigs : Behaviour
{
    [Setting] private GameConfig _gameConfig = new();
    [Setting] private List<LevelConfig> _levelConfigs = new();
    [Setting] private PerksContainerConfig _perksContainer = new();

    private static MainConfigs? _instance;
    public static MainConfigs? Instance => _instance;

    public GameConfig GameConfig => _gameConfig;
    public IReadOnlyList<LevelConfig> LevelConfigs => _levelConfigs;
    public PerksContainerConfig PerksContainer => _perksContainer;

    /// <summary>Sets the assets before the holder is created (scene content).</summary>
    internal void Setup(GameConfig gameConfig, IReadOnlyList<LevelConfig> levelConfigs, PerksContainerConfig perksContainer)
    {
        _gameConfig = gameConfig;
        _levelConfigs = new List<LevelConfig>(levelConfigs);
        _perksContainer = perksContainer;
    }

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this, keepAcrossScenes: true);

    /// <summary>
    /// The level asset of the saved level; levels past the end of the list reuse the last asset. A saved level
    /// below 1 (repaired at load, but kept safe here too) reads as level 1.
    /// </summary>
    public LevelConfig GetCurrentLevelConfig() => GetLevelConfig(SaveSystem.Live?.MainData?.Level ?? 1);

    /// <summary>The lookup of <see cref="GetCurrentLevelConfig"/> for a given level.</summary>
    public LevelConfig GetLevelConfig(int level) => _levelConfigs[LevelIndex(level, _levelConfigs.Count)];

    /// <summary>Index into a list of <paramref name="count"/> entries for a level counted from 1: min(count, level) − 1, at least 0.</summary>
    public static int LevelIndex(int level, int count) => Math.Max(0, Math.Min(count, level) - 1);
}
