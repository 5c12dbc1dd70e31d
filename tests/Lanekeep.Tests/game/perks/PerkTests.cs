/*
 * Covers perks from the full experience bar to their effect on the battle, and the reading of the
 * perk pool from JSON. Filling the bar makes PerksService pause the battle and show three cards;
 * choosing one applies its perk, closes the window and resumes, unless another offer is queued. A
 * new offer ignores clicks for a short while, so tests call WaitOutTheLock before they choose. The
 * service works on copies of the pool passed to CreateBattle, so use counts have to be read from
 * the service's own perks.
 */
using Lanekeep.Content;
using Lanekeep.Engine;
using Lanekeep.Tests.Interface;

namespace Lanekeep.Tests.Game;

public class PerkTests : BattleScreenFixture
{
    private static PerkIcon Icon => new() { Glyph = "X", Color = "#FFFFFF" };

    /// <summary>
    /// The factories build a new perk on every call, so no use count is carried from one test to
    /// another. Here max is the number of uses after which the perk leaves the pool.
    /// </summary>
    private static PerkBase Damage(float p = 10f, int max = 3) => new UpDamageForAllPlayerBots("All +{0}% damage", PerkTarget.All, 0, max, false, Icon, p);
    private static PerkBase AttackSpeed(float p = 10f) => new UpAttackSpeedForPlayerBots("All {0}% faster", PerkTarget.All, 0, 3, false, Icon, p);
    private static PerkBase Exp(float p = 15f) => new UpGainingExpForEnemy("+{0}% experience", PerkTarget.All, 0, 3, false, Icon, p);
    private static PerkBase Price(float p = 10f) => new ReduceTheBotPrice("{0}% cheaper", PerkTarget.All, 0, 3, false, Icon, p);
    private static PerkBase KnightRange(float p = 50f) => new AddAttackDistanceForKnight("Knights {0}%", PerkTarget.Knight, 0, 3, false, Icon, p);
    private static PerkBase Arrow() => new AdditionalArrow("One more arrow", PerkTarget.Archer, 0, 3, false, Icon);
    private static PerkBase MageDamage(float p = 30f) => new UpMageDamage("Mages +{0}%", PerkTarget.Mage, 0, 3, false, Icon, p);
    private static PerkBase Repair(int hp = 30) => new RepairFortressToHP("Repair {0}", PerkTarget.All, 0, 3, false, Icon, hp);
    private static PerkBase RepairOnEnd(int hp = 10) => new RepairFortressOnEndStage("Repair {0} per wave", PerkTarget.All, 0, 3, false, Icon, hp);

    /// <summary>
    /// Dividing by the gain coefficient cancels it, so that one call fills the bar exactly once: at
    /// 1.15, MaxExperience / 1.15 is added and counts as MaxExperience.
    /// </summary>
    private void FillBar() => Experience.AddExperience(Experience.MaxExperience / Experience.BufExpCoef);

    /// <summary>Past the moment a newly opened offer takes no click.</summary>
    private void WaitOutTheLock() => Rt.StepSeconds(PerksService.ChoiceLockSeconds + 0.02f, 1f / 60f);

    /// <summary>A full bar, and the moment its offer opens with waited out.</summary>
    private void FillBarAndWait()
    {
        FillBar();
        WaitOutTheLock();
    }

    private PerkItem Card(int i) => Named($"PerkCard{i}").GetComponent<PerkItem>()!;

    [Fact]
    public void A_full_bar_pauses_the_battle_and_offers_an_exact_pool_in_its_order_and_the_choice_resumes_it()
    {
        // With exactly three candidates the offer keeps the order of the pool, which is what lets
        // the card texts be compared by position.
        CreateBattle(pool: new[] { Damage(), AttackSpeed(), Exp() });
        FillBar();

        Assert.True(Speed.IsPaused);
        Assert.True(Perks.WindowEnabled);
        Assert.True(Shown("PerkWindow"));
        Assert.Equal(new[] { "All +10% damage", "All 10% faster", "+15% experience" },
            Enumerable.Range(0, 3).Select(i => Card(i)._perkText!.Value));

        WaitOutTheLock();
        Click(Named("PerkCard1"));

        Assert.False(Speed.IsPaused);
        Assert.False(Perks.WindowEnabled);
        Assert.False(Shown("PerkWindow"));
        Assert.Equal("All 10% faster", Named("PerkDescription").GetComponent<Text>()!.Value);
        // 10% gives 1 + 10 / 100 = 1.1, on the record of each kind in the battle and not just on
        // fighters already standing.
        Assert.All(Store.ForCreateBotsData.Values, r => Assert.Equal(1.1f, r.AttackSpeedBufCoef, 5));
    }

    [Fact]
    public void A_larger_pool_offers_three_different_perks()
    {
        CreateBattle(pool: new[] { Damage(), AttackSpeed(), Exp(), Price(), Repair(), RepairOnEnd() });
        // Six choices can use up at most two perks of three uses each, so at least four of the six
        // remain and every round still has enough for an offer.
        for (var round = 0; round < 6; round++)
        {
            FillBarAndWait();
            Assert.Equal(3, Perks.OfferedPerks.Distinct().Count());
            Card(0).Choose();
        }
    }

    [Fact]
    public void Perks_for_a_kind_that_is_not_on_the_grid_are_left_out_and_too_few_candidates_bring_only_a_log_line()
    {
        // The service works on its own copies of the pool: candidates are told apart by kind.
        CreateBattle(pool: new[] { KnightRange(), KnightRange(20f), Damage(), Arrow() }, team: new[] { PlayerBotType.Archer });
        // The grid is cleared so that Archer is the one kind left on it. ToList is needed because
        // destroying a fighter removes it from the list being walked.
        foreach (var bot in Spawner.PlayerBots.ToList()) Spawner.DestroyBot(bot);
        Fighter(PlayerBotType.Archer);

        Perks.PreSelectPerks();
        // Both Knight perks drop out, while a perk for all kinds stays whatever is on the grid.
        Assert.Equal(new[] { typeof(UpDamageForAllPlayerBots), typeof(AdditionalArrow) }, Perks.PreSelectedPerks.Select(p => p.GetType()));

        FillBar();
        // Two candidates are fewer than the three cards, so the fill must neither pause nor open
        // the window; a pause here would leave no card to end it.
        Assert.Contains("Target perks count < 3", Logs.Lines);
        Assert.False(Speed.IsPaused);
        Assert.False(Perks.WindowEnabled);
    }

    [Fact]
    public void A_perk_taken_its_maximum_leaves_the_pool_and_a_pool_too_small_brings_no_offer()
    {
        CreateBattle(pool: new[] { Damage(), AttackSpeed(), Exp() });
        // Taken from the service because the perk passed to CreateBattle is copied, and the cards
        // refer to the copy.
        var damage = Perks.NonApplyedPerks[0];
        for (var i = 0; i < 3; i++)
        {
            FillBarAndWait();
            var card = Enumerable.Range(0, 3).Select(Card).Single(c => c.Perk == damage);
            // The card shows the level that this choice would bring, so an unused perk already has
            // one star lit, and the background colour follows the same index.
            Assert.Equal(i + 1, card._stars.Count(s => s.ActiveSelf));
            Assert.Equal(PerkWindowLayout.LevelBackgrounds[i], card.backgroundImage!.Color);
            card.Choose();
        }
        Assert.True(damage.PerkUsedMax);
        Assert.DoesNotContain(damage, Perks.NonApplyedPerks);
        Assert.Contains(damage, Perks.ApplyedPerks);

        FillBar();
        // This line is about the whole pool, down to two perks here. It differs from the one
        // logged when the pool is large enough but the grid rules out too many.
        Assert.Contains("Perks count < 3", Logs.Lines);
        Assert.False(Speed.IsPaused);
    }

    [Fact]
    public void A_second_fill_while_the_window_is_open_neither_pauses_again_nor_rerolls_and_its_offer_follows_the_choice()
    {
        CreateBattle(pool: new[] { Damage(), AttackSpeed(), Exp(), Price(), Repair() });
        FillBar();
        // ToList keeps a copy of the offer; comparing the live list with itself would not notice a
        // reroll.
        var offered = Perks.OfferedPerks.ToList();
        FillBar();

        Assert.Equal(offered, Perks.OfferedPerks);
        Assert.Equal(1, Perks.PendingOffers);
        Assert.Equal(1, Logs.Count("Pause"));

        WaitOutTheLock();
        // The choice uses up the queued offer at once, which opens with a lock of its own, hence
        // the second wait below.
        Card(0).Choose();
        Assert.True(Perks.WindowEnabled);
        Assert.True(Speed.IsPaused);
        Assert.Equal(0, Perks.PendingOffers);

        WaitOutTheLock();
        Card(0).Choose();
        Assert.False(Perks.WindowEnabled);
        Assert.False(Speed.IsPaused);
        // Between the two offers the battle is resumed and paused again, so each pause has its own
        // matching resume even though the window is open right after the first choice.
        Assert.Equal(new[] { "Pause", "UnPause", "Pause", "UnPause" }, Logs.Lines.Where(l => l is "Pause" or "UnPause"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void A_double_click_on_a_card_takes_one_perk_and_the_queued_offer_takes_no_click_for_its_first_moment_of_real_time(float gameSpeed)
    {
        CreateBattle(pool: new[] { Damage(), AttackSpeed(), Exp(), Price(), Repair() });
        // The lock has to last the same real time at either speed; if it followed game time, it
        // would end five times too early at 5.
        Time.TimeScale = gameSpeed;
        FillBar();
        FillBar();
        WaitOutTheLock();
        // Read before the click, because the queued offer refills the same card with another perk.
        var first = Card(1).Perk!;

        // The double click: the first takes the card's perk and opens the queued offer in the same moment.
        Click(Named("PerkCard1"));
        Assert.True(Perks.WindowEnabled);
        var queued = Perks.OfferedPerks.ToList();
        // This click lands inside the new offer's lock and must change nothing.
        Click(Named("PerkCard1"));

        Assert.Equal(queued, Perks.OfferedPerks);
        Assert.True(Perks.WindowEnabled);
        Assert.Equal(1, first.UsedCount);
        // The perk just taken may be offered again with its count at 1, so it is left out of the
        // check for zero.
        Assert.All(queued.Where(p => p != first), p => Assert.Equal(0, p.UsedCount));

        // Just short of the moment, a click still does nothing; after it, it takes the card.
        Rt.StepSeconds(PerksService.ChoiceLockSeconds - 0.1f, 1f / 60f);
        // The bubble still tells what the first choice was.
        Assert.Equal(first.GetText(), Named("PerkDescription").GetComponent<Text>()!.Value);
        Assert.True(Named("PerkBubble").GetComponent<CanvasGroup>()!.Alpha > 0.9f);
        // 0.1 seconds of the lock are still left, so this choice is ignored. The next step of 0.12
        // ends 0.02 past the lock, and the same call then works.
        Card(2).Choose();
        Assert.True(Perks.WindowEnabled);
        Rt.StepSeconds(0.12f, 1f / 60f);
        Card(2).Choose();
        Assert.False(Perks.WindowEnabled);
        // If the third card holds the perk already taken by the first click, this is its second
        // use.
        Assert.Equal(queued[2] == first ? 2 : 1, queued[2].UsedCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_card_shows_as_many_star_slots_as_its_perk_has_uses(int max)
    {
        CreateBattle(pool: new[] { Damage(max: max), AttackSpeed(), Exp() });
        FillBar();
        var card = Enumerable.Range(0, 3).Select(Card).Single(c => c.Perk is UpDamageForAllPlayerBots);
        // Slots show how many uses the perk allows, stars the level on offer: with max 2 an unused
        // perk has two slots and one star.
        Assert.Equal(max, card._starSlots.Count(s => s.ActiveSelf));
        Assert.Equal(1, card._stars.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void Each_perk_kind_changes_what_it_serves()
    {
        PlayerFortress fortress = null!;
        // The fortress is created in the extra step, while CreateBattle runs, so the variable is
        // set by the time it returns.
        CreateBattle(team: new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage },
            extra: () => fortress = new GameObject("Fortress").AddComponent<PlayerFortress>());
        var knight = Store.ForCreateBotsData[PlayerBotType.Knight];
        var archer = Store.ForCreateBotsData[PlayerBotType.Archer];
        var mage = Store.ForCreateBotsData[PlayerBotType.Mage];
        Fighter(PlayerBotType.Knight);
        Fighter(PlayerBotType.Mage);

        var damage = Damage();
        damage.Apply();
        damage.Apply();
        // Damage raises multiply: two uses of 10% give 1.1 × 1.1 = 1.21, not 1.2.
        Assert.All(new[] { knight, archer, mage }, r => Assert.Equal(1.21f, r.DamageBufCoef, 5));

        KnightRange().Apply();
        Assert.Equal(1.5f, knight.AttackDistanceBufCoef, 5);
        Assert.Equal(1f, archer.AttackDistanceBufCoef);

        MageDamage().Apply();
        // A perk for one kind multiplies on top of what the general one gave: 1.21 × 1.3 = 1.573
        // for the Mage, while the Knight stays at 1.21.
        Assert.Equal(1.21f * 1.3f, mage.DamageBufCoef, 4);
        Assert.Equal(1.21f, knight.DamageBufCoef, 5);

        var arrow = Arrow();
        arrow.Apply();
        arrow.Apply();
        // One arrow to start with plus two uses. The count belongs to the Archer type, not to a
        // single fighter.
        Assert.Equal(3, Archer.ArrowCount);

        UI._buyBotCost = 20;
        Price().Apply();
        Assert.Equal(17, UI.BuyBotCost);
        // The price label has to be refreshed by the perk itself, as nothing else happens in
        // between.
        Assert.Equal("17", UI._buyBotCostText!.Value);

        fortress.ApplyDamage(50);
        var repair = Repair();
        repair.Apply();
        Assert.Equal(80, fortress.Health);
        for (var i = 0; i < 5; i++) repair.Apply();
        // Five more repairs of 30 would go far past the maximum; health has to stop there.
        Assert.Equal(fortress.MaxHealth, fortress.Health);
        // Repairing does not count as a use: after six applications of a perk with a maximum of
        // three, the count is still 0, so it is not used up.
        Assert.False(repair.PerkUsedMax);
        Assert.Equal(0, repair.UsedCount);

        RepairOnEnd().Apply();
        Assert.Equal(10, fortress.HpOnStageComplete);

        var exp = Exp();
        exp.Apply();
        Assert.Equal(1.15f, Experience.BufExpCoef, 5);
        exp.Apply();
        // Experience gains add up instead of multiplying: 1 + 0.15 + 0.15 = 1.3, where multiplying
        // would give 1.3225.
        Assert.Equal(1.3f, Experience.BufExpCoef, 5);
    }

    [Fact]
    public void A_perk_for_a_kind_without_a_battle_record_still_counts_and_nothing_of_a_battle_reaches_the_next()
    {
        CreateBattle(pool: new[] { Arrow(), MageDamage(), Damage() }, team: new[] { PlayerBotType.Archer });
        // The Mage stands on the grid but is not in the team, so there is no battle record for the
        // perk to change. Apply has to cope with that and still count the use.
        Fighter(PlayerBotType.Mage);
        var mage = Perks.NonApplyedPerks[1];
        mage.Apply();
        Assert.Equal(1, mage.UsedCount);
        Perks.NonApplyedPerks[0].Apply();
        Assert.Equal(2, Archer.ArrowCount);

        Rt.Scenes.Load("Battle");
        Frame();
        Frame();
        // The arrow count is kept on the type and would outlive the scene, so a new battle has to
        // set it back from 2 to 1.
        Assert.Equal(1, Archer.ArrowCount);
        Assert.All(PerksService.Instance!.NonApplyedPerks, p => Assert.Equal(0, p.UsedCount));
        Assert.Equal(1f, ExperienceService.Instance!.BufExpCoef);
    }

    /// <summary>
    /// The second case rules out string.Format, which would throw on {x}. The first shows that the
    /// decimal point does not depend on the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("+{0}%", 12.5f, "+12.5%")]
    [InlineData("{x} {0} and {0}", 50f, "{x} 50 and 50")]
    [InlineData("No value", 10f, "No value")]
    public void Texts_take_the_value_by_plain_replacement_in_the_invariant_form(string text, float value, string expected) =>
        Assert.Equal(expected, new UpDamageForAllPlayerBots(text, PerkTarget.All, 0, 3, false, Icon, value).GetText());

    [Fact]
    public void The_shipped_pool_has_every_perk_kind_with_an_icon_and_a_text_and_clones_start_unused()
    {
        var pool = FirstSceneServices.Configuration.PerksContainer.Perks;
        Assert.Equal(9, pool.Select(p => p.Perk.GetType()).Distinct().Count());
        foreach (var entry in pool)
        {
            var clone = entry.GetPerkClone();
            Assert.NotSame(entry.Perk, clone);
            // Applied without this test creating a battle. The shipped entry must stay at zero
            // uses, since later battles are given clones of it.
            clone.Apply();
            Assert.Equal(0, entry.Perk.UsedCount);
            Assert.False(string.IsNullOrWhiteSpace(clone.GetText()));
            Assert.DoesNotContain("{0}", clone.GetText());
            // A perk with more uses than the window has levels could not be shown on its card.
            Assert.InRange(clone.MaxUsedCount, 1, PerkWindowLayout.Levels);
        }
    }

    // A whole entry of the kind, with one field broken.
    private static string Entry(string kind, string text = "\"x\"", string max = "3", string color = "\"#FF0000\"", string value = "", string extra = "") =>
        $$"""[{ "class": "{{kind}}", "_text": {{text}}, "_target": "All", "_maxUsedCount": {{max}}, "_icon": { "Glyph": "D", "Color": {{color}} }{{value}}{{extra}} }]""";

    /// <summary>
    /// Pairs a pool of one entry with the path of the field that must be reported. The cases cover
    /// values out of range, an unreadable colour, a missing value, an empty text, a use count that
    /// content may not set, and a class that is unknown or absent. A missing field is reported
    /// under its own name, as with _damagePercent in the third row.
    /// </summary>
    public static TheoryData<string, string> BrokenEntries => new()
    {
        { Entry("UpDamageForAllPlayerBots", max: "5", value: ", \"_damagePercent\": 10"), "[0]._maxUsedCount" },
        { Entry("UpDamageForAllPlayerBots", color: "\"red\"", value: ", \"_damagePercent\": 10"), "[0]._icon.Color" },
        { Entry("UpDamageForAllPlayerBots"), "[0]._damagePercent" },
        { Entry("UpDamageForAllPlayerBots", value: ", \"_damagePercent\": 1e30"), "[0]._damagePercent" },
        { Entry("ReduceTheBotPrice", value: ", \"_reducePricePercent\": 100"), "[0]._reducePricePercent" },
        { Entry("AdditionalArrow", text: "\"\""), "[0]._text" },
        { Entry("AdditionalArrow", extra: ", \"_usedCount\": 1"), "[0]._usedCount" },
        { """[{ "class": "NoSuchPerk", "_text": "x" }]""", "[0].class" },
        { """[{ "_text": "x" }]""", "[0].class" },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_pool_entry_is_reported_with_its_field(string json, string field)
    {
        var root = Path.Combine(DataDir, "content");
        // WriteAllText does not create folders, so config has to exist before the pool file is
        // written below it.
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, PerkPool.File), json);
        var problems = new List<ContentProblem>();
        PerkPool.Read(root, problems);
        // Matching by prefix accepts a longer path below the field, and Contains allows other
        // problems to be reported beside the expected one.
        Assert.Contains(problems, p => p.File == PerkPool.File && p.Field.StartsWith(field, StringComparison.Ordinal));
    }
}
