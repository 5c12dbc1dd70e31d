using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Messenger;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>
/// A new player's first battle with the tutorial hand, played with the pointer: the hand on the buy button, the
/// swap gesture with arrow 1, the hand on the start button, the first wave, the hand back on the buy button, the
/// merge gesture with arrow 2, the move to an empty cell, and the battle after the tutorial's end; twice the window
/// changes size during a step (the swap gesture at 900 × 700, the buy button at 1280 × 1000).
/// </summary>
internal static class TutorialScript
{
    public static bool Run(ShotSession shots)
    {
        if (!shots.RunUntil(() => GameTutorial.Instance is not null && LoadingScreen.Instance is { IsShown: false }, 20f))
            return Fail("the first battle never opened");
        shots.Step(50);
        shots.Save("tutorial-1-buy.png");

        shots.Click("BuyFighterButton");
        shots.Step(10);
        shots.Click("BuyFighterButton");
        shots.Step(45);
        shots.Save("tutorial-2-swap.png");
        // The window made wider and lower in the middle of the gesture: the hand and the arrow stay on the fighters.
        shots.Resize(900, 700);
        shots.Step(10);
        shots.Save("tutorial-2b-swap-resized-900x700.png");
        shots.Resize(540, 960);
        shots.Step(10);

        var bots = PlayerBotsSpawner.Instance!.PlayerBots;
        if (bots.Count < 2) return Fail("the scripted fighters were not bought");
        Drag(shots, bots[0].Transform.Position, bots[1].Transform.Position);
        shots.Step(40);
        shots.Save("tutorial-3-start.png");

        var stageEnds = 0;
        Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, _ => stageEnds++);
        shots.Click("StartWaveButton");
        shots.Step(200);
        shots.Save("tutorial-4-wave.png");
        if (!BattleScreenScript.Defend(shots, () => stageEnds == 1)) return Fail("the first wave never ended");
        shots.Step(100);
        shots.Save("tutorial-5-buy-knight.png");
        shots.Resize(1280, 1000);
        shots.Save("tutorial-5b-buy-knight-resized-1280x1000.png");
        shots.Resize(540, 960);

        shots.Click("BuyFighterButton");
        shots.Step(40);
        shots.Save("tutorial-6-merge.png");
        var knight = bots[^1];
        Drag(shots, knight.Transform.Position, bots[0].Transform.Position);
        shots.Step(40);
        shots.Save("tutorial-7-move.png");

        var cell = NextGrid.Instance!.GridPointPositions![1][0][1];
        Drag(shots, bots[0].Transform.Position, cell.Transform.Position);
        shots.Step(40);
        shots.Save("tutorial-8-done.png");
        return SaveSystem.Instance?.MainData?.GameTutorialCompleted == true || Fail("the tutorial did not end");
    }

    /// <summary>
    /// The first battle with a player who does something else than the hand shows: the knight bought early and
    /// merged, a swap in place of the move, the first wave, the start button and the move gesture after it, the
    /// perk window over the hand; then the battle again, and a move to an empty cell at the swap step.
    /// </summary>
    public static bool Detours(ShotSession shots)
    {
        if (!shots.RunUntil(() => GameTutorial.Instance is not null && LoadingScreen.Instance is { IsShown: false }, 20f))
            return Fail("the first battle never opened");
        shots.Step(50);
        for (var i = 0; i < 3; i++)
        {
            shots.Click("BuyFighterButton");
            shots.Step(10);
        }
        shots.Step(35);
        shots.Save("detour-1-knight-early-merge.png");

        var bots = PlayerBotsSpawner.Instance!.PlayerBots;
        if (bots.Count < 3 || !GameTutorial.Instance!.KnightCreated) return Fail("the third purchase did not make the tutorial's knight");
        Drag(shots, bots[^1].Transform.Position, bots[0].Transform.Position);
        shots.Step(40);
        Drag(shots, bots[0].Transform.Position, bots[1].Transform.Position);
        shots.Step(40);
        shots.Save("detour-2-swap-start-back.png");

        var stageEnds = 0;
        Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, _ => stageEnds++);
        if (!shots.Click("StartWaveButton")) return false;
        if (!BattleScreenScript.Defend(shots, () => stageEnds == 1)) return Fail("the first wave never ended");
        shots.Step(100);
        shots.Save("detour-3-after-wave-start-and-move-gesture.png");
        if (BattleScreenScript.Find(shots, "StartWaveButton") is not { ActiveInHierarchy: true }) return Fail("the start button did not come back");

        for (var i = 0; i < 4 && PerksService.Instance is not { WindowEnabled: true }; i++)
        {
            shots.Runtime.Input.SetKey(Key.E, true);
            shots.Step();
            shots.Runtime.Input.SetKey(Key.E, false);
            shots.Step();
        }
        shots.Step(40);
        shots.Save("detour-4-perk-window-over-the-hand.png");
        if (!shots.Click("PerkCard0")) return false;

        SceneSwitcher.Instance!.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
        if (!shots.RunUntilSceneReady("Game", 20f)) return Fail("the battle did not open again");
        shots.Step(30);
        shots.Click("BuyFighterButton");
        shots.Step(10);
        shots.Click("BuyFighterButton");
        shots.Step(45);
        shots.Save("detour-5-swap-step.png");
        bots = PlayerBotsSpawner.Instance!.PlayerBots;
        var cell = NextGrid.Instance!.GridPointPositions![2][0][1];
        Drag(shots, bots[0].Transform.Position, cell.Transform.Position);
        shots.Step(40);
        shots.Save("detour-6-moved-to-an-empty-cell-no-arrow.png");
        return SaveSystem.Instance?.MainData?.GameTutorialCompleted == true || Fail("the tutorial did not end");
    }

    private static void Drag(ShotSession shots, Vector3 from, Vector3 to)
    {
        var a = ShotSession.ScreenOf(from + new Vector3(0f, 0.6f, 0f));
        var b = ShotSession.ScreenOf(to);
        shots.Pointer(a, false);
        shots.Pointer(a, true);
        for (var i = 1; i <= 12; i++) shots.Pointer(Vector2.Lerp(a, b, i / 12f), true);
        shots.Pointer(b, false);
    }
}
