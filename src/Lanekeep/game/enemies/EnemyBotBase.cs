using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Base of every enemy and boss: walks its lane along its own forward axis, takes damage, dies or reaches the
/// fortress. The wave director clones it, raises its health and activates it when its batch is released.
/// </summary>
public abstract class EnemyBotBase : BotBase, IDependOfGameSpeed
{
    [Setting] protected internal EnemyBotType _botType = EnemyBotType.Default;
    [Setting] protected internal float _moveSpeed = 2f;
    [Setting] protected internal int _onDie_SpawnCoinsCount = 3;
    [Setting] protected internal float _expForKill = 10f;

    public EnemyBotType BotType => _botType;

    /// <summary>Damage with the point of contact; ordinary enemies ignore the point.</summary>
    public virtual void ApplyDamage(float damage, Vector3 hitPoint) => ApplyDamage(damage);

    /// <summary>Released from its batch: starts walking and joins the active enemies.</summary>
    public virtual void Activate()
    {
        _canMove = true;
        _died = false;
        _health = _maxhealth;
        EnemyBotsManager.Instance?.AddActiveBots(this);
    }

    /// <summary>Touched the fortress: counted out at once, without rewards.</summary>
    public virtual void OnGoalAchived()
    {
        Inactive();
        _died = true;
        EnemyBotsManager.Instance?.OnBotDied(this);
        Destroy(GameObject);
    }

    public virtual void AddMaxHealtByCoef(float coef, bool setMaxToCurrentHealth)
    {
        _maxhealth *= coef;
        if (setMaxToCurrentHealth) _health = _maxhealth;
    }

    public override void Move()
    {
    }

    public override void Inactive()
    {
        _canMove = false;
        EnemyBotsManager.Instance?.RemoveActiveBots(this);
    }

    public override void Die()
    {
        if (_died) return;
        _died = true;
        Inactive();
        EnemyBotsManager.Instance?.OnBotDied(this);
        Destroy(GameObject);
    }
}
