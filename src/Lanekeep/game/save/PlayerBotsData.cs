using Lanekeep.Engine;
using Tovik.Core.Messenger;

/// <summary>
/// The fighter-kind store: the collection and the active team as kind-keyed maps holding the record's own objects,
/// and, while a battle runs, per-battle copies of the team's records and the records of the fighters on the grid.
/// The kind maps keep the slot order of <see cref="SlotOrderedMap{TKey,TValue}"/>: that order is the saved team
/// list's and the order in which the team is placed at the start of a battle. Unique; survives scene changes.
/// </summary>
public sealed class PlayerBotsData : Behaviour
{
    [Setting] private KnightConfig _knightConfig = new();
    [Setting] private ArcherConfig _archerConfig = new();
    [Setting] private MageConfig _mageConfig = new();
    [Setting] private GrenadierConfig _grenadierConfig = new();
    [Setting] private SupportMageConfig _supportMageConfig = new();

    private readonly SlotOrderedMap<PlayerBotType, BotData> _selectedBotsData = new();

    /// <summary>The collection: one record per kind.</summary>
    public SlotOrderedMap<PlayerBotType, BotData> BotsData { get; private set; } = new();

    /// <summary>Per-battle copies of the active team's records; fighters start from copies of these and perks change their multipliers.</summary>
    public SlotOrderedMap<PlayerBotType, BotData> ForCreateBotsData { get; } = new(8);

    /// <summary>The records of the fighters now on the grid, by their id.</summary>
    public Dictionary<string, BotData> CreatedBotsData { get; } = new();

    private static PlayerBotsData? _instance;
    public static PlayerBotsData? Instance => _instance;

    /// <summary>The active team.</summary>
    public SlotOrderedMap<PlayerBotType, BotData> SelectedBotsData => _selectedBotsData;

    /// <summary>Sets the five kind assets before the store is created (scene content).</summary>
    internal void Setup(KnightConfig knight, ArcherConfig archer, MageConfig mage, GrenadierConfig grenadier, SupportMageConfig supportMage)
    {
        _knightConfig = knight;
        _archerConfig = archer;
        _mageConfig = mage;
        _grenadierConfig = grenadier;
        _supportMageConfig = supportMage;
    }

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this, keepAcrossScenes: true);

    protected override void OnEnable()
    {
        Messenger.AddListener<MainData>(EventsName.LOADED, Load);
        Messenger.AddListener(EventsName.GAME_SCENE_STARTED, OnGameSceneStarted);
        Messenger.AddListener(EventsName.GAME_SCENE_EXIT, OnGameSceneExit);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<MainData>(EventsName.LOADED, Load);
        Messenger.RemoveListener(EventsName.GAME_SCENE_STARTED, OnGameSceneStarted);
        Messenger.RemoveListener(EventsName.GAME_SCENE_EXIT, OnGameSceneExit);
    }

    /// <summary>Listener of "EventsName_loaded": builds the first-run collection, or takes the saved one.</summary>
    public void Load(MainData data)
    {
        if (data.IsFirstSession)
        {
            LoadConfigs();
            SetDefaultBotsToSelected();
            Save();
            return;
        }
        BotsData = data.GetBotsData();
        _selectedBotsData.Clear();
        foreach (var (kind, record) in data.GetSelectedBotsData()) _selectedBotsData.Add(kind, record);
        AddMissingKinds(data);
    }

    // A saved collection that lacks a kind (an older or edited file) gets that kind's first-run record, so that
    // unlocks and the menu always find all five.
    private void AddMissingKinds(MainData data)
    {
        var added = new List<PlayerBotType>();
        foreach (var config in Configs())
        {
            if (BotsData.ContainsKey(config.BotType)) continue;
            BotsData.Add(config.BotType, NewRecord(config, false));
            added.Add(config.BotType);
        }
        if (added.Count == 0) return;
        // One line for the whole fix, as the load repair writes them.
        Log.Warning($"Progress record repaired: the collection had no {string.Join(", ", added)}; added");
        data.SetBotsData(BotsData);
    }

    /// <summary>First run: the collection of all five kinds; only the knight and the archer active and unlocked.</summary>
    public void LoadConfigs()
    {
        BotsData.Clear();
        foreach (var config in Configs())
        {
            var starter = config.BotType is PlayerBotType.Knight or PlayerBotType.Archer;
            BotsData.Add(config.BotType, NewRecord(config, starter));
        }
    }

    /// <summary>First run: the collection's knight and archer records (the same objects) form the active team.</summary>
    public void SetDefaultBotsToSelected()
    {
        _selectedBotsData.Clear();
        _selectedBotsData.Add(PlayerBotType.Knight, BotsData[PlayerBotType.Knight]);
        _selectedBotsData.Add(PlayerBotType.Archer, BotsData[PlayerBotType.Archer]);
    }

    /// <summary>First run: the maps go into the record, which is written one second of game time later.</summary>
    public void Save()
    {
        var saveSystem = SaveSystem.Live;
        var data = saveSystem?.MainData;
        if (saveSystem is null || data is null) return;
        data.SetBotsData(BotsData);
        data.SetSelectedBotsData(_selectedBotsData);
        saveSystem.Save(1f);
    }

    /// <summary>Adds a collection record to the active team and saves now. A kind already in the team is left as it is.</summary>
    public void AddBotToSelected(PlayerBotType botType, BotData botData)
    {
        if (!_selectedBotsData.TryAdd(botType, botData))
        {
            Log.Warning($"{botType} is already in the active team");
            return;
        }
        SaveTeam();
    }

    /// <summary>Takes a kind out of the active team and saves now.</summary>
    public void RemoveFromSelected(PlayerBotType botType)
    {
        _selectedBotsData.Remove(botType);
        SaveTeam();
    }

    private void SaveTeam()
    {
        var saveSystem = SaveSystem.Live;
        if (saveSystem?.MainData is null) return;
        saveSystem.MainData.SetSelectedBotsData(_selectedBotsData);
        saveSystem.Save();
    }

    /// <summary>Unlocks the mage (after level 1); the win window saves right after.</summary>
    public void UnlockMage() => BotsData[PlayerBotType.Mage].Unlocked = true;

    /// <summary>Unlocks the grenadier (after level 2); the win window saves right after.</summary>
    public void UnlockGrenadier() => BotsData[PlayerBotType.Grenadier].Unlocked = true;

    /// <summary>
    /// Listener of "EventsName_game_scene_started": a copy of each team record, in team order. A battle never
    /// opens without a kind to buy: an empty team (emptied in the menu, say) is first made again from the
    /// unlocked kinds and saved.
    /// </summary>
    public void OnGameSceneStarted()
    {
        if (_selectedBotsData.Count == 0) RefillEmptyTeam();
        foreach (var (kind, record) in _selectedBotsData) ForCreateBotsData[kind] = record.Clone();
    }

    /// <summary>Listener of "EventsName_game_scene_exit": the battle's copies and placed fighters' records go.</summary>
    public void OnGameSceneExit()
    {
        ForCreateBotsData.Clear();
        CreatedBotsData.Clear();
    }

    private void RefillEmptyTeam()
    {
        var team = new List<BotData>();
        if (!MainDataRepair.RefillEmptyTeam(BotsData.Values, team)) return;
        _selectedBotsData.Clear(); // empty already; clearing forgets the freed slots, so the team keeps the collection's order
        foreach (var record in team) _selectedBotsData.Add(record.BotType, record);
        Log.Warning($"The active team is empty; it is made from the unlocked kinds ({string.Join(", ", _selectedBotsData.Keys)})");
        SaveTeam();
    }

    /// <summary>The asset of a kind (its base statistics), or null for a kind without one.</summary>
    internal PlayerBotConfig? ConfigOf(PlayerBotType kind)
    {
        foreach (var config in Configs())
            if (config.BotType == kind) return config;
        return null;
    }

    private IEnumerable<PlayerBotConfig> Configs()
    {
        yield return _knightConfig;
        yield return _archerConfig;
        yield return _mageConfig;
        yield return _grenadierConfig;
        yield return _supportMageConfig;
    }

    private static BotData NewRecord(PlayerBotConfig config, bool starter) =>
        new("1", config.BotType, new PlaceID(0, 0, 0), isActive: starter, unlocked: starter, mergeLevel: 1, maxMergeLevel: 5,
            upgradeLevel: 1, upgradePrice: 50, damage: config.Damage, attackSpeed: config.AttackSpeed, attackDistance: config.AttackDistance);
}
