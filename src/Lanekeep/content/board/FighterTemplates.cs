using System.Numerics;
using System.Runtime.CompilerServices;
using Lanekeep.Engine;
using Tovik.Core.Components;

namespace Lanekeep.Content;

/// <summary>
/// The five fighter templates, built once per engine run into the template store. Each root holds the kind's
/// fighter component with its animation wrapper, the grid item with its drag and forbidden-zone materials,
/// the outline, the merge effect and the pick colliders on the resting layer, fitted to the body shown (see
/// <see cref="BodyPick"/>); below it the five level bodies, the first one active, each with the relay of its
/// attack's hit event; and the kind's weapon (see
/// <see cref="FighterWeapons"/>).
/// </summary>
public static class FighterTemplates
{
    private static readonly ConditionalWeakTable<Runtime, Dictionary<PlayerBotType, PlayerBot>> Built = new();
    private static readonly ConditionalWeakTable<Runtime, GameConfiguration> Configurations = new();

    /// <summary>
    /// The kinds' configuration assets for the templates of this engine run: each template refers to its kind's
    /// asset and keeps a record with the kind's base statistics. Called at start-up, before the first template.
    /// </summary>
    public static void UseConfiguration(GameConfiguration configuration) => Configurations.AddOrUpdate(Runtime.Current, configuration);

    /// <summary>The template of a kind in the current engine run (built on first use).</summary>
    public static PlayerBot Get(PlayerBotType kind)
    {
        var set = Built.GetValue(Runtime.Current, _ => new Dictionary<PlayerBotType, PlayerBot>());
        if (!set.TryGetValue(kind, out var template) || !template.IsAlive())
        {
            using (Runtime.Current.Scenes.BuildInto(Runtime.Current.Scenes.Templates)) template = Build(kind);
            set[kind] = template;
        }
        return template;
    }

    private static PlayerBot Build(PlayerBotType kind)
    {
        var root = new GameObject(kind.ToString()) { Layer = BattleLayers.Resting };
        var bodies = new GameObject[5];
        for (var level = 1; level <= 5; level++)
        {
            bodies[level - 1] = FighterBodies.Build(kind, level, root.Transform);
            FighterAnimations.Attach(bodies[level - 1]);
            if (level > 1) bodies[level - 1].SetActive(false);
        }
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

        var pick = BodyPick.Fit(root, bodies);
        var outline = root.AddComponent<Outline>(o =>
        {
            o.OutlineColor = BoardPalette.Outline;
            o.OutlineWidth = 0.07f;
        });
        outline.Enabled = false;
        var mergeEffect = root.AddComponent<ParticleBurst>(b =>
        {
            b.Count = 40;
            b.Lifetime = 0.9f;
            b.Speed = 3.6f;
            b.StartSize = 0.22f;
            b.EndSize = 0.05f;
            b.Offset = new Vector3(0f, 0.5f, 0f);
            b.StartColor = BoardPalette.Badge;
            b.EndColor = BoardPalette.Kind(kind).WithAlpha(0f);
        });
        var placeable = root.AddComponent<PlaceableObject>(p =>
        {
            p._collisions = pick;
            p._meshRenderers = renderers;
            p._onDragMaterial = new Material("OnDrag", BoardPalette.Drag);
            p._onForbidenZoneMaterial = new Material("OnForbiddenZone", BoardPalette.Forbidden);
        });
        root.AddComponent<PlayerBotAnimator>(a => a._animator = bodies[0].GetComponent<Animator>());
        var relays = bodies.Select(b => b.AddComponent<AnimatorHelper>()).ToArray();
        var bot = AddFighter(root, kind);
        FighterWeapons.Arm(bot, relays);
        bot._botType = kind;
        bot._outline = outline;
        bot._placeable = placeable;
        bot._onMergeVFX = mergeEffect;
        bot._lvl1_Body = bodies[0];
        bot._lvl2_Body = bodies[1];
        bot._lvl3_Body = bodies[2];
        bot._lvl4_Body = bodies[3];
        bot._lvl5_Body = bodies[4];
        bot.BotData = new BotData { BotType = kind, MergeLevel = 1, MaxMergeLevel = 5 };
        if (Configurations.TryGetValue(Runtime.Current, out var configuration) && ConfigOf(configuration, kind) is { } config)
        {
            bot._config = config;
            bot.BotData.Damage = config.Damage;
            bot.BotData.AttackSpeed = config.AttackSpeed;
            bot.BotData.AttackDistance = config.AttackDistance;
        }
        return bot;
    }

    private static PlayerBotConfig? ConfigOf(GameConfiguration c, PlayerBotType kind) => kind switch
    {
        PlayerBotType.Knight => c.Knight,
        PlayerBotType.Archer => c.Archer,
        PlayerBotType.Mage => c.Mage,
        PlayerBotType.Grenadier => c.Grenadier,
        PlayerBotType.SupportMage => c.SupportMage,
        _ => null,
    };

    /// <summary>The kind's fighter component.</summary>
    private static PlayerBot AddFighter(GameObject root, PlayerBotType kind) => kind switch
    {
        PlayerBotType.Knight => root.AddComponent<Knight>(),
        PlayerBotType.Archer => root.AddComponent<Archer>(),
        PlayerBotType.Mage => root.AddComponent<Mage>(),
        PlayerBotType.Grenadier => root.AddComponent<Grenadier>(),
        PlayerBotType.SupportMage => root.AddComponent<SupportMage>(),
        _ => root.AddComponent<PlayerBot>(),
    };
}
