using System.Numerics;
using Lanekeep.Engine;

/// <summary>Makes the grenadier's grenades: the level's template at the factory, turned as asked and scaled by the shot-size factor.</summary>
public class GrenadeFactory : ProjectileFactoryBase
{
    [Setting] protected internal GrenadeItem[]? _grenadePrefabs;

    public IReadOnlyList<GrenadeItem>? GrenadePrefabs => _grenadePrefabs;

    public GrenadeItem? GetProjectile(int level, float scaleCoef, float damage, Quaternion rotation)
    {
        var template = TemplateFor(_grenadePrefabs, level);
        if (template is null) return null;
        var grenade = ShotPool.Instance.Spawn(template, Transform.Position, rotation);
        grenade.Transform.LocalScale *= scaleCoef;
        grenade.Init(damage);
        return grenade;
    }
}
