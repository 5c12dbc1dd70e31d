using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Components;

/// <summary>
/// Strikes every enemy within its reach: on each attack tick it turns to the nearest enemy within its 3-D range
/// and swings; the swing's animation event hits everyone in reach, nearest first, and plays the trail of the
/// knight's level. The knight rests a second after its last hit: each hit restarts that one timer. It turns by
/// heading only, so it never tilts towards an enemy at another height.
/// </summary>
public class Knight : PlayerBot
{
    /// <summary>Closer than this the knight stops turning towards its target.</summary>
    public const float LookAtMinDistance = 0.3f;

    /// <summary>Seconds from a hit to the idle pose.</summary>
    public const float IdleAfterHit = 1f;

    /// <summary>The trails' size against the template's, for every range factor the knight is given.</summary>
    public const float TrailScaleFactor = 0.9f;

    private const float MinAttackSpeed = 0.01f;

    [Setting] protected internal SwingTrail[]? _trailParticles;
    [Setting] protected internal AnimatorHelper[]? _animatorHelpers;
    protected float _targetAngle_Y;
    protected Transform? _lookAtTarget;

    private readonly List<EnemyBotBase> _inReach = new(16);
    private readonly NearestFirst<EnemyBotBase> _reachSearch = new();
    private FighterDelay _cooldown;
    private FighterDelay _toIdle;
    private Action? _hit;

    public IReadOnlyList<SwingTrail>? TrailParticles => _trailParticles;
    public IReadOnlyList<AnimatorHelper>? AnimatorHelpers => _animatorHelpers;
    public Transform? LookAtTarget => _lookAtTarget;

    public override void Init(string id, PlaceID placeID)
    {
        var record = TakeRecord();
        if (record is not null) BufAttackDistance(record.AttackDistanceBufCoef);
        base.Init(id, placeID);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _hit ??= SetDamageToTargets;
        if (_animatorHelpers is null) return;
        foreach (var helper in _animatorHelpers)
            if (helper is not null) helper.OnAnimationEvent += _hit;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_animatorHelpers is null || _hit is null) return;
        foreach (var helper in _animatorHelpers)
            if (helper is not null) helper.OnAnimationEvent -= _hit;
    }

    protected override void OnUpdate()
    {
        if (_cooldown.TakeIfDue()) _canAttack = true;
        if (_toIdle.TakeIfDue()) _animator?.SetAnimatorState(BotAnimatorState.Idle);
        if (_lookAtTarget.IsAlive() && _state != PlayerBotState.Idle)
        {
            var to = _lookAtTarget.Position - Transform.Position;
            if (to.Length() > LookAtMinDistance)
            {
                to.Y = 0f;
                if (to.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(to, Vector3.UnitY);
            }
        }
    }

    public override void Attack()
    {
        if (!_canAttack || !AnyActiveEnemy) return;
        var inReach = FindInReach();
        if (inReach.Count == 0)
        {
            _animator?.SetAnimatorState(BotAnimatorState.Idle);
            return;
        }
        _lookAtTarget = inReach[0].Transform;
        // The swing plays at the attack speed, as the shooters' clips do: its hit comes within the cooldown, so the
        // next swing never cuts it short, and hits per second rise with the speed (up to the poll's ten a second).
        // Set at every swing, so upgrades, merges and perks taken since count.
        var speed = MathF.Max(_totalAttackSpeed, MinAttackSpeed);
        if (_animator is not null) _animator.SetAnimatorSpeed(_animator.DefaultAnimatorSpeed * speed);
        _animator?.SetAnimatorState(BotAnimatorState.Attack);
        _canAttack = false;
        _cooldown.Start(1f / speed);
    }

    /// <summary>The hit, on the swing's animation event.</summary>
    public void SetDamageToTargets()
    {
        if (!AnyActiveEnemy)
        {
            _animator?.SetAnimatorState(BotAnimatorState.Idle);
            return;
        }
        TrailOf(BotData.MergeLevel)?.Play();
        var damage = _totalDamage;
        // The list is this knight's own snapshot: deaths and offspring change the wave's list, not this one.
        var inReach = FindInReach();
        for (var i = 0; i < inReach.Count; i++)
        {
            var enemy = inReach[i];
            if (enemy.IsAlive() && !enemy.Died) enemy.ApplyDamage(damage);
        }
        _toIdle.Start(IdleAfterHit);
    }

    /// <summary>
    /// The living active enemies within the total range in a straight 3-D line, nearest first (equal distances in
    /// the list's order). The list is the knight's own and is refilled by its next search.
    /// </summary>
    public List<EnemyBotBase> FindInReach()
    {
        _inReach.Clear();
        var enemies = ActiveEnemies;
        if (enemies is null) return _inReach;
        var f = Transform.Position;
        var range = _totalAttackDistance;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.IsAlive() || e.Died) continue;
            var d = Vector3.Distance(e.Transform.Position, f);
            if (d > range) continue;
            _reachSearch.Add(e, d);
        }
        return _reachSearch.Drain(_inReach);
    }

    /// <summary>The trail of a merge level; a level beyond the trails takes the nearest one, and says so.</summary>
    public SwingTrail? TrailOf(int level)
    {
        if (_trailParticles is null || _trailParticles.Length == 0) return null;
        var index = level - 1;
        if (index < 0 || index >= _trailParticles.Length)
        {
            var clamped = Math.Clamp(index, 0, _trailParticles.Length - 1);
            Log.Error($"Knight has no trail for level {level}; the one of level {clamped + 1} is used");
            index = clamped;
        }
        return _trailParticles[index];
    }

    /// <summary>The range perk's rescale of a live knight's trails: each trail's size times the factor and 0.9.</summary>
    public void BufAttackDistance(float coef)
    {
        if (_trailParticles is null) return;
        foreach (var trail in _trailParticles)
            if (trail is not null) trail.Transform.LocalScale *= coef * TrailScaleFactor;
    }

    public override void UpgradeToLevel(int toLevel)
    {
        base.UpgradeToLevel(toLevel);
        ApplyMergeRow(toLevel, nameof(Knight));
    }
}
