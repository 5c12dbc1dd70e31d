using Lanekeep.Engine;
using Tovik.Core.Messenger;

/// <summary>
/// Owns the menu's play button: shown exactly when the active team is not empty and the menu tutorial has been
/// completed. A player whose mage is still locked (back from a lost or abandoned first battle) cannot take the
/// tutorial's first step, so for them the team count alone decides; otherwise they would have no way to play.
/// </summary>
public sealed class MenuUIManager : Behaviour
{
    [Setting] internal GameObject? _playBtn;

    private static MenuUIManager? _instance;
    public static MenuUIManager? Instance => _instance;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable() => Messenger.AddListener<int>(EventsName.ACTIVE_BOTS_COUNT_CHANGED, OnActiveBotsCountChanged, 0);

    protected override void OnDisable() => Messenger.RemoveListener<int>(EventsName.ACTIVE_BOTS_COUNT_CHANGED, OnActiveBotsCountChanged);

    protected override void OnStart()
    {
        if (!TutorialAllowsPlay() && _playBtn.IsAlive()) _playBtn.SetActive(false);
    }

    /// <summary>Listener of "EventsName_active_bots_count_changed".</summary>
    public void OnActiveBotsCountChanged(int count)
    {
        if (_playBtn.IsAlive()) _playBtn.SetActive(count > 0 && TutorialAllowsPlay());
    }

    public void TryEnablePlayBtn()
    {
        var store = PlayerBotsData.Instance;
        OnActiveBotsCountChanged(store.IsAlive() ? store.SelectedBotsData.Count : 0);
    }

    private static bool TutorialAllowsPlay()
    {
        var data = SaveSystem.Live?.MainData;
        if (data is null) return false;
        if (data.MenuTutorialCompleted) return true;
        var store = PlayerBotsData.Instance;
        return store.IsAlive() && store.BotsData.TryGetValue(PlayerBotType.Mage, out var mage) && !mage.Unlocked;
    }
}
