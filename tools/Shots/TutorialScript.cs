using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Messenger;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>
/// A new player's first battle with the tutorial hand, played with the pointer: the hand on the buy button, the
/// swap gesture with arrow 1, the hand on the start button, the first wave, the hand back on the buy button, the
/// merge gesture with arrow 2, the move to an empty cell, and the battle after the tutorial's end.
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
