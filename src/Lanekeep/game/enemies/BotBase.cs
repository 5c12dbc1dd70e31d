using Lanekeep.Engine;
using Tovik.Core.Testing;

/// <summary>Health and team of anything that fights on the enemies' side.</summary>
public abstract class BotBase : Behaviour, IHaveTeam, IDamageable, ITestableInstance
{
    [Setting] protected internal bool _testingInstance;
    [Setting] protected internal GameObject? _body;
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
}
