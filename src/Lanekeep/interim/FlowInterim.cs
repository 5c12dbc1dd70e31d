using Lanekeep.Engine;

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
    public void Pause() { OnPause(); IsPaused = true; }
    public void UnPause() { OnUnPause(); IsPaused = false; }
}

public class Score : Behaviour
{
    public static Score? Instance { get; private set; }
    public int Value;
    protected override void OnCreate() => Instance = this;
    public int GetScoreValue(int value)
    {
        if (Value < value) return 0;
        Value -= value;
        return value;
    }
    public int PeekScoreValue(int value) => Value < value ? 0 : value;
}

public struct MergeAreaSizeInterim
{
    public int x;
    public int y;
}

public class GameData : Behaviour
{
    public static GameData? Instance { get; private set; }
    public MergeAreaSizeInterim MergeAreaSize = new() { x = 3, y = 3 };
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
