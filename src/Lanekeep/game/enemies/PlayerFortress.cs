using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Messenger;
using Tovik.Packages.WSUI;

/// <summary>
/// The structure the enemies walk towards, one per battle. An enemy that touches it costs it the enemy's
/// remaining health (truncated to a whole number: 37.8 costs 37), shown as a red number over the enemy's lane;
/// at 0 it announces the lost battle, once. It regains a fixed amount at every stage end (raised by a perk) and
/// can be healed. Its bar shows "current / max".
/// </summary>
/// <remarks>
/// An enemy that has already gone (dying, or a second collider of one that just arrived) costs nothing and is not
/// counted out again. An enemy arrives when its collider touches the trigger or, whichever comes first, when it
/// stands on or past the trigger's face towards the lanes: at the developer panel's speeds and on a long frame a
/// step can carry an enemy over the whole trigger between two frames, and it would otherwise walk on behind the
/// wall and keep its stage open for ever.
/// </remarks>
public class PlayerFortress : Behaviour, IHaveHealth
{
    public const float AnchorLifetime = 3f;

    [Setting] protected internal Transform? _damagePoint;
    [Setting] protected internal Color _damageTextColor = new(1f, 0f, 0f, 1f);
    [Setting] protected internal Team _team = new();
    [Setting] protected internal HealthBar? _healthBar;
    [Setting] protected internal int _maxhealth = 100;
    protected int _health = 100;
    protected int _hpOnStageComplete;
    protected bool _died;
    protected bool _fortressDamaged;
    private BoxCollider? _trigger;

    private static PlayerFortress? _instance;
    public static PlayerFortress? Instance => _instance.IsAlive() ? _instance : null;

    public virtual int Health => _health;
    public virtual int MaxHealth => _maxhealth;
    public virtual Team Team => _team;
    public bool Died => _died;
    public int HpOnStageComplete => _hpOnStageComplete;
    public HealthBar? HealthBar => _healthBar;

    /// <summary>Sets the number anchor and the bar before the fortress is created (scene content).</summary>
    internal void Setup(Transform? damagePoint, HealthBar? healthBar)
    {
        _damagePoint = damagePoint;
        _healthBar = healthBar;
    }

    /// <summary>The bar, when the battle screen is built after the fortress.</summary>
    internal void SetHealthBar(HealthBar? healthBar)
    {
        _healthBar = healthBar;
        ShowHealth();
    }

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable() => Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete, 0);

    protected override void OnDisable() => Messenger.RemoveListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);

    protected override void OnStart()
    {
        _health = _maxhealth;
        if (_healthBar.IsAlive()) _healthBar.SetFillAmountAndValue(1f, _maxhealth, _maxhealth);
        _trigger = GetComponent<BoxCollider>();
    }

    protected override void OnUpdate()
    {
        var director = EnemyBotsManager.Instance;
        if (director is null || !_trigger.IsAlive()) return;
        // The lanes run away from the wall along +z: the trigger's far face is the line an enemy must not cross.
        var front = _trigger.Bounds.Max.Z;
        var enemies = director.ActiveBots;
        // Backwards: an arrival takes the enemy out of the list.
        for (var i = enemies.Count - 1; i >= 0; i--)
        {
            if (i >= enemies.Count) continue;
            var enemy = enemies[i];
            if (enemy.IsAlive() && !enemy.Died && enemy.Transform.Position.Z <= front) OnEnemyArrived(enemy);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive()) return;
        var enemy = other.GameObject.GetComponent<EnemyBotBase>();
        if (enemy is null || !enemy.IsAlive() || enemy.Died) return;
        OnEnemyArrived(enemy);
    }

    /// <summary>An enemy reached the wall: its health is the damage, shown over its lane; then it is removed without rewards. Once per enemy.</summary>
    public void OnEnemyArrived(EnemyBotBase enemy)
    {
        if (enemy.Died) return;
        _fortressDamaged = true;
        var damage = enemy.Health;
        ApplyDamage(damage);
        ShowDamageNumber(enemy.Transform.Position.X, damage);
        enemy.OnGoalAchived();
    }

    /// <summary>The number's font-size factor for an enemy's health: 1 + 0.02 per point, at most 2.3.</summary>
    public static float NumberSizeCoef(float health) => Math.Min(1f + 0.02f * health, 2.3f);

    private void ShowDamageNumber(float x, float damage)
    {
        if (!_damagePoint.IsAlive()) return;
        var template = _damagePoint.GameObject;
        var anchorPosition = new System.Numerics.Vector3(x, _damagePoint.Position.Y, _damagePoint.Position.Z);
        var anchor = GameObject.Instantiate(template, anchorPosition, _damagePoint.Rotation, Transform);
        anchor.SetActive(true);
        var service = FlyWSUIDisplayers_Service.Instance;
        if (service is not null) service.NeedFlyUIDisplayer((int)damage, anchor.Transform, _damageTextColor, NumberSizeCoef(damage));
        StartRoutine(this.DoAfterSeconds(() => Destroy(anchor), AnchorLifetime));
    }

    /// <summary>Health falls by the damage truncated to a whole number, not below 0; at 0 the battle is lost. Ignored once health is 0.</summary>
    public virtual void ApplyDamage(float damage)
    {
        if (_health <= 0) return;
        _health = Math.Max(0, _health - (int)damage);
        ShowHealth();
        if (_health <= 0) Die();
    }

    /// <summary>Announces the lost battle the first time; nothing else stops.</summary>
    public void Die()
    {
        if (_died) return;
        _died = true;
        Messenger.Broadcast(EventsName.LOSE);
    }

    /// <summary>Heals up to the maximum; also after the fall, which stays announced.</summary>
    public void AddHealth(int health)
    {
        _health = Math.Min(_maxhealth, _health + health);
        ShowHealth();
    }

    /// <summary>Raises the health regained at every stage end (the repair perk).</summary>
    public void AddHpOnStageComplete(int healt) => _hpOnStageComplete += healt;

    public void OnStageComplete(int stage) => AddHealth(_hpOnStageComplete);

    public void TotalRepair()
    {
        _health = _maxhealth;
        ShowHealth();
    }

    public void AddMaxHealt(int health, bool setMaxToCurrentHealth)
    {
        _maxhealth += health;
        if (setMaxToCurrentHealth) _health = _maxhealth;
        ShowHealth();
    }

    private void ShowHealth()
    {
        if (_healthBar.IsAlive()) _healthBar.SetFillAmountAndValue(_maxhealth > 0 ? (float)_health / _maxhealth : 0f, _health, _maxhealth);
    }
}
