using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Messenger;

/// <summary>
/// The battle scene's wave director: plays the level's stages one start command at a time, keeps the active enemies
/// that fighters target, in order of activation, counts the enemies still in play, and announces each stage's end
/// and, after the boss stage, the win.
/// </summary>
/// <remarks>
/// Levels are written by hand and can be thin, and a battle must still end, so the director never hangs and never
/// crashes on them: a stage whose last batch releases nothing still ends, a missing template is logged and skipped
/// in every stage (the boss stage too), columns a kind needs beyond the grid's width are clamped to the last one,
/// the count of enemies in play never goes below 0, the win is checked against the fortress again when it is sent,
/// and a level without stages starts nothing. Consumers of <see cref="ActiveBots"/> must loop over a copy: a death
/// removes an enemy and a split adds offspring while the list is in use.
/// </remarks>
public class EnemyBotsManager : Behaviour
{
    public const float BatchInterval = 2f;
    public const float StageCompleteDelay = 2f;
    public const float BossSpawnOffsetZ = -2f;
    public const float VfxLifetime = 4f;
    private static readonly CompositeFormat MissingTemplateLine = CompositeFormat.Parse("Reference to bot prefab not found! {0}/Stage:{1}");

    private int _activeBotsCount;
    private LevelConfig? _curLevelConfig;
    private int _maxStages = 10;
    private int _currentStage = 1;
    private readonly List<EnemyBotBase> _activeBots = new(32);
    [Setting] protected internal int _startStage;
    [Setting] protected internal Transform? _spawnPointFor_y_z;
    [Setting] protected internal ParticleBurst? _onActivateVFXPrefab;
    private bool _allBotsInStageSpawned;

    /// <summary>Finds an enemy template by the key the level's data names it with (scene content).</summary>
    [Setting] protected internal Func<string, EnemyBotBase?>? _templateLookup;

    private static EnemyBotsManager? _instance;
    public static EnemyBotsManager? Instance => _instance.IsAlive() ? _instance : null;

    public IReadOnlyList<EnemyBotBase> ActiveBots => _activeBots;
    public int CurrentStage => _currentStage;
    public int MaxStages => _maxStages;

    /// <summary>Enemies released and not yet counted out.</summary>
    public int ActiveBotsCount => _activeBotsCount;

    /// <summary>The current stage has released its last group.</summary>
    public bool AllBotsInStageSpawned => _allBotsInStageSpawned;

    public LevelConfig? LevelConfig => _curLevelConfig;
    public Transform? SpawnPoint => _spawnPointFor_y_z;

    /// <summary>Sets the spawn point, the release effect and the template lookup before the director is created (scene content).</summary>
    internal void Setup(Transform? spawnPoint, ParticleBurst? releaseEffect, Func<string, EnemyBotBase?> templateLookup)
    {
        _spawnPointFor_y_z = spawnPoint;
        _onActivateVFXPrefab = releaseEffect;
        _templateLookup = templateLookup;
    }

    protected override void OnCreate()
    {
        if (!UniqueInstance.TryRegister(ref _instance, this)) return;
        // The caption reads the stage count, so the level's configuration comes first.
        LoadLevelConfig();
        var ui = UIManager.Instance;
        if (ui.IsAlive()) ui.SetStage(_currentStage);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void LoadLevelConfig()
    {
        var configs = MainConfigs.Instance;
        if (!configs.IsAlive() || configs.LevelConfigs.Count == 0) return;
        _curLevelConfig = configs.GetCurrentLevelConfig();
        _maxStages = _curLevelConfig.Stages.Count;
    }

    private static int SavedLevel => SaveSystem.Live?.MainData?.Level ?? 1;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plays the next stage: after its start delay the release routine begins (the boss routine for the last stage).</summary>
    public virtual void StartStage()
    {
        var stages = _curLevelConfig?.Stages;
        if (stages is null || stages.Count == 0)
        {
            Log.Error("EnemyBotsManager: the level has no stages to play");
            return;
        }
        var s = _currentStage;
        var l = SavedLevel;
        Analytics.ProgressionEvent(ProgressionStatus.Start, "Level0" + Text(l), "Wave0" + Text(s));
        Log.Info("<color=blue>Wave started: " + Text(l) + "/" + Text(s) + "</color>");
        var delay = stages[Math.Clamp(s, 1, stages.Count) - 1].DelayStartStage;
        if (s == _maxStages)
        {
            StartRoutine(this.DoAfterSeconds(() => StartRoutine(SpawnBoss()), delay));
            return;
        }
        StartRoutine(this.DoAfterSeconds(() => StartRoutine(SpawnBots()), delay));
        if (s == 1)
        {
            var tutorial = GameTutorial.Instance;
            if (tutorial.IsAlive()) tutorial.OnFirstStageStarted();
        }
    }

    private StageData? CurrentStageData
    {
        get
        {
            var stages = _curLevelConfig?.Stages;
            if (stages is null || stages.Count == 0) return null;
            return stages[Math.Clamp(_currentStage, 1, stages.Count) - 1];
        }
    }

    private static bool IsPaused => GameSpeed.Instance is { IsPaused: true };

    /// <summary>Clones a template at the spawn point under the director and raises its health by the level's and the current stage's factors.</summary>
    public EnemyBotBase CreateBot(EnemyBotBase botPrefab)
    {
        var spawn = _spawnPointFor_y_z;
        var position = spawn.IsAlive() ? spawn.Position : Transform.Position;
        var rotation = spawn.IsAlive() ? spawn.Rotation : Transform.Rotation;
        var clone = GameObject.Instantiate(botPrefab.GameObject, position, rotation, Transform).GetComponent<EnemyBotBase>()!;
        clone.AddMaxHealtByCoef(HealthCoef(), true);
        return clone;
    }

    /// <summary>
    /// The health factor of an enemy made now: the level's factor times the current stage's, or, for a level beyond
    /// the configured list, the current stage's factor times (level − 1).
    /// </summary>
    public float HealthCoef()
    {
        var stage = CurrentStageData;
        var stageCoef = stage?.EnemyHealthCoef ?? 1f;
        var level = SavedLevel;
        var configs = MainConfigs.Instance;
        var count = configs.IsAlive() ? configs.LevelConfigs.Count : 0;
        if (level > count) return stageCoef * (level - 1);
        return (_curLevelConfig?.EnemyHealthCoef ?? 1f) * stageCoef;
    }

    /// <summary>One position per grid column, in column order: the column's x, the spawn point's height and depth plus up to 0.5 drawn per column.</summary>
    public Vector3[] GetSpawnPositions(float z_offset)
    {
        var count = ColumnCount;
        var spawn = SpawnPosition;
        var positions = new Vector3[count];
        for (var i = 0; i < count; i++)
            positions[i] = new Vector3(ColumnCell(i).X, spawn.Y, spawn.Z - z_offset + EngineRandom.Range(0f, 0.5f));
        return positions;
    }

    private Vector3 SpawnPosition => _spawnPointFor_y_z.IsAlive() ? _spawnPointFor_y_z.Position : Transform.Position;

    /// <summary>The grid's columns that have cells (at least 1, so a missing grid still gives one lane at the spawn point).</summary>
    public int ColumnCount
    {
        get
        {
            var grid = NextGrid.Instance;
            var places = grid.IsAlive() ? grid.GridPointPositions : null;
            if (places is null || places.Length == 0) return 1;
            return Math.Max(1, Math.Min(grid!.PointsCount.X, places.Length));
        }
    }

    /// <summary>The world position of the first-row cell of a column; columns beyond the grid are clamped to its last one.</summary>
    public Vector3 ColumnCell(int column)
    {
        if (ColumnRows(column) is not { } rows) return SpawnPosition;
        var cell = rows[0];
        return cell.IsAlive() ? cell.Transform.Position : SpawnPosition;
    }

    /// <summary>
    /// Where offspring released from the grid enter a column: the column's cell in the row nearest the enemies'
    /// entry, so they walk the fighters' whole range as every other enemy does; columns beyond the grid are clamped.
    /// </summary>
    public Vector3 EnemySideCell(int column)
    {
        var first = ColumnCell(column);
        var rows = ColumnRows(column);
        var last = rows is { Length: > 0 } && rows[^1].IsAlive() ? rows[^1].Transform.Position : first;
        var spawnZ = SpawnPosition.Z;
        return MathF.Abs(last.Z - spawnZ) <= MathF.Abs(first.Z - spawnZ) ? last : first;
    }

    /// <summary>The ground-level cells of a column, wall side first; columns beyond the grid are clamped; none without a grid.</summary>
    private GridPlace[]? ColumnRows(int column)
    {
        var grid = NextGrid.Instance;
        var places = grid.IsAlive() ? grid.GridPointPositions : null;
        if (places is null || places.Length == 0) return null;
        return places[Math.Clamp(column, 0, ColumnCount - 1)]?[0];
    }

    /// <summary>The release of an ordinary stage: each group after its delay, in batches 2 s apart.</summary>
    private IEnumerator SpawnBots()
    {
        Messenger.Broadcast(EventsName.START_ATTACK);
        var groups = CurrentStageData?.BotsGroups ?? Array.Empty<BotsGroup>();
        var waiting = new List<EnemyBotBase>();
        foreach (var group in groups)
        {
            if (group is null) continue;
            yield return new WaitSeconds(group.DelayGroupStart);
            yield return new WaitWhile(() => IsPaused);
            waiting.Clear();
            CreateGroup(group, waiting);
            while (waiting.Count > 0)
            {
                ReleaseBatch(waiting);
                if (waiting.Count == 0) break;
                yield return new WaitSeconds(BatchInterval);
                yield return new WaitWhile(() => IsPaused);
            }
        }
        OnAllSpawned();
    }

    /// <summary>The boss stage: its enemies one at a time, 2 s apart, 2 units in front of the spawn point; the last group's together.</summary>
    private IEnumerator SpawnBoss()
    {
        Messenger.Broadcast(EventsName.START_ATTACK);
        var groups = CurrentStageData?.BotsGroups ?? Array.Empty<BotsGroup>();
        var waiting = new List<EnemyBotBase>();
        for (var g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            if (group is null) continue;
            var last = g == groups.Length - 1;
            yield return new WaitSeconds(group.DelayGroupStart);
            yield return new WaitWhile(() => IsPaused);
            waiting.Clear();
            CreateGroup(group, waiting);
            foreach (var bot in waiting)
            {
                if (!bot.IsAlive()) continue;
                bot.GameObject.SetActive(true);
                bot.Transform.Position = SpawnPosition + new Vector3(0f, 0f, BossSpawnOffsetZ);
                bot.Activate();
                _activeBotsCount++;
                if (last)
                {
                    _allBotsInStageSpawned = true;
                    continue;
                }
                yield return new WaitSeconds(BatchInterval);
                yield return new WaitWhile(() => IsPaused);
            }
        }
        OnAllSpawned();
    }

    /// <summary>The group's enemies, each entry's copies together, cloned and switched off; a missing template is logged per copy and skipped.</summary>
    private void CreateGroup(BotsGroup group, List<EnemyBotBase> into)
    {
        foreach (var entry in group.BotsInGroups ?? Array.Empty<BotsInGroup>())
        {
            if (entry is null) continue;
            for (var c = 0; c < entry.Count; c++)
            {
                var template = entry.BotPrefab is { } key ? _templateLookup?.Invoke(key) : null;
                if (!template.IsAlive())
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, MissingTemplateLine, _curLevelConfig?.Name, _currentStage));
                    continue;
                }
                var bot = CreateBot(template);
                bot.GameObject.SetActive(false);
                into.Add(bot);
            }
        }
    }

    /// <summary>One batch from the front of the waiting list: a fatty or cloneable enemy alone, otherwise a row of up to one per column.</summary>
    private void ReleaseBatch(List<EnemyBotBase> waiting)
    {
        var first = waiting[0];
        var spawn = SpawnPosition;
        switch (first.BotType)
        {
            case EnemyBotType.Fatty:
            {
                waiting.RemoveAt(0);
                var column = 0.GetRandomIntValue(0, 0, 2, ColumnCount - 1);
                first.Transform.Position = new Vector3(0.5f * ColumnCell(column).X, spawn.Y, spawn.Z);
                OnSpawn(first);
                return;
            }
            case EnemyBotType.Cloneable:
                waiting.RemoveAt(0);
                first.Transform.Position = new Vector3(ColumnCell(1).X, spawn.Y, spawn.Z);
                OnSpawn(first);
                return;
        }
        foreach (var position in GetSpawnPositions(0f))
        {
            if (waiting.Count == 0 || waiting[0].BotType is EnemyBotType.Fatty or EnemyBotType.Cloneable) break;
            var bot = waiting[0];
            waiting.RemoveAt(0);
            bot.Transform.Position = position;
            OnSpawn(bot);
        }
    }

    private void OnAllSpawned()
    {
        _allBotsInStageSpawned = true;
        // Nothing in play (every enemy gone before the last batch, or nothing released at all): the stage ends now
        // rather than waiting for a count-out that will never come.
        if (_activeBotsCount <= 0) CompleteStage();
    }

    /// <summary>Releases one enemy: switched on, activated, counted in, with the release effect.</summary>
    public void OnSpawn(EnemyBotBase bot)
    {
        bot.GameObject.SetActive(true);
        bot.Activate();
        if (_onActivateVFXPrefab.IsAlive())
        {
            var vfx = GameObject.Instantiate(_onActivateVFXPrefab.GameObject, bot.Transform.Position + new Vector3(0f, 0f, -1f), Quaternion.Identity, Transform);
            vfx.GetComponent<ParticleBurst>()?.Play();
            StartRoutine(this.DoAfterSeconds(() => Destroy(vfx), VfxLifetime));
        }
        _activeBotsCount++;
    }

    /// <summary>
    /// Offspring of a splitting enemy: one per column (at most <paramref name="clonesCount"/> when it is not negative),
    /// released at once, either at the parent's depth or, with <paramref name="randomizePositionZ"/>, from the grid:
    /// at the column's cell nearest the enemies plus up to 1 further towards them. Offspring never start closer to
    /// the wall than that cell: a parent that dies on the grid releases them at its enemy side. Released behind the
    /// fighters instead, they would reach the wall before anyone could strike.
    /// </summary>
    public void SpawnBotsForCloneableType(EnemyBotBase botPrefab, Vector3 spawnPosition, bool randomizePositionZ, int clonesCount)
    {
        if (!botPrefab.IsAlive()) return;
        var columns = ColumnCount;
        var n = clonesCount < 0 ? columns : Math.Min(clonesCount, columns);
        var y = SpawnPosition.Y;
        for (var i = 0; i < n; i++)
        {
            var bot = CreateBot(botPrefab);
            var cell = EnemySideCell(i);
            var towards = TowardsEnemies(cell.Z);
            var z = randomizePositionZ ? cell.Z + towards * EngineRandom.Range(0f, 1f) : spawnPosition.Z;
            if ((z - cell.Z) * towards < 0f) z = cell.Z;
            bot.Transform.Position = new Vector3(cell.X, y, z);
            OnSpawn(bot);
        }
    }

    /// <summary>+1 when the enemies' entry lies at a greater depth than <paramref name="z"/>, otherwise −1.</summary>
    private float TowardsEnemies(float z) => SpawnPosition.Z >= z ? 1f : -1f;

    public void AddActiveBots(params EnemyBotBase[] bots) => _activeBots.AddRange(bots);

    public void RemoveActiveBots(params EnemyBotBase[] bots)
    {
        foreach (var bot in bots) _activeBots.Remove(bot);
    }

    /// <summary>An enemy died or reached the fortress: it is counted out; the last one of a fully released stage ends it.</summary>
    public virtual void OnBotDied(EnemyBotBase bot)
    {
        _activeBotsCount--;
        if (_activeBotsCount < 0)
        {
            Log.Warning("EnemyBotsManager: more enemies counted out than released");
            _activeBotsCount = 0;
        }
        if (_activeBotsCount > 0 || !_allBotsInStageSpawned) return;
        CompleteStage();
    }

    private void CompleteStage()
    {
        _allBotsInStageSpawned = false;
        StartRoutine(this.DoAfterSeconds(() => Messenger.Broadcast(EventsName.STAGE_COMPLETE, _currentStage), StageCompleteDelay));
        var s = _currentStage;
        var l = SavedLevel;
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "Level0" + Text(l), "Wave0" + Text(s));
        Log.Info("<color=blue>Wave complete: " + Text(l) + "/" + Text(s) + "</color>");
        if (s == _maxStages)
        {
            if (!FortressFallen) StartRoutine(this.DoAfterSeconds(BroadcastWin, StageCompleteDelay));
            _currentStage = 1;
        }
        else
        {
            _currentStage = s + 1;
        }
    }

    private static bool FortressFallen => PlayerFortress.Instance is { Died: true };

    // The fortress may have fallen in the two seconds since the level's last enemy went.
    private static void BroadcastWin()
    {
        if (!FortressFallen) Messenger.Broadcast(EventsName.WIN);
    }
}
