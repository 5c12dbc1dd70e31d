/*
 * Runs the whole game headless through GameHarness, stepping frames until a named scene is ready.
 * The first test starts without a save and follows the automatic path from StartScene into the
 * Game scene, then checks what that path left in the logs, analytics, singletons and data folder.
 * The second takes the same path first, because it edits the save and restarts to reach the menu.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

public class StartToBattleTests : EngineFixture
{
    [Fact]
    public void From_an_empty_data_folder_the_game_opens_the_battle_with_its_location_services_and_team_copies()
    {
        var game = new GameHarness(Rt);
        Assert.Equal("StartScene", game.ActiveScene);

        Assert.True(game.RunUntilSceneReady("Game"), "the battle opens and the overlay goes");

        Assert.True(Logs.Contains("Data not found"));
        Assert.True(Logs.Contains("<color=red>Level 1 started</color>"));
        var start = Assert.Single(game.Analytics.Events);
        Assert.Equal((ProgressionStatus.Start, "Level01"), (start.Status, Assert.Single(start.Parts)));
        Assert.NotNull(LevelLocation.Current);
        Assert.Equal("Location_Meadow", LevelLocation.Current!.Name);
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, PlayerBotsData.Instance!.ForCreateBotsData.Keys);
        Assert.True(Score.Instance!.ScoreValue.Value >= 33);
        Assert.Equal(Score.FormatScore(Score.Instance.ScoreValue.Value), game.Find("CoinText")!.GetComponent<Text>()!.Value);
        Assert.True(File.Exists(Path.Combine(DataDir, "MainData.save")));
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }
}

public class MenuTests : EngineFixture
{
    [Fact]
    public void The_menu_opens_for_a_saved_level_above_one_and_its_crystal_line_follows_key_C()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        game.ChangeSaveAndRestart(d => d.Level = 2);
        Assert.True(game.RunUntilSceneReady("Menu"));
        // The Text component is fetched once and read again after the key press, so the new value
        // has to arrive in the label already on screen, going from 0 to 100.
        var line = game.Find("CrystalsText")!.GetComponent<Text>()!;
        Assert.Equal("Crystals: 0", line.Value);

        game.PressKey(Key.C);

        Assert.Equal("Crystals: 100", line.Value);
        Assert.Equal(100, GameData.Instance!.CrystalsCount);
    }
}
