using Lanekeep.Engine;

/// <summary>Throws grenades at the enemies of its lane and the next ones, sized by its shot-size factor.</summary>
public class Grenadier : RangedPlayerBot
{
    [Setting] protected internal GrenadeFactory? _grenadeFactory;
    [Setting] protected internal float _bufProjectileScale = 1f;

    public GrenadeFactory? GrenadeFactory => _grenadeFactory;
    public float ProjectileScale => _bufProjectileScale;

    protected override string KindName => nameof(Grenadier);

    public override void Init(string id, PlaceID placeID)
    {
        var record = TakeRecord();
        if (record is not null) BufGrenadierDamage(record.DamageBufCoef);
        base.Init(id, placeID);
    }

    /// <summary>As <see cref="Mage.BufMageDamage"/> for grenades; no perk calls it.</summary>
    public void BufGrenadierDamage(float coef)
    {
        if (_bufProjectileScale < 1f) _bufProjectileScale = 1f;
        _bufProjectileScale = _bufProjectileScale + coef - 1f;
    }

    public override void Fire()
    {
        if (AnyActiveEnemy && _grenadeFactory is not null)
            _grenadeFactory.GetProjectile(BotData.MergeLevel, _bufProjectileScale, _totalDamage, Transform.Rotation);
        _animator?.SetAnimatorState(BotAnimatorState.Idle);
    }
}
