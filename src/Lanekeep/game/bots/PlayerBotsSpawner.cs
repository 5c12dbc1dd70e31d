using System.Globalization;
using Lanekeep.Engine;
using Tovik.Core;

/// <summary>
/// The battle scene's fighter spawner: clones fighters onto the first free cell of the merge grid, places the
/// active team when a level opens (once the game tutorial is complete), buys fighters of a random kind of the
/// active team, keeps the list of live fighters, lights up merge partners during a drag and removes
/// merged-away fighters. A fighter is made only when a cell is free for it, so a refusal creates nothing.
/// </summary>
public class PlayerBotsSpawner : Behaviour
{
    /// <summary>Seconds between the per-battle records' arrival and the start-of-level team.</summary>
    private const float TeamPlacementDelay = 0.2f;

    [Setting] protected internal PlayerBot? _knight;
    [Setting] protected internal PlayerBot? _archer;
    [Setting] protected internal PlayerBot? _mage;
    [Setting] protected internal PlayerBot? _supportMage;
    [Setting] protected internal PlayerBot? _grenadier;
    private readonly List<PlayerBot> _playerBots = new();
    private PlayerBotType _lastCreatedType = PlayerBotType.Unknown;
    private readonly HashSet<string> _issuedIds = new(StringComparer.Ordinal);

    private static PlayerBotsSpawner? _instance;

    public static PlayerBotsSpawner? Instance => _instance;

    /// <summary>Every live fighter, in creation order.</summary>
    public IReadOnlyList<PlayerBot> PlayerBots => _playerBots;

    public PlayerBotType LastCreatedType => _lastCreatedType;

    protected override void OnCreate()
    {
        if (!UniqueInstance.TryRegister(ref _instance, this)) return;
        // Extra arrows are a perk of one battle: each battle starts with one arrow per shot.
        Archer.ResetArrowCount();
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        Archer.ResetArrowCount();
    }

    protected override void OnStart()
    {
        if (SaveSystem.Live?.MainData is not { GameTutorialCompleted: true }) return;
        // The per-battle records are made once the scene has finished loading, which may come after this step.
        StartRoutine(this.WaitWhile(() => !PlayerBotsData.Instance.IsAlive() || PlayerBotsData.Instance.ForCreateBotsData.Count == 0,
            PlaceTeam));
    }

    private void PlaceTeam()
    {
        foreach (var (kind, _) in PlayerBotsData.Instance!.ForCreateBotsData)
        {
            // The support mage is bought, never placed with the team.
            var template = kind == PlayerBotType.SupportMage ? null : TemplateOf(kind);
            if (template is null) continue;
            StartRoutine(this.DoAfterSeconds(() => CreateBot(template, kind), TeamPlacementDelay));
        }
    }

    /// <summary>The template of a kind (the support mage's too), or none.</summary>
    public PlayerBot? TemplateOf(PlayerBotType kind) => kind switch
    {
        PlayerBotType.Knight => _knight,
        PlayerBotType.Archer => _archer,
        PlayerBotType.Mage => _mage,
        PlayerBotType.SupportMage => _supportMage,
        PlayerBotType.Grenadier => _grenadier,
        _ => null,
    };

    /// <summary>True when a fighter can be bought now: the active team has a kind and the grid a free cell.</summary>
    public bool CanCreateRandomBot() =>
        PlayerBotsData.Instance.IsAlive() && PlayerBotsData.Instance.ForCreateBotsData.Count > 0 &&
        NextGrid.Instance.IsAlive() && NextGrid.Instance.CheckAboutEmptyPlace();

    /// <summary>
    /// Buys a fighter of a random kind of the active team, never the kind made last when the team has two or
    /// more kinds. Answers the fighter, or none when there is no kind to draw from or no free cell.
    /// </summary>
    public PlayerBot? CreateRandomBot()
    {
        var store = PlayerBotsData.Instance;
        var kinds = new List<PlayerBotType>();
        if (store.IsAlive())
            foreach (var (kind, _) in store.ForCreateBotsData)
                kinds.Add(kind);
        if (kinds.Count == 0)
        {
            Log.Error("No bot kinds to create from");
            return null;
        }
        PlayerBotType chosen;
        if (kinds.Count >= 2)
        {
            var pool = kinds.ToArray();
            chosen = _lastCreatedType;
            while (chosen == _lastCreatedType) chosen = RandomizerExtensions.GetRandomEnum(chosen, pool);
        }
        else
        {
            chosen = kinds[0];
        }
        _lastCreatedType = chosen;
        var template = TemplateOf(chosen);
        if (template is null)
        {
            Log.Error($"Bot template not found: {chosen}");
            return null;
        }
        return CreateBot(template, chosen);
    }

    /// <summary>
    /// Clones <paramref name="bot"/> onto the first free cell and records it; <paramref name="lastType"/> becomes the
    /// kind made last. Answers the new fighter, or none (with a log line, nothing cloned) when no cell is free.
    /// </summary>
    public PlayerBot? CreateBot(PlayerBot bot, PlayerBotType lastType)
    {
        var grid = NextGrid.Instance;
        if (!grid.IsAlive() || !grid.CheckAboutEmptyPlace())
        {
            Log.Error("No empty place for a new bot");
            return null;
        }
        var fighter = GameObject.Instantiate(bot, Transform);
        var place = fighter.Placeable is { } placeable ? grid.AddPlaceable(placeable) : null;
        if (place is not { } cell)
        {
            Log.Error("No empty place for a new bot");
            Destroy(fighter.GameObject);
            return null;
        }
        fighter.Init(NewId(cell), cell);
        _lastCreatedType = lastType;
        _playerBots.Add(fighter);
        if (PlayerBotsData.Instance.IsAlive()) PlayerBotsData.Instance.CreatedBotsData[fighter.BotData.ID!] = fighter.BotData;
        return fighter;
    }

    /// <summary>
    /// The clock's milliseconds followed by the cell's indices; when that id is already taken (fighters made in
    /// the same millisecond on cells whose digits run together, or records left from an earlier battle) a
    /// counter is added, so every id is new.
    /// </summary>
    private string NewId(PlaceID cell)
    {
        var time = Tovik.Core.Timer.GetCurrentTimeMilliSec().ToString("G15", CultureInfo.InvariantCulture);
        var id = string.Concat(time, cell.i.ToString(CultureInfo.InvariantCulture), cell.j.ToString(CultureInfo.InvariantCulture),
            cell.k.ToString(CultureInfo.InvariantCulture));
        var created = PlayerBotsData.Instance.IsAlive() ? PlayerBotsData.Instance.CreatedBotsData : null;
        var unique = id;
        for (var n = 1; _issuedIds.Contains(unique) || created?.ContainsKey(unique) == true; n++)
            unique = string.Concat(id, "-", n.ToString(CultureInfo.InvariantCulture));
        _issuedIds.Add(unique);
        return unique;
    }

    /// <summary>Removes a merged-away fighter: its record, its place in the list and its whole object.</summary>
    public void DestroyBot(PlayerBot bot)
    {
        if (PlayerBotsData.Instance.IsAlive() && bot.BotData.ID is not null) PlayerBotsData.Instance.CreatedBotsData.Remove(bot.BotData.ID);
        _playerBots.Remove(bot);
        Destroy(bot.Placeable is not null ? bot.Placeable.GameObject : bot.GameObject);
    }

    /// <summary>Outlines every other live fighter of the same kind and merge level.</summary>
    public void CheckForSimilarBots(PlayerBot _botToCompare)
    {
        foreach (var bot in _playerBots)
        {
            if (bot == _botToCompare || !bot.IsAlive()) continue;
            if (bot.BotType == _botToCompare.BotType && bot.BotData.MergeLevel == _botToCompare.BotData.MergeLevel && bot.Outline.IsAlive())
                bot.Outline.Enabled = true;
        }
    }

    public void CancelOutline()
    {
        foreach (var bot in _playerBots)
            if (bot.IsAlive() && bot.Outline.IsAlive())
                bot.Outline.Enabled = false;
    }
}
