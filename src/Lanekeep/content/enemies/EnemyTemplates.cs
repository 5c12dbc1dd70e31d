using System.Numerics;
using System.Runtime.CompilerServices;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The nine enemy templates, built once per engine run into the template store and found by the key the level
/// data names them with. Each root holds its kind's component with its tuning, the animation wrapper, a box
/// collider on the enemies' layer (off until the enemy is released), the floating-number point over its head and
/// below it the model (off until release) that the clips move. A template starts small, so a released enemy
/// visibly grows in. Bosses are about twice the size of the others and carry a health bar and a number point per
/// body part.
/// </summary>
public static class EnemyTemplates
{
    public const string SpiderBot = "SpiderBot";
    public const string FattySpider = "FattySpider";
    public const string Bat = "Bat";
    public const string Shade = "Shade";
    public const string Snake = "Snake";
    public const string SmallSnake = "SmallSnake";
    public const string SpiderBoss = "SpiderBoss";
    public const string ShadowBoss = "ShadowBoss";
    public const string ThreeHeadSnakeBoss = "ThreeHeadSnakeBoss";

    /// <summary>Every key, ordinary kinds first.</summary>
    public static readonly IReadOnlyList<string> Keys = new[] { SpiderBot, Bat, Shade, SmallSnake, Snake, FattySpider, SpiderBoss, ShadowBoss, ThreeHeadSnakeBoss };

    /// <summary>The scale a template is built at: released enemies grow from it to their active scale.</summary>
    public const float TemplateScale = 0.1f;

    private sealed record Tuning(EnemyBotType Placement, float Health, float Speed, int Coins, float Experience, float Scale,
        EnemyAnimations.Gait Gait, Vector3 Size, float NumberHeight);

    private static readonly Dictionary<string, Tuning> Tunings = new(StringComparer.Ordinal)
    {
        [SpiderBot] = new(EnemyBotType.Default, 100f, 1.1f, 3, 10f, 0.8f, EnemyAnimations.Gait.Scuttle, new(1.1f, 0.9f, 1.1f), 1.3f),
        [Bat] = new(EnemyBotType.ZigzagMove, 70f, 1.5f, 3, 10f, 0.8f, EnemyAnimations.Gait.Flap, new(1.2f, 0.8f, 0.6f), 1.8f),
        [Shade] = new(EnemyBotType.Default, 140f, 1.0f, 4, 14f, 0.85f, EnemyAnimations.Gait.Float, new(0.8f, 1.6f, 0.8f), 2f),
        [SmallSnake] = new(EnemyBotType.Default, 45f, 1.6f, 1, 4f, 0.8f, EnemyAnimations.Gait.Slither, new(0.6f, 0.6f, 1.4f), 1f),
        [Snake] = new(EnemyBotType.Cloneable, 160f, 0.9f, 4, 15f, 0.9f, EnemyAnimations.Gait.Slither, new(0.8f, 0.8f, 2f), 1.2f),
        [FattySpider] = new(EnemyBotType.Fatty, 380f, 0.6f, 8, 30f, 1f, EnemyAnimations.Gait.Scuttle, new(1.4f, 1.3f, 1.5f), 1.7f),
        [SpiderBoss] = new(EnemyBotType.Default, 1500f, 0.5f, 20, 0f, 1.9f, EnemyAnimations.Gait.Scuttle, new(1.1f, 1.1f, 1.1f), 1.3f),
        [ShadowBoss] = new(EnemyBotType.Default, 2000f, 0.55f, 25, 0f, 1.7f, EnemyAnimations.Gait.Float, new(1f, 1.8f, 0.9f), 2.1f),
        [ThreeHeadSnakeBoss] = new(EnemyBotType.Default, 2400f, 0.45f, 30, 0f, 1.6f, EnemyAnimations.Gait.Slither, new(1.4f, 1.3f, 2.4f), 1.6f),
    };

    private static readonly ConditionalWeakTable<Runtime, Dictionary<string, EnemyBotBase>> Built = new();

    /// <summary>Whether <paramref name="key"/> names an enemy template.</summary>
    public static bool Exists(string? key) => key is not null && Tunings.ContainsKey(key);

    /// <summary>The template of a key in the current engine run (built on first use), or none for an unknown key.</summary>
    public static EnemyBotBase? Find(string key)
    {
        if (!Exists(key)) return null;
        var set = Built.GetValue(Runtime.Current, _ => new Dictionary<string, EnemyBotBase>(StringComparer.Ordinal));
        if (!set.TryGetValue(key, out var template) || !template.IsAlive())
        {
            using (Runtime.Current.Scenes.BuildInto(Runtime.Current.Scenes.Templates)) template = Build(key);
            set[key] = template;
        }
        return template;
    }

    private static EnemyBotBase Build(string key)
    {
        var tuning = Tunings[key];
        var boss = key is SpiderBoss or ShadowBoss or ThreeHeadSnakeBoss;
        var root = new GameObject(key) { Layer = BattleLayers.Enemies };
        root.Transform.LocalScale = new Vector3(TemplateScale);

        var model = new GameObject("Model", root.Transform);
        var flash = EnemyBodies.Build(key, model.Transform);
        var animator = EnemyAnimations.Attach(model, tuning.Gait, boss);
        model.SetActive(false);

        var collider = root.AddComponent<BoxCollider>(c =>
        {
            c.Size = tuning.Size;
            c.Center = new Vector3(0f, tuning.Size.Y / 2f, 0f);
            c.Enabled = false;
        });
        var numberPoint = Point(root.Transform, "NumberPoint", new Vector3(0f, tuning.NumberHeight, 0f));
        root.AddComponent<EnemyBotAnimator>(a => a._animator = animator);

        EnemyBotBase bot = key switch
        {
            SpiderBot => root.AddComponent<SpiderBot>(),
            FattySpider => root.AddComponent<FattySpider>(),
            Bat => root.AddComponent<Bat>(),
            Shade => root.AddComponent<Shade>(),
            SmallSnake => root.AddComponent<SmallSnake>(),
            Snake => root.AddComponent<Snake>(s => s._smallSnakePrefab = (SmallSnake?)Find(SmallSnake)),
            SpiderBoss => root.AddComponent<SpiderBoss>(),
            ShadowBoss => root.AddComponent<ShadowBoss>(),
            _ => root.AddComponent<ThreeHeadSnakeBoss>(s => s._snakePrefab = (Snake?)Find(Snake)),
        };
        bot._botType = tuning.Placement;
        bot._maxhealth = tuning.Health;
        bot._moveSpeed = tuning.Speed;
        bot._onDie_SpawnCoinsCount = tuning.Coins;
        bot._expForKill = tuning.Experience;
        bot._onActiveScale = new Vector3(tuning.Scale);
        bot._root = model;
        bot._colliders = new List<Collider?> { collider };
        bot._pointForFlyWSUIDisplayer = numberPoint;
        bot._damageIndicator = new DamageIndicator { _renderer = flash, _duration = 0.2f, _damageColor = new Color(1f, 1f, 1f, 1f) };
        bot._punchScale = new PunchScale { _punchDirection = new Vector3(0.18f), _punchDuration = 0.25f, _punchCount = 10, _elasticy = 1f };
        bot._team = new Team { _teamIndex = TeamIndex.EnemyTeam };
        if (bot is BossBase bossBot)
        {
            bossBot._healthBar = BossBar(root.Transform, tuning.NumberHeight + 0.35f);
            bossBot._pointsForFlyWSUIDisplayer = BossPoints(root.Transform, key, tuning);
        }
        return bot;
    }

    private static Transform Point(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>Number points on the boss's parts: its heads for the snake, else head, left, right and back.</summary>
    private static Transform[] BossPoints(Transform root, string key, Tuning tuning)
    {
        var h = tuning.NumberHeight;
        var points = key == ThreeHeadSnakeBoss
            ? new[] { new Vector3(-0.7f, h - 0.1f, 0.6f), new Vector3(0f, h + 0.1f, 0.6f), new Vector3(0.7f, h - 0.1f, 0.6f), new Vector3(0f, h - 0.6f, -0.8f) }
            : new[] { new Vector3(0f, h, 0.3f), new Vector3(-0.55f, h - 0.5f, 0f), new Vector3(0.55f, h - 0.5f, 0f), new Vector3(0f, h - 0.3f, -0.5f) };
        var result = new Transform[points.Length];
        for (var i = 0; i < points.Length; i++) result[i] = Point(root, $"NumberPoint{i}", points[i]);
        return result;
    }

    /// <summary>The boss's bar: a dark frame with a red fill over its head, always facing the camera.</summary>
    private static HealthBar BossBar(Transform root, float height)
    {
        var canvasObject = new GameObject("BossHealthBar", root);
        canvasObject.Transform.LocalPosition = new Vector3(0f, height, 0f);
        canvasObject.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(240f, 34f));
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.WorldSpace;
            c.WorldUnitsPerPixel = 0.006f;
            c.FaceCamera = true;
        });
        var frame = new GameObject("Frame", canvasObject.Transform);
        frame.AddComponent<RectTransform>().Fill();
        frame.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.08f, 0.06f, 0.1f, 0.85f);
            i.CornerRadius = 8f;
            i.RaycastTarget = false;
        });
        var fillObject = new GameObject("Fill", canvasObject.Transform);
        fillObject.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 0f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.SizeDelta = new Vector2(-10f, -10f);
        });
        var fill = fillObject.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#FF4D4D");
            i.Fill = FillMethod.Horizontal;
            i.CornerRadius = 5f;
            i.RaycastTarget = false;
        });
        return canvasObject.AddComponent<HealthBar>(b => b.Setup(fill, null, false));
    }
}
