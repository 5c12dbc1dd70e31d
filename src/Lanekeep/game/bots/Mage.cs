using Lanekeep.Engine;

/// <summary>
/// Casts magic shots at the enemies of its lane and the next ones: three per cast, straight ahead and 18° to
/// either side, each with the full damage and sized by the shot-size factor that damage perks raise.
/// </summary>
public class Mage : RangedPlayerBot
{
    public const float SpreadDegrees = 18f;

    [Setting] protected internal MagicProjectileFactory? _magicProjectileFactory;
    [Setting] protected internal float _bufProjectileScale = 1f;

    public MagicProjectileFactory? MagicProjectileFactory => _magicProjectileFactory;
    public float ProjectileScale => _bufProjectileScale;

    protected override string KindName => nameof(Mage);

    public override void Init(string id, PlaceID placeID)
    {
        var record = TakeRecord();
        if (record is not null) BufMageDamage(record.DamageBufCoef);
        base.Init(id, placeID);
    }

    /// <summary>The damage perk's rescale of a live mage's shots: each call adds its factor less one.</summary>
    public void BufMageDamage(float coef)
    {
        if (_bufProjectileScale < 1f) _bufProjectileScale = 1f;
        _bufProjectileScale = _bufProjectileScale + coef - 1f;
    }

    public override void Fire()
    {
        if (AnyActiveEnemy && _magicProjectileFactory is not null)
        {
            var level = BotData.MergeLevel;
            var damage = _totalDamage;
            _magicProjectileFactory.GetProjectile(level, _bufProjectileScale, damage, Transform.Rotation);
            _magicProjectileFactory.GetProjectile(level, _bufProjectileScale, damage, Turned(SpreadDegrees));
            _magicProjectileFactory.GetProjectile(level, _bufProjectileScale, damage, Turned(-SpreadDegrees));
        }
        _animator?.SetAnimatorState(BotAnimatorState.Idle);
    }
}
