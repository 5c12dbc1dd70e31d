using System.Globalization;
using Lanekeep.Engine;

/// <summary>The battle screen's crystal counter: the saved crystal balance, refreshed on every change.</summary>
public sealed class CrystalsUI : Behaviour
{
    private const string _CRYSTALS_TEXT_FORMAT = "###,##0";

    [Setting] internal Text? _crystalsText;
    private GameData? _subscribed;

    protected override void OnEnable()
    {
        _subscribed = GameData.Instance.IsAlive() ? GameData.Instance : null;
        if (_subscribed is not null) _subscribed.OnCrystalsCountChanged += OnCrystalsCountChanged;
    }

    // The store that was subscribed to, even when it is no longer the current one.
    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.OnCrystalsCountChanged -= OnCrystalsCountChanged;
        _subscribed = null;
    }

    protected override void OnStart() => Show();

    public void OnCrystalsCountChanged(int count) => Show();

    public static string Format(int count) => count.ToString(_CRYSTALS_TEXT_FORMAT, CultureInfo.InvariantCulture);

    private void Show()
    {
        var data = GameData.Instance;
        if (_crystalsText.IsAlive() && data.IsAlive()) _crystalsText.Value = Format(data.CrystalsCount);
    }
}
