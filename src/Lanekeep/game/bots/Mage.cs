using Lanekeep.Engine;

/// <summary>
/// Casts magic shots at the enemies of its lane and the next ones: three per cast, straight ahead and 18° to
/// either side, each with the full damage and sized by the shot-size factor that damage perks raise.
/// </summary>
public class Mage : ScaledShotBot
{
    public const float SpreadDegrees = 18f;

    [Setting] protected internal MagicProjectileFactory? _magicProjectileFactory;

    public MagicProjectileFactory? MagicProjectileFactory => _magicProjectileFactory;

    protected override string KindName => nameof(Mage);

    /// <summary>The damage perk's rescale of a live mage's shots: each call adds its factor less one.</summary>
    public void BufMageDamage(float coef) => GrowProjectileScale(coef);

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
