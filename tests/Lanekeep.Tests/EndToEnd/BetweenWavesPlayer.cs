using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// A sensible player between two waves, through the pointer only: buys with the buy button while the coins and the
/// grid allow, merges equal pairs by dragging one onto the other as long as a fighter is left for every lane, then
/// spreads the fighters over the lanes: knights, who reach the lanes beside their own, on the second and fourth
/// columns, the others on the middle one and then the outer ones.
/// </summary>
public static class BetweenWavesPlayer
{
    /// <summary>One turn between two waves: buy, merge, spread.</summary>
    public static void BuyMergeAndSpread(GameHarness game)
    {
        var screen = UIManager.Instance!;
        for (var guard = 0; guard < 20 && Score.Instance!.ScoreValue.Value >= screen.BuyBotCost && NextGrid.Instance!.CheckAboutEmptyPlace(); guard++)
        {
            game.Click("BuyFighterButton");
            game.Step(2);
        }
        for (var guard = 0; guard < 20 && PlayerBotsSpawner.Instance!.PlayerBots.Count > Lanekeep.Content.BattlefieldLayout.Columns; guard++)
        {
            var pair = EqualPair();
            if (pair is null) break;
            var (dragged, standing) = pair.Value;
            var count = PlayerBotsSpawner.Instance!.PlayerBots.Count;
            // Let go over the standing fighter's drawn body: a release lands on the fighter drawn under the pointer.
            var onto = Lanekeep.Tools.AutoPlay.Player.BoardAim.BodyOf(standing, dragged) ?? game.ScreenPointOf(standing.Transform.Position);
            game.Drag(game.ScreenPointOf(dragged.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f)), onto);
            game.Step(3);
            Assert.True(PlayerBotsSpawner.Instance.PlayerBots.Count == count - 1, $"the drag merged two level-{standing.Level} {standing.BotType}s");
        }
        SpreadOverLanes(game);
    }

    /// <summary>Where each fighter should stand: knights on columns 1 and 3 first, the others on 2, 0 and 4, then what is left.</summary>
    private static void SpreadOverLanes(GameHarness game)
    {
        var grid = NextGrid.Instance!;
        var cells = grid.GridPointPositions!;
        var order = new[] { 1, 3, 2, 0, 4 };
        var bots = PlayerBotsSpawner.Instance!.PlayerBots.OrderBy(b => b is Knight ? 0 : 1).ThenByDescending(b => b.Level).ToList();
        var knightColumns = new Queue<int>(new[] { 1, 3 });
        var otherColumns = new Queue<int>(new[] { 2, 0, 4 });
        var taken = new HashSet<int>();
        foreach (var bot in bots)
        {
            int column;
            if (bot is Knight && knightColumns.Count > 0) column = knightColumns.Dequeue();
            else if (otherColumns.Count > 0) column = otherColumns.Dequeue();
            else if (knightColumns.Count > 0) column = knightColumns.Dequeue();
            else break;
            if (!taken.Add(column)) continue;
            var target = cells[column][0][0];
            if (bot.PlaceID.Equals(target.PlaceID)) continue;
            var onto = Lanekeep.Tools.AutoPlay.Player.BoardAim.GroundOf(target, bot) ?? game.ScreenPointOf(target.Transform.Position);
            game.Drag(game.ScreenPointOf(bot.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f)), onto);
            game.Step(3);
        }
    }

    private static (PlayerBot, PlayerBot)? EqualPair()
    {
        var bots = PlayerBotsSpawner.Instance!.PlayerBots;
        foreach (var a in bots)
            foreach (var b in bots)
                if (a != b && a.Compare(b)) return (a, b);
        return null;
    }
}
