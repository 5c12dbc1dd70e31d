using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Makes the archer's row of arrows: n arrows 0.3 apart along the world x axis, whatever the factory's rotation,
/// each flying along the factory's facing. The row starts 0.15 × n towards −x of the factory (for two or more
/// arrows), so it lies 0.15 to the −x side of the centre.
/// </summary>
public class ArrowProjectileFactory : ProjectileFactoryBase
{
    public const float ArrowSpacing = 0.3f;

    [Setting] protected internal Arrow1[]? _arrowPrefabs;

    private readonly List<Arrow1> _made = new(8);

    public IReadOnlyList<Arrow1>? ArrowPrefabs => _arrowPrefabs;

    /// <summary>
    /// The arrows of one shot, each with <paramref name="damage"/>. The list is the factory's own and is refilled by
    /// its next call.
    /// </summary>
    public List<Arrow1> GetProjectile(int level, float damage, int arrowsCount)
    {
        _made.Clear();
        if (arrowsCount <= 0) return _made;
        var template = TemplateFor(_arrowPrefabs, level);
        if (template is null) return _made;
        var f = Transform.Position;
        var rotation = Transform.Rotation;
        var a = arrowsCount >= 2 ? arrowsCount * 0.5f * ArrowSpacing : 0f;
        var pool = ShotPool.Instance;
        for (var i = 0; i < arrowsCount; i++)
        {
            var arrow = pool.Spawn(template, new Vector3(f.X - a + ArrowSpacing * i, f.Y, f.Z), rotation);
            arrow.Init(damage);
            _made.Add(arrow);
        }
        return _made;
    }
}
