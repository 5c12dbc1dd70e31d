using System.Globalization;
using Lanekeep.Engine;
using R3;

namespace Tovik.Packages.ForTesting;

/// <summary>
/// The developer panel: steps the engine's global time scale (0.1, 0.5, 0.6, 1, 1.5 … 5), adds coins to the
/// level's balance and holds a list of named developer tasks. Its controls show only in a test build. The speed
/// is bound to the time scale from the panel's creation, which sets 1; the panel puts the time scale back to 1
/// when it goes with its scene, so a battle's speed never carries into the next scene.
/// </summary>
public sealed class ForFastTesting : Behaviour
{
    public const float SpeedStep = 0.5f;
    public const float MinSpeed = 0.1f;
    public const float MaxSpeed = 5f;
    public const int AddedCoins = 100;

    [Setting] internal bool _isTestBuild = true;
    [Setting] internal Text? _testBuildLabel;
    [Setting] internal Button? _addMoneyBtn;
    [Setting] internal GameObject? _speedBtnsRoot;
    private readonly ReactiveProperty<float> _gameSpeed = new(1f);
    private readonly List<TaskForPlayer> _playerTasks = new();
    private IDisposable? _speedBinding;

    private static ForFastTesting? _instance;
    public static ForFastTesting? Instance => _instance.IsAlive() ? _instance : null;

    public bool IsTestBuild => _isTestBuild;
    public bool _isPlayMode => true;
    public ReactiveProperty<float> GameSpeed => _gameSpeed;
    public IReadOnlyList<TaskForPlayer> PlayerTasks => _playerTasks;

    protected override void OnCreate()
    {
        // A second panel goes; its object stays.
        if (!UniqueInstance.TryRegister(ref _instance, this, destroyOnlyComponent: true)) return;
        OnTestBuildChange();
        _gameSpeed.Value = 1f;
        _speedBinding = _gameSpeed.Subscribe(speed => Time.TimeScale = speed);
    }

    protected override void OnDestroy()
    {
        // The speed and its binding are the panel's own and go with it.
        _speedBinding?.Dispose();
        _gameSpeed.Dispose();
        if (_instance != this) return;
        _instance = null;
        Time.TimeScale = 1f;
    }

    public void UpSpeed()
    {
        var speed = _gameSpeed.Value;
        _gameSpeed.Value = speed == 0.6f ? 1f : MathF.Min(MaxSpeed, speed + SpeedStep);
        Log.Info("Simulation speed " + Text(_gameSpeed.Value));
    }

    public void DownSpeed()
    {
        _gameSpeed.Value = MathF.Max(MinSpeed, _gameSpeed.Value - SpeedStep);
        Log.Info("Simulation speed " + Text(_gameSpeed.Value));
    }

    public void SetToNormalSpeed()
    {
        if (_gameSpeed.Value == 1f) return;
        _gameSpeed.Value = 1f;
        Log.Info("<color=#00FF00>Simulation speed " + Text(_gameSpeed.Value) + "</color>");
    }

    /// <summary>Adds 100 coins to the level's balance (with the counter's pulse).</summary>
    public void AddMoney()
    {
        var score = Score.Instance;
        if (score.IsAlive()) score.AddScoreValue(AddedCoins);
    }

    public TaskForPlayer CreateTask(string taskName, Action taskCallBack)
    {
        var task = new TaskForPlayer(taskName, taskCallBack);
        _playerTasks.Add(task);
        return task;
    }

    public void RemoveTask(TaskForPlayer task) => _playerTasks.Remove(task);

    public void ClearTaskList() => _playerTasks.Clear();

    /// <summary>Shows the label, the add-coins button and the speed buttons in a test build, hides them otherwise.</summary>
    public void OnTestBuildChange()
    {
        if (_testBuildLabel.IsAlive()) _testBuildLabel.GameObject.SetActive(_isTestBuild);
        if (_addMoneyBtn.IsAlive()) _addMoneyBtn.GameObject.SetActive(_isTestBuild);
        if (_speedBtnsRoot.IsAlive()) _speedBtnsRoot.SetActive(_isTestBuild);
    }

    /// <summary>A speed in its shortest form with a point: 0.6, 1, 1.5.</summary>
    public static string Text(float speed) => speed.ToString(CultureInfo.InvariantCulture);
}
