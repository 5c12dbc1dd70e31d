using System.Numerics;
using Lanekeep.Engine;

/// <summary>Makes the mage's shots: the level's template at the factory, turned as asked and scaled by the shot-size factor.</summary>
public class MagicProjectileFactory : ProjectileFactoryBase
{
    [Setting] protected internal MagicProjectile[]? _magicProjectilePrefabs;

    public IReadOnlyList<MagicProjectile>? MagicProjectilePrefabs => _magicProjectilePrefabs;

    public MagicProjectile? GetProjectile(int level, float scaleCoef, float damage, Quaternion rotation)
    {
        var shot = SpawnScaled(_magicProjectilePrefabs, level, scaleCoef, rotation);
        shot?.Create(damage, scaleCoef);
        return shot;
    }
}
