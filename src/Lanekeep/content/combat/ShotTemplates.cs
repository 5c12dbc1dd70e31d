/*
 * Builds the projectile prototypes and keeps them for the current engine run. The first read of
 * any of the three arrays goes through Get, which builds every kind and level together in the
 * template scene, stores them under the current Runtime and sets the layer rules for shots. Later
 * reads return the same arrays for as long as the templates live. The builders take levels from 1
 * to 5, while the arrays and colour tables count from 0, so level 1 sits at index 0. Each builder
 * assembles the visible parts, puts a trigger box on the root and adds a projectile component that
 * holds that box and the level's speed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lanekeep.Engine;

using static Lanekeep.Content.ModelParts;

namespace Lanekeep.Content;

/// <summary>
/// The shots' templates, five per shooter in merge-level order, built once per engine run into the template store:
/// arrows (a wooden shaft, a head and fletching that grow richer with the level), magic shots (a glowing orb with a
/// trail, a muzzle flash and an impact) and grenades (a fused bomb with sparks and a blast whose flash shows the
/// blast's reach). Each has a trigger hit box, an authored speed and, for grenades, a radius on the enemies' layer.
/// </summary>
public static class ShotTemplates
{
    /// <summary>
    /// Each colour table below needs exactly this many entries or more: the builders read them at
    /// level - 1, so raising this alone ends in an index out of range.
    /// </summary>
    public const int Levels = 5;

    /// <summary>
    /// The keys are held weakly, so this static table does not keep a finished engine run and its
    /// templates in memory.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, Set> Built = new();

    private sealed class Set
    {
        public required Arrow1[] Arrows;
        public required MagicProjectile[] Magic;
        public required GrenadeItem[] Grenades;
    }

    public static Arrow1[] Arrows => Get().Arrows;
    public static MagicProjectile[] MagicShots => Get().Magic;
    public static GrenadeItem[] Grenades => Get().Grenades;

    /// <summary>Speed of a level's arrow, magic shot and grenade, in units per second.</summary>
    public static float ArrowSpeed(int level) => 12f + level;
    /// <summary>
    /// Runs from 9 at level 1 to 11 at level 5, between the arrow's 13 to 17 and the grenade's 6.75
    /// to 7.75.
    /// </summary>
    public static float MagicSpeed(int level) => 8.5f + 0.5f * level;
    public static float GrenadeSpeed(int level) => 6.5f + 0.25f * level;

    /// <summary>A grenade's blast radius at a level.</summary>
    public static float GrenadeRadius(int level) => 1.2f + 0.1f * (level - 1);

    private static readonly Color[] MagicColors =
    {
        Color.FromHex("#6FE8FF"), Color.FromHex("#7FA8FF"), Color.FromHex("#B77CFF"), Color.FromHex("#FF6FD8"), Color.FromHex("#FFD166"),
    };

    private static readonly Color[] FletchColors =
    {
        Color.FromHex("#F4F1E8"), Color.FromHex("#7BD389"), Color.FromHex("#5DA9E9"), Color.FromHex("#B388EB"), Color.FromHex("#FFD166"),
    };

    private static readonly Color[] BlastColors =
    {
        Color.FromHex("#FFB347"), Color.FromHex("#FF9F1C"), Color.FromHex("#FF7A1F"), Color.FromHex("#FF5A36"), Color.FromHex("#FF3D6E"),
    };

    /// <summary>
    /// Returns the current run's set, building it if there is none or if its objects are gone.
    /// </summary>
    private static Set Get()
    {
        // The first arrow's life stands for the whole set, since all the templates are built
        // together into one scene; destroying a single other template would not cause a rebuild.
        if (Built.TryGetValue(Runtime.Current, out var set) && set.Arrows[0].IsAlive()) return set;
        // Objects created inside this scope go to the template scene. The arrays must be filled
        // before it closes, which ToArray ensures by running the lazy Select at once.
        using (Runtime.Current.Scenes.BuildInto(Runtime.Current.Scenes.Templates))
        {
            set = new Set
            {
                Arrows = Enumerable.Range(1, Levels).Select(BuildArrow).ToArray(),
                Magic = Enumerable.Range(1, Levels).Select(BuildMagic).ToArray(),
                Grenades = Enumerable.Range(1, Levels).Select(BuildGrenade).ToArray(),
            };
        }
        // A set whose objects have died still has its entry under this Runtime, so the new one
        // must replace it; a plain Add would throw on the duplicate key.
        Built.AddOrUpdate(Runtime.Current, set);
        // Shots only hit what they are meant to: enemies and the scenery's obstacles.
        foreach (var layer in new[] { BattleLayers.Shots, BattleLayers.Dragged, BattleLayers.ForbiddenZone, BattleLayers.Resting, BattleLayers.DragPlane, BattleLayers.Cells })
            Physics.IgnoreLayerCollision(BattleLayers.Shots, layer);
        return set;
    }

    private static Arrow1 BuildArrow(int level)
    {
        var root = new GameObject($"Arrow_L{level}") { Layer = BattleLayers.Shots };
        // Grows from 1.5 at level 1 to 2.1 at level 5. Only Body is scaled by it, so the box on
        // the root has to multiply its length by size itself.
        var size = 1.5f + 0.15f * (level - 1);
        var body = new GameObject("Body", root.Transform).Transform;
        body.LocalScale = new Vector3(size);
        // The highest level is tested first: 5 is gold, 3 and 4 are pale steel, 1 and 2 are dull
        // grey.
        var headColor = level >= 5 ? Color.FromHex("#FFD166") : level >= 3 ? Color.FromHex("#D8E2EC") : Color.FromHex("#AEB6BF");
        Glow(Part(body, "Shaft", PrimitiveShape.Cube, new(0f, 0f, 0f), new(0.05f, 0.05f, 0.6f), Color.FromHex("#C08A4E")), 0.25f);
        var head = Part(body, "Head", PrimitiveShape.Cone, new(0f, 0f, 0.36f), new(0.12f, 0.16f, 0.12f), headColor);
        // The cone's tip points along +y, so it is turned to +z, the arrow's front; its 0.16
        // height thereby becomes length along the shaft.
        head.Transform.LocalRotation = MathX.FromToRotation(Vector3.UnitY, Vector3.UnitZ);
        if (level >= 3) Glow(head, 0.35f + 0.1f * level);
        var fletch = FletchColors[level - 1];
        Glow(head, 0.2f);
        Part(body, "FletchA", PrimitiveShape.Cube, new(0f, 0.04f, -0.26f), new(0.02f, 0.08f, 0.14f), fletch);
        Part(body, "FletchB", PrimitiveShape.Cube, new(0f, -0.04f, -0.26f), new(0.02f, 0.08f, 0.14f), fletch);
        Part(body, "FletchC", PrimitiveShape.Cube, new(0.04f, 0f, -0.26f), new(0.08f, 0.02f, 0.14f), fletch);
        Glow(Part(body, "Streak", PrimitiveShape.Cube, new(0f, 0f, -0.5f), new(0.035f, 0.035f, 0.4f + 0.05f * level), fletch.WithAlpha(0.6f)), 0.7f);
        // Only the length follows the size, 1.05 at level 1 and 1.47 at level 5; the 0.3
        // cross-section is the same at every level. The component below must be given the same
        // length.
        var box = HitBox(root, new Vector3(0.3f, 0.3f, 0.7f * size));
        var arrow = root.AddComponent<Arrow1>(a =>
        {
            a._speed = ArrowSpeed(level);
            a._hitBox = box;
            a._hitBoxLength = 0.7f * size;
        });
        return arrow;
    }

    private static MagicProjectile BuildMagic(int level)
    {
        var color = MagicColors[level - 1];
        var size = 1f + 0.1f * (level - 1);
        var root = new GameObject($"MagicShot_L{level}") { Layer = BattleLayers.Shots };
        // The visible ball has its own node, so the level's scale touches neither the root nor the
        // hit box.
        var orb = new GameObject("Orb", root.Transform);
        orb.Transform.LocalScale = new Vector3(size);
        Glow(Part(orb.Transform, "Shell", PrimitiveShape.Sphere, Vector3.Zero, new(0.32f), color.WithAlpha(0.8f)), 0.9f);
        Glow(Part(orb.Transform, "Core", PrimitiveShape.Sphere, Vector3.Zero, new(0.16f), Color.White), 0.8f);
        var box = HitBox(root, new Vector3(0.34f) * size);

        // The trail has no parent: it is a separate template that the projectile refers to as a
        // prefab, as are the muzzle and impact effects.
        var trail = new GameObject($"MagicTrail_L{level}");
        for (var i = 0; i < 5; i++)
        {
            // Each wisp is smaller, fainter and further back than the one before. At level 1 the
            // sizes fall from 0.26 to 0.1, while the alpha falls from 0.7 to 0.22.
            var s = (0.26f - 0.04f * i) * size;
            Glow(Part(trail.Transform, $"Wisp{i}", PrimitiveShape.Sphere, new(0f, 0f, -0.22f * (i + 1) * size), new(s), color.WithAlpha(0.7f - 0.12f * i)), 0.8f);
        }
        var muzzle = Effect($"MagicMuzzle_L{level}", color, burstCount: 14, burstSpeed: 1.6f, burstSize: 0.1f, lifetime: 0.35f, flashSize: 0.5f * size, flashTime: 0.18f);
        var impact = Effect($"MagicImpact_L{level}", color, burstCount: 22 + 4 * level, burstSpeed: 2.4f, burstSize: 0.14f, lifetime: 0.55f, flashSize: 0.8f * size, flashTime: 0.25f);

        return root.AddComponent<MagicProjectile>(m =>
        {
            m._speed = MagicSpeed(level);
            m._hitBox = box;
            m._hitBoxLength = 0.34f * size;
            m._root = orb;
            m._projectileParticlePrefab = trail;
            m._muzzleParticle = muzzle;
            m._impactParticle = impact;
        });
    }

    private static GrenadeItem BuildGrenade(int level)
    {
        var size = 1f + 0.1f * (level - 1);
        // Used for both the damage radius and the flash below, so that what the player sees
        // matches what is hit.
        var radius = GrenadeRadius(level);
        var blastColor = BlastColors[level - 1];
        var root = new GameObject($"Grenade_L{level}") { Layer = BattleLayers.Shots };
        var bomb = new GameObject("Bomb", root.Transform);
        bomb.Transform.LocalScale = new Vector3(size);
        Part(bomb.Transform, "Shell", PrimitiveShape.Sphere, Vector3.Zero, new(0.26f), Color.FromHex("#2F3A2F"));
        Part(bomb.Transform, "Band", PrimitiveShape.Cylinder, Vector3.Zero, new(0.27f, 0.05f, 0.27f), Color.FromHex("#C9A227"));
        Glow(Part(bomb.Transform, "Fuse", PrimitiveShape.Cube, new(0f, 0.16f, 0f), new(0.04f, 0.08f, 0.04f), Color.FromHex("#FF5A1F")), 0.9f);
        // The sparks hang on the root beside the bomb, so they keep their size while the bomb
        // grows with the level.
        var sparks = new GameObject("Sparks", root.Transform);
        for (var i = 0; i < 3; i++)
            Glow(Part(sparks.Transform, $"Spark{i}", PrimitiveShape.Sphere, new(0f, 0.12f, -0.18f * (i + 1)), new(0.1f - 0.025f * i), blastColor.WithAlpha(0.8f - 0.2f * i)), 1f);
        var box = HitBox(root, new Vector3(0.3f) * size);
        // The flash is sized by its diameter, hence twice the radius: 2.4 across at level 1 and
        // 3.2 at level 5.
        var blast = Effect($"GrenadeBlast_L{level}", blastColor, burstCount: 30 + 6 * level, burstSpeed: 3.2f, burstSize: 0.2f, lifetime: 0.7f,
            flashSize: radius * 2f, flashTime: 0.32f, flashFrom: 0.25f);

        return root.AddComponent<GrenadeItem>(g =>
        {
            g._speed = GrenadeSpeed(level);
            g._hitBox = box;
            g._hitBoxLength = 0.3f * size;
            g._root = bomb;
            g._projectileParticle = sparks;
            g._impactParticle = blast;
            g._enemiesLayer = BattleLayers.EnemiesMask;
            g._radius = radius;
        });
    }

    /// <summary>
    /// The size is in the root's own units, and no builder scales the root, so callers pass sizes
    /// that already include the level.
    /// </summary>
    private static BoxCollider HitBox(GameObject root, Vector3 size) =>
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });

    /// <summary>A pooled passing effect: a burst of the colour, and a flash sphere of <paramref name="flashSize"/> across that swells and fades.</summary>
    private static GameObject Effect(string name, Color color, int burstCount, float burstSpeed, float burstSize, float lifetime, float flashSize, float flashTime, float flashFrom = 0.3f)
    {
        var root = new GameObject(name);
        var burst = root.AddComponent<ParticleBurst>(b =>
        {
            // The particles start as the colour mixed 35% towards white, then shrink to a fifth of
            // their size and fade to nothing.
            b.Count = burstCount;
            b.Lifetime = lifetime;
            b.Speed = burstSpeed;
            b.Gravity = 2f;
            b.StartSize = burstSize;
            b.EndSize = burstSize * 0.2f;
            b.StartColor = Color.Lerp(color, Color.White, 0.35f);
            b.EndColor = color.WithAlpha(0f);
        });
        var flash = Part(root.Transform, "Flash", PrimitiveShape.Sphere, Vector3.Zero, new(flashSize), color.WithAlpha(0.5f));
        Glow(flash, 0.9f);
        // The flash is left switched off in the template, so a copy does not show a full-size
        // sphere before its effect plays.
        flash.Enabled = false;
        // The component receives the burst's start size and speed again as its own values; keep
        // them equal to those set on the burst above.
        root.AddComponent<ShotEffect>(e =>
        {
            e._burst = burst;
            e._burstStartSize = burstSize;
            e._burstSpeed = burstSpeed;
            e._flash = flash;
            e._flashFrom = flashFrom;
            e._flashTo = 1f;
            e._flashTime = flashTime;
        });
        return root;
    }
}
