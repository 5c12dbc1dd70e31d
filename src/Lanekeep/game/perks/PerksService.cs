using Lanekeep.Engine;
using Tovik.Core;

/// <summary>
/// The perk choice of the battle: every full experience bar pauses the battle and offers three perks on cards;
/// the card clicked applies its perk and the battle resumes. The pool is a fresh copy of the configured one for
/// every battle; a perk taken its maximum number of times leaves it. A bar that fills while the window is open
/// does not pause again or change the cards under the pointer: its offer follows right after the choice, and like
/// every offer it takes no card click for its first <see cref="ChoiceLockSeconds"/> of real time. The
/// archers' shared arrow count starts at 1 with the battle and goes back to 1 when it ends. One per battle scene.
/// </summary>
public sealed class PerksService : Behaviour
{
    public const string PoolTooSmall = "Perks count < {0}";
    public const string TooFewCandidates = "Target perks count < {0}";

    /// <summary>
    /// Real seconds a newly opened offer takes no card click: the second click of a double click on the last
    /// offer's card, or a click meant for the battle, does not take a perk nobody has read. Real time, so the
    /// developer panel's speeds do not shorten it.
    /// </summary>
    public const float ChoiceLockSeconds = 0.4f;

    [Setting] internal GameObject? _root;
    [Setting] internal int _forShowPerksCount = 3;
    [Setting] internal List<PerkItem> _perkItems = new();
    private PerksServiceView? _view;
    private readonly List<PerkBase> _nonApplyedPerks = new(16);
    private readonly List<PerkBase> _applyedPerks = new(16);
    private readonly List<PerkBase> _preSelectedPerks = new();
    private readonly List<PerkBase> _chosen = new();
    private bool _windowEnabled;
    private int _pendingOffers;
    private float _openedAt = float.NegativeInfinity;
    private ExperienceService? _subscribed;
    private Routine? _waitForExperience;

    /// <summary>Fired when fewer perks than an offer needs are left in the pool; nothing in the game listens.</summary>
    public event Action OnPerksIsOver = delegate { };

    private static PerksService? _instance;
    public static PerksService? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>True while the perk window is open.</summary>
    public bool WindowEnabled => _windowEnabled;

    public IReadOnlyList<PerkBase> NonApplyedPerks => _nonApplyedPerks;
    public IReadOnlyList<PerkBase> ApplyedPerks => _applyedPerks;
    public IReadOnlyList<PerkBase> PreSelectedPerks => _preSelectedPerks;

    /// <summary>The perks on the cards of the open offer, in card order.</summary>
    public IReadOnlyList<PerkBase> OfferedPerks => _chosen;

    /// <summary>The open offer has been shown long enough to take a card click.</summary>
    public bool AcceptsChoice => _windowEnabled && Time.UnscaledTime - _openedAt >= ChoiceLockSeconds;

    /// <summary>Filled bars waiting for the open offer's choice.</summary>
    public int PendingOffers => _pendingOffers;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    // The extra arrows the perks add last one battle: the fighters' spawner puts them back at each battle's ends.
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable() =>
        _waitForExperience = StartRoutine(this.WaitWhile(() => !ExperienceService.Instance.IsAlive(), Subscribe));

    protected override void OnDisable()
    {
        StopRoutine(_waitForExperience);
        _waitForExperience = null;
        if (_subscribed is not null) _subscribed.OnExperienceFilled -= ShowPerks;
        _subscribed = null;
    }

    private void Subscribe()
    {
        _waitForExperience = null;
        if (_subscribed is not null) return;
        _subscribed = ExperienceService.Instance;
        if (_subscribed is not null) _subscribed.OnExperienceFilled += ShowPerks;
    }

    protected override void OnStart()
    {
        _view = GetComponent<PerksServiceView>();
        var configs = MainConfigs.Instance;
        if (!configs.IsAlive()) return;
        foreach (var config in configs.PerksContainer.Perks) _nonApplyedPerks.Add(config.GetPerkClone());
    }

    /// <summary>A full experience bar: three perks on the cards and the battle paused, or a log line when there are too few.</summary>
    public void ShowPerks()
    {
        if (_windowEnabled)
        {
            _pendingOffers++;
            return;
        }
        if (_nonApplyedPerks.Count < _forShowPerksCount)
        {
            Log.Info(PoolTooSmall.Replace("{0}", Count, StringComparison.Ordinal));
            return;
        }
        PreSelectPerks();
        if (_preSelectedPerks.Count < _forShowPerksCount)
        {
            Log.Info(TooFewCandidates.Replace("{0}", Count, StringComparison.Ordinal));
            return;
        }
        if (GameSpeed.Instance.IsAlive()) GameSpeed.Instance.Pause();
        ShowPerksWindow();
        ChoosePerks();
        var cards = Math.Min(_perkItems.Count, _chosen.Count);
        for (var i = 0; i < cards; i++)
            if (_perkItems[i].IsAlive()) _perkItems[i].SetPerk(_chosen[i]);
    }

    private string Count => _forShowPerksCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void ChoosePerks()
    {
        _chosen.Clear();
        if (_preSelectedPerks.Count == _forShowPerksCount)
        {
            _chosen.AddRange(_preSelectedPerks);
            return;
        }
        while (_chosen.Count < _forShowPerksCount)
        {
            var drawn = _preSelectedPerks[EngineRandom.Range(0, _preSelectedPerks.Count)];
            if (!_chosen.Contains(drawn)) _chosen.Add(drawn);
        }
    }

    /// <summary>The candidates: the pool without the knight, archer and mage perks whose kind is not on the grid.</summary>
    public void PreSelectPerks()
    {
        _preSelectedPerks.Clear();
        _preSelectedPerks.AddRange(_nonApplyedPerks);
        var bots = PlayerBotsSpawner.Instance.IsAlive() ? PlayerBotsSpawner.Instance.PlayerBots : Array.Empty<PlayerBot>();
        Filter(bots, typeof(Knight), PerkTarget.Knight);
        Filter(bots, typeof(Archer), PerkTarget.Archer);
        Filter(bots, typeof(Mage), PerkTarget.Mage);
    }

    private void Filter(IReadOnlyList<PlayerBot> bots, Type kind, PerkTarget target)
    {
        foreach (var bot in bots)
            if (bot.IsAlive() && bot.GetType() == kind) return;
        _preSelectedPerks.RemoveAll(p => p.Target == target);
    }

    /// <summary>A card's perk was applied: a maxed perk leaves the pool, the battle resumes, and a waiting offer follows.</summary>
    public void OnPerkApplayed(PerkBase perk, int num)
    {
        if (perk.PerkUsedMax && _nonApplyedPerks.Remove(perk))
        {
            _applyedPerks.Add(perk);
            if (_nonApplyedPerks.Count < _forShowPerksCount) OnPerksIsOver();
        }
        if (GameSpeed.Instance.IsAlive()) GameSpeed.Instance.UnPause();
        HidePerksWindow();
        if (_pendingOffers <= 0) return;
        _pendingOffers--;
        ShowPerks();
    }

    public void ShowPerksWindow()
    {
        if (_root.IsAlive()) _root.SetActive(true);
        _windowEnabled = true;
        _openedAt = Time.UnscaledTime;
    }

    public void HidePerksWindow()
    {
        if (_root.IsAlive()) _root.SetActive(false);
        _windowEnabled = false;
        _chosen.Clear();
    }

    /// <summary>Sets the window and its cards before the service is created (scene content).</summary>
    internal void Setup(GameObject root, IEnumerable<PerkItem> items)
    {
        _root = root;
        _perkItems = new List<PerkItem>(items);
    }
}
