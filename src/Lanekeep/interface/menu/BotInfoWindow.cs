using System.Globalization;
using Lanekeep.Engine;

/// <summary>
/// The window of one fighter kind: its statistics with a preview of the next upgrade, the upgrade paid in
/// crystals, and the buttons that put the kind into the team or take it out. It reads the crystal balance only
/// when it is opened and after an upgrade.
/// </summary>
public sealed class BotInfoWindow : Behaviour
{
    public const float DamageCoef = 1.1f;
    public const float AttackSpeedCoef = 1.1f;
    public const float AttackDistanceCoef = 1.05f;

    private const string _MAX = "MAX";
    private const string _VALUE_TEXT_FORMAT = "0.#";
    private static readonly Color ShortColor = new(1f, 0f, 0f, 1f);

    [Setting] internal GameObject? _root;
    [Setting] internal Image? _icon;
    [Setting] internal Text? _botName;
    [Setting] internal Text? _level;
    [Setting] internal Text? _damage;
    [Setting] internal Text? _newDamage;
    [Setting] internal Text? _attackSpeed;
    [Setting] internal Text? _newAttackSpeed;
    [Setting] internal Text? _attackDistance;
    [Setting] internal Text? _newAttackDistance;
    [Setting] internal Text? _upgradePriceText;
    [Setting] internal Button? _upgradeButton;
    [Setting] internal GameObject? _toActiveBtn;
    /// <summary>The exclude button: offered only for a kind that is in the team.</summary>
    [Setting] internal GameObject? _excludeBtn;
    private CollectionItem? _collectionItem;
    private BotData? _botData;
    private Color _upgradeDefaultPriceColor = Color.White;

    public CollectionItem? CollectionItem => _collectionItem;
    public bool IsShown => _root.IsAlive() && _root.ActiveSelf;

    protected override void OnCreate()
    {
        if (_upgradePriceText.IsAlive()) _upgradeDefaultPriceColor = _upgradePriceText.Color;
    }

    public void ShowWindow(CollectionItem item)
    {
        _collectionItem = item;
        _botData = item.BotData;
        RefreshData();
        if (_root.IsAlive()) _root.SetActive(true);
        ShowTeamButtons(item.IsActive);
    }

    public void HideWindow()
    {
        if (_root.IsAlive()) _root.SetActive(false);
    }

    public void RefreshData()
    {
        var data = _botData;
        if (data is null || _collectionItem is null) return;
        if (_icon.IsAlive() && _collectionItem.Icon.IsAlive()) CopyPicture(_collectionItem.Icon.GameObject, _icon.GameObject);
        Set(_botName, data.BotType.ToString());
        Set(_upgradePriceText, data.UpgradePrice.ToString(CultureInfo.InvariantCulture));
        if (_upgradePriceText.IsAlive()) _upgradePriceText.Color = _upgradeDefaultPriceColor;
        Set(_level, string.Format(CultureInfo.InvariantCulture, "Level: {0}", data.UpgradeLevel));
        if (_upgradeButton.IsAlive()) _upgradeButton.GameObject.SetActive(true);

        if (data.UpgradeLevel < data.MaxUpgradeLevel)
        {
            ShowPreviews(true);
            Set(_damage, "Damage:  " + F(data.Damage) + "  =>");
            Set(_newDamage, F(data.Damage * DamageCoef));
            Set(_attackSpeed, "AttackSpeed:  " + F(data.AttackSpeed) + "  =>");
            Set(_newAttackSpeed, F(data.AttackSpeed * AttackSpeedCoef));
            Set(_attackDistance, "AttackDistance:  " + F(data.AttackDistance) + "  =>");
            Set(_newAttackDistance, F(data.AttackDistance * AttackDistanceCoef));
            var affordable = GameData.Instance.IsAlive() && GameData.Instance.CrystalsCount >= data.UpgradePrice;
            if (!affordable && _upgradePriceText.IsAlive()) _upgradePriceText.Color = ShortColor;
            if (_upgradeButton.IsAlive()) _upgradeButton.Interactable = affordable;
        }
        else
        {
            if (_upgradeButton.IsAlive()) _upgradeButton.GameObject.SetActive(false);
            Set(_level, string.Format(CultureInfo.InvariantCulture, "Level: {0} {1}", data.UpgradeLevel, _MAX));
            ShowPreviews(false);
            Set(_damage, "Damage:  " + F(data.Damage));
            Set(_attackSpeed, "AttackSpeed: " + F(data.AttackSpeed));
            Set(_attackDistance, "AttackDistance:  " + F(data.AttackDistance));
        }
    }

    /// <summary>
    /// Pays the upgrade and applies it. The window does not follow the balance, so a payment refused since the
    /// last refresh (or a kind already at its maximum) changes nothing: no free upgrade.
    /// </summary>
    public void ClickOnUpgrade()
    {
        var data = _botData;
        var crystals = GameData.Instance;
        if (data is null || !crystals.IsAlive()) return;
        if (data.UpgradeLevel >= data.MaxUpgradeLevel || !crystals.Buy(data.UpgradePrice, () => data.Upgrade(DamageCoef, AttackSpeedCoef, AttackDistanceCoef)))
        {
            RefreshData();
            return;
        }
        _collectionItem?.OnUpgrade();
        RefreshData();
        if (MenuTutorial.Instance.IsAlive()) MenuTutorial.Instance.OnTutorialCompleted();
    }

    public void ClickOnToActive()
    {
        _collectionItem?.ClickOnToActive();
        ShowTeamButtons(true);
        HideWindow();
    }

    public void ClickOnExclude()
    {
        _collectionItem?.ClickOnExclude();
        ShowTeamButtons(false);
        HideWindow();
    }

    private void ShowTeamButtons(bool active)
    {
        if (_toActiveBtn.IsAlive()) _toActiveBtn.SetActive(!active);
        if (_excludeBtn.IsAlive()) _excludeBtn.SetActive(active);
    }

    private void ShowPreviews(bool shown)
    {
        if (_newDamage.IsAlive()) _newDamage.GameObject.SetActive(shown);
        if (_newAttackSpeed.IsAlive()) _newAttackSpeed.GameObject.SetActive(shown);
        if (_newAttackDistance.IsAlive()) _newAttackDistance.GameObject.SetActive(shown);
    }

    // The card's picture is drawn in layers (the sprite and any marks on it); the window's icon has the same
    // layers, and each takes the card's sprite, colour and text.
    private static void CopyPicture(GameObject from, GameObject to)
    {
        var fromImage = from.GetComponent<Image>();
        var toImage = to.GetComponent<Image>();
        if (fromImage is not null && toImage is not null)
        {
            toImage.Sprite = fromImage.Sprite;
            toImage.Color = fromImage.Color;
        }
        var fromText = from.GetComponent<Text>();
        var toText = to.GetComponent<Text>();
        if (fromText is not null && toText is not null)
        {
            toText.Value = fromText.Value;
            toText.Color = fromText.Color;
        }
        var n = Math.Min(from.Transform.ChildCount, to.Transform.ChildCount);
        for (var i = 0; i < n; i++) CopyPicture(from.Transform.GetChild(i).GameObject, to.Transform.GetChild(i).GameObject);
    }

    private static string F(float value) => value.ToString(_VALUE_TEXT_FORMAT, CultureInfo.InvariantCulture);

    private static void Set(Text? label, string value)
    {
        if (label.IsAlive()) label.Value = value;
    }
}
