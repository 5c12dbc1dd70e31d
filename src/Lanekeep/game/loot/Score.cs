using System.Globalization;
using Lanekeep.Engine;
using Tovik.Core.NextVar;

/// <summary>
/// The level's coin balance and its counter text. Every write goes through the observable value, whose after-change
/// callback (only on a real change) tells the battle screen the new balance before the text is rewritten. Before
/// its first frame the balance is set to the current level's start coins. One per battle scene; never saved.
/// </summary>
public sealed class Score : Behaviour
{
    private const string _SCORE_TEXT_FORMAT = "###,##0";

    [Setting] private ScoreView? _scoreView;
    [Setting] private Text? _scoreText;
    private readonly NextVar<int> _scoreValue = new(0);

    private static Score? _instance;
    public static Score? Instance => _instance;

    public NextVar<int> ScoreValue => _scoreValue;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnEnable() => _scoreValue.AfterChange += OnScoreChanged;

    protected override void OnDisable() => _scoreValue.AfterChange -= OnScoreChanged;

    protected override void OnStart()
    {
        var configs = MainConfigs.Instance;
        if (configs.IsAlive() && configs.LevelConfigs.Count > 0) _scoreValue.Value = configs.GetCurrentLevelConfig().StartMoneyCount;
        WriteText();
    }

    private void OnScoreChanged(int newValue)
    {
        var ui = UIManager.Instance;
        if (ui.IsAlive()) ui.OnMoneyCountChanged(newValue);
    }

    /// <summary>Adds coins (a collected coin, the developer panel), writes the text, then plays the counter's pulse, also for 0.</summary>
    public void AddScoreValue(int value)
    {
        _scoreValue.Value = MathX.AddClamped(_scoreValue.Value, value);
        WriteText();
        if (_scoreView.IsAlive()) _scoreView.OnScoreValueAdded(value);
    }

    /// <summary>
    /// Takes <paramref name="value"/> coins and answers it, or answers 0 and changes nothing when the balance is
    /// short. Amounts of 0 or less answer 0 without a change: taking a negative amount would add coins.
    /// </summary>
    public int GetScoreValue(int value)
    {
        if (value <= 0 || _scoreValue.Value < value) return 0;
        _scoreValue.Value -= value;
        WriteText();
        return value;
    }

    /// <summary>The answer <see cref="GetScoreValue"/> would give, without changing anything.</summary>
    public int PeekScoreValue(int value) => value > 0 && _scoreValue.Value >= value ? value : 0;

    public void SetScoreValue(int value)
    {
        _scoreValue.Value = value;
        WriteText();
    }

    public void ClearScore() => SetScoreValue(0);

    /// <summary>Adds coins without the pulse.</summary>
    public void Sell(int value)
    {
        _scoreValue.Value = MathX.AddClamped(_scoreValue.Value, value);
        WriteText();
    }

    /// <summary>Like <see cref="GetScoreValue"/>, answering whether the coins were taken.</summary>
    public bool Buy(int value) => GetScoreValue(value) > 0;

    /// <summary>The counter text of a balance: at least one digit, thousands separated by commas.</summary>
    public static string FormatScore(int value) => value.ToString(_SCORE_TEXT_FORMAT, CultureInfo.InvariantCulture);

    private void WriteText()
    {
        if (_scoreText.IsAlive()) _scoreText.Value = FormatScore(_scoreValue.Value);
    }

    /// <summary>Sets the counter's label and pulse before the balance is created (scene content).</summary>
    internal void Setup(Text scoreText, ScoreView? scoreView)
    {
        _scoreText = scoreText;
        _scoreView = scoreView;
    }
}
