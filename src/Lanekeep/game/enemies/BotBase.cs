using Lanekeep.Engine;
using Tovik.Core.Testing;

/// <summary>Health and team of anything that fights on the enemies' side.</summary>
public abstract class BotBase : Behaviour, IHaveTeam, IDamageable, ITestableInstance
{
    [Setting] protected internal bool _testingInstance;
    [Setting] protected internal GameObject? _body;
    protected Collider? _rigidbody;
    protected bool _canMove;
    [Setting] protected internal Team _team = new();
    [Setting] protected internal float _maxhealth = 100f;
    protected float _health = 100f;
    protected bool _died;

    public bool TestingInstance => _testingInstance;
    public virtual Team Team => _team;
    public float MaxHealth => _maxhealth;
    public float Health => _health;
    public bool Died => _died;

    /// <summary>
    /// Before the first frame: full health. The bot's own collider is its body for hits and triggers: enemies move
    /// by their own steps, not by simulated forces, so nothing heavier than a collider is needed.
    /// </summary>
    protected override void OnStart()
    {
        _health = _maxhealth;
        _rigidbody = GetComponent<Collider>();
    }

    public abstract void Move();
    public abstract void Inactive();
    public abstract void Die();

    /// <summary>Health falls by the damage; at 0 the bot dies.</summary>
    public virtual void ApplyDamage(float damage)
    {
        _health -= damage;
        if (_health <= 0f)
        {
            _health = 0f;
            Die();
        }
    }

    /// <summary>Sets the maximum health (and the current one too when asked); lowering it is logged and still applied.</summary>
    public virtual void SetMaxHealt(int maxHealth, bool setMaxToCurrentHealth)
    {
        if (_maxhealth > maxHealth) Log.Info("Current MaxHealth > new MaxHealth!!!");
        _maxhealth = maxHealth;
        if (setMaxToCurrentHealth) _health = _maxhealth;
    }

    public virtual void AddMaxHealt(int health, bool setMaxToCurrentHealth)
    {
        _maxhealth += health;
        if (setMaxToCurrentHealth) _health = _maxhealth;
    }

    /// <summary>Multiplies the maximum health (the wave director's level and stage factors), filling the current health when asked.</summary>
    public virtual void AddMaxHealtByCoef(float coef, bool setMaxToCurrentHealth)
    {
        _maxhealth *= coef;
        if (setMaxToCurrentHealth) _health = _maxhealth;
    }
}
