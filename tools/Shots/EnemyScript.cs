using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>The scripted visit of the enemy side: a wave, hits from the script, a boss, an enemy at the wall, and the gallery of kinds.</summary>
internal static class EnemyScript
{
    public static bool Run(ShotSession shots)
    {
        if (!shots.OpenBattlePastTutorial()) return false;
        var director = EnemyBotsManager.Instance;
        if (director is null) return Fail("no wave director");
        shots.Step(20);

        // The first wave, walking; the script deals the hits the fighters will deal.
        var start = shots.Runtime.Scenes.FindObjectsOfType<RectTransform>().First(r => r.GameObject.Name == "StartWaveButton");
        var at = start.Canvas!.CanvasToScreen(start.Rect.Center);
        shots.Tap(at);
        if (!shots.RunUntil(() => director.ActiveBots.Count >= 3, 10f)) return Fail("the wave never came");
        shots.Step(60 * 14);
        var i = 0;
        foreach (var bot in director.ActiveBots.ToList())
        {
            bot.ApplyDamage(7f + 3f * i++);
            if (i % 2 == 0) bot.ApplyDamage(5f);
        }
        shots.Step(12);
        shots.Save("wave.png");

        // Two of them die: the topple, the body sinking, the numbers still showing.
        foreach (var bot in director.ActiveBots.Take(2).ToList()) bot.ApplyDamage(bot.Health + 1f);
        shots.Step(25);
        shots.Save("death.png");

        // A boss closer to the camera, hit a few times by "projectiles" at its parts.
        var boss = director.CreateBot(EnemyTemplates.Find(EnemyTemplates.SpiderBoss)!);
        director.OnSpawn(boss);
        boss.Transform.Position = new Vector3(0f, 0f, 9f);
        shots.Step(100);
        boss.ApplyDamage(boss.MaxHealth * 0.2f, boss.Transform.Position + new Vector3(-1f, 1f, 0f));
        boss.ApplyDamage(boss.MaxHealth * 0.15f, boss.Transform.Position + new Vector3(1f, 1f, 0f));
        shots.Step(10);
        shots.Save("boss.png");

        // An enemy that walks into the wall.
        var walker = director.CreateBot(EnemyTemplates.Find(EnemyTemplates.Shade)!);
        director.OnSpawn(walker);
        walker.Transform.Position = BattlefieldLayout.FortressOrigin + new Vector3(BattlefieldLayout.LaneX(3), 0f, 2.6f);
        if (!shots.RunUntil(() => PlayerFortress.Instance is { Health: < 100 }, 10f)) return Fail("the fortress was never hit");
        shots.Step(15);
        shots.Save("fortress.png");

        // Every kind side by side, standing still in front of the board.
        foreach (var bot in director.ActiveBots.ToList()) bot.ApplyDamage(100000f);
        shots.Step(60 * 5);
        // The kills filled the experience bar: answer the perk window so it does not cover the gallery.
        for (var pick = 0; pick < 5 && PerksService.Instance is { WindowEnabled: true }; pick++)
        {
            shots.Click("PerkCard0");
            shots.Step(30);
        }
        GameSpeed.Instance!.Pause();
        var x = -4.4f;
        foreach (var key in EnemyTemplates.Keys)
        {
            var kind = director.CreateBot(EnemyTemplates.Find(key)!);
            director.OnSpawn(kind);
            var boss1 = kind is BossBase;
            kind.Transform.Position = new Vector3(x + (boss1 ? 0.4f : 0f), 0f, boss1 ? 6.5f : 3.2f);
            x += boss1 ? 2.9f : 1.5f;
            if (key == EnemyTemplates.FattySpider) x = -3.2f;
        }
        shots.Step(100);
        shots.Save("kinds.png");
        return true;
    }
}
