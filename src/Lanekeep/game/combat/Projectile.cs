using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// A shot: flies straight along its own forward axis at a fixed speed in each physics step, stops while the game
/// is paused, hits on trigger contact and is removed on a hit, on an "Obstacle" or after 40 units of flight.
/// <para>
/// A shot is spent by its first hit: contacts that arrive after it (two enemies touched in one step, say) do
/// nothing. Shots come from the <see cref="ShotPool"/> and go back to it instead of being destroyed, and hear the
/// pause through it. The hit box is stretched back along the path of one physics step, so a fast shot cannot pass
/// through a thin enemy between two steps.
/// </para>
/// </summary>
public class Projectile : Behaviour, IDependOfGameSpeed
{
    protected const string ObstacleTag = "Obstacle";

    [Setting] protected internal float _damage = 20f;
    [Setting] protected internal float _speed = 5f;
    [Setting] protected internal float _range;
    [Setting] protected internal float _distanceToCollision = 0.5f;
    protected bool _isMove = true;
    protected float _movedDistance;
    protected const float _MAX_MOVED_DISTANCE = 40f;

    /// <summary>The trigger box the shot hits with; its depth along z is the shot's own length.</summary>
    [Setting] protected internal BoxCollider? _hitBox;
    [Setting] protected internal float _hitBoxLength = 0.3f;

    protected bool _spent;
    internal int FlyingIndex = -1;

    public float Damage => _damage;
    public float Speed => _speed;
    public bool IsMoving => _isMove;
    public float MovedDistance => _movedDistance;
    public bool IsSpent => _spent;
    public static float MaxMovedDistance => _MAX_MOVED_DISTANCE;

    protected override void OnEnable()
    {
        _spent = false;
        _movedDistance = 0f;
        var pause = GameSpeed.Instance;
        _isMove = !(pause.IsAlive() && pause.IsPaused);
        FitHitBox();
        ShotPool.Instance.AddFlying(this);
    }

    protected override void OnDisable() => ShotPool.Existing?.RemoveFlying(this);

    protected override void OnFixedStep()
    {
        if (_isMove) Move();
    }

    protected override void OnTriggerEnter(Collider other) => OnContact(other);

    // A shot handed out again by the pool may wake inside an enemy whose contact with it the physics still remembers
    // from its last flight: that contact goes on as a stay, not an enter.
    protected override void OnTriggerStay(Collider other) => OnContact(other);

    /// <summary>Trigger contact: what the shot does with the touched collider, once per shot.</summary>
    protected virtual void OnContact(Collider other)
    {
        if (_spent) return;
        var damageable = other.GameObject.GetComponent<IDamageable>();
        if (damageable is not null)
        {
            Spend();
            damageable.ApplyDamage(_damage);
            Remove();
        }
        else if (IsObstacle(other))
        {
            Spend();
            Remove();
        }
    }

    /// <summary>
    /// The contact of a shot aimed at enemies, once per shot: a fighting enemy touched is struck
    /// (<see cref="Strike"/>), an obstacle stops the shot, and either way the shot ends (<see cref="EndOnContact"/>).
    /// </summary>
    protected void ContactEnemyOrObstacle(Collider other)
    {
        if (_spent) return;
        var enemy = EnemyOf(other);
        if (enemy is not null)
        {
            Spend();
            Strike(enemy, other);
            EndOnContact();
        }
        else if (IsObstacle(other))
        {
            Spend();
            EndOnContact();
        }
    }

    /// <summary>What a touched enemy takes: the damage at the point of contact.</summary>
    protected virtual void Strike(EnemyBotBase enemy, Collider other) => enemy.ApplyDamage(_damage, other.ClosestPoint(Transform.Position));

    /// <summary>How the shot ends on a contact: it goes.</summary>
    protected virtual void EndOnContact() => Remove();

    public virtual void Init(float damage) => _damage = damage;

    public virtual void Init(float damage, float speed)
    {
        Init(damage);
        if (speed > 0f) _speed = speed;
    }

    public virtual void Init(float damage, float range, float speed)
    {
        if (speed > 0f) Init(damage, speed);
        else Init(damage);
        _range = range;
    }

    /// <summary>Nothing calls this form; a speed of 0 or less leaves the speed as it is.</summary>
    public virtual void Init(float damage, float distanceToCollision, float range, float speed)
    {
        Init(damage, range, speed);
        _distanceToCollision = distanceToCollision;
    }

    /// <summary>One physics step of flight along the shot's own forward axis; at 40 units the shot is removed.</summary>
    public virtual void Move()
    {
        var step = _speed * Time.FixedDeltaTime;
        Transform.Translate(new Vector3(0f, 0f, step));
        _movedDistance += step;
        if (_movedDistance >= _MAX_MOVED_DISTANCE)
        {
            _isMove = false;
            Destroy();
        }
    }

    public virtual void OnGamePause() => _isMove = false;

    public virtual void OnGameUnPause()
    {
        if (!_spent) _isMove = true;
    }

    /// <summary>The end of the shot's flight without a hit (the range end).</summary>
    public virtual void Destroy() => Remove();

    /// <summary>The shot goes: back to its pool (or destroyed when it came from none).</summary>
    protected void Remove()
    {
        _isMove = false;
        _spent = true;
        ShotPool.Release(GameObject);
    }

    /// <summary>The shot stops and takes no further contact.</summary>
    protected void Spend()
    {
        _spent = true;
        _isMove = false;
    }

    protected static bool IsObstacle(Collider other) => other.GameObject.Tag == ObstacleTag;

    /// <summary>The enemy whose collider this is, if it is still fighting.</summary>
    protected static EnemyBotBase? EnemyOf(Collider other)
    {
        var enemy = other.GameObject.GetComponent<EnemyBotBase>();
        return enemy is not null && !enemy.Died ? enemy : null;
    }

    // The box reaches back over one physics step of flight, in the shot's own (unscaled) space.
    private void FitHitBox()
    {
        if (_hitBox is null) return;
        var scale = MathF.Max(1e-4f, MathF.Abs(Transform.LossyScale.Z));
        var travel = _speed * Time.FixedDeltaTime / scale;
        var depth = _hitBoxLength + travel;
        _hitBox.Size = _hitBox.Size with { Z = depth };
        _hitBox.Center = _hitBox.Center with { Z = (_hitBoxLength - depth) / 2f };
    }
}
