using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Benchmarks;

/// <summary>
/// One frame of the heaviest battle the game can show, stepped headless: the longest merge area (5 × 6 cells) full
/// of level-5 fighters of the four attacking kinds, all in their attack state; 300 enemies walking down the far
/// half of the lanes towards the board (stand-ins that never die and start again at the far end, so the field stays
/// full and every shot flies a while before it hits); and 500 shots in flight,
/// kept at that number by topping up from the fighters' own factories whenever shots end. The steady-state frame
/// must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmark
{
    public const int EnemyCount = 300;
    public const int ShotCount = 500;

    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = Runtime.Reset();
        FighterTemplates.UseConfiguration(ConfigurationLoader.Load());
        new GameObject("GameSpeed").AddComponent<GameSpeed>();
        new GameObject("EnemyBotsManager").AddComponent<EnemyBotsManager>();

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
                var z = BattlefieldLayout.GridOrigin.Z + BattlefieldLayout.CellSize.Z * (row + 0.5f - rows / 2f);
                bot.Transform.Position = new Vector3(BattlefieldLayout.LaneX(column), 0.1f, z);
                fighters.Add(bot);
            }
        }
        for (var i = 0; i < EnemyCount; i++)
            Walker.Make(new Vector3(BattlefieldLayout.LaneX(i % BattlefieldLayout.Columns), 0f, Walker.NearZ + (Walker.FarZ - Walker.NearZ) * i / EnemyCount));
        new GameObject("ShotFeeder").AddComponent<ShotFeeder>(f => f.Fighters = fighters.ToArray());
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.START_ATTACK);

        // Past the starts, the first shots and the pool's growth, into the steady state.
        _runtime.StepFrames(900);
        var flying = ShotPool.Existing?.Flying.Count ?? 0;
        if (flying < ShotCount || EnemyBotsManager.Instance!.ActiveBots.Count != EnemyCount)
            throw new InvalidOperationException($"Expected {ShotCount} shots and {EnemyCount} enemies, found {flying} and {EnemyBotsManager.Instance!.ActiveBots.Count}.");
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Shutdown();

    /// <summary>A stand-in enemy that walks down its lane for ever: it cannot die and starts again at the far end.</summary>
    internal sealed class Walker : EnemyBotBase
    {
        public const float NearZ = 8f;
        public const float FarZ = 22f;

        public static void Make(Vector3 at)
        {
            var go = new GameObject("Walker") { Layer = BattleLayers.Enemies };
            go.Transform.Position = at;
            go.Transform.Rotation = MathX.FromEuler(0f, 180f, 0f);
            go.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(0.6f, 1f, 0.6f);
                c.Center = new Vector3(0f, 0.5f, 0f);
            });
            go.AddComponent<Walker>(w =>
            {
                w._maxhealth = float.MaxValue;
                w._moveSpeed = 1f;
            }).Activate();
        }

        public override void ApplyDamage(float damage)
        {
        }

        protected internal override void OnFixedStep()
        {
            Transform.Translate(new Vector3(0f, 0f, _moveSpeed * Time.FixedDeltaTime));
            if (Transform.Position.Z < NearZ) Transform.Position = Transform.Position with { Z = FarZ };
        }
    }

    /// <summary>Keeps 500 shots in flight, making the missing ones with the fighters' factories in turn.</summary>
    internal sealed class ShotFeeder : Behaviour
    {
        public PlayerBot[] Fighters = Array.Empty<PlayerBot>();
        private int _next;

        protected internal override void OnUpdate()
        {
            var pool = ShotPool.Instance;
            for (var guard = 0; pool.Flying.Count < ShotCount && guard < 4 * ShotCount; guard++)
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
