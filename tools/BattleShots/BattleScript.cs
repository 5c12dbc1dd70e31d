/*
 * Stages a battle for pictures. Run waits for the progress record and the open battle, makes sure
 * the data and the enemy manager exist, starts the attack, then calls Fight once at level 1 and
 * once at level 3. Fight empties the field, sets up five fighters against a crowd of Dummy
 * enemies, and steps the game until the different attacks show in the same frame. The state lives
 * in the engine's singletons, so the second Fight starts from the scene the first one left.
 */
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tools.BattleShots;

/// <summary>The scripted fight: a row of each kind, then the same row merged to level 3.</summary>
internal static class BattleScript
{
    /// <summary>
    /// The index is both the grid column and the lane. Fight casts the fighter at index 2 to
    /// Knight, so that entry has to stay a knight.
    /// </summary>
    private static readonly PlayerBotType[] Row =
    {
        PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Knight, PlayerBotType.Grenadier, PlayerBotType.Archer,
    };

    public static bool Run(Program.Shots shots)
    {
        if (!shots.RunUntil(() => SaveSystem.Instance?.MainData is not null)) return Fail("the progress record never loaded");
        SaveSystem.Instance!.MainData!.GameTutorialCompleted = true;
        // A property pattern is false on null, so singletons that don't exist yet just keep the
        // wait going, up to the 20 second limit.
        if (!shots.RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: >= 2 } && LoadingScreen.Instance is { IsShown: false }, 20f))
            return Fail("the battle never opened with its team");
        var store = PlayerBotsData.Instance!;
        // Only a missing kind gets a clone of its BotsData entry; one already present is left as
        // it is.
        foreach (var kind in new[] { PlayerBotType.Mage, PlayerBotType.Grenadier })
            if (!store.ForCreateBotsData.ContainsKey(kind)) store.ForCreateBotsData[kind] = store.BotsData[kind].Clone();
        // Fight uses the manager without a null check, so one has to exist before it runs.
        if (EnemyBotsManager.Instance is null) new GameObject("EnemyBotsManager").AddComponent<EnemyBotsManager>();
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.START_ATTACK);

        if (!Fight(shots, level: 1, "fight.png")) return false;
        if (!Fight(shots, level: 3, "fight-level3.png")) return false;
        return true;
    }

    private static bool Fight(Program.Shots shots, int level, string picture)
    {
        var spawner = PlayerBotsSpawner.Instance!;
        // Both loops walk a copy, because removing a bot may change the list being walked.
        foreach (var bot in spawner.PlayerBots.ToList()) spawner.DestroyBot(bot);
        foreach (var enemy in EnemyBotsManager.Instance!.ActiveBots.ToList()) enemy.Die();
        shots.Step(2);

        var grid = NextGrid.Instance!;
        var fighters = new List<PlayerBot>();
        for (var column = 0; column < Row.Length; column++)
        {
            var kind = Row[column];
            var bot = spawner.CreateBot(spawner.TemplateOf(kind)!, kind)!;
            // Climbs one level at a time, setting MergeLevel before each upgrade: level 1 skips
            // the loop, level 3 runs it for 2 and then 3.
            for (var l = 2; l <= level; l++)
            {
                bot.BotData.MergeLevel = l;
                bot.UpgradeBot(l);
            }
            // The knight takes the last place of its column and the others the first; with three
            // places, that is index 2 against index 0.
            var row = kind == PlayerBotType.Knight ? grid.GridPointPositions![column][0].Length - 1 : 0;
            bot.Transform.Position = grid.GridPointPositions![column][0][row].Transform.Position;
            bot.SetState(PlayerBotState.Attack);
            fighters.Add(bot);
        }
        var knight = (Knight)fighters[2];

        // Dummies walking down every lane, and two already at the knight.
        for (var column = 0; column < Row.Length; column++)
            for (var i = 0; i < 3; i++)
                Dummy.Make(new Vector3(BattlefieldLayout.LaneX(column), 0f, 6f + 3.5f * i + 0.7f * column));
        // Subtracting the knight's own height puts these two on the ground at Y 0, just ahead of
        // it in Z.
        var knightAt = knight.Transform.Position;
        Dummy.Make(knightAt + new Vector3(0.3f, -knightAt.Y, 1.3f));
        Dummy.Make(knightAt + new Vector3(-0.9f, -knightAt.Y, 1.0f));

        var ok = shots.RunUntil(() =>
        {
            var flying = ShotPool.Existing?.Flying;
            if (Time.FrameCount % 30 == 0 && Environment.GetEnvironmentVariable("BATTLESHOTS_TRACE") is not null)
                Console.WriteLine($"t={Time.TimeSinceStart:F1} arrows={flying?.OfType<Arrow1>().Count()} magic={flying?.OfType<MagicProjectile>().Count()} grenades={flying?.OfType<GrenadeItem>().Count()} blast={Blasting()} trail={knight.TrailParticles!.Any(t => t.IsPlaying)} knight={knight.State}/{knight.CanAttack} enemies={EnemyBotsManager.Instance!.ActiveBots.Count}");
            // All of this must hold in one frame. With no pool yet, flying is null and the wait
            // goes on.
            return flying is not null && flying.OfType<Arrow1>().Any() && flying.OfType<MagicProjectile>().Count() >= 2 &&
                   flying.OfType<GrenadeItem>().Any() && Blasting() && knight.TrailParticles!.Any(t => t.IsPlaying);
        }, 15f);
        // Running out of the 15 seconds is only reported; the picture is still saved and the run
        // continues.
        if (!ok) Console.Error.WriteLine($"BattleShots: not everything at once at level {level}; saving what there is");
        shots.Save(picture);
        return true;
    }

    /// <summary>
    /// A blast counts only while its Age is below 0.3, so the saved frame catches it early.
    /// </summary>
    private static bool Blasting() =>
        Runtime.Current.Scenes.FindObjectsOfType<ShotEffect>().Any(e => e.GameObject.Name.StartsWith("GrenadeBlast") && e.Age < 0.3f);

    private static bool Fail(string why)
    {
        Console.Error.WriteLine($"BattleShots: {why}");
        return false;
    }

    /// <summary>A walking stand-in enemy: a red figure with a box collider on the enemies' layer.</summary>
    private sealed class Dummy : EnemyBotBase
    {
        public static Dummy Make(Vector3 at)
        {
            var go = new GameObject("Dummy") { Layer = BattleLayers.Enemies };
            go.Transform.Position = at;
            // The half turn makes the forward step in OnFixedStep lead down the lane towards the
            // fighters.
            go.Transform.Rotation = MathX.FromEuler(0f, 180f, 0f);
            go.AddComponent<BoxCollider>(c =>
            {
                // A box 1 high centred at 0.5 has its bottom at the object's origin, so it stands
                // on the ground.
                c.Size = new Vector3(0.6f, 1f, 0.6f);
                c.Center = new Vector3(0f, 0.5f, 0f);
            });
            Part(go, PrimitiveShape.Capsule, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.22f, 0.5f), Color.FromHex("#B23A48"));
            Part(go, PrimitiveShape.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(0.34f), Color.FromHex("#7A1F2B"));
            var dummy = go.AddComponent<Dummy>(d =>
            {
                d._maxhealth = 400f;
                d._moveSpeed = 0.6f;
            });
            dummy.Activate();
            return dummy;
        }

        private static void Part(GameObject go, PrimitiveShape shape, Vector3 at, Vector3 scale, Color color)
        {
            var part = new GameObject("Part", go.Transform);
            part.Transform.LocalPosition = at;
            part.Transform.LocalScale = scale;
            part.AddComponent<MeshRenderer>(m =>
            {
                m.Shape = shape;
                m.Material = new Material("Dummy", color);
            });
        }

        protected override void OnFixedStep()
        {
            // Scaling by the step's length keeps the pace at 0.6 units a second whatever the step
            // rate; a dead dummy stops.
            if (!Died) Transform.Translate(new Vector3(0f, 0f, _moveSpeed * Time.FixedDeltaTime));
        }
    }
}
