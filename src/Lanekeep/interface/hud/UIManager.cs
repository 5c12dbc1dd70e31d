using System.Globalization;
using Lanekeep.Engine;

/// <summary>
/// Stand-in for the battle screen's purchase until the battle screen is built. A purchase follows the game's
/// order: a free cell first, then the price taken from the coin balance, then the fighter; when no fighter can
/// be made nothing is taken.
/// </summary>
public class UIManager : Behaviour
{
    [Setting] protected internal Text? _buyBotCostText;
    [Setting] protected internal int _buyBotCost = 10;
    [Setting] protected internal Color _onLowMoneyBotCostColor = new(1f, 0f, 0f);
    [Setting] protected internal Color _defaultMoneyBotCostColor = Color.White;

    public static UIManager? Instance { get; private set; }

    public int BuyBotCost => _buyBotCost;

    /// <summary>Whether the buy button would take a press now (a free cell and enough coins).</summary>
    public bool BuyButtonInteractable { get; private set; } = true;

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (_buyBotCostText is not null) _defaultMoneyBotCostColor = _buyBotCostText.Color;
        ShowPrice();
    }

    /// <summary>The buy button: free cell, then the price, then the fighter.</summary>
    public void CreateRandomBot()
    {
        var grid = NextGrid.Instance;
        var score = Score.Instance;
        var spawner = PlayerBotsSpawner.Instance;
        if (!grid.IsAlive() || !score.IsAlive() || !spawner.IsAlive()) return;
        var tutorialDone = SaveSystem.Instance?.MainData?.GameTutorialCompleted ?? true;
        var tutorial = GameTutorial.Instance;
        var byTutorial = !tutorialDone && tutorial.IsAlive() && (!tutorial.FirstBotsCreated || !tutorial.KnightCreated);
        // A random purchase that could not make a fighter must not take the coins.
        var canCreate = grid.CheckAboutEmptyPlace() && (byTutorial || spawner.CanCreateRandomBot());
        if (!canCreate && grid.CheckAboutEmptyPlace()) spawner.CreateRandomBot();
        if (canCreate && score.GetScoreValue(_buyBotCost) >= 1)
        {
            _buyBotCost++;
            ShowPrice();
            if (!byTutorial) spawner.CreateRandomBot();
            else if (!tutorial!.FirstBotsCreated) tutorial.OnFirstBotsCreate();
            else tutorial.CreateKnight();
        }
        if (!grid.CheckAboutEmptyPlace()) BuyButtonInteractable = false;
        if (score.PeekScoreValue(_buyBotCost) >= 1)
        {
            SetPriceColor(_defaultMoneyBotCostColor);
        }
        else
        {
            SetPriceColor(_onLowMoneyBotCostColor);
            BuyButtonInteractable = false;
        }
    }

    /// <summary>The balance changed: price label, its colour and the button.</summary>
    public void OnMoneyCountChanged(int money)
    {
        ShowPrice();
        if (money < _buyBotCost)
        {
            SetPriceColor(_onLowMoneyBotCostColor);
            BuyButtonInteractable = false;
            return;
        }
        SetPriceColor(_defaultMoneyBotCostColor);
        if (NextGrid.Instance.IsAlive() && NextGrid.Instance.CheckAboutEmptyPlace()) BuyButtonInteractable = true;
    }

    /// <summary>A merge freed a cell, so the button may come back.</summary>
    public virtual void OnBotsMerged()
    {
        if (Score.Instance.IsAlive()) OnMoneyCountChanged(Score.Instance.Value);
    }

    private void ShowPrice()
    {
        if (_buyBotCostText is not null) _buyBotCostText.Value = _buyBotCost.ToString(CultureInfo.InvariantCulture);
    }

    private void SetPriceColor(Color color)
    {
        if (_buyBotCostText is not null) _buyBotCostText.Color = color;
    }
}
