using System.Numerics;
using Lanekeep.Engine;

/// <summary>The impact step shared by magic shots and grenades, and the effects they hand out.</summary>
internal static class ShotImpact
{
    public const float MuzzleLifetime = 1.5f;
    public const float TrailLifetime = 3f;
    public const float ImpactLifetime = 3.5f;
    public const string CantDestroyLine = "Bullet effects cant destroy";

    /// <summary>
    /// Hides the shot's body and shows the impact where the shot is, its up axis along the shot's flight, scaled
    /// by the shot's x scale; the impact goes after 3.5 s. The trail is a child of the shot and goes with it. A
    /// missing trail or impact is reported, and the shot goes all the same.
    /// </summary>
    public static ShotEffect? Show(Projectile shot, GameObject? root, GameObject? impactTemplate, GameObject? trail)
    {
        root?.SetActive(false);
        var t = shot.Transform;
        ShotEffect? impact = null;
        if (impactTemplate.IsAlive())
        {
            var rotation = MathX.FromToRotation(Vector3.UnitY, t.Forward);
            impact = Effect(impactTemplate, t.Position, rotation, t.LocalScale.X, ImpactLifetime);
        }
        if (impact is null || !trail.IsAlive()) Log.Info(CantDestroyLine);
        return impact;
    }

    /// <summary>A pooled effect at a place, its local scale multiplied by <paramref name="scale"/>, removed after <paramref name="seconds"/>.</summary>
    public static ShotEffect? Effect(GameObject template, Vector3 position, Quaternion rotation, float scale, float seconds)
    {
        var go = ShotPool.Instance.Spawn(template, position, rotation);
        go.Transform.LocalScale *= scale;
        var effect = go.GetComponent<ShotEffect>();
        if (effect is null)
        {
            ShotPool.Release(go);
            return null;
        }
        effect.Play(seconds);
        return effect;
    }
}
