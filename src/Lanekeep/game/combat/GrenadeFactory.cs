using System.Numerics;
using Lanekeep.Engine;

/// <summary>Makes the grenadier's grenades: the level's template at the factory, turned as asked and scaled by the shot-size factor.</summary>
public class GrenadeFactory : ProjectileFactoryBase
{
    [Setting] protected internal GrenadeItem[]? _grenadePrefabs;

    public IReadOnlyList<GrenadeItem>? GrenadePrefabs => _grenadePrefabs;

    public GrenadeItem? GetProjectile(int level, float scaleCoef, float damage, Quaternion rotation)
    {
        var grenade = SpawnScaled(_grenadePrefabs, level, scaleCoef, rotation);
        grenade?.Init(damage);
        return grenade;
    }
}
