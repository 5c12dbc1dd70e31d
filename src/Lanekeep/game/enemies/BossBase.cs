using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Packages.WSUI;

/// <summary>
/// A boss: no punch, no experience, a health bar, and floating numbers at the body part nearest to each
/// projectile's hit. It is destroyed 4.2 s after its death. Unlike the base Part's bosses, ours hand their numbers
/// back to the pool when they go (2.1 s after death, as ordinary enemies do), so no number is left updating
/// hidden for ever; and a boss authored without number points shows every hit at its single point.
/// </summary>
public abstract class BossBase : EnemyBotBase
{
    public const float BossDestroyDelay = 4.2f;

    [Setting] protected internal Transform[] _pointsForFlyWSUIDisplayer = Array.Empty<Transform>();
    protected readonly Dictionary<Transform, FlyWSUIDisplayerLease> _displayersByPoints = new();

    public IReadOnlyDictionary<Transform, FlyWSUIDisplayerLease> DisplayersByPoints => _displayersByPoints;

    /// <summary>Melee and generic hits: the number at the boss's single point.</summary>
    public override void ApplyDamage(float damage)
    {
        LoseHealth(damage);
        ShowDamage(damage);
        AfterHit();
    }

    /// <summary>Projectile hits: the number at the body part nearest to the hit.</summary>
    public override void ApplyDamage(float damage, Vector3 hitPoint)
    {
        LoseHealth(damage);
        ShowDamageDisplayer(damage, hitPoint);
        AfterHit();
    }

    public virtual void ShowDamageDisplayer(float damage, Vector3 hitPoint)
    {
        var point = NearestPoint(hitPoint);
        if (point is null)
        {
            ShowDamage(damage);
            return;
        }
        _displayersByPoints.TryGetValue(point, out var held);
        _displayersByPoints[point] = ShowDamageAt(held, damage, point);
    }

    /// <summary>The number point nearest to <paramref name="hitPoint"/>; of equally near points the earlier one.</summary>
    public Transform? NearestPoint(Vector3 hitPoint)
    {
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var point in _pointsForFlyWSUIDisplayer)
        {
            if (!point.IsAlive()) continue;
            var d = Vector3.Distance(point.Position, hitPoint);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }
        return best;
    }

    private void AfterHit()
    {
        if (_health <= 0f)
        {
            if (_healthBar.IsAlive()) _healthBar.SetFillAmount(0f);
            Die();
            return;
        }
        if (_healthBar.IsAlive()) _healthBar.SetFillAmount(_health / _maxhealth);
        _damageIndicator.DoIndicateDamage();
    }

    public override void Die() => DieOnce();

    /// <summary>The boss's death; answers whether this call performed it.</summary>
    protected new bool DieOnce()
    {
        if (_died) return false;
        SetColliders(false);
        _died = true;
        Inactive();
        ReleaseOffspring();
        EnemyBotsManager.Instance?.OnBotDied(this);
        if (_animator.IsAlive()) _animator.SetAnimatorState(BotAnimatorState.Die);
        CoinsSpawner.Instance?.SpawnCoins(Transform.Position, _onDie_SpawnCoinsCount);
        StartRoutine(this.DoAfterSeconds(ReturnHeldDisplayers, DisplayerReturnDelay));
        StartRoutine(this.DoAfterSeconds(() => Destroy(GameObject), BossDestroyDelay));
        return true;
    }

    protected override void ReturnHeldDisplayers()
    {
        base.ReturnHeldDisplayers();
        foreach (var held in _displayersByPoints.Values) ReturnDisplayer(held);
        _displayersByPoints.Clear();
    }
}
