using System.Numerics;
using Lanekeep.Engine;

using static Lanekeep.Content.ModelParts;

namespace Lanekeep.Content;

/// <summary>
/// The low-poly bodies of the fighters: a silhouette and colours per kind, built once per merge level. A higher
/// level is larger, stands on a richer stand and wears as many gold studs on a circlet round its face as its level.
/// Every body is a body object (holding its animation state machine) over a "Pose" that the clips move, with the
/// weapon under an "Arm" that the attack swings.
/// </summary>
internal static class FighterBodies
{
    /// <summary>
    /// Heights in the kinds' part lists are plain numbers that already allow for this: the knight's
    /// legs are centred at 0.2 and 0.24 tall, so they start at 0.08. Changing it moves the stand
    /// and the pips but not the legs.
    /// </summary>
    public const float StandHeight = 0.08f;

    /// <summary>The body's uniform scale at a merge level (1 to 5).</summary>
    public static float ScaleOf(int level) => 0.8f + 0.14f * (Math.Clamp(level, 1, 5) - 1);

    public static GameObject Build(PlayerBotType kind, int level, Transform parent)
    {
        var body = new GameObject($"Body_L{level}", parent);
        body.Transform.LocalScale = new Vector3(ScaleOf(level));
        var pose = new GameObject("Pose", body.Transform).Transform;
        var main = BoardPalette.Kind(kind);
        var trim = BoardPalette.Trim(kind);

        Part(pose, "Stand", PrimitiveShape.Cylinder, new(0f, StandHeight / 2f, 0f), new(0.8f, StandHeight, 0.8f), BoardPalette.Stand(level));
        switch (kind)
        {
            case PlayerBotType.Knight:
                Part(pose, "Legs", PrimitiveShape.Cube, new(0f, 0.2f, 0f), new(0.4f, 0.24f, 0.28f), trim);
                Part(pose, "Torso", PrimitiveShape.Cube, new(0f, 0.52f, 0f), new(0.52f, 0.5f, 0.34f), main);
                Part(pose, "Head", PrimitiveShape.Sphere, new(0f, 0.94f, 0f), new(0.32f), BoardPalette.Skin);
                Part(pose, "Helmet", PrimitiveShape.Cube, new(0f, 1.06f, 0f), new(0.36f, 0.16f, 0.36f), BoardPalette.Steel);
                Part(pose, "Plume", PrimitiveShape.Cube, new(0f, 1.2f, -0.04f), new(0.06f, 0.14f, 0.26f), main);
                Part(pose, "Shield", PrimitiveShape.Cube, new(-0.33f, 0.52f, 0.06f), new(0.08f, 0.46f, 0.38f), trim);
                Part(pose, "ShieldBoss", PrimitiveShape.Sphere, new(-0.38f, 0.52f, 0.06f), new(0.08f, 0.14f, 0.14f), main);
                var knightArm = Arm(pose, new(0.33f, 0.66f, 0f));
                Part(knightArm, "Hilt", PrimitiveShape.Cube, new(0f, 0f, 0.1f), new(0.18f, 0.05f, 0.05f), BoardPalette.Wood);
                Part(knightArm, "Blade", PrimitiveShape.Cube, new(0f, 0.34f, 0.1f), new(0.07f, 0.62f, 0.03f), BoardPalette.Steel);
                break;
            case PlayerBotType.Archer:
                Part(pose, "Torso", PrimitiveShape.Cylinder, new(0f, 0.44f, 0f), new(0.42f, 0.62f, 0.42f), main);
                Part(pose, "Head", PrimitiveShape.Sphere, new(0f, 0.9f, 0f), new(0.3f), BoardPalette.Skin);
                Part(pose, "Hood", PrimitiveShape.Cone, new(0f, 1.1f, 0f), new(0.38f, 0.34f, 0.38f), trim);
                // Slung low enough that the fletching stays under the level circlet.
                Part(pose, "Quiver", PrimitiveShape.Cube, new(0.08f, 0.5f, -0.22f), new(0.12f, 0.42f, 0.12f), BoardPalette.Wood);
                Part(pose, "Arrows", PrimitiveShape.Cube, new(0.08f, 0.76f, -0.22f), new(0.08f, 0.12f, 0.08f), BoardPalette.Steel);
                var archerArm = Arm(pose, new(-0.26f, 0.62f, 0.05f));
                Part(archerArm, "Bow", PrimitiveShape.Cube, new(0f, 0f, 0.16f), new(0.05f, 0.78f, 0.05f), BoardPalette.Wood);
                Part(archerArm, "BowTipTop", PrimitiveShape.Cube, new(0f, 0.36f, 0.11f), new(0.05f, 0.06f, 0.1f), BoardPalette.Wood);
                Part(archerArm, "BowTipLow", PrimitiveShape.Cube, new(0f, -0.36f, 0.11f), new(0.05f, 0.06f, 0.1f), BoardPalette.Wood);
                Part(archerArm, "String", PrimitiveShape.Cube, new(0f, 0f, 0.07f), new(0.01f, 0.72f, 0.01f), Color.White);
                break;
            case PlayerBotType.Mage:
                Part(pose, "Robe", PrimitiveShape.Cone, new(0f, 0.44f, 0f), new(0.62f, 0.8f, 0.62f), main);
                Part(pose, "Head", PrimitiveShape.Sphere, new(0f, 0.9f, 0f), new(0.3f), BoardPalette.Skin);
                Part(pose, "Brim", PrimitiveShape.Cylinder, new(0f, 1.03f, 0f), new(0.5f, 0.04f, 0.5f), trim);
                Part(pose, "Hat", PrimitiveShape.Cone, new(0f, 1.3f, 0f), new(0.34f, 0.52f, 0.34f), trim);
                var mageArm = Arm(pose, new(0.3f, 0.62f, 0.05f));
                Part(mageArm, "Staff", PrimitiveShape.Cylinder, new(0f, 0.12f, 0.1f), new(0.05f, 0.92f, 0.05f), BoardPalette.Wood);
                Glow(Part(mageArm, "Orb", PrimitiveShape.Sphere, new(0f, 0.62f, 0.1f), new(0.17f), Color.FromHex("#6FE8FF")));
                break;
            case PlayerBotType.Grenadier:
                Part(pose, "Legs", PrimitiveShape.Cube, new(0f, 0.18f, 0f), new(0.44f, 0.2f, 0.3f), trim);
                Part(pose, "Torso", PrimitiveShape.Cylinder, new(0f, 0.46f, 0f), new(0.58f, 0.42f, 0.58f), main);
                Part(pose, "Belt", PrimitiveShape.Cylinder, new(0f, 0.36f, 0f), new(0.6f, 0.07f, 0.6f), trim);
                Part(pose, "Head", PrimitiveShape.Sphere, new(0f, 0.86f, 0f), new(0.3f), BoardPalette.Skin);
                Part(pose, "Cap", PrimitiveShape.Cylinder, new(0f, 1f, 0f), new(0.32f, 0.1f, 0.32f), trim);
                Part(pose, "Pack", PrimitiveShape.Cube, new(0f, 0.52f, -0.3f), new(0.34f, 0.34f, 0.14f), trim);
                var grenadierArm = Arm(pose, new(0.34f, 0.6f, 0f));
                Part(grenadierArm, "Grenade", PrimitiveShape.Sphere, new(0f, 0.12f, 0.12f), new(0.22f), Color.FromHex("#2F3A2F"));
                Glow(Part(grenadierArm, "Fuse", PrimitiveShape.Cube, new(0f, 0.26f, 0.12f), new(0.04f, 0.08f, 0.04f), Color.FromHex("#FF5A1F")));
                break;
            default:
                Part(pose, "Robe", PrimitiveShape.Cone, new(0f, 0.44f, 0f), new(0.6f, 0.8f, 0.6f), main);
                Part(pose, "Sash", PrimitiveShape.Cylinder, new(0f, 0.5f, 0f), new(0.4f, 0.06f, 0.4f), trim);
                Part(pose, "Head", PrimitiveShape.Sphere, new(0f, 0.9f, 0f), new(0.3f), BoardPalette.Skin);
                Glow(Part(pose, "Halo", PrimitiveShape.Cylinder, new(0f, 1.15f, 0f), new(0.42f, 0.03f, 0.42f), trim));
                var supportArm = Arm(pose, new(0.28f, 0.6f, 0.08f));
                Part(supportArm, "Book", PrimitiveShape.Cube, new(0f, 0f, 0.1f), new(0.22f, 0.28f, 0.07f), trim);
                break;
        }
        Badge(pose, level, HeadHeight(kind));
        return body;
    }

    /// <summary>The height of the head's middle above the body's feet, before the level's scale.</summary>
    private static float HeadHeight(PlayerBotType kind) => kind switch
    {
        PlayerBotType.Knight => 0.94f,
        PlayerBotType.Grenadier => 0.86f,
        _ => 0.9f,
    };

    /// <summary>How far from the head's middle the level marks stand: just outside the face.</summary>
    private const float BadgeRadius = 0.18f;

    /// <summary>
    /// The level mark: one gold stud per level on a circlet round the front of the head. On a full board the heads
    /// are what shows of the fighters further back (the one in front hides their stands and bodies), and a mark
    /// drawn over the fighter's own face covers no other fighter.
    /// </summary>
    private static void Badge(Transform pose, int level, float headHeight)
    {
        var badge = new GameObject("Badge", pose).Transform;
        badge.LocalPosition = new Vector3(0f, headHeight - 0.01f, 0f);
        const float step = 20f;
        for (var i = 0; i < level; i++)
        {
            var yaw = (i - (level - 1) / 2f) * step;
            var a = yaw * MathX.Deg2Rad;
            var pip = Part(badge, $"Pip{i + 1}", PrimitiveShape.Cube, new(MathF.Sin(a) * BadgeRadius, 0f, -MathF.Cos(a) * BadgeRadius), new(0.06f, 0.06f, 0.04f), BoardPalette.Badge);
            pip.Transform.LocalRotation = MathX.FromEuler(0f, yaw, 0f);
            Glow(pip);
        }
    }

    /// <summary>
    /// An empty pivot at the shoulder, so that turning it swings the whole weapon around that point
    /// instead of spinning each piece about its own centre.
    /// </summary>
    private static Transform Arm(Transform pose, Vector3 shoulder)
    {
        var arm = new GameObject("Arm", pose).Transform;
        arm.LocalPosition = shoulder;
        return arm;
    }

    /// <summary>
    /// Emission is derived from the colour the material already has, so the part must have its
    /// final colour before this runs; recolouring it later leaves the old glow.
    /// </summary>
    private static void Glow(MeshRenderer renderer) =>
        renderer.Material.SetColor("_EmissionColor", renderer.Material.Color * new Color(0.45f, 0.45f, 0.45f, 1f));
}
