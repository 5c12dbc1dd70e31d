using Lanekeep.Engine;
using Tovik.Core.Messenger;

/// <summary>The structure the enemies walk towards: every enemy that touches it costs it the enemy's health.</summary>
public class PlayerFortress : Behaviour, IHaveHealth
{
    [Setting] protected internal Team _team = new();
    [Setting] protected internal int _maxhealth = 100;
    protected int _health = 100;
    protected int _hpOnStageComplete;
    protected bool _died;

    private static PlayerFortress? _instance;
    public static PlayerFortress? Instance => _instance.IsAlive() ? _instance : null;

    public virtual int Health => _health;
    public virtual int MaxHealth => _maxhealth;
    public virtual Team Team => _team;
    public bool Died => _died;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Health falls by the damage truncated to a whole number; at 0 the battle is lost.</summary>
    public virtual void ApplyDamage(float damage)
    {
        if (_health <= 0) return;
        _health = Math.Max(0, _health - (int)damage);
        if (_health <= 0) Die();
    }

    public void Die()
    {
        if (_died) return;
        _died = true;
        Messenger.Broadcast(EventsName.LOSE);
    }

    public void AddHealth(int health) => _health = Math.Min(_maxhealth, _health + health);

    public void AddHpOnStageComplete(int healt) => _hpOnStageComplete += healt;
}
