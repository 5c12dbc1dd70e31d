/*
 * Takes the battle screen through a fixed sequence, saving a picture at each stop. After two waits
 * for loading, Run relies on set frame counts, so each picture depends on the steps and state
 * before it, and changing one count shifts what later pictures catch. Most events are caused by
 * direct calls or bus messages; only the purchase goes through the pointer, by way of Click.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Messenger;

namespace Lanekeep.Tools.BoardShots;

/// <summary>
/// The scripted visit of the battle screen: building, a wave running (its notices broadcast on the bus), coins
/// hopping and flying to the counter, the perk window over the paused battle, the bubble after the choice,
/// crystals flying at the stage end, and the boss wave's caption.
/// </summary>
internal static class BattleScript
{
    public static bool Run(Program.Shots shots)
    {
        if (!shots.RunUntil(() => SaveSystem.Instance?.MainData is not null)) return Fail("the progress record never loaded");
        SaveSystem.Instance!.MainData!.GameTutorialCompleted = true;
        if (!shots.RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: >= 2 } && LoadingScreen.Instance is { IsShown: false }, 20f))
            return Fail("the battle never opened with its team");
        shots.Step(40);
        shots.Save("battle-building.png");

        // The score goes up before the click, so there is something to spend on the fighter.
        Score.Instance!.AddScoreValue(25);
        Click(shots, "BuyFighterButton");
        shots.Step(50);
        shots.Save("battle-bought.png");

        var ui = UIManager.Instance!;
        PlaceBarPreview(shots, ui);
        // The screen's own handler and the bus notice are triggered separately here, as no start
        // button is pressed.
        ui.OnStartAttack();
        Messenger.Broadcast(EventsName.START_ATTACK);
        shots.Step(30);
        shots.Save("battle-wave.png");

        var coins = CoinsSpawner.Instance!;
        // Seven coins in two groups share one timeline: the pictures fall 50, 138 and 198 frames
        // after they spawn.
        coins.SpawnCoins(new Vector3(0f, 0.2f, 9f), 4);
        coins.SpawnCoins(new Vector3(-1.2f, 0.2f, 12f), 3);
        shots.Step(50);
        shots.Save("coins-hop.png");
        shots.Step(88);
        shots.Save("coins-flying.png");
        shots.Step(60);
        shots.Save("coins-paid.png");

        var xp = ExperienceService.Instance!;
        // Adding the full maximum fills the bar however much it already held, which brings up the
        // perk offer.
        xp.AddExperience(xp.MaxExperience);
        shots.Step(20);
        shots.Save("perk-window.png");
        var card = shots.Runtime.Scenes.FindObjectsOfType<PerkItem>().First(p => p.GameObject.Name == "PerkCard0");
        card.Choose();
        shots.Step(25);
        shots.Save("perk-bubble.png");
        // The first offer was saved without a number, so these are 2 to 4. MaxExperience is read
        // again each round in case it has changed, and each choice is made before the next bar is
        // filled.
        for (var i = 2; i <= 4; i++)
        {
            xp.AddExperience(xp.MaxExperience);
            shots.Step(5);
            shots.Save($"perk-window-{i}.png");
            shots.Runtime.Scenes.FindObjectsOfType<PerkItem>().First(p => p.GameObject.Name == "PerkCard0").Choose();
            shots.Step(5);
        }

        // Without an enemy manager, the stage count comes from the current level's config.
        var max = EnemyBotsManager.Instance?.MaxStages ?? MainConfigs.Instance!.GetCurrentLevelConfig().Stages.Count;
        // The notice carries the number of the stage to come, so sending the maximum announces the
        // last one: 4 in a level of four stages.
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, max);
        shots.Step(18);
        shots.Save("crystals-flying.png");
        shots.Step(70);
        shots.Save("boss-fight.png");
        return true;
    }

    // Until the fortress brings its own bar: a bar of the same size, to see where the screen puts it.
    private static void PlaceBarPreview(Program.Shots shots, UIManager ui)
    {
        // First throws if no canvas has this name, which stops the run here.
        var canvas = shots.Runtime.Scenes.FindObjectsOfType<Canvas>().First(c => c.GameObject.Name == "BattleCanvas");
        var bar = new GameObject("FortressBarPreview", canvas.Transform);
        bar.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(400, 64));
        bar.AddComponent<Image>(i => { i.Color = new Color(0.85f, 0.88f, 0.9f, 0.92f); i.CornerRadius = 20f; });
        var text = new GameObject("Text", bar.Transform);
        text.AddComponent<RectTransform>().Fill();
        text.AddComponent<Text>(t => { t.Value = "63 / 100"; t.FontSize = 40f; t.Color = Color.FromHex("#2B2D42"); });
        // Only the size is set above; the position comes from the game's own layout code, which is
        // what the picture is meant to show. The text is fixed and follows no real health.
        Lanekeep.Content.BattleScreenLayout.PlaceFortressBar(ui, bar);
    }

    private static void Click(Program.Shots shots, string name)
    {
        // Finds the element by its object name and throws if there is none; its centre is then
        // converted from canvas to screen coordinates.
        var rect = shots.Runtime.Scenes.FindObjectsOfType<RectTransform>().First(r => r.GameObject.Name == name);
        var at = rect.Canvas!.CanvasToScreen(rect.Rect.Center);
        // The pointer first arrives released, then presses and lets go on the same spot, so the
        // press begins over the element.
        shots.Pointer(at, false);
        shots.Pointer(at, true);
        shots.Pointer(at, false);
    }

    private static bool Fail(string why)
    {
        Console.Error.WriteLine($"BattleShots: {why}");
        return false;
    }
}
