/*
 * Holds the game's shared state in components that publish themselves through a static Instance,
 * and in the progress record that SaveSystem carries. Instance is null until OnCreate has run, and
 * a second component of the same type takes the place of the first.
 */
using Lanekeep.Engine;
using Tovik.Core.NextVar;

public interface IDependOfGameSpeed
{
}

public class GameSpeed : Behaviour
{
    public static GameSpeed? Instance { get; private set; }
    public event Action OnPause = delegate { };
    public event Action OnUnPause = delegate { };
    public bool IsPaused { get; private set; }
    protected override void OnCreate() => Instance = this;
    /// <summary>
    /// Handlers run before the flag changes, so one that reads IsPaused sees the old value, and one
    /// that throws leaves it unchanged.
    /// </summary>
    public void Pause() { OnPause(); IsPaused = true; }
    public void UnPause() { OnUnPause(); IsPaused = false; }
}

public class Score : Behaviour
{
    public static Score? Instance { get; private set; }
    public NextVar<int> ScoreValue { get; } = new(0);
    protected override void OnCreate() => Instance = this;
    /// <summary>
    /// Pays all or nothing: from 5, asking for 3 returns 3 and leaves 2, while asking for 6 returns
    /// 0 and leaves 5.
    /// </summary>
    public int GetScoreValue(int value)
    {
        if (value <= 0 || ScoreValue.Value < value) return 0;
        ScoreValue.Value -= value;
        return value;
    }
    public int PeekScoreValue(int value) => value > 0 && ScoreValue.Value >= value ? value : 0;
}

public class GameData : Behaviour
{
    public static GameData? Instance { get; private set; }
    public Vector2Int MergeAreaSize = new(3, 3);
    protected override void OnCreate() => Instance = this;
}

public class MainData
{
    public bool GameTutorialCompleted;
}

public class SaveSystem : Behaviour
{
    public static SaveSystem? Instance { get; private set; }
    public MainData? MainData = new();
    protected override void OnCreate() => Instance = this;
}

public class PlayerBotsData : Behaviour
{
    public static PlayerBotsData? Instance { get; private set; }
    public readonly List<KeyValuePair<PlayerBotType, BotData>> ForCreateBotsDataList = new();
    public IReadOnlyCollection<KeyValuePair<PlayerBotType, BotData>> ForCreateBotsData => ForCreateBotsDataList;
    public readonly Dictionary<string, BotData> CreatedBotsData = new();
    protected override void OnCreate() => Instance = this;
}

public abstract class PlayerBotConfig
{
}
