/*
 * Checks how a battle's result is paid, saved and shown by the win and lose windows. Each battle
 * test calls Battle first, which loads the services on a three-stage level and then a scene with
 * both windows; it next sends stage notices and a result over Messenger and looks at the balance,
 * the save on disk, the log, the analytics and the cards. Payment is expected at the result notice
 * itself, while the cards and the continue button need frames to run. Two tests stand apart from
 * this path: one reads the shipped levels' card lists and one checks the text of a card value.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lanekeep.Content;
using Lanekeep.Engine;
using Lanekeep.Tests.Game;
using Tovik.Core.Messenger;

namespace Lanekeep.Tests.Interface;

/// <summary>
/// The result windows in a battle scene of their own, on a level of three stages paying 3, 4 and 5 crystals
/// (ids 1 to 3), with the first scene's real services and the shipped card templates beside a few broken ones.
/// The wave director's and the fortress's notices are sent on the bus directly.
/// </summary>
public class ResultWindowsTests : EngineFixture
{
    private const string BattleScene = "Battle";
    private const string ElsewhereScene = "Elsewhere";

    /// <summary>
    /// Filled, like the field below, when the battle scene is built, so Win and Lose are usable
    /// only after Battle has run.
    /// </summary>
    private ResultWindowsBuilder.Windows _windows;
    private GameObject? _stages;

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and double braces the inserted
    /// values. The card names are serialized to JSON arrays, so an empty list becomes [] and stays
    /// valid.
    /// </summary>
    private static string Level(string[] winCards, string[] loseCards) => $$"""
        {
          "name": "ThreeStages",
          "_rewardItemPrefabRefs_onWin": {{JsonSerializer.Serialize(winCards)}},
          "_rewardItemPrefabRefs_onLose": {{JsonSerializer.Serialize(loseCards)}},
          "_stages": [
            {"_stageID": 1, "_rewardCrystals": 3, "_botsGroups": []},
            {"_stageID": 2, "_rewardCrystals": 4, "_botsGroups": []},
            {"_stageID": 3, "_rewardCrystals": 5, "_botsGroups": []}
          ]
        }
        """;

    /// <summary>The services loaded on a record at <paramref name="level"/>, then the battle scene with both windows, past its first frame.</summary>
    private void Battle(int level = 1, string[]? winCards = null, string[]? loseCards = null)
    {
        var c = FirstSceneServices.Configuration;
        // This is the only level in the configuration, so it also serves records at level 2, 3 or
        // 7, which is why their rewards are the same.
        var config = JsonSerializer.Deserialize<LevelConfig>(Level(winCards ?? new[] { "Card_Crystals" }, loseCards ?? new[] { "Card_Crystals" }))!;
        var services = new GameObject("Services");
        services.AddComponent<MainConfigs>(m => m.Setup(c.Game, new[] { config }, c.PerksContainer));
        services.AddComponent<SaveSystem>();
        services.AddComponent<GameData>();
        services.AddComponent<PlayerBotsData>(p => p.Setup(c.Knight, c.Archer, c.Mage, c.Grenadier, c.SupportMage));
        // Time has to pass before the next line, which reads the loaded record and would fail on a
        // null one.
        Rt.StepSeconds(0.55f);
        // Set on the record in memory only. The level found later in the file therefore gets there
        // by the save that the result makes.
        SaveSystem.Instance!.MainData!.Level = level;

        RewardCards.Register(Rt);
        Rt.AssetRegistry.Register("Card_NoReward", () =>
        {
            // Built among the templates, so the object does not turn up in the scene that is
            // active when the card is loaded. It has no reward component, which is what makes it a
            // bad card.
            using (Rt.Scenes.BuildInto(Rt.Scenes.Templates)) return new GameObject("Card_NoReward");
        });
        Rt.AssetRegistry.Register("Card_Throws", () => throw new InvalidOperationException("broken card content"));
        Rt.Scenes.Register(BattleScene, _ =>
        {
            _stages = new GameObject("StageCaption");
            _windows = ResultWindowsBuilder.Build(_stages);
        });
        Rt.Scenes.Register(ElsewhereScene, _ => new GameObject("Nothing here"));
        Rt.Scenes.Load(BattleScene);
        Frame();
    }

    private WinWindow Win => _windows.Win;
    private LoseWindow Lose => _windows.Lose;
    private static MainData Record => SaveSystem.Instance!.MainData!;
    /// <summary>
    /// Reads the file on disk rather than the record in memory, so a payment that was made but not
    /// saved is noticed.
    /// </summary>
    private JsonNode SavedFile() => JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, "MainData.save")))!["MainData"]!;

    /// <summary>
    /// The number in a notice is the id whose reward is added: 2 adds 4, 3 adds 5 and 1 adds 3.
    /// Clearing the whole level is sent as 2, 3, 1, where the last stage is followed by the first
    /// id again.
    /// </summary>
    private static void StagesCleared(params int[] nextStages)
    {
        foreach (var next in nextStages) Messenger.Broadcast(EventsName.STAGE_COMPLETE, next);
    }

    private static RewardItemsShower Shower(WinWindow window) => window._rewardItemsShower!;
    private static bool ContinueShown(WinWindow window) => window._continueBtn!.ActiveInHierarchy;

    /// <summary>
    /// Checks before each frame and once more after the last, counting 60 frames to a second, so
    /// the default limit is 600 frames. It returns false at the limit instead of throwing, so
    /// callers have to assert the result.
    /// </summary>
    private bool RunUntil(Func<bool> condition, float seconds = 10f)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public static TheoryData<int, int[], int, PlayerBotType?> Wins => new()
    {
        // Every stage once (4 + 5 + 3), doubled.
        { 1, new[] { 2, 3, 1 }, 24, PlayerBotType.Mage },
        // A reward of 0 still saves the unlock and the level.
        { 2, Array.Empty<int>(), 0, PlayerBotType.Grenadier },
        { 3, new[] { 2, 3, 1 }, 24, null },
        { 7, new[] { 2, 3, 1 }, 24, null },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_pays_the_doubled_sum_raises_the_level_unlocks_after_levels_1_and_2_and_saves_it_all(int level, int[] notices, int paid, PlayerBotType? unlocked)
    {
        Battle(level);
        StagesCleared(notices);

        Messenger.Broadcast(EventsName.WIN);

        // No frame is run between the broadcast and these checks: opening, payment, the new level
        // and the save must all happen inside the broadcast.
        Assert.True(Win.WindowOpened);
        Assert.False(Lose.WindowOpened);
        Assert.False(_stages!.ActiveSelf);
        Assert.Equal(paid, GameData.Instance!.CrystalsCount);
        Assert.Equal(level + 1, Record.Level);
        var file = SavedFile();
        Assert.Equal(paid, file["MoneyCount"]!.GetValue<int>());
        Assert.Equal(level + 1, file["Level"]!.GetValue<int>());
        // Kinds are stored as numbers in the file. Knight and archer are unlocked from the start,
        // so a win adds at most one to them; both lists are sorted because their order does not
        // matter.
        var savedUnlocks = file["BotsData"]!["$values"]!.AsArray()
            .Where(b => b!["Unlocked"]!.GetValue<bool>()).Select(b => (PlayerBotType)b!["BotType"]!.GetValue<int>()).ToList();
        var expected = new List<PlayerBotType> { PlayerBotType.Knight, PlayerBotType.Archer };
        if (unlocked is { } kind) expected.Add(kind);
        Assert.Equal(expected.Order(), savedUnlocks.Order());
        var levelText = level.ToString(CultureInfo.InvariantCulture);
        Assert.True(Logs.Contains("<color=yellow>Level complete: " + levelText + "</color>"));
        var complete = Assert.Single(Analytics(ProgressionStatus.Complete));
        // The analytics name the level that was won, not the raised one. The fixed "Level0" prefix
        // fits the single-digit levels used in this test.
        Assert.Equal("Level0" + levelText, Assert.Single(complete.Parts));

        Assert.True(RunUntil(() => ContinueShown(Win)));
        var card = Assert.Single(Shower(Win).CreatedItems);
        Assert.Equal(RewardItem.FormatValue(paid), card._valueText!.Value);
    }

    [Theory]
    [InlineData(new[] { 2 }, 4)]
    [InlineData(new int[0], 0)]
    public void A_defeat_pays_the_stages_cleared_undoubled_at_the_notice_and_opens_a_little_later_showing_them_and_changes_no_level_or_kind(int[] notices, int paid)
    {
        Battle(2);
        StagesCleared(notices);

        Messenger.Broadcast(EventsName.LOSE);
        // Run twice, right after the notice and again once the window is open, so a second payment
        // at opening or a late stage added to the sum would show up.
        void AssertPaidAndSaved()
        {
            Assert.Equal(paid, GameData.Instance!.CrystalsCount);
            var file = SavedFile();
            Assert.Equal(paid, file["MoneyCount"]!.GetValue<int>());
            Assert.Equal(2, file["Level"]!.GetValue<int>());
        }
        AssertPaidAndSaved();
        Assert.True(Logs.Contains("<color=yellow>Level failed: 2</color>"));
        Assert.Equal("Level02", Assert.Single(Assert.Single(Analytics(ProgressionStatus.Fail)).Parts));
        // A stage end announced after the fall adds nothing to what was paid or to what the window will show.
        Messenger.Broadcast(EventsName.STAGE_COMPLETE, 3);
        // The window must still be closed after 1.0 second and open after 1.15, which pins the
        // delay without relying on an exact frame.
        Rt.StepSeconds(1.0f);
        Assert.False(Lose.WindowOpened);
        Rt.StepSeconds(0.15f);

        Assert.True(Lose.WindowOpened);
        Assert.False(Win.WindowOpened);
        Assert.False(_stages!.ActiveSelf);
        AssertPaidAndSaved();
        // The grenadier is what a win at level 2 unlocks, so it is the kind that a defeat treated
        // as a win would give away.
        Assert.False(PlayerBotsData.Instance!.BotsData[PlayerBotType.Grenadier].Unlocked);
        Assert.Single(Analytics(ProgressionStatus.Fail));
        Assert.True(RunUntil(() => ContinueShown(Lose)));
        Assert.Equal(RewardItem.FormatValue(paid), Assert.Single(Shower(Lose).CreatedItems)._valueText!.Value);
    }

    [Fact]
    public void Each_card_is_shown_alone_for_two_seconds_then_all_are_laid_out_in_the_row_and_the_continue_button_comes()
    {
        Battle(1, winCards: new[] { "Card_Crystals", "Card_Mage", "Card_Grenadier" });
        StagesCleared(2, 3, 1);
        Messenger.Broadcast(EventsName.WIN);
        var shower = Shower(Win);
        // The clock starts when the first card appears and not at the broadcast, because loading
        // the cards takes frames of its own.
        Assert.True(RunUntil(() => shower.CreatedItems.Count == 1, 1f));
        var first = shower.CreatedItems[0];
        var started = Time.TimeSinceStart;

        // One sample per frame, judged afterwards. The cards are due at 0, 2 and 4 seconds and the
        // row at 6; the checks leave out 0.05 seconds on each side of a change, about three
        // frames, so that frame timing cannot fail them.
        var seen = new List<(float At, int Created, int Visible, bool InRow, bool Continue)>();
        while (Time.TimeSinceStart - started < 6.5f)
        {
            var cards = shower.CreatedItems;
            seen.Add((Time.TimeSinceStart - started, cards.Count, cards.Count(c => c.GameObject.ActiveSelf), cards.All(c => c.Transform.Parent == shower._itemsParent), ContinueShown(Win)));
            Frame();
        }

        // Until the cards are moved into the row, each frame shows exactly one of them, although
        // earlier cards remain in the created list.
        Assert.All(seen.Where(s => !s.InRow), s => Assert.Equal(1, s.Visible));
        Assert.All(seen.Where(s => s.At < 1.95f), s => Assert.Equal(1, s.Created));
        Assert.All(seen.Where(s => s.At is > 2.05f and < 3.95f), s => Assert.Equal(2, s.Created));
        Assert.All(seen.Where(s => s.At is > 4.05f and < 5.95f), s => Assert.Equal((3, false, false), (s.Created, s.InRow, s.Continue)));
        Assert.All(seen.Where(s => s.At > 6.05f), s => Assert.Equal((3, true, true), (s.Visible, s.InRow, s.Continue)));
        Assert.Equal(new[] { RewardItemType.Crystals, RewardItemType.BotUnlocked, RewardItemType.BotUnlocked }, shower.CreatedItems.Select(c => c.RewardType));
        // (4 + 5 + 3) doubled is 24.
        Assert.Equal("+ 24", first._valueText!.Value);
        // The row lays them side by side, left to right in the order shown.
        var xs = shower.CreatedItems.Select(c => c.GetComponent<RectTransform>()!.Rect.Center.X).ToList();
        Assert.Equal(xs.Order(), xs);
        // Neighbouring cards must stand at least nine tenths of a card's width apart, so cards
        // piled on one spot or largely overlapping fail.
        Assert.True(xs[1] - xs[0] >= RewardCards.CardSize.X * 0.9f);
    }

    [Fact]
    public void With_no_cards_the_continue_button_comes_at_once_and_it_returns_to_the_menu()
    {
        Battle(1, winCards: Array.Empty<string>());
        // Registered under the enum member's name, since that is the name the test waits for as
        // the active scene.
        Rt.Scenes.Register(nameof(SceneName.Menu), _ => new GameObject("Menu stand-in"));
        new GameObject("Switcher").AddComponent<SceneSwitcher>();

        Messenger.Broadcast(EventsName.WIN);
        // One frame is enough here because there is no card to present; with cards the button
        // waits for the whole presentation.
        Frame();

        Assert.True(ContinueShown(Win));
        Win.ClickOnCompleteLevel();
        Assert.False(Win.WindowOpened);
        // The change of scene is not immediate, so up to three seconds are allowed for it.
        Assert.True(RunUntil(() => Rt.Scenes.Active.Name == nameof(SceneName.Menu), 3f));
    }

    [Fact]
    public void A_stage_id_without_a_stage_adds_nothing_logs_it_and_the_broadcast_reaches_every_later_listener()
    {
        Battle();
        var heard = new List<int>();
        Callback<int> later = heard.Add;
        // Added after the windows have started listening. Were one of them to throw on the unknown
        // stage 9, the broadcast could end before reaching this handler.
        Messenger.AddListener(EventsName.STAGE_COMPLETE, later);
        try
        {
            StagesCleared(2, 9, 3);
        }
        finally
        {
            Messenger.RemoveListener(EventsName.STAGE_COMPLETE, later);
        }

        Assert.Equal(new[] { 2, 9, 3 }, heard);
        // This 9 is 4 + 5, the rewards for ids 2 and 3, and not the unknown stage id. Both windows
        // keep the plain sum; the doubling for a win is not part of it.
        Assert.Equal(9, Win.RewardCrystals);
        Assert.Equal(9, Lose.RewardCrystals);
        // Each window looks up the stage for itself, so the one bad notice is logged twice.
        Assert.Equal(2, Logs.Lines.Count(l => l.Contains("has no stage 9")));
    }

    [Fact]
    public void A_card_that_cannot_be_loaded_or_has_no_reward_is_left_out_and_the_continue_button_still_comes()
    {
        // Three ways to fail: a template without a reward, a key that was never registered and one
        // whose loading throws. They stand before and between the good cards, so a failure that
        // stopped the loop would lose a good card.
        Battle(3, winCards: new[] { "Card_NoReward", "Card_Crystals", "Card_Missing", "Card_Throws", "Card_Mage" });
        StagesCleared(2, 3, 1);

        Messenger.Broadcast(EventsName.WIN);

        Assert.True(RunUntil(() => ContinueShown(Win)));
        Assert.Equal(new[] { "RewardCard_Crystals", "RewardCard_Mage" }, Shower(Win).CreatedItems.Select(c => c.Name));
        foreach (var bad in new[] { "Card_NoReward", "Card_Missing", "Card_Throws" })
            Assert.Contains($"WinWindow: the reward card '{bad}' could not be loaded or has no reward; it is left out", Logs.Lines);
    }

    [Fact]
    public void The_crystal_card_template_keeps_its_own_data_and_each_clone_shows_its_own_value()
    {
        Battle(3, winCards: new[] { "Card_Crystals" }, loseCards: new[] { "Card_Crystals" });
        StagesCleared(2, 3, 1);
        Messenger.Broadcast(EventsName.WIN);
        Assert.True(RunUntil(() => ContinueShown(Win)));
        // Loads the cards a second time on the open window. One prefab and one created card
        // afterwards show that the second load replaces the first instead of adding to it.
        Win.TestLoadRewardItems();
        Assert.True(RunUntil(() => ContinueShown(Win) && Shower(Win).CreatedItems.Count == 1 && Shower(Win).CreatedItems[0].Value == 24f));
        Assert.Single(Shower(Win).RewardItemPrefabs);

        var template = Assets.LoadAsync<RewardItem>("Card_Crystals");
        Frame();
        // The template still holds 0 after its clones were given 24. Shared data would carry one
        // battle's reward into the next.
        Assert.Equal(0f, template.Result!.Data.Value);
        Assert.NotSame(template.Result.Data, Shower(Win).CreatedItems[0].Data);
    }

    /// <summary>
    /// The three cases leave in the same frame as the notice, two frames later, and after 90
    /// frames, which is 1.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(90)]
    public void Leaving_the_battle_while_the_cards_load_or_are_presented_stops_quietly(int framesBeforeLeaving)
    {
        Battle(1, winCards: new[] { "Card_Crystals", "Card_Mage", "Card_Grenadier" });
        StagesCleared(2, 3, 1);
        Messenger.Broadcast(EventsName.WIN);
        Frames(framesBeforeLeaving);
        // Fetched before the scene goes, because the check below needs the reference to ask
        // whether the object is still alive.
        var shower = Shower(Win);

        Rt.Scenes.Load(ElsewhereScene);
        // Longer than the six seconds a full presentation of three cards takes, so work left
        // running would have time to log an error.
        Rt.StepSeconds(8f);

        Assert.False(shower.IsAlive());
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
        // The payment was made at the notice, so leaving early does not lose it.
        Assert.Equal(24, GameData.Instance!.CrystalsCount);
    }

    public static TheoryData<string[], string> Results => new()
    {
        { new[] { EventsName.LOSE, EventsName.WIN }, "lose" },
        { new[] { EventsName.WIN, EventsName.LOSE }, "win" },
        { new[] { EventsName.WIN, EventsName.WIN }, "win" },
        { new[] { EventsName.LOSE, EventsName.LOSE }, "lose" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Only_the_first_result_opens_its_window_and_it_is_paid_once(string[] notices, string opened)
    {
        Battle(1);
        StagesCleared(2, 3);
        foreach (var notice in notices)
        {
            Messenger.Broadcast(notice);
            // Half a second is shorter than the delay before the lose window opens. In the case of
            // a defeat followed by a win, the second notice therefore arrives while no window is
            // open, and it must be refused because a result already exists.
            Rt.StepSeconds(0.5f);
        }
        // Lets the delay of the lose window run out even when its notice came last.
        Rt.StepSeconds(1.5f);

        Assert.Equal(opened == "win", Win.WindowOpened);
        Assert.Equal(opened == "lose", Lose.WindowOpened);
        // The two stages give 4 + 5 = 9, which a win doubles to 18.
        Assert.Equal(opened == "win" ? 18 : 9, GameData.Instance!.CrystalsCount);
        Assert.Equal(opened == "win" ? 2 : 1, Record.Level);
        Assert.Single(_analytics.Events, e => e.Status != ProgressionStatus.Start);
    }

    [Fact]
    public void The_shipped_levels_name_registered_cards_unlocking_the_next_kinds_early_and_only_crystals_after_that_and_on_defeat()
    {
        RewardCards.Register(Rt);
        var levels = FirstSceneServices.Configuration.Levels;
        // Levels share cards, so the keys are made distinct first; ToDictionary would throw on a
        // repeated key.
        var handles = levels.SelectMany(l => l.RewardItemPrefabRefs_onWin.Concat(l.RewardItemPrefabRefs_onLose)).Select(r => r.Key).Distinct()
            .ToDictionary(k => k, k => Assets.LoadAsync<RewardItem>(k));
        Frame();

        Assert.All(handles, h => Assert.True(h.Value.Result is not null, $"'{h.Key}' is a card template with a reward"));
        // Gives the names of the cards in a list that unlock a kind, leaving out the crystal
        // cards.
        string[] Kinds(IEnumerable<AssetReference> cards) => cards.Select(c => handles[c.Key].Result!)
            .Where(c => c.RewardType == RewardItemType.BotUnlocked).Select(c => c.Name).ToArray();
        // Index 0 is level 1, whose win unlocks the mage, and index 1 is level 2 with the
        // grenadier. The cards named in the content have to match the unlocks the win itself
        // makes.
        Assert.Equal(new[] { "RewardCard_Mage" }, Kinds(levels[0].RewardItemPrefabRefs_onWin));
        Assert.Equal(new[] { "RewardCard_Grenadier" }, Kinds(levels[1].RewardItemPrefabRefs_onWin));
        // The last entry is reused for every level past the list.
        Assert.All(levels.Skip(2), l => Assert.Empty(Kinds(l.RewardItemPrefabRefs_onWin)));
        Assert.All(levels, l => Assert.Equal(new[] { RewardItemType.Crystals }, l.RewardItemPrefabRefs_onLose.Select(c => handles[c.Key].Result!.RewardType)));
        Assert.All(levels, l => Assert.Contains(l.RewardItemPrefabRefs_onWin, c => handles[c.Key].Result!.RewardType == RewardItemType.Crystals));
    }

    /// <summary>
    /// A whole value is written without decimals, and a fraction keeps its digit behind a point.
    /// </summary>
    [Theory]
    [InlineData(6f, "+ 6")]
    [InlineData(2.5f, "+ 2.5")]
    public void A_card_value_reads_plus_the_number_in_the_plain_number_text(float value, string shown) =>
        Assert.Equal(shown, RewardItem.FormatValue(value));

    private IEnumerable<ProgressionEvent> Analytics(ProgressionStatus status) => _analytics.Events.Where(e => e.Status == status);

    private readonly InMemoryAnalyticsSink _analytics = new();

    /// <summary>
    /// Set in the constructor, which xUnit runs for each test on a new instance, so the sink is in
    /// place before Battle starts the services and holds the events of one test only.
    /// </summary>
    public ResultWindowsTests() => Rt.Analytics.UseSink(_analytics);
}
