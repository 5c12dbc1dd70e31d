using System.Globalization;
using Lanekeep.Engine;
using Tovik.Core.Components;

/// <summary>
/// The loading overlay: shown from the start of a scene change until its bar reaches 100 %. Each frame the bar
/// fills towards the target percentage; at 90 % or more it holds until the target is 100 (the battle scene sets it
/// one second after it starts). While shown, the overlay lies above every other interface element and takes every
/// pointer press, so nothing below it can be clicked or dragged during a change. Unique; survives scene changes.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const int MinProgress = 20;
    public const int MaxProgress = 100;
    public const int HoldPercent = 90;
    public const float FastFillingSpeed = 3f;

    [Setting] private GameObject? _root;
    [Setting] private FilledSliceImage? _fillable;
    [Setting] private float _fillingSpeed = 0.1f;
    [Setting] private bool _showLoadingTime;
    [Setting] private GameObject? _loadingTimeRoot;
    [Setting] private Text? _timeText;
    [Setting] public bool OnLoadedIsEnable = true;
    private bool _enabled;
    private int _targetProgressValue = MaxProgress;
    private double _onStartLoadingTime;

    /// <summary>Fired when the overlay completes.</summary>
    public event Action OnLoaded = delegate { };

    private static LoadingScreen? _instance;
    public static LoadingScreen? Instance => _instance;

    public bool IsShown => _enabled;
    public int TargetProgressValue => _targetProgressValue;
    public float FillingSpeed => _fillingSpeed;
    public float Fill => _fillable.IsAlive() ? _fillable.FillAmount : 0f;

    /// <summary>Wires the overlay's parts before it is created (scene content).</summary>
    internal void Setup(GameObject root, FilledSliceImage fillable, GameObject? loadingTimeRoot, Text? timeText, bool showLoadingTime)
    {
        _root = root;
        _fillable = fillable;
        _loadingTimeRoot = loadingTimeRoot;
        _timeText = timeText;
        _showLoadingTime = showLoadingTime;
    }

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this, keepAcrossScenes: true);

    /// <summary>Shows the overlay with an empty bar; the target is left as it is (the switcher sets it in the same frame).</summary>
    public void EnableLoadingScreenBeforeChangeScene(float fillingSpeed)
    {
        _fillingSpeed = fillingSpeed;
        if (_fillable.IsAlive()) _fillable.SetFillAmount(0f);
        if (_root.IsAlive()) _root.SetActive(true);
        _enabled = true;
        if (_showLoadingTime) _onStartLoadingTime = Tovik.Core.Timer.GetCurrentTimeSec();
    }

    /// <summary>The same; the scene is not used.</summary>
    public void EnableLoadingScreenBeforeChangeScene(SceneName sceneName, float fillingSpeed) => EnableLoadingScreenBeforeChangeScene(fillingSpeed);

    /// <summary>Sets the target percentage, kept within 20 to 100.</summary>
    public void SetProgressValue(int percent) => _targetProgressValue = Math.Clamp(percent, MinProgress, MaxProgress);

    public void DisableLoadingScreen()
    {
        _enabled = false;
        if (_root.IsAlive()) _root.SetActive(false);
    }

    public void SetDefaultFields(float fillingSpeed, int targetProgressValue)
    {
        _fillingSpeed = fillingSpeed;
        _targetProgressValue = targetProgressValue;
    }

    /// <summary>Shows the seconds since the overlay was shown, with three decimals.</summary>
    public void ShowLoadTime()
    {
        if (_loadingTimeRoot.IsAlive()) _loadingTimeRoot.SetActive(true);
        if (_timeText.IsAlive())
            _timeText.Value = (Tovik.Core.Timer.GetCurrentTimeSec() - _onStartLoadingTime).ToString("0.000", CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        if (!_enabled || !_fillable.IsAlive()) return;
        var fill = _fillable.FillAmount;
        var percent = fill * 100f;
        var target = _targetProgressValue;
        if (percent >= HoldPercent && target < MaxProgress) return;
        if (percent < target)
        {
            var speed = target >= HoldPercent ? FastFillingSpeed : target / (100f - fill);
            _fillingSpeed = speed;
            _fillable.SetFillAmount(fill + speed * Time.DeltaTime);
            return;
        }
        if (percent >= MaxProgress && OnLoadedIsEnable)
        {
            DisableLoadingScreen();
            _fillingSpeed = 0.1f;
            _targetProgressValue = MinProgress;
            OnLoaded();
            if (_showLoadingTime) ShowLoadTime();
        }
    }
}
