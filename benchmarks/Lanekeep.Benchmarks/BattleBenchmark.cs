using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Benchmarks;

/// <summary>
/// One frame of the heaviest battle the game can show, stepped headless in the real battle scene (location, board,
/// battle screen, wave director): the longest merge area (5 × 6 cells) full of level-5 fighters of the four
/// attacking kinds, all in their attack state; 300 real spider enemies walking down the far half of the lanes
/// towards the board, with their damage numbers and hit flashes (too tough to die, and put back at the far end when
/// they get near, so the field stays full and every shot flies a while before it hits); and 500 shots in flight,
/// kept at that number by topping up from the fighters' own factories whenever shots end. The steady-state frame
/// must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmark
{
    public const int EnemyCount = 300;
    public const int ShotCount = 500;

    /// <summary>How many enemies walk and how many shots fly (the battle-scale mode sets other numbers).</summary>
    public int EnemyTotal { get; init; } = EnemyCount;
    public int ShotTotal { get; init; } = ShotCount;

    /// <summary>
    /// How long the stretch of lane is that the enemies walk, looped back at its far end: 14 units unless told (the dense
    /// field, where more enemies stand closer together).
    /// </summary>
    public float FieldLength { get; init; } = LaneLoop.FarZ - LaneLoop.NearZ;

    /// <summary>Frames stepped after the setup before measuring.</summary>
    public int WarmUpFrames { get; init; } = 900;

    private Runtime _runtime = null!;

    /// <summary>Real spiders, or stand-ins that take hits without reacting (no number, flash or punch): the difference is the enemies' own cost.</summary>
    [Params(EnemyKind.Real, EnemyKind.StandIn)]
    public EnemyKind Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "lanekeep-bench", Guid.NewGuid().ToString("N")));
        _runtime = Runtime.Reset();
        GameContent.Boot(_runtime);
        for (var i = 0; i < 1200 && !(_runtime.Scenes.Active.Name == "Game" && EnemyBotsManager.Instance is not null && LoadingScreen.Instance is { IsShown: false }); i++)
            _runtime.Step(1f / 60f);
        if (EnemyBotsManager.Instance is not { } director) throw new InvalidOperationException("The battle scene did not open.");
        // Nobody dies, so no experience fills the bar and no perk window pauses the fight.

        var kinds = new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier };
        var fighters = new List<PlayerBot>();
        var rows = BattlefieldLayout.MaxRows;
        for (var column = 0; column < BattlefieldLayout.Columns; column++)
        {
            for (var row = 0; row < rows; row++)
            {
                var kind = kinds[(column + row) % kinds.Length];
                var bot = GameObject.Instantiate(FighterTemplates.Get(kind));
                bot.Init($"bench{column}{row}", new PlaceID(column, 0, row));
                for (var level = 2; level <= 5; level++)
                {
                    bot.BotData.MergeLevel = level;
                    bot.UpgradeBot(level);
                }
                var z = BattlefieldLayout.GridCentre(rows).Z + BattlefieldLayout.CellSize.Z * (row + 0.5f - rows / 2f);
                bot.Transform.Position = new Vector3(BattlefieldLayout.LaneX(column), 0.1f, z);
                fighters.Add(bot);
            }
        }
        var spider = EnemyTemplates.Find(EnemyTemplates.SpiderBot)!;
        for (var i = 0; i < EnemyTotal; i++)
        {
            var at = new Vector3(BattlefieldLayout.LaneX(i % BattlefieldLayout.Columns), 0f, LaneLoop.NearZ + FieldLength * i / EnemyTotal);
            if (Enemies == EnemyKind.StandIn)
            {
                StandIn.Make(at, LaneLoop.NearZ + FieldLength);
                continue;
            }
            var enemy = director.CreateBot(spider);
            // Tough enough never to die while measured.
            enemy.AddMaxHealtByCoef(1e7f, true);
            director.OnSpawn(enemy);
            enemy.Transform.Position = at;
            enemy.GameObject.AddComponent<LaneLoop>(l => l.Far = LaneLoop.NearZ + FieldLength);
        }
        new GameObject("ShotFeeder").AddComponent<ShotFeeder>(f =>
        {
            f.Fighters = fighters.ToArray();
            f.Target = ShotTotal;
        });
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.START_ATTACK);

        // Past the starts, the first shots and the pools' growth, into the steady state.
        _runtime.StepFrames(WarmUpFrames);
        var flying = ShotPool.Existing?.Flying.Count ?? 0;
        if (flying < ShotTotal || director.ActiveBots.Count != EnemyTotal)
            throw new InvalidOperationException($"Expected {ShotTotal} shots and {EnemyTotal} enemies, found {flying} and {director.ActiveBots.Count}.");
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Shutdown();

    /// <summary>The engine the setup booted.</summary>
    public Runtime Runtime => _runtime;

    /// <summary>Puts an enemy that has walked into the near end of the field back at the far end, so the field stays full.</summary>
    internal sealed class LaneLoop : Behaviour
    {
        public const float NearZ = 8f;
        public const float FarZ = 22f;

        /// <summary>Where the enemy is put back (<see cref="FarZ"/> unless told).</summary>
        public float Far = FarZ;

        protected internal override void OnUpdate()
        {
            if (Transform.Position.Z < NearZ) Transform.Position = Transform.Position with { Z = Far };
        }
    }

    /// <summary>A stand-in enemy: a box on the enemies' layer that walks, loops and shrugs off every hit.</summary>
    internal sealed class StandIn : EnemyBotBase
    {
        public static void Make(Vector3 at, float far)
        {
            var go = new GameObject("StandIn") { Layer = BattleLayers.Enemies };
            go.Transform.Position = at;
            go.Transform.Rotation = MathX.FromEuler(0f, 180f, 0f);
            go.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(1.1f, 0.9f, 1.1f);
                c.Center = new Vector3(0f, 0.45f, 0f);
            });
            go.AddComponent<StandIn>(w => w._moveSpeed = 1.1f);
            go.AddComponent<LaneLoop>(l => l.Far = far);
            go.GetComponent<StandIn>()!.Activate();
        }

        public override void ApplyDamage(float damage)
        {
        }

        public override void ApplyDamage(float damage, Vector3 hitPoint)
        {
        }
    }

    /// <summary>Keeps the shots in flight (500 unless told), making the missing ones with the fighters' factories in turn.</summary>
    internal sealed class ShotFeeder : Behaviour
    {
        public PlayerBot[] Fighters = Array.Empty<PlayerBot>();
        public int Target = ShotCount;
        private int _next;

        protected internal override void OnUpdate()
        {
            var pool = ShotPool.Instance;
            for (var guard = 0; pool.Flying.Count < Target && guard < 4 * Target; guard++)
            {
                var bot = Fighters[_next++ % Fighters.Length];
                switch (bot)
                {
                    case Archer a: a.ArrowsFactory!.GetProjectile(5, 10f, 1); break;
                    case Mage m: m.MagicProjectileFactory!.GetProjectile(5, 1f, 10f, bot.Transform.Rotation); break;
                    case Grenadier g: g.GrenadeFactory!.GetProjectile(5, 1f, 10f, bot.Transform.Rotation); break;
                }
            }
        }
    }
}

public enum EnemyKind { Real, StandIn }
