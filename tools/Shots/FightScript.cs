using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>
/// The scripted fight: a row of each kind against the real enemies walking down every lane (spiders made tougher
/// so they last for the pictures, snakes and shades among them), then the same row merged to level 3.
/// </summary>
internal static class FightScript
{
    private static readonly PlayerBotType[] Row =
    {
        PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Knight, PlayerBotType.Grenadier, PlayerBotType.Archer,
    };

    public static bool Run(ShotSession shots)
    {
        if (!shots.OpenBattlePastTutorial()) return false;
        var store = PlayerBotsData.Instance!;
        foreach (var kind in new[] { PlayerBotType.Mage, PlayerBotType.Grenadier })
            if (!store.ForCreateBotsData.ContainsKey(kind)) store.ForCreateBotsData[kind] = store.BotsData[kind].Clone();
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.START_ATTACK);

        if (!Fight(shots, level: 1, "fight.png")) return false;
        if (!Fight(shots, level: 3, "fight-level3.png")) return false;
        return true;
    }

    private static bool Fight(ShotSession shots, int level, string picture)
    {
        var spawner = PlayerBotsSpawner.Instance!;
        foreach (var bot in spawner.PlayerBots.ToList()) spawner.DestroyBot(bot);
        foreach (var enemy in EnemyBotsManager.Instance!.ActiveBots.ToList()) enemy.Die();
        shots.Step(2);

        var grid = NextGrid.Instance!;
        var fighters = new List<PlayerBot>();
        for (var column = 0; column < Row.Length; column++)
        {
            var kind = Row[column];
            var bot = spawner.CreateBot(spawner.TemplateOf(kind)!, kind)!;
            for (var l = 2; l <= level; l++)
            {
                bot.BotData.MergeLevel = l;
                bot.UpgradeBot(l);
            }
            var row = kind == PlayerBotType.Knight ? grid.GridPointPositions![column][0].Length - 1 : 0;
            bot.Transform.Position = grid.GridPointPositions![column][0][row].Transform.Position;
            bot.SetState(PlayerBotState.Attack);
            fighters.Add(bot);
        }
        var knight = (Knight)fighters[2];

        // Enemies walking down every lane, and two already at the knight.
        var kinds = new[] { EnemyTemplates.SpiderBot, EnemyTemplates.Shade, EnemyTemplates.SpiderBot };
        for (var column = 0; column < Row.Length; column++)
            for (var i = 0; i < 3; i++)
                Enemy(kinds[(i + column) % kinds.Length], new Vector3(BattlefieldLayout.LaneX(column), 0f, 7f + 3.5f * i + 0.7f * column));
        var knightAt = knight.Transform.Position;
        Enemy(EnemyTemplates.SpiderBot, knightAt + new Vector3(0.3f, -knightAt.Y, 1.3f));
        Enemy(EnemyTemplates.SpiderBot, knightAt + new Vector3(1.1f, -knightAt.Y, 0.6f));

        // The frame that shows the most at once: arrows and magic shots in flight, a fresh blast, a fresh swing.
        var best = -1;
        for (var frame = 0; frame < 900 && best < 4; frame++)
        {
            var flying = ShotPool.Existing?.Flying;
            var score = (flying?.OfType<Arrow1>().Any() == true ? 1 : 0) + (flying?.OfType<MagicProjectile>().Any() == true ? 1 : 0) +
                        (Blasting() ? 1 : 0) + (knight.TrailParticles!.Any(t => t.IsPlaying && t.Age < 0.3f) ? 1 : 0);
            if (score > best)
            {
                best = score;
                shots.Save(picture);
            }
            if (PerksService.Instance is { WindowEnabled: true }) TakeFirstPerk(shots);
            else shots.Step();
        }
        if (best < 4) Console.Error.WriteLine($"{Tool}: at level {level} the best frame shows {best} of the 4 attacks");
        return true;
    }

    /// <summary>Kills fill the experience bar and a full bar offers perks: the first card is clicked, as a player would.</summary>
    private static void TakeFirstPerk(ShotSession shots)
    {
        var card = shots.Runtime.Scenes.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.GameObject.Name == "PerkCard0");
        if (card is null)
        {
            shots.Step();
            return;
        }
        shots.Click(card);
    }

    private static bool Blasting() =>
        Runtime.Current.Scenes.FindObjectsOfType<ShotEffect>().Any(e => e.GameObject.Name.StartsWith("GrenadeBlast") && e.Age < 0.45f);

    /// <summary>A real enemy of the kind, walking from a point, four times as tough as the level makes it.</summary>
    private static void Enemy(string kind, Vector3 at)
    {
        var director = EnemyBotsManager.Instance!;
        var bot = director.CreateBot(EnemyTemplates.Find(kind)!);
        bot.AddMaxHealtByCoef(4f, true);
        director.OnSpawn(bot);
        bot.Transform.Position = at;
    }
}
