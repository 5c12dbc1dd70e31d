using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Components;

namespace Lanekeep.Content;

/// <summary>
/// What each fighter kind attacks with, added to its template: the shooters' factory on a "ShotPoint" in front of
/// the body at weapon height with the five shot templates, and the knight's five swing trails (an arc of blade
/// light in front of it, wider and richer with each level). Every kind hears the hit events of all its bodies.
/// </summary>
internal static class FighterWeapons
{
    /// <summary>Where shots start, in the fighter's own space.</summary>
    public static readonly Vector3 ShotPoint = new(0f, 0.72f, 0.42f);

    private static readonly Color[] TrailColors =
    {
        Color.FromHex("#CFF6FF"), Color.FromHex("#5EC8FF"), Color.FromHex("#FFD23F"), Color.FromHex("#FF8A1F"), Color.FromHex("#FF3FD0"),
    };

    public static void Arm(PlayerBot bot, AnimatorHelper[] relays)
    {
        switch (bot)
        {
            case Archer archer:
                archer._animatorHelpers = relays;
                archer._arrowsFactory = Point(bot).AddComponent<ArrowProjectileFactory>(f => f._arrowPrefabs = ShotTemplates.Arrows);
                break;
            case Mage mage:
                mage._animatorHelpers = relays;
                mage._magicProjectileFactory = Point(bot).AddComponent<MagicProjectileFactory>(f => f._magicProjectilePrefabs = ShotTemplates.MagicShots);
                break;
            case Grenadier grenadier:
                grenadier._animatorHelpers = relays;
                grenadier._grenadeFactory = Point(bot).AddComponent<GrenadeFactory>(f => f._grenadePrefabs = ShotTemplates.Grenades);
                break;
            case Knight knight:
                knight._animatorHelpers = relays;
                knight._trailParticles = Enumerable.Range(1, 5).Select(level => Trail(bot.Transform, level)).ToArray();
                break;
        }
    }

    private static GameObject Point(PlayerBot bot)
    {
        var point = new GameObject("ShotPoint", bot.Transform);
        point.Transform.LocalPosition = ShotPoint;
        return point;
    }

    /// <summary>An arc of pieces in front of the knight at blade height, swept from its right to its left.</summary>
    private static SwingTrail Trail(Transform parent, int level)
    {
        var trail = new GameObject($"Trail_L{level}", parent, active: false);
        trail.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        var color = TrailColors[level - 1];
        var pieces = 7 + level;
        var radius = 0.8f + 0.08f * (level - 1);
        var sweep = 130f + 8f * level;
        var renderers = new MeshRenderer[pieces];
        for (var i = 0; i < pieces; i++)
        {
            var yaw = sweep / 2f - sweep * i / (pieces - 1);
            var a = yaw * MathX.Deg2Rad;
            var piece = new GameObject($"Piece{i}", trail.Transform);
            piece.Transform.LocalPosition = new Vector3(MathF.Sin(a) * radius, 0.08f * MathF.Sin(i * 0.7f), MathF.Cos(a) * radius);
            piece.Transform.LocalRotation = MathX.FromEuler(0f, yaw, 0f);
            var thickness = 0.22f + 0.05f * level;
            piece.Transform.LocalScale = new Vector3(radius * sweep * MathX.Deg2Rad / pieces * 1.15f, thickness * (0.6f + 0.4f * i / pieces), 0.04f);
            renderers[i] = piece.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = PrimitiveShape.Cube;
                var c = color.WithAlpha(0.55f + 0.45f * i / pieces);
                r.Material = new Material("Trail", c);
                r.Material.SetColor("_EmissionColor", color);
            });
        }
        return trail.AddComponent<SwingTrail>(t => t._pieces = renderers);
    }
}
