using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Messenger;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>
/// The scripted visit of the battle screen: building, a wave running with the fortress bar, enemies felled from
/// code (the fighters' own attacks are not needed) and their coins hopping and flying to the counter, the perk
/// window over the paused battle, the bubble after the choice, crystals flying at the first stage's end, and the
/// boss wave with its caption.
/// </summary>
internal static class BattleScreenScript
{
    public static bool Run(ShotSession shots)
    {
        if (!shots.OpenBattlePastTutorial()) return false;
        shots.Step(40);
        shots.Save("battle-building.png");

        Score.Instance!.AddScoreValue(25);
        shots.Click("BuyFighterButton");
        shots.Step(50);
        shots.Save("battle-bought.png");

        var ui = UIManager.Instance!;
        var stageEnds = 0;
        Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, _ => stageEnds++);
        shots.Click("StartWaveButton");
        shots.Step(240);
        shots.Save("battle-wave.png");

        // Two enemies fall (as a defence would fell them): their coins hop out, then fly to the counter.
        foreach (var enemy in EnemyBotsManager.Instance!.ActiveBots.Take(2).ToList()) enemy.ApplyDamage(10000f);
        shots.Step(50);
        shots.Save("coins-hop.png");
        shots.Step(88);
        shots.Save("coins-flying.png");
        shots.Step(60);
        shots.Save("coins-paid.png");

        var xp = ExperienceService.Instance!;
        xp.AddExperience(xp.MaxExperience);
        // Past the offer's first moment, in which its cards take no click.
        shots.Step(30);
        shots.Save("perk-window.png");
        var card = shots.Runtime.Scenes.FindObjectsOfType<PerkItem>().First(p => p.GameObject.Name == "PerkCard0");
        card.Choose();
        shots.Step(25);
        shots.Save("perk-bubble.png");
        for (var i = 2; i <= 4; i++)
        {
            xp.AddExperience(xp.MaxExperience);
            shots.Step(30);
            shots.Save($"perk-window-{i}.png");
            shots.Runtime.Scenes.FindObjectsOfType<PerkItem>().First(p => p.GameObject.Name == "PerkCard0").Choose();
            shots.Step(5);
        }

        // The wall takes a blow, so the building phase after the wave shows the fortress bar short of full.
        shots.Runtime.Scenes.FindObjectOfType<PlayerFortress>()!.ApplyDamage(49f);
        // The rest of the first wave falls; at its end the crystals fly to their counter.
        if (!Defend(shots, () => stageEnds == 1)) return Fail("the first stage never ended");
        shots.Step(18);
        shots.Save("crystals-flying.png");
        shots.Step(70);
        shots.Save("battle-next-wave.png");

        var max = EnemyBotsManager.Instance!.MaxStages;
        for (var stage = 2; stage < max; stage++)
        {
            if (!shots.RunUntil(() => ui.IsAlive() && Find(shots, "StartGroup")?.ActiveSelf == true)) return Fail($"no start button for stage {stage}");
            shots.Click("StartWaveButton");
            if (!Defend(shots, () => stageEnds == stage)) return Fail($"stage {stage} never ended");
        }
        if (!shots.RunUntil(() => Find(shots, "StartGroup")?.ActiveSelf == true)) return Fail("no start button for the boss");
        shots.Save("boss-caption.png");
        shots.Click("StartWaveButton");
        shots.Step(420);
        shots.Save("boss-fight.png");
        return true;
    }

    // Fells enemies that came some way down the lanes, taking the perk on any full bar, until the condition holds.
    internal static bool Defend(ShotSession shots, Func<bool> done)
    {
        for (var i = 0; i < 60 * 240; i++)
        {
            if (done()) return true;
            var perks = PerksService.Instance;
            if (perks is { WindowEnabled: true }) shots.Runtime.Scenes.FindObjectsOfType<PerkItem>().First(p => p.GameObject.Name == "PerkCard0").Choose();
            var director = EnemyBotsManager.Instance;
            if (director is not null)
                foreach (var bot in director.ActiveBots.ToArray())
                    if (bot.IsAlive() && !bot.Died && bot.Transform.Position.Z < 14f) bot.ApplyDamage(400f / 60f);
            shots.Step();
        }
        return done();
    }

    internal static GameObject? Find(ShotSession shots, string name)
    {
        foreach (var root in shots.Runtime.Scenes.LiveRoots())
        {
            var found = FindIn(root.Transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var child in t.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }
}
