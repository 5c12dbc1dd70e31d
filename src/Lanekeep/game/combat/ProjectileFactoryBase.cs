using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Base of the shooters' factories: a component placed on the fighter where its shots start, holding one shot
/// template per merge level (index 0 for level 1). A level outside the array is a content fault: the nearest
/// template is used and the fault is logged, so a shooter never fails to shoot.
/// </summary>
public abstract class ProjectileFactoryBase : Behaviour
{
    /// <summary>The template for <paramref name="level"/>, clamped into the array; none when the array is empty.</summary>
    protected T? TemplateFor<T>(T[]? templates, int level) where T : class
    {
        if (templates is null || templates.Length == 0)
        {
            Log.Error($"{GetType().Name} has no shot templates");
            return null;
        }
        var index = level - 1;
        if (index < 0 || index >= templates.Length)
        {
            var clamped = Math.Clamp(index, 0, templates.Length - 1);
            Log.Error($"{GetType().Name} has no shot template for level {level}; the one of level {clamped + 1} is used");
            index = clamped;
        }
        return templates[index];
    }

    /// <summary>A pooled copy of the level's template at the factory, turned as asked and scaled by <paramref name="scaleCoef"/>; none without a template.</summary>
    protected T? SpawnScaled<T>(T[]? templates, int level, float scaleCoef, Quaternion rotation) where T : Component
    {
        var template = TemplateFor(templates, level);
        if (template is null) return null;
        var shot = ShotPool.Instance.Spawn(template, Transform.Position, rotation);
        shot.Transform.LocalScale *= scaleCoef;
        return shot;
    }
}
