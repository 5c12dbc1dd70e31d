using System.Text.Json.Nodes;
using Lanekeep.Engine;
using Lanekeep.Tests.Interface;
using Tovik.Core.Messenger;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// The loop menu → battle → result → menu on the real scenes from an empty data folder. The wave director's and
/// the fortress's notices are sent on the bus as they would send them at the end of a battle.
/// </summary>
public class ResultFlowTests : EngineTest
{
    private JsonNode SavedFile() => JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, "MainData.save")))!["MainData"]!;

    private static bool ContinueShown(GameHarness game, string window) =>
        game.Find(window)?.Transform.Find("Panel")?.Find("ContinueButton")?.GameObject.ActiveInHierarchy == true;

    [Fact]
    public void Level_1_won_returns_to_the_menu_at_level_2_with_the_mage_then_a_loss_at_level_2_pays_once_and_keeps_the_level()
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        game.StepSeconds(0.5f);

        // Level 1's four stages cleared (each notice names the next stage, 1 after the boss), then the win.
        foreach (var next in new[] { 2, 3, 4, 1 }) Messenger.Broadcast(EventsName.STAGE_COMPLETE, next);
        Messenger.Broadcast(EventsName.WIN);
        Assert.True(game.RunUntil(() => ContinueShown(game, "WinWindow"), 10f));
        game.Click("WinWindowContinue");
        Assert.True(game.RunUntilSceneReady("Menu"));

        // (6 + 6 + 7 + 8) × 2 crystals.
        Assert.Equal(2, SaveSystem.Instance!.MainData!.Level);
        Assert.Equal(54, GameData.Instance!.CrystalsCount);
        Assert.True(PlayerBotsData.Instance!.BotsData[PlayerBotType.Mage].Unlocked);
        Assert.Equal("LEVEL 2", game.Find("LevelText")!.GetComponent<Text>()!.Value);
        Assert.Equal("Crystals: 54", game.Find("CrystalsText")!.GetComponent<Text>()!.Value);

        // The menu tutorial that follows the first win: the unlocked mage joins the team, the knight is upgraded.
        game.Step(5);
        var menu = new MenuTestKit(game);
        menu.ClickTab("TEAM");
        menu.ClickCard(PlayerBotType.Mage);
        menu.ClickWindow("AddToTeamButton");
        menu.ClickCard(PlayerBotType.Knight);
        menu.ClickWindow("UpgradeButton");
        menu.ClickWindow("CloseButton");
        menu.ClickTab("HOME");
        Assert.Contains(PlayerBotType.Mage, PlayerBotsData.Instance.SelectedBotsData.Keys);
        var crystalsBeforeLoss = GameData.Instance.CrystalsCount;
        game.Click("PlayButton");

        Assert.True(game.RunUntilSceneReady("Game"));
        game.StepSeconds(0.5f);
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 2);
        Messenger.Broadcast(EventsName.LOSE);
        Assert.True(game.RunUntil(() => ContinueShown(game, "LoseWindow"), 10f));
        // A notice after the payment changes nothing that is paid.
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 3);
        game.Click("LoseWindowContinue");
        Assert.True(game.RunUntilSceneReady("Menu"));

        Assert.Equal(2, SaveSystem.Instance!.MainData!.Level);
        // Stage 2's 5 crystals, once.
        var paid = crystalsBeforeLoss + 5;
        Assert.Equal(paid, GameData.Instance!.CrystalsCount);
        Assert.Equal("Crystals: " + paid.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Find("CrystalsText")!.GetComponent<Text>()!.Value);
        var file = SavedFile();
        Assert.Equal(2, file["Level"]!.GetValue<int>());
        Assert.Equal(paid, file["MoneyCount"]!.GetValue<int>());
        var mage = file["BotsData"]!["$values"]!.AsArray().Single(b => (PlayerBotType)b!["BotType"]!.GetValue<int>() == PlayerBotType.Mage)!;
        Assert.True(mage["Unlocked"]!.GetValue<bool>());
        Assert.Equal(new[] { "Start Level01", "Complete Level01", "Start Level02", "Fail Level02" },
            game.Analytics.Events.Select(e => $"{e.Status} {string.Join("/", e.Parts)}"));
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
