using Lanekeep.Engine;

/// <summary>
/// The battle scene's wave director: plays the level's stages and keeps the active enemies that fighters target,
/// in order of activation.
/// </summary>
public class EnemyBotsManager : Behaviour
{
    private int _activeBotsCount;
    private int _maxStages = 10;
    private int _currentStage = 1;
    private readonly List<EnemyBotBase> _activeBots = new(32);

    private static EnemyBotsManager? _instance;
    public static EnemyBotsManager? Instance => _instance.IsAlive() ? _instance : null;

    public IReadOnlyList<EnemyBotBase> ActiveBots => _activeBots;
    public int CurrentStage => _currentStage;
    public int MaxStages => _maxStages;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Plays the next stage.</summary>
    public virtual void StartStage()
    {
    }

    public void AddActiveBots(params EnemyBotBase[] bots) => _activeBots.AddRange(bots);

    public void RemoveActiveBots(params EnemyBotBase[] bots)
    {
        foreach (var bot in bots) _activeBots.Remove(bot);
    }

    /// <summary>An enemy died or reached the fortress: it is counted out of the stage.</summary>
    public virtual void OnBotDied(EnemyBotBase bot)
    {
        if (_activeBotsCount > 0) _activeBotsCount--;
    }
}
