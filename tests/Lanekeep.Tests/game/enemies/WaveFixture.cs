using System.Numerics;
using System.Text.Json;
using Lanekeep.Content;
using Lanekeep.Engine;
using Tovik.Core.Messenger;
using Tovik.Packages.WSUI;

namespace Lanekeep.Tests.Game;

/// <summary>
/// A battle's enemy side in a scene of its own: the pause service, a one-level merge grid of a chosen width at the
/// origin (columns 1 m apart), the wave director with the shipped enemy templates (and the key "Missing", which
/// names none) entering at z = 20 facing the fortress, the fortress at z = −3 with its bar, the floating numbers,
/// the experience service and a coin spawner that records its calls. The level list is given as JSON; the events
/// the enemy side sends are recorded with their times.
/// </summary>
public abstract class WaveFixture : EngineFixture
{
    public const float SpawnZ = 20f;
    public const float FortressZ = -3f;

    protected EnemyBotsManager Director = null!;
    protected PlayerFortress Fortress = null!;
    protected GameSpeed Speed = null!;
    protected NextGrid Grid = null!;
    protected HealthBar FortressBar = null!;
    protected CoinsRecorder Coins = null!;
    protected SaveSystem Save = null!;
    protected readonly List<(string Name, double Time, int Stage)> Events = new();

    /// <summary>Each wave caption the director asked for, with the stage count it had at that moment.</summary>
    protected readonly List<(int Stage, int MaxStages)> Captions = new();

    /// <summary>A level with the given stages, each stage a list of groups, each group a list of (template key, count); the last stage is the boss stage.</summary>
    protected static string Level(params (string Key, int Count)[][][] stages) => "[" + LevelJson("Level01", 1f, stages) + "]";

    protected static string LevelJson(string name, float coef, params (string Key, int Count)[][][] stages)
    {
        var stageJson = stages.Select((groups, i) =>
            $$"""{"_stageID": {{i + 1}}, "_delayStartStage": 0, "_botsGroups": [{{string.Join(",", groups.Select(g =>
                $$"""{"_delayGroupStart": 0, "_botsInGroups": [{{string.Join(",", g.Select(e => $$"""{"_botPrefab": "{{e.Key}}", "_count": {{e.Count}}}"""))}}]}"""))}}]}""");
        return $$"""{"name": "{{name}}", "_enemyHealthCoef": {{coef.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "_stages": [{{string.Join(",", stageJson)}}]}""";
    }

    protected static (string, int)[] Group(params (string, int)[] entries) => entries;

    protected static (string, int)[][] Stage(params (string, int)[][] groups) => groups;

    /// <summary>Builds the battle once the record has loaded; the saved level is <paramref name="level"/>.</summary>
    protected void CreateBattle(string levelsJson, int columns = 3, int level = 1)
    {
        var c = FirstSceneServices.Configuration;
        var levels = JsonSerializer.Deserialize<List<LevelConfig>>(levelsJson)!;
        var services = new GameObject("Services");
        services.AddComponent<MainConfigs>(m => m.Setup(c.Game, levels, c.PerksContainer));
        Save = services.AddComponent<SaveSystem>();
        services.AddComponent<GameData>();
        Rt.StepSeconds(0.55f);
        Save.MainData!.Level = level;

        Rt.Scenes.Register("Wave", _ =>
        {
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 12f, -12f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 4f));
            cam.AddComponent<Camera>();
            var battle = new GameObject("BattleServices");
            Speed = battle.AddComponent<GameSpeed>();
            battle.AddComponent<ExperienceService>();
            Coins = battle.AddComponent<CoinsRecorder>();
            battle.AddComponent<EventRecorder>(r => r.Events = Events);
            new GameObject("UIManager").AddComponent<CaptionRecorder>(u => u.Captions = Captions);
            Grid = new GameObject("NextGrid").AddComponent<NextGrid>(g =>
            {
                g._pointsCount = new Vector3Int(columns, 1, 1);
                g._cellSize = Vector3.One;
                g._gridPlacePrefab = CellTemplate.Get();
            });
            new GameObject("FlyWSUIDisplayers").AddComponent<FlyWSUIDisplayers_Service>(s => s._flyUIDisplayerPrefab = FlyNumberTemplate.Build());
            var spawn = new GameObject("EnemySpawnPoint");
            spawn.Transform.Position = new Vector3(0f, 0f, SpawnZ);
            spawn.Transform.Rotation = MathX.FromEuler(0f, 180f, 0f);
            new GameObject("EnemyBotsManager").AddComponent<EnemyBotsManager>(m => m.Setup(spawn.Transform, null, Lookup));
            Fortress = BattleEnemies.BuildFortress();
            Fortress.Transform.Position = new Vector3(0f, 0f, FortressZ);
            var canvas = UIFactory.Canvas("BattleCanvas", 10);
            FortressBar = BattleEnemies.BuildFortressBar(canvas.Transform, Fortress);
        });
        Rt.Scenes.Load("Wave");
        Director = EnemyBotsManager.Instance!;
        Frame();
    }

    private static EnemyBotBase? Lookup(string key) => key == "Missing" ? null : EnemyTemplates.Find(key);

    protected double Now => Lanekeep.Engine.Time.TimeAsDouble;

    /// <summary>An enemy of the kind released now by the director, in the first column.</summary>
    protected T Release<T>(string key) where T : EnemyBotBase
    {
        var bot = Director.CreateBot(EnemyTemplates.Find(key)!);
        bot.Transform.Position = new Vector3(Director.ColumnCell(0).X, 0f, SpawnZ);
        Director.OnSpawn(bot);
        return (T)bot;
    }

    protected static void Kill(EnemyBotBase bot) => bot.ApplyDamage(bot.Health + 1f);

    /// <summary>Steps frames until the condition holds or the seconds run out.</summary>
    protected bool RunUntil(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    protected IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>The battle screen, recording the wave captions it is asked for.</summary>
    public sealed class CaptionRecorder : UIManager
    {
        public List<(int, int)> Captions = null!;
        public override void SetStage(int stage) => Captions.Add((stage, EnemyBotsManager.Instance?.MaxStages ?? -1));
    }

    /// <summary>Records the calls of the coin drop.</summary>
    public sealed class CoinsRecorder : CoinsSpawner
    {
        public readonly List<(Vector3 At, int Count)> Calls = new();
        public override void SpawnCoins(Vector3 spawnStartPosition, int coinsCount) => Calls.Add((spawnStartPosition, coinsCount));
    }

    /// <summary>Records the start of an attack, each stage end (with its number), the win and the loss.</summary>
    public sealed class EventRecorder : Behaviour
    {
        public List<(string, double, int)> Events = null!;

        protected internal override void OnEnable()
        {
            Messenger.AddListener(EventsName.START_ATTACK, OnAttack);
            Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, OnStage);
            Messenger.AddListener(EventsName.WIN, OnWin);
            Messenger.AddListener(EventsName.LOSE, OnLose);
        }

        protected internal override void OnDisable()
        {
            Messenger.RemoveListener(EventsName.START_ATTACK, OnAttack);
            Messenger.RemoveListener<int>(EventsName.STAGE_COMPLETE, OnStage);
            Messenger.RemoveListener(EventsName.WIN, OnWin);
            Messenger.RemoveListener(EventsName.LOSE, OnLose);
        }

        private void OnAttack() => Events.Add((EventsName.START_ATTACK, Lanekeep.Engine.Time.TimeAsDouble, 0));
        private void OnStage(int next) => Events.Add((EventsName.STAGE_COMPLETE, Lanekeep.Engine.Time.TimeAsDouble, next));
        private void OnWin() => Events.Add((EventsName.WIN, Lanekeep.Engine.Time.TimeAsDouble, 0));
        private void OnLose() => Events.Add((EventsName.LOSE, Lanekeep.Engine.Time.TimeAsDouble, 0));
    }
}
