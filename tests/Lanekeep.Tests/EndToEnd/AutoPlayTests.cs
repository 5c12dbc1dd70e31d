/*
 * Plays the real game content in simulated time and checks how far a scripted player gets with it.
 * Start boots on the progress as it stands and StartFrom on a prepared record; both return a
 * driver, which counts the game seconds, and a player built on that driver. PlayUntil runs to a
 * condition and Play to a level, and the outcome tells success, a soft lock of the game and a
 * failure of the player itself apart. The tests then compare that outcome with the game's live
 * singletons and with the progress file loaded back.
 */
using System.Numerics;
using Lanekeep.Tools.AutoPlay.Player;
using Lanekeep.Content;
using Lanekeep.Engine;
using Tovik.Core.Tools;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// The scripted player on the real game: it acts only through the pointer, so whatever it cannot get through a
/// player cannot either. Frames are 1/30 s to keep the runs short.
/// </summary>
public class AutoPlayTests : EngineFixture
{
    private const float FrameTime = 1f / 30f;

    private (GameDriver Driver, ScriptedPlayer Player) Start(PlayerOptions? options = null, float frameTime = FrameTime)
    {
        var driver = new GameDriver(Rt, frameTime);
        GameContent.Boot(Rt);
        return (driver, new ScriptedPlayer(driver, Logs, options));
    }

    /// <summary>Prepares the progress record the way <see cref="GameHarness.ChangeSaveAndRestart"/> does, then boots again on it.</summary>
    private (GameDriver Driver, ScriptedPlayer Player) StartFrom(Action<MainData> change, PlayerOptions? options = null)
    {
        var game = new GameHarness(Rt);
        game.ChangeSaveAndRestart(change);
        // Built only after the restart and on the harness's own Runtime, so that driver and player
        // act on the game that was booted with the changed record.
        var driver = new GameDriver(game.Runtime, FrameTime);
        return (driver, new ScriptedPlayer(driver, Logs, options));
    }

    // A person reads the hand at whatever rate the screen shows it: at frames of 1/6 s a short gesture's glide
    // takes one frame and looks like its jump back.
    [Theory]
    [InlineData(30)]
    [InlineData(15)]
    [InlineData(6)]
    public void A_new_player_follows_the_game_tutorials_hand_from_the_scripted_purchases_and_the_swap_to_its_end(int framesPerSecond)
    {
        var (driver, player) = Start(frameTime: 1f / framesPerSecond);
        // The property pattern is false while Instance is null, so the condition can be asked from
        // the first frame, before the battle scene exists.
        var outcome = player.PlayUntil(() => GameTutorial.Instance is { BotsSwitchedPlace: true });

        Assert.True(outcome.Succeeded, outcome.Failure);
        Assert.Equal("Game", driver.ActiveScene);
        var tutorial = GameTutorial.Instance!;
        Assert.True(tutorial.FirstBotsCreated);
        // Ordered by column, so this reads the board from left to right after the swap: the archer
        // in column 0, the knight in column 1.
        Assert.Equal([PlayerBotType.Archer, PlayerBotType.Knight], PlayerBotsSpawner.Instance!.PlayerBots.OrderBy(b => b.PlaceID.i).Select(b => b.BotType));
        Assert.Equal(new PlaceID(1, 0, 0), PlayerBotsSpawner.Instance.PlayerBots.Single(b => b.BotType == PlayerBotType.Knight).PlaceID);
        Assert.True(driver.SimulatedSeconds < 30, $"took {driver.SimulatedSeconds:0} game seconds");

        // On through the first wave (the hand on the start button), the tutorial's knight, the merge and the move.
        outcome = player.PlayUntil(() => GameTutorial.Instance is { EnabledTutorial: false });
        Assert.True(outcome.Succeeded, outcome.Failure);
        Assert.True(tutorial.KnightCreated);
        // A level 2 knight can only be there if the merge was carried out, not just shown by the
        // hand.
        Assert.Contains(PlayerBotsSpawner.Instance.PlayerBots, b => b.BotType == PlayerBotType.Knight && b.Level == 2);
        Assert.True(Data.LoadData<MainData>().GameTutorialCompleted);
        Assert.Equal(2, EnemyBotsManager.Instance!.CurrentStage);
    }

    [Fact]
    public void After_the_first_win_the_player_follows_the_menu_tutorials_hand_and_presses_play_for_level_2()
    {
        var (driver, player) = StartFrom(d =>
        {
            // The record as a first win leaves it: the mage is unlocked but not yet in the team,
            // and MenuTutorialCompleted is not set, so the menu's hand still has to lead through
            // both the selection and an upgrade.
            d.Level = 2;
            d.GameTutorialCompleted = true;
            d.MoneyCount = 54;
            d.BotsData!.First(b => b.BotType == PlayerBotType.Mage).Unlocked = true;
        });
        var outcome = player.PlayUntil(() => driver.ActiveScene == "Game");

        Assert.True(outcome.Succeeded, outcome.Failure);
        var saved = Data.LoadData<MainData>();
        Assert.True(saved.MenuTutorialCompleted);
        Assert.Equal([PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage], saved.SelectedBotsData!.Select(b => b.BotType));
        Assert.Equal(2, saved.BotsData!.First(b => b.BotType == PlayerBotType.Knight).UpgradeLevel);
        Assert.True(saved.MoneyCount < 54, "the upgrade was paid");
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Returns the record held in the list itself, so setting a property on the result changes d.
    /// Throws if the kind is missing.
    /// </summary>
    private static BotData Kind(MainData d, PlayerBotType kind) => d.BotsData!.First(b => b.BotType == kind);

    [Fact]
    public void From_an_empty_folder_a_new_player_wins_levels_1_to_3_on_the_first_try_through_both_tutorials()
    {
        var (driver, player) = Start();
        var standingCrystals = 0;
        var spent = 0;
        var crystalsAfterLast = 0;
        var cheapestLeft = new List<(int Crystals, int CheapestUpgrade)>();
        // Runs as each battle starts. What was spent since the last battle is the balance at its
        // end less the balance now: 54 then and 4 now adds 50. Before the first battle
        // crystalsAfterLast is 0, so any crystals held at the start count as negative spending and
        // the final sum still balances.
        player.BattleStarted = _ =>
        {
            standingCrystals += Rt.Scenes.FindObjectsOfType<Crystal>().Where(c => c.GameObject.ActiveInHierarchy).Sum(c => c.CostPerCoin);
            var crystals = GameData.Instance!.CrystalsCount;
            spent += crystalsAfterLast - crystals;
            cheapestLeft.Add((crystals, PlayerBotsData.Instance!.SelectedBotsData.Values.Min(b => b.UpgradePrice)));
        };
        player.BattleEnded = line => crystalsAfterLast = line.CrystalsAfter;
        var outcome = player.Play(3);

        Assert.True(outcome.Succeeded, outcome.Failure);
        Assert.Equal([(1, true), (2, true), (3, true)], outcome.Battles.Select(b => (b.Level, b.Won)));
        Assert.All(outcome.Battles, b => Assert.Equal(MainConfigs.Instance!.GetLevelConfig(b.Level).Stages.Count, b.Waves));

        // What the loader makes of the file is what a restarted game would start from.
        var saved = Data.LoadData<MainData>();
        // The saved level is the next one to play, so three wins from level 1 give 4.
        Assert.Equal(4, saved.Level);
        Assert.True(saved.GameTutorialCompleted);
        Assert.True(saved.MenuTutorialCompleted);
        Assert.Equal([PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier],
            saved.BotsData!.Where(b => b.Unlocked).Select(b => b.BotType));
        // After each win the unlocked kinds join the team and the crystals go on upgrades, the least upgraded first.
        Assert.Equal([PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier], saved.SelectedBotsData!.Select(b => b.BotType));
        // SelectedBotsData gives only the kinds here; the levels are looked up in BotsData.
        // Upgrading the least upgraded first keeps the team within one level of each other.
        var team = saved.SelectedBotsData!.Select(b => Kind(saved, b.BotType).UpgradeLevel).ToList();
        Assert.True(team.Max() - team.Min() <= 1, string.Join(",", team));
        Assert.True(Kind(saved, PlayerBotType.Archer).UpgradeLevel > 1, "the crystals of the second win went on upgrades");
        Assert.Equal(3, saved.MergeAreaLenght);
        // The first battle is skipped because no win, and so no round of upgrades, comes before
        // it. Before the later ones the player must have bought until even the cheapest upgrade
        // was out of reach.
        Assert.All(cheapestLeft.Skip(1), c => Assert.True(c.Crystals < c.CheapestUpgrade, $"{c.Crystals} crystals left, an upgrade costs {c.CheapestUpgrade}"));

        // Each win pays its stages' crystals twice, the crystals standing in each location are collected at its
        // first wave's end, and the upgrades between the battles are the only spending.
        var paid = Enumerable.Range(1, 3).Sum(level => 2 * MainConfigs.Instance!.GetLevelConfig(level).Stages.Sum(s => s.RewardCrystals));
        // Without this the balance below could hold with nothing collected and nothing spent.
        Assert.True(standingCrystals > 0 && spent > 0);
        Assert.Equal(paid + standingCrystals - spent, saved.MoneyCount);
        // Spending is only measured when a battle starts, so this also shows that nothing was
        // bought after the last one.
        Assert.Equal(outcome.Battles[^1].CrystalsAfter, saved.MoneyCount);
        Assert.True(outcome.RealTime < TimeSpan.FromMinutes(1), $"took {outcome.RealTime}");
    }

    [Fact]
    public void A_player_who_only_follows_the_hand_then_buys_and_starts_the_waves_wins_level_1()
    {
        // With one try per level a lost battle cannot be made good by a second attempt.
        var (_, player) = Start(new PlayerOptions { ArrangeBoard = false, MaxTriesPerLevel = 1 });
        var outcome = player.Play(1);

        Assert.True(outcome.Succeeded, outcome.Failure);
        var battle = Assert.Single(outcome.Battles);
        Assert.True(battle.Won);
    }

    // The start team alone (every kind unlocked by then, never merged) is not enough for any of the first levels.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_player_who_buys_nothing_loses_levels_1_to_3(int level)
    {
        var (_, player) = StartFrom(d =>
        {
            d.Level = level;
            d.GameTutorialCompleted = true;
            d.MenuTutorialCompleted = level > 1;
            // Take(level - 1) adds no kind for level 1, the mage for level 2, and the mage and the
            // grenadier for level 3.
            foreach (var kind in new[] { PlayerBotType.Mage, PlayerBotType.Grenadier }.Take(level - 1))
            {
                Kind(d, kind).Unlocked = true;
                d.SelectedBotsData!.Add(Kind(d, kind));
            }
        }, new PlayerOptions { Buy = false, MaxTriesPerLevel = 1 });
        // Stops at the first finished battle, won or lost. Succeeded below therefore means only
        // that the battle was played to its end; the loss is checked separately.
        var outcome = player.PlayUntil(() => player.Outcome.Battles.Count == 1);

        Assert.True(outcome.Succeeded, outcome.Failure);
        var battle = Assert.Single(outcome.Battles);
        Assert.Equal(level, battle.Level);
        Assert.False(battle.Won);
        Assert.Equal(level, Data.LoadData<MainData>().Level);
    }

    [Fact]
    public void A_game_in_which_nothing_changes_is_a_soft_lock_after_120_game_seconds()
    {
        // An empty scene without the game's content: there is no button, hand or battle, so
        // nothing the player could do or wait for ever changes.
        Rt.Scenes.Register("Nowhere", _ => { });
        Rt.Scenes.Load("Nowhere");
        var driver = new GameDriver(Rt, FrameTime);
        var outcome = new ScriptedPlayer(driver, Logs).Play(1);

        Assert.False(outcome.Succeeded);
        Assert.StartsWith("a soft lock", outcome.Failure);
        Assert.False(outcome.PlayerFailed);
        // At 1/30 s a frame the limit is 3600 frames; the extra second leaves room for rounding
        // and the last steps.
        Assert.InRange(outcome.SimulatedSeconds, 120, 121);
    }

    [Fact]
    public void A_button_the_screen_does_not_have_is_the_players_own_failure_not_a_soft_lock()
    {
        var (driver, player) = StartFrom(d =>
        {
            d.Level = 2;
            d.GameTutorialCompleted = true;
            d.MenuTutorialCompleted = true;
        });
        // The button must be built before it is taken away, or the menu would still create it
        // afterwards.
        Assert.True(player.PlayUntil(() => driver.ActiveScene == "Menu" && driver.Find("PlayButton") is not null).Succeeded);
        EngineObject.DestroyImmediate(driver.Find("PlayButton"));
        var outcome = player.Play(2);

        Assert.False(outcome.Succeeded);
        Assert.True(outcome.PlayerFailed);
        Assert.Contains("'PlayButton'", outcome.Failure);
        // Far below the 120 seconds of a soft lock, so the missing button was reported by itself
        // and not by the time limit.
        Assert.True(outcome.SimulatedSeconds < 10, $"took {outcome.SimulatedSeconds:0} game seconds");
    }

    /// <summary>A hand that never holds still: no rest to read a click from, no loop to read a gesture from.</summary>
    private sealed class ShakingHand : Behaviour
    {
        private int _frame;

        protected internal override void OnUpdate()
        {
            if (TutorialBase.InstanceBase?._handTransform is not { } hand) return;
            _frame++;
            // The steps do not cancel out: over six frames x gains 3 * 37 - 3 * 23 = 42 and y
            // gains 2 * 29 - 4 * 11 = 14. The added movement thus drifts and never closes into a
            // loop that could pass for a gesture.
            hand.AnchoredPosition += new Vector2(_frame % 2 == 0 ? 37f : -23f, _frame % 3 == 0 ? 29f : -11f);
        }
    }

    [Fact]
    public void A_tutorial_hand_the_player_cannot_read_is_its_own_failure_not_a_soft_lock()
    {
        var (driver, player) = Start();
        // The shaking starts only once the tutorial is running, so the player has a hand to follow
        // and the failure comes from reading it.
        Assert.True(player.PlayUntil(() => driver.ActiveScene == "Game" && TutorialBase.InstanceBase is { EnabledTraining: true }).Succeeded);
        new GameObject("ShakingHand").AddComponent<ShakingHand>();
        var outcome = player.PlayUntil(() => GameTutorial.Instance is { FirstBotsCreated: true });

        Assert.False(outcome.Succeeded);
        Assert.True(outcome.PlayerFailed);
        Assert.Contains("could not read the tutorial hand", outcome.Failure);
        Assert.True(outcome.SimulatedSeconds < 30, $"took {outcome.SimulatedSeconds:0} game seconds");
    }

    private sealed class Faulty : Behaviour
    {
        private float _age;

        protected internal override void OnUpdate()
        {
            // Counts game time from when the component is added, which leaves the player two
            // seconds of normal play before the first throw.
            _age += Time.DeltaTime;
            if (_age > 2f) throw new InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void An_exception_in_the_log_stops_the_run()
    {
        var (driver, player) = Start();
        Assert.True(player.PlayUntil(() => driver.ActiveScene == "Game").Succeeded);
        new GameObject("Faulty").AddComponent<Faulty>();
        var at = driver.SimulatedSeconds;
        var outcome = player.Play(3);

        Assert.False(outcome.Succeeded);
        Assert.Contains("broken on purpose", outcome.Failure);
        // Two seconds is the earliest the fault can occur; the other two are the time the player
        // has to notice the log entry and stop.
        Assert.InRange(driver.SimulatedSeconds - at, 2, 4);
    }

    [Theory]
    [InlineData("in step")]
    [InlineData("level changed")]
    [InlineData("damaged file")]
    [InlineData("no file")]
    public void The_save_check_compares_the_progress_file_read_back_with_what_the_game_holds(string situation)
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        var path = Data.FilePath<MainData>();
        // The cases below alter or delete the progress file, so the game must have written it
        // first.
        Assert.True(game.RunUntil(() => File.Exists(path), 5f));
        switch (situation)
        {
            case "level changed":
                // Changes only the record in memory. No frame is stepped before the check, so the
                // game cannot save in between and the file still says level 1.
                SaveSystem.Instance!.MainData!.Level = 5;
                break;
            case "damaged file":
                File.WriteAllText(path, "{ not a progress file");
                break;
            case "no file":
                File.Delete(path);
                break;
        }
        var problem = ScriptedPlayer.CheckSave();
        // "in step" matches no case of the switch, so it checks file and memory as the game left
        // them.
        if (situation == "in step") Assert.Null(problem);
        else Assert.NotNull(problem);
        if (situation == "level changed") Assert.Contains("level: saved 1, held 5", problem);
    }
}
