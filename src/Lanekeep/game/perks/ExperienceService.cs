using Lanekeep.Engine;
using Tovik.Core.Components;

/// <summary>
/// The battle's experience bar: killed enemies fill it, and every full bar fires <see cref="OnExperienceFilled"/>
/// (the perk choice) and makes the next bar 1.5 times larger: 50, 75, 112.5 … At most one bar fills per call; the
/// rest stays in the current bar. One per battle scene; never saved.
/// </summary>
public sealed class ExperienceService : Behaviour
{
    private const float _START_MAX_EXP = 50f;
    public const float BarGrowth = 1.5f;

    [Setting] private FilledSliceImage? _progressBar;
    private float _totalExperience;
    private float _curExperience;
    private float _maxExperience = _START_MAX_EXP;
    private float _bufExpCoef = 1f;

    public event Action OnExperienceFilled = delegate { };

    private static ExperienceService? _instance;
    public static ExperienceService? Instance => _instance;

    public float TotalExperience => _totalExperience;
    public float CurrentExperience => _curExperience;
    public float MaxExperience => _maxExperience;
    public float BufExpCoef => _bufExpCoef;

    /// <summary>Sets the bar before the service is created (scene content).</summary>
    internal void Setup(FilledSliceImage progressBar) => _progressBar = progressBar;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnStart() => ShowFill();

    protected override void OnUpdate()
    {
        // Developer key: half a bar, unless the perk window is open.
        if (!Input.GetKeyDown(Key.E)) return;
        var perks = PerksService.Instance;
        if (perks.IsAlive() && perks.WindowEnabled) return;
        AddExperience(_maxExperience / 2f);
    }

    public void AddExperience(float exp)
    {
        exp *= _bufExpCoef;
        _totalExperience += exp;
        _curExperience += exp;
        var size = _maxExperience;
        if (_curExperience >= size)
        {
            _curExperience -= size;
            _maxExperience = size * BarGrowth;
            OnExperienceFilled();
        }
        ShowFill();
    }

    /// <summary>Raises the experience multiplier by <paramref name="coef"/> (a multiplier below 1 counts as 1 first).</summary>
    public void AddBufExpCoef(float coef)
    {
        if (_bufExpCoef < 1f) _bufExpCoef = 1f;
        _bufExpCoef += coef;
    }

    public void ToDefaultExp()
    {
        _curExperience = 0f;
        _maxExperience = _START_MAX_EXP;
        if (_progressBar.IsAlive()) _progressBar.SetFillAmount(0f);
    }

    private void ShowFill()
    {
        if (_progressBar.IsAlive()) _progressBar.SetFillAmount(_curExperience / _maxExperience);
    }
}
