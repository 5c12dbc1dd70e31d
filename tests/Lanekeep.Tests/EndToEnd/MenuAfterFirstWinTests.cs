/*
 * Follows a new player from an empty data folder through the first win, the menu tutorial and into
 * level 2, then restarts to see that the progress lasts. The win is not played: WinFirstBattle
 * writes its results into the live stores and loads the menu, so it can run only once the battle
 * scene is ready.
 */
using Lanekeep.Engine;
using Lanekeep.Tests.Interface;

namespace Lanekeep.Tests.EndToEnd;

public class MenuAfterFirstWinTests : EngineFixture
{
    /// <summary>
    /// What winning level 1 leaves behind, applied to the live stores the way the win window and the game tutorial
    /// do: the tutorial flag, the doubled stage rewards, the mage unlocked and level 2, saved; then back to the menu.
    /// </summary>
    private static void WinFirstBattle(GameHarness game)
    {
        var data = SaveSystem.Instance!.MainData!;
        data.GameTutorialCompleted = true;
        var level1 = MainConfigs.Instance!.LevelConfigs[0];
        // Level 1's stages pay 6 + 6 + 7 + 8 = 27 crystals, so 54 are added.
        GameData.Instance!.AddCrystals(2 * level1.Stages.Sum(s => s.RewardCrystals));
        PlayerBotsData.Instance!.UnlockMage();
        data.Level = 2;
        // Saving comes after all the changes, so the file holds them together.
        SaveSystem.Instance.Save();
        SceneSwitcher.Instance!.LoadScene(SceneName.Menu, true, SceneSwitcher.MenuProgressTarget);
    }

    [Fact]
    public void From_an_empty_folder_the_first_win_leads_through_the_menu_tutorial_to_level_2_with_the_mage_and_the_upgraded_knight()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        WinFirstBattle(game);
        Assert.True(game.RunUntilSceneReady("Menu"));
        game.Step(5);
        var menu = new MenuTestKit(game);

        // The play button must stay hidden until the tutorial has been followed, or the player
        // could skip the upgrade checked below.
        Assert.False(menu.PlayShown);
        menu.FollowTutorialAfterFirstWin();
        Assert.True(menu.PlayShown);
        game.Click("PlayButton");

        Assert.True(game.RunUntilSceneReady("Game"));
        // The order counts as well: the mage comes after the two starting fighters.
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage }, PlayerBotsData.Instance!.ForCreateBotsData.Keys);
        Assert.Equal(2, PlayerBotsData.Instance.ForCreateBotsData[PlayerBotType.Knight].UpgradeLevel);
        Assert.Contains(game.Analytics.Events, e => e.Parts.SequenceEqual(new[] { "Level02" }));
        Assert.True(game.RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: 3 }, 3f), "the start-of-level team is placed");
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage }, PlayerBotsSpawner.Instance!.PlayerBots.Select(b => b.BotType));

        // The first launch went straight to the battle; with level 2 saved, the same start must
        // lead to the menu, with its tutorial over.
        game.Restart();
        Assert.True(game.RunUntilSceneReady("Menu"), "level 2 opens the menu");
        Assert.True(SaveSystem.Instance!.MainData!.MenuTutorialCompleted);
        Assert.False(MenuTutorial.Instance!.EnabledTutorial);
        Assert.True(game.Find("PlayButton")!.ActiveSelf);
    }
}
