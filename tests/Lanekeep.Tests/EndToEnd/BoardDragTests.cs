using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>The merge board of the real battle scene, played with the pointer.</summary>
public class BoardDragTests : EngineFixture
{
    /// <summary>A player past the game tutorial, in the battle that the game opens.</summary>
    private GameHarness OpenBattle()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntil(() => SaveSystem.Instance?.MainData is not null));
        SaveSystem.Instance!.MainData!.GameTutorialCompleted = true;
        Assert.True(game.RunUntilSceneReady("Game"));
        Assert.True(game.RunUntil(() => Spawner.PlayerBots.Count == 2, 2f));
        return game;
    }

    private static PlayerBotsSpawner Spawner => PlayerBotsSpawner.Instance!;

    private static GridPlace Cell(int x, int z) => NextGrid.Instance!.GridPointPositions![x][0][z];

    private static Vector2 Middle(GameHarness game, PlayerBot bot) => game.ScreenPointOf(bot.Transform.Position + new Vector3(0f, 0.6f, 0f));

    [Fact]
    public void The_team_stands_on_the_board_and_the_pointer_buys_merges_moves_and_swaps_fighters()
    {
        var game = OpenBattle();
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, Spawner.PlayerBots.Select(b => b.BotType));
        Assert.Equal(new[] { new PlaceID(0, 0, 0), new PlaceID(1, 0, 0) }, Spawner.PlayerBots.Select(b => b.PlaceID));
        Assert.IsType<KnightConfig>(Spawner.PlayerBots[0].Config);
        Assert.IsType<ArcherConfig>(Spawner.PlayerBots[1].Config);

        // Two purchases; the kinds alternate after the team's archer: a knight, then an archer.
        Score.Instance!.AddScoreValue(50);
        var coins = Score.Instance.ScoreValue.Value;
        game.Click("BuyFighterButton");
        game.Click("BuyFighterButton");
        Assert.Equal(coins - 10 - 11, Score.Instance.ScoreValue.Value);
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Knight, PlayerBotType.Archer },
            Spawner.PlayerBots.Select(b => b.BotType));
        var (knight, archer, newKnight, newArcher) = (Spawner.PlayerBots[0], Spawner.PlayerBots[1], Spawner.PlayerBots[2], Spawner.PlayerBots[3]);

        // The first knight onto the new one: one level-2 knight where the new one stood.
        game.Drag(Middle(game, knight), game.ScreenPointOf(Cell(2, 0).Transform.Position));
        game.Step();
        Assert.False(knight.IsAlive());
        Assert.Equal(2, newKnight.Level);
        Assert.True(Cell(0, 0).IsEmpty);
        Assert.Equal(3, Spawner.PlayerBots.Count);
        Assert.False(PlayerBotsData.Instance!.CreatedBotsData.ContainsKey(knight.BotData.ID!));

        // The level-2 knight onto an empty cell of the next row, then onto an archer: moved, then swapped.
        game.Drag(Middle(game, newKnight), game.ScreenPointOf(Cell(2, 1).Transform.Position));
        Assert.Same(newKnight.Placeable, Cell(2, 1).Placeable);
        Assert.True(Cell(2, 0).IsEmpty);
        game.Drag(Middle(game, newKnight), game.ScreenPointOf(Cell(3, 0).Transform.Position));
        Assert.Same(newKnight.Placeable, Cell(3, 0).Placeable);
        Assert.Same(newArcher.Placeable, Cell(2, 1).Placeable);
        Assert.Equal(Cell(2, 1).Transform.Position, newArcher.Transform.Position);
        Assert.Equal(new PlaceID(2, 0, 1), newArcher.PlaceID);

        Assert.All(Spawner.PlayerBots, b => Assert.Equal(PlaceableState.rotation, b.Placeable!.PlaceableState));
        Assert.Same(archer.Placeable, Cell(1, 0).Placeable);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_press_on_the_visible_base_of_a_knight_behind_another_merges_it_into_the_one_in_front()
    {
        var game = OpenBattle();
        foreach (var bot in Spawner.PlayerBots.ToList()) Spawner.DestroyBot(bot);
        Cell(0, 0).IsEmpty = Cell(1, 0).IsEmpty = true;
        game.Step();
        var front = Put(PlayerBotType.Knight, Cell(2, 1));
        var back = Put(PlayerBotType.Knight, Cell(2, 2));
        game.Step(10);

        // The back knight's stand shows on the left of the front knight's helmet.
        game.Drag(game.ScreenPointOf(back.Transform.Position + new Vector3(-0.22f, 0f, 0f)), game.ScreenPointOf(Cell(2, 1).Transform.Position));
        game.Step();

        Assert.False(back.IsAlive());
        Assert.Equal(2, front.Level);
        Assert.True(Cell(2, 2).IsEmpty);
    }

    /// <summary>A level-1 fighter of that kind on that free cell (the other free cells held taken meanwhile).</summary>
    private static PlayerBot Put(PlayerBotType kind, GridPlace cell)
    {
        var held = NextGrid.Instance!.GridPointPositions!.SelectMany(c => c[0]).Where(c => c.IsEmpty && c != cell).ToList();
        foreach (var c in held) c.IsEmpty = false;
        var bot = Spawner.CreateBot(Spawner.TemplateOf(kind)!, kind)!;
        foreach (var c in held) c.IsEmpty = true;
        return bot;
    }

    [Fact]
    public void A_press_on_the_buy_button_never_drags_and_a_press_beside_the_fighters_drags_nothing()
    {
        var game = OpenBattle();
        var knight = Spawner.PlayerBots[0];
        var rest = knight.Transform.Position;

        game.Drag(game.ScreenCentreOf(game.Find("BuyFighterButton")!), Middle(game, knight));
        game.Drag(game.ScreenPointOf(Cell(4, 2).Transform.Position), game.ScreenPointOf(Cell(3, 2).Transform.Position));

        Assert.Null(PlaceablesSystem.Instance!.SelectedPlaceable);
        Assert.Equal(rest, knight.Transform.Position);
        Assert.Equal(2, Spawner.PlayerBots.Count); // released away from the button: no click, no purchase
    }
}
