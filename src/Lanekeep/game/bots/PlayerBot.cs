using System.Globalization;
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Messenger;
using Tovik.Core.Testing;

/// <summary>
/// Base of every fighter the player owns. It holds the fighter's own record (shared with
/// <see cref="PlayerBotsData.CreatedBotsData"/> under its id), its base statistics with the per-battle bonuses
/// that perks raise, its battle state, its five level bodies and the merge that switches them, and its side
/// of the drag controller's operations. The kinds derive from it and add their attacks.
/// </summary>
public class PlayerBot : Behaviour, ITestableInstance, IReplaceable, IMergeable, IDependOfGameSpeed
{
    /// <summary>How far the body is lifted above the board while the fighter is dragged.</summary>
    protected const float DragLift = 1f;

    /// <summary>Seconds between two calls of <see cref="Attack"/>.</summary>
    protected const float AttackPollInterval = 0.1f;

    [Setting] protected internal bool _testing;
    [Setting] protected internal bool _showLogs;
    [Setting] protected internal PlayerBotConfig? _config;
    [Setting] protected internal Outline? _outline;
    [Setting] protected internal PlaceableObject? _placeable;
    [Setting] protected internal PlayerBotType _botType = PlayerBotType.Knight;
    [Setting] protected internal PlayerBotState _state = PlayerBotState.Idle;
    [Setting] public BotData BotData = new();
    [Setting] protected internal bool _canAttack = true;
    [Setting] protected internal float _damage = 10f;
    [Setting] protected internal float _attackSpeed = 1.1f;
    [Setting] protected internal float _attackDistance = 3f;
    protected Vector3 _defaultBodyLocalPosition;
    protected PlayerBotAnimator? _animator;
    public bool isDragging;
    [Setting] protected internal GameObject? _lvl1_Body;
    [Setting] protected internal GameObject? _lvl2_Body;
    [Setting] protected internal GameObject? _lvl3_Body;
    [Setting] protected internal GameObject? _lvl4_Body;
    [Setting] protected internal GameObject? _lvl5_Body;
    protected GameObject? _curBody;
    private float _dragHoldHeight;
    [Setting] protected internal ParticleBurst? _onMergeVFX;
    private GameSpeed? _gameSpeed;

    public bool TestingInstance => _testing;
    public PlayerBotConfig? Config => _config;
    public PlaceableObject? Placeable => _placeable;
    public PlayerBotType BotType => _botType;
    public PlayerBotState State => _state;
    public bool CanAttack => _canAttack;
    public GameObject? CurrentBody => _curBody;
    public PlayerBotAnimator? BotAnimator => _animator;

    public int Level => BotData.MergeLevel;
    public int MaxLevel => BotData.MaxMergeLevel;
    public virtual PlaceID PlaceID => BotData.PlaceID;
    public virtual Outline? Outline => _outline;

    public float Damage => _damage;
    public float AttackSpeed => _attackSpeed;
    public float AttackDistance => _attackDistance;

    protected float _bufDamage => GetBufDamage();
    protected float _bufAttackSpeed => GetBufAttackSpeed();
    protected float _bufAttackDistance => GetBufAttackDistance();
    protected float _totalDamage => _damage + _bufDamage;
    protected float _totalAttackSpeed => _attackSpeed + _bufAttackSpeed;
    protected float _totalAttackDistance => _attackDistance + _bufAttackDistance;
    protected float _cooldownTime => 1f / (_attackSpeed + _bufAttackSpeed);

    /// <summary>Damage, attacks per second and range with the per-battle bonuses, as read now.</summary>
    public float TotalDamage => _totalDamage;
    public float TotalAttackSpeed => _totalAttackSpeed;
    public float TotalAttackDistance => _totalAttackDistance;
    public float CooldownTime => _cooldownTime;

    /// <summary>The body of merge level 1 to 5, or none.</summary>
    public GameObject? GetBody(int level) => level switch
    {
        1 => _lvl1_Body,
        2 => _lvl2_Body,
        3 => _lvl3_Body,
        4 => _lvl4_Body,
        5 => _lvl5_Body,
        _ => null,
    };

    protected override void OnCreate()
    {
        _animator = GetComponent<PlayerBotAnimator>();
        _animator?.SetAnimator(_lvl1_Body?.GetComponent<Animator>());
        _curBody = _lvl1_Body;
        if (_lvl1_Body is not null) _defaultBodyLocalPosition = _lvl1_Body.Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(EventsName.START_ATTACK, OnStartAttack, 0);
        Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete, 0);
        _gameSpeed = GameSpeed.Instance.IsAlive() ? GameSpeed.Instance : null;
        if (_gameSpeed is not null)
        {
            _gameSpeed.OnPause += OnGamePause;
            _gameSpeed.OnUnPause += OnGameUnPause;
        }
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(EventsName.START_ATTACK, OnStartAttack);
        Messenger.RemoveListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);
        if (_gameSpeed is not null)
        {
            _gameSpeed.OnPause -= OnGamePause;
            _gameSpeed.OnUnPause -= OnGameUnPause;
            _gameSpeed = null;
        }
    }

    protected override void OnStart() => InvokeRepeating(Attack, AttackPollInterval, AttackPollInterval);

    /// <summary>The base step of every kind's <c>Init</c>: id, cell and base statistics from the record.</summary>
    public virtual void Init(string id, PlaceID placeID)
    {
        BotData.ID = id;
        BotData.PlaceID = placeID;
        _damage = BotData.Damage;
        _attackSpeed = BotData.AttackSpeed;
        _attackDistance = BotData.AttackDistance;
    }

    public virtual void SetState(PlayerBotState state)
    {
        if (state == _state)
        {
            Log.Info("Current state == selected state");
            return;
        }
        _state = state;
        switch (state)
        {
            case PlayerBotState.Attack:
                _canAttack = true;
                break;
            case PlayerBotState.Idle:
                // Upright, facing world +z.
                Transform.Rotation = Quaternion.Identity;
                _canAttack = false;
                break;
        }
    }

    public virtual void OnStartAttack() => SetState(PlayerBotState.Attack);

    public virtual void OnStageComplete(int completedStage) => SetState(PlayerBotState.Idle);

    /// <summary>Called every 0.1 s; the attacking kinds override it.</summary>
    public virtual void Attack()
    {
    }

    public virtual void OnGamePause() => _animator?.OnGamePause();

    public virtual void OnGameUnPause() => _animator?.OnGameUnPause();

    public virtual void AddAttackDamage(float coef) => _damage *= coef;

    public virtual void AddAttackSpeed(float coef) => _attackSpeed *= coef;

    public virtual void AddAttackDistance(float coef) => _attackDistance *= coef;

    public virtual float GetBufDamage() => Bonus(_damage, r => r.DamageBufCoef);

    public virtual float GetBufAttackSpeed() => Bonus(_attackSpeed, r => r.AttackSpeedBufCoef);

    public virtual float GetBufAttackDistance() => Bonus(_attackDistance, r => r.AttackDistanceBufCoef);

    /// <summary>
    /// X × c − X with c the multiplier of this kind's per-battle record, read now; a kind without such a
    /// record has no bonus (0).
    /// </summary>
    private float Bonus(float value, Func<BotData, float> coef)
    {
        var store = PlayerBotsData.Instance;
        if (!store.IsAlive()) return 0f;
        foreach (var (kind, record) in store.ForCreateBotsData)
            if (kind == _botType) return value * coef(record) - value;
        return 0f;
    }

    /// <summary>Switches to the body of <paramref name="toLevel"/> (2 to 5) and applies that level's step.</summary>
    public virtual void UpgradeBot(int toLevel)
    {
        var damageBefore = _damage + _bufDamage;
        var speedBefore = _attackSpeed + _bufAttackSpeed;
        var distanceBefore = _attackDistance + _bufAttackDistance;
        if (toLevel is >= 2 and <= 5)
        {
            GetBody(toLevel - 1)?.SetActive(false);
            var body = GetBody(toLevel);
            body?.SetActive(true);
            _curBody = body;
            var animator = toLevel <= 3 ? body?.GetComponent<Animator>() : body?.GetComponentInChildren<Animator>();
            _animator?.SetAnimator(animator);
            UpgradeToLevel(toLevel);
        }
        if (_showLogs || _testing)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Upgrade damage {0} -> {1}", damageBefore, _damage));
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Upgrade attackSpeed {0} -> {1}", speedBefore, _attackSpeed));
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Upgrade distance {0} -> {1}", distanceBefore, _attackDistance));
        }
    }

    /// <summary>The base step: the merge effect, and the outline takes the new body.</summary>
    public virtual void UpgradeToLevel(int toLevel)
    {
        _onMergeVFX?.Play();
        _outline?.Refresh();
    }

    public virtual void OnDragStart()
    {
        _dragHoldHeight = HoldHeight();
        LiftTowardsView();
        if (isDragging) return;
        isDragging = true;
        if (PlayerBotsSpawner.Instance.IsAlive()) PlayerBotsSpawner.Instance.CheckForSimilarBots(this);
    }

    public virtual void OnDragMoved()
    {
        if (isDragging) LiftTowardsView();
    }

    /// <summary>
    /// Lifts the carried body <see cref="DragLift"/> above the board along the line from the camera through the
    /// fighter (the pointer's ray: the drag controller keeps the fighter where that ray meets the drag plane), so
    /// far along it that the middle of the body stays on that line: the body is drawn under the pointer, over the
    /// cell it will land on. Without a camera it is lifted straight up.
    /// </summary>
    private void LiftTowardsView()
    {
        if (_curBody is null) return;
        var lift = new Vector3(0f, DragLift, 0f);
        var camera = Camera.Main;
        if (camera is not null)
        {
            var toCamera = camera.Transform.Position - Transform.Position;
            var rise = DragLift + _dragHoldHeight;
            if (toCamera.Y > rise) lift = Transform.InverseTransformPoint(Transform.Position + toCamera * (rise / toCamera.Y) - new Vector3(0f, _dragHoldHeight, 0f));
        }
        _curBody.Transform.LocalPosition = _defaultBodyLocalPosition + lift;
    }

    /// <summary>The middle of the body's height, as its pick colliders enclose it (0 without box colliders).</summary>
    private float HoldHeight()
    {
        float low = float.MaxValue, high = float.MinValue;
        if (_placeable is not null)
            foreach (var c in _placeable._collisions)
                if (c is BoxCollider box && box.Enabled)
                {
                    low = MathF.Min(low, box.Center.Y - box.Size.Y / 2f);
                    high = MathF.Max(high, box.Center.Y + box.Size.Y / 2f);
                }
        return high > low ? (low + high) / 2f : 0f;
    }

    public virtual void OnEstablished()
    {
        if (_curBody is not null) _curBody.Transform.LocalPosition = _defaultBodyLocalPosition;
        if (!isDragging) return;
        isDragging = false;
        if (PlayerBotsSpawner.Instance.IsAlive()) PlayerBotsSpawner.Instance.CancelOutline();
    }

    public virtual void SetPlaceID(PlaceID placeID)
    {
        BotData.PlaceID = placeID;
        if (PlayerBotsData.Instance.IsAlive() && BotData.ID is not null &&
            PlayerBotsData.Instance.CreatedBotsData.TryGetValue(BotData.ID, out var record))
            record.PlaceID = placeID;
    }

    /// <summary>Same kind, same merge level, and this one below its kind's last level.</summary>
    public virtual bool Compare(IReplaceable replaceable) =>
        replaceable is PlayerBot other && other._botType == _botType && other.BotData.MergeLevel == BotData.MergeLevel &&
        BotData.MergeLevel < BotData.MaxMergeLevel;

    /// <summary>Absorbs the dragged fighter: one level up on this fighter's cell; the other is removed.</summary>
    public virtual IMergeable Merge(IMergeable mergeable)
    {
        var level = BotData.MergeLevel + 1;
        BotData.MergeLevel = level;
        UpgradeBot(level);
        if (mergeable is PlayerBot other)
        {
            var store = PlayerBotsData.Instance;
            if (store.IsAlive() && other.BotData.ID is not null) store.CreatedBotsData.Remove(other.BotData.ID);
            if (PlayerBotsSpawner.Instance.IsAlive()) PlayerBotsSpawner.Instance.DestroyBot(other);
            else Destroy(other.GameObject);
            if (store.IsAlive() && BotData.ID is not null && store.CreatedBotsData.TryGetValue(BotData.ID, out var own))
                own.MergeLevel = level;
        }
        if (GameTutorial.Instance.IsAlive()) GameTutorial.Instance.OnBotMerged();
        return this;
    }

    /// <summary>The kind whose per-battle record this fighter takes.</summary>
    protected virtual PlayerBotType RecordKind => _botType;

    /// <summary>The per-battle record of <see cref="RecordKind"/>, if the battle has one.</summary>
    protected BotData? BattleRecord()
    {
        var store = PlayerBotsData.Instance;
        if (!store.IsAlive()) return null;
        foreach (var (kind, record) in store.ForCreateBotsData)
            if (kind == RecordKind) return record;
        return null;
    }

    /// <summary>
    /// The first step of every kind's <c>Init</c>: a copy of the kind's per-battle record becomes this fighter's
    /// own; without one the fighter keeps the record of its template. Answers the per-battle record.
    /// </summary>
    protected BotData? TakeRecord()
    {
        var record = BattleRecord();
        if (record is not null) BotData = record.Clone();
        return record;
    }

    /// <summary>
    /// The merge-table step of an upgrade: the first row of the kind's table for <paramref name="toLevel"/> multiplies
    /// damage, attack speed (through the kind's own form) and range; without a row the statistics stay and the
    /// gap in the content is logged.
    /// </summary>
    protected void ApplyMergeRow(int toLevel, string kindName)
    {
        var rows = _config?.MergeRows;
        if (rows is not null)
        {
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                if (row is null || row.MergeLevel != toLevel) continue;
                AddAttackDamage(row.DamageCoef);
                AddAttackSpeed(row.AttackSpeedCoef);
                AddAttackDistance(row.AttackDistanceCoef);
                return;
            }
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} == null. Add level data for level {1}", kindName, toLevel));
    }

    /// <summary>The enemies on the field now (the wave director's list), or none.</summary>
    protected static IReadOnlyList<EnemyBotBase>? ActiveEnemies => EnemyBotsManager.Instance?.ActiveBots;

    protected static bool AnyActiveEnemy => ActiveEnemies is { Count: > 0 };

    /// <summary>Facing upright: yaw 0 (world +z) or 180.</summary>
    protected void FaceYaw(float yaw) => Transform.Rotation = MathX.FromEuler(0f, yaw, 0f);

    /// <summary>Makes the level-1 body the active one.</summary>
    public void Awake_Mergeable() => _curBody = _lvl1_Body;
}
