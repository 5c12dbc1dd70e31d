using System.Globalization;
using Lanekeep.Engine;

/// <summary>
/// One card of the team screen, standing for one fighter kind: its picture, upgrade level and progress, and,
/// once the kind is unlocked, its buttons. A locked card keeps its locked look and opens nothing.
/// </summary>
public sealed class CollectionItem : Behaviour
{
    [Setting] internal Image? _icon;
    [Setting] internal PlayerBotType _botType;
    [Setting] internal GameObject? _toActiveBtn;
    private bool _isActive;
    private BotData? _botData;
    [Setting] internal Text? _levelText;
    [Setting] internal Slider? _levelSlider;
    [Setting] internal GameObject? _buttonsParent;
    [Setting] internal GameObject? _progressBar;
    [Setting] internal GameObject? _typeIcon;
    [Setting] internal GameObject? _typeIconLock;
    private bool _unlocked;

    public Image? Icon => _icon;
    public PlayerBotType BotType => _botType;
    public bool IsActive => _isActive;
    public BotData? BotData => _botData;
    public bool Unlocked => _unlocked;

    /// <summary>The slot that holds the card now.</summary>
    public BotCollectionSlot? Slot { get; internal set; }

    protected override void OnCreate() => Slot = GameObject.GetComponentInParent<BotCollectionSlot>();

    public void SetBotData(BotData data)
    {
        _botData = data;
        ShowLevel();
        if (!data.Unlocked) return;
        OnUnlockBot();
        if (data.IsActive)
        {
            _isActive = true;
            if (_toActiveBtn.IsAlive()) _toActiveBtn.SetActive(false);
        }
    }

    public void OnUnlockBot()
    {
        _unlocked = true;
        if (_buttonsParent.IsAlive()) _buttonsParent.SetActive(true);
        if (_progressBar.IsAlive()) _progressBar.SetActive(true);
        if (_typeIcon.IsAlive()) _typeIcon.SetActive(true);
        if (_typeIconLock.IsAlive()) _typeIconLock.SetActive(false);
    }

    public void OnUpgrade() => ShowLevel();

    /// <summary>The card's own click: opens the information window for an unlocked kind.</summary>
    public void ClickOnUpgrade()
    {
        if (!_unlocked) return;
        var collection = BotsCollection.Instance;
        if (!collection.IsAlive() || !collection.BotInfoWindow.IsAlive()) return;
        collection.BotInfoWindow.ShowWindow(this);
        var tutorial = MenuTutorial.Instance;
        if (!tutorial.IsAlive()) return;
        if (_botType == PlayerBotType.Knight) tutorial.ClickOnUpgrade();
        else if (_botType == PlayerBotType.Mage) tutorial.ClickOnAddToActive();
    }

    /// <summary>Puts the kind into the active team. A kind that is already there, or still locked, is left alone.</summary>
    public void ClickOnToActive()
    {
        if (_isActive || !_unlocked || _botData is null) return;
        _botData.IsActive = true;
        _isActive = true;
        if (_toActiveBtn.IsAlive()) _toActiveBtn.SetActive(false);
        var collection = BotsCollection.Instance;
        if (collection.IsAlive()) collection.AddToActive(this);
        if (_botType == PlayerBotType.Mage && MenuTutorial.Instance.IsAlive()) MenuTutorial.Instance.ClickOnKnightItem();
    }

    /// <summary>Takes the kind out of the active team. A kind that is not in it is left alone.</summary>
    public void ClickOnExclude()
    {
        if (!_isActive || _botData is null) return;
        _botData.IsActive = false;
        if (_toActiveBtn.IsAlive()) _toActiveBtn.SetActive(true);
        _isActive = false;
        var collection = BotsCollection.Instance;
        if (collection.IsAlive()) collection.ExcludeActive(this);
    }

    private void ShowLevel()
    {
        if (_botData is null) return;
        if (_levelText.IsAlive()) _levelText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", _botData.UpgradeLevel);
        if (_levelSlider.IsAlive())
            _levelSlider.Value = _botData.MaxUpgradeLevel > 0 ? (float)_botData.UpgradeLevel / _botData.MaxUpgradeLevel : 0f;
    }
}
