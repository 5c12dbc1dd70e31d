using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Packages.WSUI;

/// <summary>
/// Base of every enemy and boss: walks its lane along its own forward axis, takes damage with a floating number,
/// a punch and a flash, dies (experience and coins) or reaches the fortress (nothing). The wave director clones
/// it, raises its health, keeps it switched off until its batch is released and then activates it.
/// </summary>
/// <remarks>
/// A death happens once: a hit after it shows its number and does nothing more, so a splitting enemy releases
/// its offspring once. The offspring are released before the enemy is counted out of the wave, so the wave's
/// count never touches 0 between the two and no wave ends with offspring alive. A hit that lands before the
/// enemy's first frame is neither lost (the first frame does not refill the health an activation filled) nor
/// a crash (the flash initialises on its first use).
/// </remarks>
public abstract class EnemyBotBase : BotBase, IDependOfGameSpeed
{
    public const float DisplayerReturnDelay = 2.1f;
    public const float DestroyDelay = 2.2f;
    private const float GrowDuration = 1f;
    private const float ScaleFixDelay = 1.5f;

    [Setting] protected internal EnemyBotType _botType = EnemyBotType.Default;
    [Setting] protected internal GameObject? _root;
    [Setting] protected internal HealthBar? _healthBar;
    [Setting] protected internal DamageIndicator _damageIndicator = new();
    [Setting] protected internal EnemyState _state = EnemyState.Move;
    [Setting] protected internal PunchScale _punchScale = new();
    [Setting] protected internal Vector3 _onActiveScale = new(0.8f, 0.8f, 0.8f);
    [Setting] protected internal Transform? _pointForFlyWSUIDisplayer;
    [Setting] protected internal int _onDie_SpawnCoinsCount = 3;
    [Setting] protected internal float _expForKill = 10f;
    [Setting] protected internal float _moveSpeed = 2f;
    [Setting] protected internal float _moveSpeedTween = 3f;
    [Setting] protected internal List<Collider?> _colliders = new();
    protected EnemyBotAnimator? _animator;
    protected FlyWSUIDisplayerLease _damageDisplayer;
    protected bool _gameIsPaused;

    private GameSpeed? _subscribedSpeed;
    private bool _activated;

    public EnemyBotType BotType => _botType;
    public float MoveSpeed => _moveSpeed;
    public Vector3 OnActiveScale => _onActiveScale;
    public HealthBar? HealthBar => _healthBar;
    public EnemyBotAnimator? Animator => _animator;
    public bool IsPausedByGame => _gameIsPaused;

    /// <summary>The floating number this enemy holds now (the default lease when none).</summary>
    public FlyWSUIDisplayerLease DamageDisplayer => _damageDisplayer;

    protected override void OnCreate() => _animator = GetComponent<EnemyBotAnimator>();

    protected override void OnEnable()
    {
        var speed = GameSpeed.Instance;
        if (!speed.IsAlive()) return;
        speed.OnPause += OnGamePause;
        speed.OnUnPause += OnGameUnPause;
        _subscribedSpeed = speed;
    }

    protected override void OnDisable()
    {
        if (_subscribedSpeed is null) return;
        _subscribedSpeed.OnPause -= OnGamePause;
        _subscribedSpeed.OnUnPause -= OnGameUnPause;
        _subscribedSpeed = null;
    }

    protected override void OnStart()
    {
        var health = _health;
        base.OnStart();
        if (_activated) _health = health;
        _punchScale.SetupDefaultScale(_onActiveScale);
        if (!_damageIndicator.Initialised) _damageIndicator.Init();
    }

    protected override void OnUpdate()
    {
        if (_canMove && !_gameIsPaused) Move();
    }

    /// <summary>Released from its batch: joins the active enemies, switches its colliders on, grows in and starts walking.</summary>
    public virtual void Activate()
    {
        EnemyBotsManager.Instance?.AddActiveBots(this);
        foreach (var collider in _colliders)
        {
            if (!collider.IsAlive())
            {
                Log.Info("collider = null");
                continue;
            }
            collider.Enabled = true;
        }
        var target = _onActiveScale;
        Transform.TweenScale(target, GrowDuration).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (Transform.IsAlive()) Transform.LocalScale = target;
        });
        StartRoutine(this.DoAfterSeconds(() => Transform.LocalScale = target, ScaleFixDelay));
        _canMove = true;
        _died = false;
        if (_root.IsAlive()) _root.SetActive(true);
        _health = _maxhealth;
        _activated = true;
        // A punch before the first frame returns to this scale rather than to nothing.
        _punchScale.SetupDefaultScale(_onActiveScale);
        if (GameSpeed.Instance is { IsPaused: true }) OnGamePause();
    }

    /// <summary>Walks along its own forward axis.</summary>
    public override void Move() => Transform.Translate(new Vector3(0f, 0f, _moveSpeed * Time.DeltaTime));

    public override void Inactive()
    {
        _canMove = false;
        EnemyBotsManager.Instance?.RemoveActiveBots(this);
    }

    /// <summary>How many hits this enemy has taken since it was made (the benchmarks count the battle's work with it).</summary>
    internal long HitsTaken { get; private set; }

    /// <summary>A hit: health falls (not below 0), the number shows the damage dealt; a hit that kills neither punches nor flashes.</summary>
    public override void ApplyDamage(float damage)
    {
        HitsTaken++;
        LoseHealth(damage);
        ShowDamage(damage);
        if (_health <= 0f)
        {
            Die();
            return;
        }
        _punchScale.AnimatePunchWithReset(Transform);
        _damageIndicator.DoIndicateDamage();
    }

    /// <summary>Damage with the point of contact; ordinary enemies ignore the point.</summary>
    public virtual void ApplyDamage(float damage, Vector3 hitPoint) => ApplyDamage(damage);

    public override void Die() => DieOnce();

    /// <summary>The common death; answers whether this call performed it (false when the enemy had already gone).</summary>
    protected bool DieOnce()
    {
        if (_died) return false;
        SetColliders(false);
        if (_damageDisplayer.IsCurrent)
        {
            var held = _damageDisplayer;
            StartRoutine(this.DoAfterSeconds(() => ReturnDisplayer(held), DisplayerReturnDelay));
        }
        if (_animator.IsAlive())
        {
            _animator.SetAnimatorState(BotAnimatorState.Die);
            _animator.SetLayerWeight(1, 0f);
        }
        _died = true;
        Inactive();
        ReleaseOffspring();
        EnemyBotsManager.Instance?.OnBotDied(this);
        ExperienceService.Instance?.AddExperience(_expForKill);
        CoinsSpawner.Instance?.SpawnCoins(Transform.Position, _onDie_SpawnCoinsCount);
        StartRoutine(this.DoAfterSeconds(() => Destroy(GameObject), DestroyDelay));
        return true;
    }

    /// <summary>Splitting kinds release their offspring here, inside the death and before the count-out.</summary>
    protected virtual void ReleaseOffspring()
    {
    }

    /// <summary>Touched the fortress: counted out at once, without rewards; an enemy already gone is ignored.</summary>
    public virtual void OnGoalAchived()
    {
        if (_died) return;
        Inactive();
        _died = true;
        ReturnHeldDisplayers();
        EnemyBotsManager.Instance?.OnBotDied(this);
        Destroy(GameObject);
    }

    public virtual void SelectState()
    {
        if (_state == EnemyState.Attack) Attack();
    }

    public virtual void Attack()
    {
    }

    /// <summary>The game paused: stands still and its animation stops; it can still be hit.</summary>
    public virtual void OnGamePause()
    {
        if (_animator.IsAlive()) _animator.OnGamePause();
        _gameIsPaused = true;
    }

    public virtual void OnGameUnPause()
    {
        if (_animator.IsAlive()) _animator.OnGameUnPause();
        _gameIsPaused = false;
    }

    protected void LoseHealth(float damage) => _health = Math.Max(0f, _health - damage);

    /// <summary>Adds the damage to the held number while it shows; otherwise hands a finished one back and takes a new one.</summary>
    protected void ShowDamage(float damage)
    {
        var point = _pointForFlyWSUIDisplayer.IsAlive() ? _pointForFlyWSUIDisplayer : Transform;
        _damageDisplayer = ShowDamageAt(_damageDisplayer, damage, point);
    }

    protected static FlyWSUIDisplayerLease ShowDamageAt(FlyWSUIDisplayerLease held, float damage, Transform point)
    {
        if (held.IsActive)
        {
            held.AddValueToActive(damage, point);
            return held;
        }
        var service = FlyWSUIDisplayers_Service.Instance;
        if (service is null) return default;
        if (held.IsCurrent) service.ReturnItemToPool(held);
        return service.NeedFlyUIDisplayer(damage, point, false);
    }

    protected static void ReturnDisplayer(FlyWSUIDisplayerLease held)
    {
        if (held.IsCurrent) FlyWSUIDisplayers_Service.Instance?.ReturnItemToPool(held);
    }

    /// <summary>Hands back every floating number the enemy holds.</summary>
    protected virtual void ReturnHeldDisplayers()
    {
        ReturnDisplayer(_damageDisplayer);
        _damageDisplayer = default;
    }

    protected void SetColliders(bool enabled)
    {
        foreach (var collider in _colliders)
            if (collider.IsAlive()) collider.Enabled = enabled;
    }
}
