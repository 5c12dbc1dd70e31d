using Lanekeep.Engine;

/// <summary>Throws grenades at the enemies of its lane and the next ones, sized by its shot-size factor.</summary>
public class Grenadier : ScaledShotBot
{
    [Setting] protected internal GrenadeFactory? _grenadeFactory;

    public GrenadeFactory? GrenadeFactory => _grenadeFactory;

    protected override string KindName => nameof(Grenadier);

    /// <summary>As <see cref="Mage.BufMageDamage"/> for grenades; no perk calls it.</summary>
    public void BufGrenadierDamage(float coef) => GrowProjectileScale(coef);

    public override void Fire()
    {
        if (AnyActiveEnemy && _grenadeFactory is not null)
            _grenadeFactory.GetProjectile(BotData.MergeLevel, _bufProjectileScale, _totalDamage, Transform.Rotation);
        _animator?.SetAnimatorState(BotAnimatorState.Idle);
    }
}
