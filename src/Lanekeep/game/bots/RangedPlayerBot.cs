using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Components;

/// <summary>
/// What the three shooting kinds (<see cref="Archer"/>, <see cref="Mage"/>, <see cref="Grenadier"/>) share: the
/// two-pass search of their lane and its neighbours, the attack cycle on the cooldown and the animation event, the
/// animation speed that follows the attack speed, and the merge-table step. The kinds say what they shoot.
/// <para>
/// The cycle, on each attack tick: with an enemy found, the ready pose, and attacks stop for the cooldown; when it
/// has run out, a fresh search turns the fighter towards the first target (yaw 180 for one behind it, else 0) and
/// plays the attack, or the idle pose when the target is gone; the attack clip's event fires the shot.
/// </para>
/// </summary>
public abstract class RangedPlayerBot : PlayerBot
{
    /// <summary>The first pass's column band: the own column and, at a column spacing of 1, the two next to it.</summary>
    public const float FirstPassColumnBand = 1f;

    /// <summary>The smallest attack speed the cooldown is worked out from, so a broken statistic never stops a fighter for good.</summary>
    private const float MinAttackSpeed = 0.01f;

    [Setting] protected internal AnimatorHelper[]? _animatorHelpers;

    private readonly List<EnemyBotBase> _targets = new(32);
    private readonly NearestFirst<EnemyBotBase> _targetSearch = new();
    private FighterDelay _cooldown;
    private Action? _fire;

    /// <summary>Whether an attack tick during the game's pause starts nothing (the archer's rule).</summary>
    protected virtual bool RestsWhilePaused => false;

    /// <summary>The animation speed per unit of total attack speed after an attack-speed change.</summary>
    protected virtual float AttackAnimationFactor => 1f;

    /// <summary>The kind's name in the merge-table log line.</summary>
    protected abstract string KindName { get; }

    public IReadOnlyList<AnimatorHelper>? AnimatorHelpers => _animatorHelpers;

    /// <summary>True while the cooldown of a started cycle runs.</summary>
    public bool IsCoolingDown => _cooldown.IsPending;

    /// <summary>The shot, on the attack animation's event.</summary>
    public abstract void Fire();

    protected override void OnEnable()
    {
        base.OnEnable();
        _fire ??= Fire;
        if (_animatorHelpers is null) return;
        foreach (var helper in _animatorHelpers)
            if (helper is not null) helper.OnAnimationEvent += _fire;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_animatorHelpers is null || _fire is null) return;
        foreach (var helper in _animatorHelpers)
            if (helper is not null) helper.OnAnimationEvent -= _fire;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _animator?.SetAnimatorSpeed(_animator.DefaultAnimatorSpeed * _totalAttackSpeed);
    }

    protected override void OnUpdate()
    {
        if (_cooldown.TakeIfDue()) EndCooldown();
    }

    public override void Attack()
    {
        if (!_canAttack || !AnyActiveEnemy) return;
        if (RestsWhilePaused && GameSpeed.Instance is { IsPaused: true }) return;
        if (FindTargets().Count == 0) return;
        _animator?.SetAnimatorState(BotAnimatorState.ReadyToAttack);
        _canAttack = false;
        _cooldown.Start(1f / MathF.Max(_totalAttackSpeed, MinAttackSpeed));
    }

    private void EndCooldown()
    {
        var targets = FindTargets();
        if (targets.Count > 0)
        {
            FaceYaw(targets[0].Transform.Position.Z < Transform.Position.Z ? 180f : 0f);
            _animator?.SetAnimatorState(BotAnimatorState.Attack);
        }
        else
        {
            _animator?.SetAnimatorState(BotAnimatorState.Idle);
        }
        _canAttack = true;
    }

    /// <summary>The two passes: the column band of 1, and only when that finds nobody, a band as wide as the range.</summary>
    public List<EnemyBotBase> FindTargets()
    {
        var found = FindNearestTargets(FirstPassColumnBand);
        return found.Count > 0 ? found : FindNearestTargets(_totalAttackDistance);
    }

    /// <summary>
    /// The living active enemies within <paramref name="findBy_x"/> across and the total range along z of this
    /// fighter (height ignored), nearest in z first; equal distances keep the list's order. The list is the
    /// fighter's own and is refilled by its next search.
    /// </summary>
    public List<EnemyBotBase> FindNearestTargets(float findBy_x)
    {
        _targets.Clear();
        var enemies = ActiveEnemies;
        if (enemies is null) return _targets;
        var f = Transform.Position;
        var range = _totalAttackDistance;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.IsAlive() || e.Died) continue;
            var p = e.Transform.Position;
            var dz = MathF.Abs(p.Z - f.Z);
            if (MathF.Abs(p.X - f.X) > findBy_x || dz > range) continue;
            _targetSearch.Add(e, dz);
        }
        return _targetSearch.Drain(_targets);
    }

    public override void AddAttackSpeed(float coef)
    {
        base.AddAttackSpeed(coef);
        _animator?.SetAnimatorSpeed(_animator.DefaultAnimatorSpeed * _totalAttackSpeed * AttackAnimationFactor);
    }

    public override void UpgradeToLevel(int toLevel)
    {
        base.UpgradeToLevel(toLevel);
        ApplyMergeRow(toLevel, KindName);
    }

    /// <summary>The fighter's facing with a turn about its own up axis.</summary>
    protected Quaternion Turned(float degrees) => Transform.Rotation * MathX.AngleAxis(degrees, Vector3.UnitY);
}
