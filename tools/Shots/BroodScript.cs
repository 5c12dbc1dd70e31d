using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>
/// The three-headed boss felled far up its lane, on the shortest merge area and on the longest the menu sells:
/// its brood enters at the grid's enemy side. The battle is paused once the brood is out, so the pictures show
/// where the snakes start.
/// </summary>
internal static class BroodScript
{
    public static bool Run(ShotSession shots)
    {
        if (!shots.OpenBattlePastTutorial()) return false;
        foreach (var rows in new[] { BattlefieldLayout.StartRows, BattlefieldLayout.MaxRows })
        {
            var data = GameData.Instance!;
            if (data.MergeAreaSize.Y != rows)
            {
                data.SetMergeAreaSize(data.MergeAreaSize with { Y = rows });
                SceneSwitcher.Instance!.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
                if (!shots.RunUntilSceneReady("Game", 20f)) return Fail("the battle never opened again");
                if (!shots.RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: >= 2 }, 10f)) return Fail("no team on the board");
            }
            shots.Step(20);
            var director = EnemyBotsManager.Instance;
            if (director is null) return Fail("no wave director");
            var boss = director.CreateBot(EnemyTemplates.Find(EnemyTemplates.ThreeHeadSnakeBoss)!);
            boss.Transform.Position = new Vector3(BattlefieldLayout.LaneX(2), 0f, 11f);
            director.OnSpawn(boss);
            shots.Step(80);
            boss.ApplyDamage(boss.Health + 1f);
            GameSpeed.Instance!.Pause();
            // The brood grows in over a second, standing where it was released.
            shots.Step(70);
            var z = string.Join(" ", director.ActiveBots.OfType<Snake>().Select(s => s.Transform.Position.Z.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
            Console.WriteLine($"{rows} rows: the brood at z {z}");
            if (!shots.Save($"brood-{rows}-rows.png")) return false;
            GameSpeed.Instance.UnPause();
            shots.Step(60);
            if (!shots.Save($"brood-{rows}-rows-walking.png")) return false;
            foreach (var bot in director.ActiveBots.ToList()) bot.ApplyDamage(bot.Health + 1f);
            shots.Step(60 * 5);
        }
        return true;
    }
}
