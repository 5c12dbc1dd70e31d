using System.Globalization;
using Lanekeep.Engine;

/// <summary>
/// The battle screen, so far as far as buying fighters and the way home go: the buy button with its price label,
/// and the home button and the Home or Escape key back to the menu. A purchase follows the game's order: a free
/// cell first, then the price taken from the coin balance, then the fighter; when no fighter can be made nothing
/// is taken. The balance and the merges call back to refresh the price and the button. The start button and the
/// captions arrive with the battle screen itself.
/// </summary>
public class UIManager : Behaviour
{
    [Setting] internal Button? _getFightersBtn;
    [Setting] internal Text? _buyBotCostText;
    [Setting] internal int _buyBotCost = 10;
    [Setting] internal Color _onLowMoneyBotCostColor = new(1f, 0f, 0f);
    [Setting] internal Color _defaultMoneyBotCostColor = Color.White;

    private static UIManager? _instance;

    public static UIManager? Instance => _instance;

    public int BuyBotCost => _buyBotCost;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        if (_getFightersBtn is not null) _getFightersBtn.Clicked += CreateRandomBot;
    }

    protected override void OnDisable()
    {
        if (_getFightersBtn is not null) _getFightersBtn.Clicked -= CreateRandomBot;
    }

    protected override void OnStart()
    {
        if (_buyBotCostText is not null) _defaultMoneyBotCostColor = _buyBotCostText.Color;
        ShowPrice();
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Home) || Input.GetKeyDown(Key.Escape)) ClickOnHome();
    }

    /// <summary>Back to the menu under the loading overlay.</summary>
    public void ClickOnHome()
    {
        var switcher = SceneSwitcher.Instance;
        if (switcher.IsAlive()) switcher.LoadScene(SceneName.Menu, true, SceneSwitcher.MenuProgressTarget);
    }

    /// <summary>The buy button: free cell, then the price, then the fighter.</summary>
    public void CreateRandomBot()
    {
        var grid = NextGrid.Instance;
        var score = Score.Instance;
        var spawner = PlayerBotsSpawner.Instance;
        if (!grid.IsAlive() || !score.IsAlive() || !spawner.IsAlive()) return;
        var tutorialDone = SaveSystem.Live?.MainData?.GameTutorialCompleted ?? true;
        var tutorial = GameTutorial.Instance;
        var byTutorial = !tutorialDone && tutorial.IsAlive() && (!tutorial.FirstBotsCreated || !tutorial.KnightCreated);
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

    /// <summary>The wave director's caption for the stage that plays next; the captions arrive with the battle screen.</summary>
    public virtual void SetStage(int stage)
    {
    }

    /// <summary>The price perk: lowers the price by <paramref name="percent"/> percent.</summary>
    public virtual void ReduceBotCost(int percent)
    {
    }

    /// <summary>Hides the buy and start buttons while a stage plays, after <paramref name="delay"/> seconds.</summary>
    public virtual void HideButtons(float delay)
    {
    }

    /// <summary>Hides the start button only.</summary>
    public virtual void HideStartButton()
    {
    }

    /// <summary>Shows the buy and start buttons between stages.</summary>
    public virtual void ShowButtons()
    {
    }

    private void ShowPrice()
    {
        if (_buyBotCostText is not null) _buyBotCostText.Value = _buyBotCost.ToString(CultureInfo.InvariantCulture);
    }

    private void SetPriceColor(Color color)
    {
        if (_buyBotCostText is not null) _buyBotCostText.Color = color;
    }

    private void SetButton(bool interactable)
    {
        if (_getFightersBtn is not null) _getFightersBtn.Interactable = interactable;
    }
}
