using System.Globalization;
using System.Text;
using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Messenger;
using Tovik.Packages.ForTesting;

/// <summary>
/// The battle screen: the level and wave captions, the buy group with its price, the start button, the fortress
/// bar, the objects hidden while a wave runs, and the way home. It holds the price of the next fighter (10 at
/// the start of every battle, +1 per purchase, never saved) and is the one place a purchase is decided: a free
/// cell first, then who makes the fighter, then the price taken from the coin balance, then the fighter; a
/// purchase that cannot make a fighter takes nothing and leaves the price. The buttons hide when a wave starts
/// and come back 1 s after each stage's completion notice, never once the battle is won or lost (the result
/// windows show then). One per battle scene.
/// </summary>
public class UIManager : Behaviour
{
    public const int StartPrice = 10;
    public const float ShowButtonsDelay = 1f;
    public const string LevelFormat = "LEVEL {0}";
    public const string WaveFormat = "WAVE {0}/{1}";
    private static readonly CompositeFormat LevelText = CompositeFormat.Parse(LevelFormat);
    private static readonly CompositeFormat WaveText = CompositeFormat.Parse(WaveFormat);
    public const string BossCaption = "BOSS FIGHT";

    [Setting] internal Button? _getFightersBtn;
    [Setting] internal GameObject? _getFightersRoot;
    [Setting] internal GameObject? _startButton;
    [Setting] internal GameObject? _fortressHealthBar;
    [Setting] internal List<GameObject> _forDisableObjects = new();
    [Setting] internal Text? _stage;
    [Setting] internal Text? _levelText;
    [Setting] internal Text? _buyBotCostText;
    [Setting] internal int _buyBotCost = StartPrice;
    [Setting] internal Color _onLowMoneyBotCostColor = new(1f, 0f, 0f);
    [Setting] internal Color _defaultMoneyBotCostColor = Color.White;

    /// <summary>
    /// Whether the win window is open, set where the scene is built (the win window's own flag takes this place
    /// once the result windows are in the battle scene).
    /// </summary>
    public Func<bool> WinWindowOpened { get; set; } = static () => false;

    // Set by the battle's end (won or lost): the result windows follow, so the build phase never comes back.
    private bool _battleOver;

    private static UIManager? _instance;

    public static UIManager? Instance => _instance.IsAlive() ? _instance : null;

    public int BuyBotCost => _buyBotCost;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);
        Messenger.AddListener(EventsName.WIN, OnBattleOver);
        Messenger.AddListener(EventsName.LOSE, OnBattleOver);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);
        Messenger.RemoveListener(EventsName.WIN, OnBattleOver);
        Messenger.RemoveListener(EventsName.LOSE, OnBattleOver);
    }

    private void OnBattleOver() => _battleOver = true;

    protected override void OnStart()
    {
        var level = SaveSystem.Live?.MainData?.Level ?? 1;
        if (_levelText.IsAlive()) _levelText.Value = string.Format(CultureInfo.InvariantCulture, LevelText, level);
        // Written directly: the first caption never reads "BOSS FIGHT".
        var (current, max) = Stages();
        if (_stage.IsAlive()) _stage.Value = string.Format(CultureInfo.InvariantCulture, WaveText, current, max);
        if (_buyBotCostText.IsAlive()) _defaultMoneyBotCostColor = _buyBotCostText.Color;
        if (_fortressHealthBar.IsAlive()) _fortressHealthBar.SetActive(false);
        // The tutorial shows the start button when its script gets there; a battle without one keeps it.
        if (!TutorialCompleted && GameTutorial.Instance is not null && _startButton.IsAlive()) _startButton.SetActive(false);
        ShowPrice();
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Home) || Input.GetKeyDown(Key.Escape)) ClickOnHome();
    }

    /// <summary>The buy button: free cell, who makes the fighter, the price, then the fighter.</summary>
    public void CreateRandomBot()
    {
        var grid = NextGrid.Instance;
        var score = Score.Instance;
        var spawner = PlayerBotsSpawner.Instance;
        if (!grid.IsAlive() || !score.IsAlive() || !spawner.IsAlive()) return;
        var tutorial = GameTutorial.Instance;
        // While the tutorial runs it supplies its scripted fighters; when it has none to give, the spawner does.
        var byTutorial = !TutorialCompleted && tutorial.IsAlive() && (!tutorial.FirstBotsCreated || !tutorial.KnightCreated);
        if (grid.CheckAboutEmptyPlace())
        {
            // A random fighter that cannot be made (no kind to draw from) must not cost anything.
            if (!byTutorial && !spawner.CanCreateRandomBot()) spawner.CreateRandomBot();
            else if (score.GetScoreValue(_buyBotCost) >= 1)
            {
                _buyBotCost++;
                ShowPrice();
                if (!byTutorial) spawner.CreateRandomBot();
                else if (!tutorial!.FirstBotsCreated) tutorial.OnFirstBotsCreate();
                else tutorial.CreateKnight();
            }
        }
        if (!grid.CheckAboutEmptyPlace()) SetButton(false);
        if (score.PeekScoreValue(_buyBotCost) >= 1)
        {
            SetPriceColor(_defaultMoneyBotCostColor);
        }
        else
        {
            SetPriceColor(_onLowMoneyBotCostColor);
            SetButton(false);
        }
    }

    /// <summary>The balance changed: price label, its colour and the button.</summary>
    public void OnMoneyCountChanged(int money)
    {
        ShowPrice();
        if (money < _buyBotCost)
        {
            SetPriceColor(_onLowMoneyBotCostColor);
            SetButton(false);
            return;
        }
        SetPriceColor(_defaultMoneyBotCostColor);
        if (NextGrid.Instance.IsAlive() && NextGrid.Instance.CheckAboutEmptyPlace()) SetButton(true);
    }

    /// <summary>A merge freed a cell, so the button may come back.</summary>
    public void OnBotsMerged()
    {
        if (Score.Instance.IsAlive()) OnMoneyCountChanged(Score.Instance.ScoreValue.Value);
    }

    /// <summary>The start button: dragging locked, buttons and the listed objects hidden, the wave, the fortress bar.</summary>
    public void OnStartAttack()
    {
        if (PlaceablesSystem.Instance.IsAlive()) PlaceablesSystem.Instance.Disable();
        HideButtons(0f);
        foreach (var go in _forDisableObjects)
            if (go.IsAlive()) go.SetActive(false);
        var director = EnemyBotsManager.Instance;
        if (director is not null) director.StartStage();
        if (GameTutorial.Instance.IsAlive()) GameTutorial.Instance.OnWaveStarted();
        if (_fortressHealthBar.IsAlive()) _fortressHealthBar.SetActive(true);
    }

    /// <summary>Listener of "EventsName_stage_complete" (the number of the next stage): the build phase returns 1 s later.</summary>
    public void OnStageComplete(int stageCompleteNum) => StartRoutine(this.DoAfterSeconds(() => AfterStage(stageCompleteNum), ShowButtonsDelay));

    private void AfterStage(int nextStage)
    {
        // Neither behind the win window nor behind the lose window, which opens while the battle goes on.
        var buildPhase = !_battleOver && !WinWindowOpened();
        if (buildPhase) ShowButtons();
        var director = EnemyBotsManager.Instance;
        var tutorial = GameTutorial.Instance;
        if (buildPhase && tutorial.IsAlive())
        {
            if (director is not null && director.CurrentStage == 2) tutorial.OnFirstStageComplete();
            else tutorial.OnWaveEnded();
        }
        if (PlaceablesSystem.Instance.IsAlive()) PlaceablesSystem.Instance.Enable();
        SetStage(nextStage);
        if (_fortressHealthBar.IsAlive()) _fortressHealthBar.SetActive(false);
    }

    /// <summary>The wave caption: "WAVE n/max" before the boss, "BOSS FIGHT" at it, wave 1 again after it.</summary>
    public virtual void SetStage(int stage)
    {
        if (_stage.IsAlive()) _stage.Value = StageCaption(stage, Stages().max);
    }

    /// <summary>The caption of <paramref name="stage"/> in a level of <paramref name="max"/> stages.</summary>
    public static string StageCaption(int stage, int max)
    {
        if (stage == max) return BossCaption;
        return string.Format(CultureInfo.InvariantCulture, WaveText, stage < max ? stage : 1, max);
    }

    public void HideStage()
    {
        if (_stage.IsAlive()) _stage.GameObject.SetActive(false);
    }

    /// <summary>The price perk with a whole percentage.</summary>
    public virtual void ReduceBotCost(int percent) => ReduceBotCost((float)percent);

    /// <summary>
    /// The price perk: the reduction applied twice, first with the share rounded (a half rounds down), then with
    /// the share of the reduced price truncated. The price never drops below 1, so buying stays possible.
    /// </summary>
    public void ReduceBotCost(float percent)
    {
        _buyBotCost = ReducedPrice(_buyBotCost, percent);
        if (Score.Instance.IsAlive()) OnMoneyCountChanged(Score.Instance.ScoreValue.Value);
        else ShowPrice();
    }

    /// <summary>The price after a reduction of <paramref name="percent"/> percent (at least 1).</summary>
    public static int ReducedPrice(int price, float percent)
    {
        var p = percent / 100f;
        var a = p * price;
        var whole = (int)MathF.Truncate(a);
        var c1 = price - whole - (a - whole > 0.5f ? 1 : 0);
        var c2 = c1 - (int)MathF.Truncate(p * c1);
        return Math.Max(1, c2);
    }

    /// <summary>Hides the buy and start buttons, at once (a delay of 0 or less) or after <paramref name="delay"/> seconds of game time.</summary>
    public virtual void HideButtons(float delay)
    {
        if (delay <= 0f)
        {
            HideBuyAndStart();
            return;
        }
        StartRoutine(this.DoAfterSeconds(HideBuyAndStart, delay));
    }

    private void HideBuyAndStart()
    {
        if (_getFightersRoot.IsAlive()) _getFightersRoot.SetActive(false);
        if (_startButton.IsAlive()) _startButton.SetActive(false);
    }

    /// <summary>Shows the buy and start buttons; the buy button follows the grid and then the balance.</summary>
    public virtual void ShowButtons()
    {
        if (_getFightersRoot.IsAlive()) _getFightersRoot.SetActive(true);
        if (_startButton.IsAlive()) _startButton.SetActive(true);
        if (NextGrid.Instance.IsAlive()) SetButton(NextGrid.Instance.CheckAboutEmptyPlace());
        if (Score.Instance.IsAlive()) OnMoneyCountChanged(Score.Instance.ScoreValue.Value);
    }

    /// <summary>Hides the start button only.</summary>
    public virtual void HideStartButton()
    {
        if (_startButton.IsAlive()) _startButton.SetActive(false);
    }

    /// <summary>Back to the menu under the loading overlay, at normal speed.</summary>
    public void ClickOnHome()
    {
        ForFastTesting.Instance?.SetToNormalSpeed();
        var switcher = SceneSwitcher.Instance;
        if (switcher.IsAlive()) switcher.LoadScene(SceneName.Menu, true, SceneSwitcher.MenuProgressTarget);
    }

    public void ClickOnNextLevel() => ShowButtons();

    /// <summary>
    /// The battle again, through the scene change with its notices and at normal speed: a reload without them
    /// would keep this battle's perk multipliers and fighters' records in the stores.
    /// </summary>
    public void ClickOnRestart()
    {
        ForFastTesting.Instance?.SetToNormalSpeed();
        var switcher = SceneSwitcher.Instance;
        if (switcher.IsAlive()) switcher.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
    }

    public void Load()
    {
    }

    /// <summary>The fortress bar that shows while a wave runs (the fortress's bar, set where the fortress is built).</summary>
    public void SetFortressHealthBar(GameObject? bar)
    {
        _fortressHealthBar = bar;
        if (bar.IsAlive()) bar.SetActive(false);
    }

    private static bool TutorialCompleted => SaveSystem.Live?.MainData?.GameTutorialCompleted ?? true;

    // The director's stage and stage count; before it is in the scene, stage 1 of the current level's stages.
    private static (int current, int max) Stages()
    {
        var director = EnemyBotsManager.Instance;
        if (director is not null) return (director.CurrentStage, director.MaxStages);
        var configs = MainConfigs.Instance;
        var max = configs.IsAlive() && configs.LevelConfigs.Count > 0 ? configs.GetCurrentLevelConfig().Stages.Count : 1;
        return (1, max);
    }

    private void ShowPrice()
    {
        if (_buyBotCostText.IsAlive()) _buyBotCostText.Value = _buyBotCost.ToString(CultureInfo.InvariantCulture);
    }

    private void SetPriceColor(Color color)
    {
        if (_buyBotCostText.IsAlive()) _buyBotCostText.Color = color;
    }

    private void SetButton(bool interactable)
    {
        if (_getFightersBtn.IsAlive()) _getFightersBtn.Interactable = interactable;
    }
}
