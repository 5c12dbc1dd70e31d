using System.Globalization;
using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Messenger;
using Tovik.Core.ResourceManagement;
using Tovik.Packages.ForTesting;

/// <summary>
/// The window that closes a won battle, and the base of <see cref="LoseWindow"/>: it adds up the crystals of the
/// level's stages as they end, and on the win pays them doubled with the level's progress (the next level, the
/// kinds it unlocks) in one save, so the payment and what it bought are never apart; then it presents the level's
/// win cards and offers the way back to the menu.
/// </summary>
/// <remarks>
/// Kept safe against what content or timing can do: a notice naming no stage of the level adds nothing and
/// logs a line instead of breaking the broadcast for its other listeners; a card that cannot be loaded, or has no
/// reward component, is left out with a log line and the continue button still comes; a load or presentation
/// still running when the scene goes stops without touching destroyed objects; and the result is claimed through
/// the battle's shared <see cref="BattleResult"/>, so a battle opens one window and pays once.
/// </remarks>
public class WinWindow : Behaviour
{
    [Setting] internal GameObject? _root;
    [Setting] internal GameObject? _continueBtn;
    [Setting] internal RewardItemsShower? _rewardItemsShower;
    [Setting] internal GameObject? _stages;
    /// <summary>Shared with the battle's other result window.</summary>
    [Setting] internal BattleResult? _battleResult;

    protected LevelConfig? _config;
    protected int _rewardCrystals;
    private bool _windowOpened;
    private bool _resultTaken;
    private CancellationTokenSource? _lifetime;

    /// <summary>The window is shown (read by the battle screen).</summary>
    public bool WindowOpened => _windowOpened;

    /// <summary>The crystals summed so far (doubled once a win has opened the window).</summary>
    public int RewardCrystals => _rewardCrystals;

    /// <summary>Ended when the window goes with its scene; the card loads stop on it.</summary>
    protected CancellationToken Lifetime => (_lifetime ??= new CancellationTokenSource()).Token;

    protected override void OnEnable()
    {
        Messenger.AddListener(EventsName.WIN, OnWin);
        Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(EventsName.WIN, OnWin);
        Messenger.RemoveListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);
    }

    protected override void OnStart() => LoadLevelConfig();

    protected override void OnDestroy()
    {
        _lifetime?.Cancel();
        _lifetime?.Dispose();
        _lifetime = null;
    }

    /// <summary>Takes the current level's configuration.</summary>
    public void LoadLevelConfig() => _config = MainConfigs.Instance.IsAlive() ? MainConfigs.Instance.GetCurrentLevelConfig() : null;

    public virtual void ShowWindow()
    {
        if (_root.IsAlive()) _root.SetActive(true);
        _windowOpened = true;
    }

    public virtual void HideWindow()
    {
        if (_root.IsAlive()) _root.SetActive(false);
        _windowOpened = false;
    }

    /// <summary>Adds the crystals of the stage whose id is <paramref name="count"/>; an id without a stage adds nothing.</summary>
    public virtual void OnStageComplete(int count)
    {
        if (_config is null) LoadLevelConfig();
        var stage = _config?.GetStageData(count);
        if (stage is null)
        {
            Log.Warning($"{GetType().Name}: the level {_config?.Name ?? "(none)"} has no stage {count.ToString(CultureInfo.InvariantCulture)}; it adds no crystals");
            return;
        }
        _rewardCrystals += stage.RewardCrystals;
    }

    /// <summary>The listener of "EventsName_win".</summary>
    public void OnWin()
    {
        if (!TakeResult("win")) return;
        HideBattleButtons();
        ShowWindow();
        _rewardCrystals *= 2;
        var data = SaveSystem.Live?.MainData;
        var level = data?.Level ?? 1;
        var levelText = level.ToString(CultureInfo.InvariantCulture);
        Log.Info("<color=yellow>Level complete: " + levelText + "</color>");
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "Level0" + levelText);
        var bots = PlayerBotsData.Instance.IsAlive() ? PlayerBotsData.Instance : null;
        if (level == 2) bots?.UnlockGrenadier();
        else if (level == 1) bots?.UnlockMage();
        if (data is not null) data.Level = level + 1;
        PayCrystals();
        if (_stages.IsAlive()) _stages.SetActive(false);
        LoadRewardItems(PresentCards);
    }

    /// <summary>Loads the level's win cards into the presenter, then calls <paramref name="onComplete"/>.</summary>
    public virtual void LoadRewardItems(Action onComplete) => _ = LoadCards(_config?.RewardItemPrefabRefs_onWin, onComplete);

    /// <summary>The continue button: hides the window and returns to the menu at normal speed.</summary>
    public virtual void ClickOnCompleteLevel()
    {
        HideWindow();
        ForFastTesting.Instance?.SetToNormalSpeed();
        var switcher = SceneSwitcher.Instance;
        if (switcher.IsAlive()) switcher.LoadScene(SceneName.Menu, true, SceneSwitcher.MenuProgressTarget);
    }

    /// <summary>Developer aid: presents the window's cards again, from a fresh load (the earlier cards and templates are dropped first, so each card shows once).</summary>
    public void TestLoadRewardItems()
    {
        if (!_rewardItemsShower.IsAlive()) return;
        _rewardItemsShower.DestroyCreatedItems();
        _rewardItemsShower.SetItemPrefab();
        LoadRewardItems(PresentCards);
    }

    /// <summary>This window has taken the battle's result.</summary>
    protected bool ResultTaken => _resultTaken;

    /// <summary>True the first time this window's notice comes, when no other window has taken the battle's result.</summary>
    protected bool TakeResult(string what)
    {
        if (_resultTaken)
        {
            Log.Warning($"{GetType().Name}: a further '{what}' notice is ignored; the result is already paid");
            return false;
        }
        if (_battleResult.IsAlive() && !_battleResult.TryClaim(this))
        {
            Log.Warning($"{GetType().Name}: the '{what}' notice is ignored; the battle's result is already taken by the {_battleResult.Owner!.GetType().Name}");
            return false;
        }
        _resultTaken = true;
        return true;
    }

    protected static void HideBattleButtons()
    {
        var screen = UIManager.Instance;
        if (screen.IsAlive()) screen.HideButtons(0f);
    }

    /// <summary>Pays the summed crystals; the payment saves the whole record.</summary>
    protected void PayCrystals()
    {
        var gameData = GameData.Instance;
        if (gameData.IsAlive()) gameData.AddCrystals(_rewardCrystals);
        else SaveSystem.Live?.Save();
    }

    /// <summary>Presents the loaded cards, then shows the continue button.</summary>
    protected void PresentCards()
    {
        if (_rewardItemsShower.IsAlive() && _rewardItemsShower.IsActiveAndEnabled) _rewardItemsShower.ShowRewards(ShowContinueButton);
        else ShowContinueButton();
    }

    protected void ShowContinueButton()
    {
        if (_continueBtn.IsAlive()) _continueBtn.SetActive(true);
    }

    /// <summary>
    /// Loads the cards in list order into the presenter and then calls <paramref name="onComplete"/>. A crystal
    /// card is to show the sum; the template itself is left as it is. A card that fails is left out with a log
    /// line; once the window is gone the sequence ends quietly.
    /// </summary>
    protected async Task LoadCards(IReadOnlyList<AssetReference>? references, Action onComplete)
    {
        var token = Lifetime;
        if (references is not null)
        {
            foreach (var reference in references)
            {
                RewardItem? card;
                try
                {
                    card = await AssetReferenceLoader.LoadResourceAsync<RewardItem>(reference, OnCardLoaded, token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{GetType().Name}: the reward card '{reference}'");
                    card = null;
                }
                if (token.IsCancellationRequested || IsDestroyed) return;
                if (card is null) Log.Warning($"{GetType().Name}: the reward card '{reference}' could not be loaded or has no reward; it is left out");
            }
        }
        if (token.IsCancellationRequested || IsDestroyed) return;
        onComplete();
    }

    private void OnCardLoaded(RewardItem template)
    {
        if (!_rewardItemsShower.IsAlive()) return;
        var data = new RewardData { Icon = template.Data?.Icon, Value = template.Data?.Value ?? 0f };
        if (template.RewardType == RewardItemType.Crystals) data.Value = _rewardCrystals;
        _rewardItemsShower.AddItemPrefab(template, data);
    }
}
