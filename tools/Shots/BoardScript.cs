using System.Numerics;
using Lanekeep.Engine;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>The scripted visit of the merge board.</summary>
internal static class BoardScript
{
    public static bool Run(ShotSession shots)
    {
        // A player who has finished the game tutorial: the level opens with the active team on the board.
        if (!shots.OpenBattlePastTutorial()) return false;
        shots.Step(40);
        shots.Save("board.png");

        // Two purchases: the kinds alternate, so the team gets a second knight and a second archer.
        Score.Instance!.AddScoreValue(100);
        var buy = shots.Runtime.Scenes.FindObjectsOfType<RectTransform>().First(r => r.GameObject.Name == "BuyFighterButton");
        for (var i = 0; i < 2; i++)
        {
            var at = buy.Canvas!.CanvasToScreen(buy.Rect.Center);
            shots.Tap(at);
        }
        shots.Step(30);
        var bots = PlayerBotsSpawner.Instance!.PlayerBots;
        var knights = bots.Where(b => b.BotType == PlayerBotType.Knight).ToList();
        var archer = bots.First(b => b.BotType == PlayerBotType.Archer);
        if (knights.Count < 2) return Fail("no second knight was bought");

        // Carry the first knight over its equal partner and hold it there.
        var carried = knights[0];
        var partner = knights[1];
        var from = ShotSession.ScreenOf(carried.Transform.Position + new Vector3(0f, 0.6f, 0f));
        var to = ShotSession.ScreenOf(partner.Transform.Position);
        shots.Pointer(from, false);
        shots.Pointer(from, true);
        for (var i = 1; i <= 20; i++) shots.Pointer(Vector2.Lerp(from, to, i / 20f) + new Vector2(0f, -i * 1.5f), true);
        shots.Step(10);
        shots.Save("drag.png");

        shots.Pointer(to, true);
        shots.Pointer(to, false);
        shots.Step(8);
        shots.Save("merge-burst.png");
        shots.Step(60);
        shots.Save("merge.png");

        // Swap the level-2 knight with an archer.
        from = ShotSession.ScreenOf(partner.Transform.Position + new Vector3(0f, 0.6f, 0f));
        to = ShotSession.ScreenOf(archer.Transform.Position);
        shots.Pointer(from, false);
        shots.Pointer(from, true);
        for (var i = 1; i <= 12; i++) shots.Pointer(Vector2.Lerp(from, to, i / 12f), true);
        shots.Pointer(to, false);
        shots.Step(40);
        shots.Save("swap.png");

        // The animation states side by side: a fighter of each kind, each in another state.
        Score.Instance!.AddScoreValue(200);
        var atBuy = buy.Canvas!.CanvasToScreen(buy.Rect.Center);
        for (var i = 0; i < 3; i++)
        {
            shots.Tap(atBuy);
        }
        shots.Step(20);
        var states = new[] { BotAnimatorState.Idle, BotAnimatorState.Move, BotAnimatorState.ReadyToAttack, BotAnimatorState.Attack, BotAnimatorState.Die };
        var row = PlayerBotsSpawner.Instance!.PlayerBots.Take(states.Length).ToList();
        for (var i = 0; i < row.Count; i++) row[i].BotAnimator!.SetAnimatorState(states[i]);
        shots.Step(14);
        shots.Save("states.png");
        return true;
    }
}
