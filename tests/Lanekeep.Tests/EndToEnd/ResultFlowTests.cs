using System.Text.Json.Nodes;
using Lanekeep.Engine;
using Lanekeep.Tests.Interface;
using Tovik.Core.Messenger;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// The loop menu → battle → result → menu on the real scenes from an empty data folder. The wave director's and
/// the fortress's notices are sent on the bus as they would send them at the end of a battle.
/// </summary>
public class ResultFlowTests : EngineFixture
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
        // The crystals lying in the level are collected at the first stage end, apart from the window's reward.
        var loot = game.Runtime.Scenes.FindObjectsOfType<Crystal>().Sum(c => c.CostPerCoin);

        // Level 1's four stages cleared (each notice names the next stage, 1 after the boss), then the win.
        foreach (var next in new[] { 2, 3, 4, 1 }) Messenger.Broadcast(EventsName.STAGE_COMPLETE, next);
        Messenger.Broadcast(EventsName.WIN);
        Assert.True(game.RunUntil(() => ContinueShown(game, "WinWindow"), 10f));
        // The battle screen keeps its buttons away behind the open win window, which has hidden the wave caption.
        Assert.True(UIManager.Instance!.WinWindowOpened());
        Assert.False(game.Find("WaveCaption")!.ActiveSelf);
        game.StepSeconds(1.5f);
        Assert.False(game.Find("StartWaveButton")!.ActiveInHierarchy);
        game.Click("WinWindowContinue");
        Assert.True(game.RunUntilSceneReady("Menu"));

        // (6 + 6 + 7 + 8) × 2 crystals.
        Assert.Equal(2, SaveSystem.Instance!.MainData!.Level);
        Assert.Equal(loot + 54, GameData.Instance!.CrystalsCount);
        Assert.True(PlayerBotsData.Instance!.BotsData[PlayerBotType.Mage].Unlocked);
        Assert.Equal("LEVEL 2", game.Find("LevelText")!.GetComponent<Text>()!.Value);
        Assert.Equal("Crystals: " + (loot + 54).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Find("CrystalsText")!.GetComponent<Text>()!.Value);

        // The menu tutorial that follows the first win: the unlocked mage joins the team, the knight is upgraded.
        game.Step(5);
        var menu = new MenuTestKit(game);
        menu.FollowTutorialAfterFirstWin();
        Assert.Contains(PlayerBotType.Mage, PlayerBotsData.Instance.SelectedBotsData.Keys);
        var crystalsBeforeLoss = GameData.Instance.CrystalsCount;
        game.Click("PlayButton");

        Assert.True(game.RunUntilSceneReady("Game"));
        game.StepSeconds(0.5f);
        crystalsBeforeLoss += game.Runtime.Scenes.FindObjectsOfType<Crystal>().Sum(c => c.CostPerCoin);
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

    [Theory]
    [InlineData(0f, "menu")]
    [InlineData(0f, "escape")]
    [InlineData(0.5f, "home")]
    [InlineData(1.2f, "escape")]
    public void Leaving_at_any_moment_after_the_fall_keeps_the_defeats_crystals_paid_once(float after, string how)
    {
        var game = GameHarness.OpenBattlePastTutorial(Rt);
        game.StepSeconds(0.5f);
        // The first stage cleared: the crystals lying in the level are collected then, apart from the defeat's pay.
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 2);
        game.StepSeconds(3f);
        var before = GameData.Instance!.CrystalsCount;
        var paid = MainConfigs.Instance!.LevelConfigs[0].GetStageData(2)!.RewardCrystals;
        PlayerFortress.Instance!.ApplyDamage(PlayerFortress.Instance.Health);
        // Paid and saved as the fall is announced.
        Assert.Equal(before + paid, SavedFile()["MoneyCount"]!.GetValue<int>());
        game.StepSeconds(after);

        switch (how)
        {
            case "menu": game.Click("HomeButton"); break;
            case "escape": game.PressKey(Key.Escape); break;
            default: game.PressKey(Key.Home); break;
        }
        Assert.True(game.RunUntilSceneReady("Menu"));
        game.StepSeconds(2f);

        Assert.Equal(before + paid, GameData.Instance!.CrystalsCount);
        Assert.Equal(before + paid, SavedFile()["MoneyCount"]!.GetValue<int>());
        Assert.Equal(1, SaveSystem.Instance!.MainData!.Level);
        Assert.Single(game.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
    }

    private readonly List<(string Name, double Time, int Stage)> _events = new();

    private int Count(string name) => _events.Count(e => e.Name == name);

    private static void PressStart(GameHarness game, int stage)
    {
        Assert.True(game.RunUntilPickingPerks(() => game.Find("StartWaveButton") is { ActiveInHierarchy: true } && PerksService.Instance is { WindowEnabled: false }, 3f),
            $"the start button is back for stage {stage}");
        game.Step();
        // The fighters defend: a sensible player's turn before each wave.
        BetweenWavesPlayer.BuyMergeAndSpread(game);
        game.Click("StartWaveButton");
    }

    /// <summary>Presses the start button for the next stage and runs until that stage has ended.</summary>
    private void PlayStage(GameHarness game, int stage)
    {
        PressStart(game, stage);
        Assert.True(game.RunUntilPickingPerks(() => Count(EventsName.STAGE_COMPLETE) == stage, 240f), $"stage {stage} ends");
    }

    [Fact]
    public void Level_1_played_to_the_boss_opens_the_win_window_then_level_2_lost_in_its_second_stage_opens_the_lose_window()
    {
        var game = GameHarness.OpenBattlePastTutorial(Rt);
        game.RecordBattleEvents(_events);
        var level1 = MainConfigs.Instance!.LevelConfigs[0];
        var crystalsAtStart = GameData.Instance!.CrystalsCount + game.Runtime.Scenes.FindObjectsOfType<Crystal>().Sum(c => c.CostPerCoin);

        for (var stage = 1; stage <= EnemyBotsManager.Instance!.MaxStages; stage++) PlayStage(game, stage);
        Assert.True(game.RunUntilPickingPerks(() => ContinueShown(game, "WinWindow"), 20f), "the win window offers the continue button");
        Assert.False(game.Find("LoseWindow")!.ActiveSelf);
        Assert.Equal(crystalsAtStart + 2 * level1.Stages.Sum(s => s.RewardCrystals), GameData.Instance!.CrystalsCount);
        game.Click("WinWindowContinue");
        Assert.True(game.RunUntilSceneReady("Menu"));
        Assert.Equal(2, SaveSystem.Instance!.MainData!.Level);
        Assert.True(PlayerBotsData.Instance!.BotsData[PlayerBotType.Mage].Unlocked);
        Assert.Equal("LEVEL 2", game.Find("LevelText")!.GetComponent<Text>()!.Value);

        game.Step(5);
        var menu = new MenuTestKit(game);
        menu.FollowTutorialAfterFirstWin();
        game.Click("PlayButton");
        Assert.True(game.RunUntilSceneReady("Game"));
        var crystalsBefore = GameData.Instance.CrystalsCount + game.Runtime.Scenes.FindObjectsOfType<Crystal>().Sum(c => c.CostPerCoin);
        _events.Clear();
        game.RecordBattleEvents(_events);
        var level2 = MainConfigs.Instance!.LevelConfigs[1];

        // Stage 1 held; in stage 2 the fortress takes its whole health at once.
        PlayStage(game, 1);
        PressStart(game, 2);
        game.StepSeconds(1f);
        PlayerFortress.Instance!.ApplyDamage(PlayerFortress.Instance.Health);
        Assert.Equal(1, Count(EventsName.LOSE));
        Assert.True(game.RunUntil(() => ContinueShown(game, "LoseWindow"), 20f), "the lose window offers the continue button");
        Assert.False(game.Find("WinWindow")!.ActiveSelf);
        // The battle goes on behind the window; whatever it still sends pays nothing more.
        game.StepSeconds(5f);
        var paid = level2.GetStageData(2)!.RewardCrystals;
        Assert.Equal(crystalsBefore + paid, GameData.Instance.CrystalsCount);
        game.Click("LoseWindowContinue");
        Assert.True(game.RunUntilSceneReady("Menu"));

        Assert.Equal(2, SaveSystem.Instance!.MainData!.Level);
        Assert.Equal(crystalsBefore + paid, GameData.Instance.CrystalsCount);
        Assert.Equal(crystalsBefore + paid, SavedFile()["MoneyCount"]!.GetValue<int>());
        Assert.Equal(new[] { "Complete Level01", "Fail Level02" },
            game.Analytics.Events.Where(e => e.Parts.Count == 1 && e.Status != ProgressionStatus.Start).Select(e => $"{e.Status} {e.Parts[0]}"));
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
