/*
 * Tests the life of fighters on the board: the team placed at the start of a level, random
 * purchases, record ids, merging and swapping, damage bonuses and state changes. Most tests create
 * a board, make fighters through the spawner or the Fighter helper, and then compare the spawner's
 * list with the records in Store.CreatedBotsData. Both must change together, since each living
 * fighter's record is found there by its id.
 */
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class FighterSpawnerTests : BoardFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_of_level_team_comes_in_team_order_0_2_s_after_its_records_exist_without_the_support_mage(bool tutorialCompleted)
    {
        CreateBoard(tutorialCompleted: tutorialCompleted, teamAtStart: false);
        // With no team set, the spawner keeps waiting, and these frames must not use up the delay
        // that starts once the records exist.
        Frames(10);
        Assert.Empty(Spawner.PlayerBots);

        SetTeam(PlayerBotType.Archer, PlayerBotType.SupportMage, PlayerBotType.Knight);
        Frame(); // the wait sees the records
        Frames(11); // 0.183 s
        Assert.Empty(Spawner.PlayerBots);
        Frame(); // 0.2 s: every delay ends in this frame

        if (!tutorialCompleted)
        {
            // While the tutorial is unfinished the start team must not come at all, so the test
            // waits well past the delay.
            Frames(30);
            Assert.Empty(Spawner.PlayerBots);
            return;
        }
        // The support mage stands between the two in the team but leaves no gap: the knight takes
        // the second cell.
        Assert.Equal(new[] { PlayerBotType.Archer, PlayerBotType.Knight }, Spawner.PlayerBots.Select(b => b.BotType));
        Assert.Equal(new[] { new PlaceID(0, 0, 0), new PlaceID(1, 0, 0) }, Spawner.PlayerBots.Select(b => b.PlaceID));
        Assert.All(Spawner.PlayerBots, b => Assert.Same(b.BotData, Store.CreatedBotsData[b.BotData.ID!]));
        Assert.Equal(2, Store.CreatedBotsData.Count);
    }

    [Fact]
    public void A_bought_kind_never_repeats_the_last_one_with_two_kinds_and_is_always_the_one_kind_of_a_team_of_one()
    {
        // Four rows of five cells leave room for all 15 fighters drawn below, so no draw fails for
        // want of a cell.
        CreateBoard(rows: 4);
        var kinds = Enumerable.Range(0, 12).Select(_ => Spawner.CreateRandomBot()!.BotType).ToList();
        // Pairs each kind with the one after it. With two kinds, never repeating means strict
        // alternation.
        Assert.All(kinds.Zip(kinds.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(new[] { PlayerBotType.Knight, PlayerBotType.Archer }, kinds.Distinct().OrderBy(k => k));

        // A team of one must override the no-repeat rule, or the second draw would have nothing to
        // choose.
        SetTeam(PlayerBotType.Mage);
        Assert.All(Enumerable.Range(0, 3), _ => Assert.Equal(PlayerBotType.Mage, Spawner.CreateRandomBot()!.BotType));
    }

    [Fact]
    public void Nothing_is_made_without_a_kind_to_draw_from_or_without_a_free_cell()
    {
        CreateBoard(rows: 1);
        SetTeam();
        Assert.False(Spawner.CanCreateRandomBot());
        Assert.Null(Spawner.CreateRandomBot());
        Assert.Contains(Logs.Entries, e => e.Text == "No bot kinds to create from");

        SetTeam(PlayerBotType.Knight);
        for (var i = 0; i < 5; i++) Assert.NotNull(Spawner.CreateRandomBot());
        Assert.False(Spawner.CanCreateRandomBot());
        // Counted before the refused call, so that an object created and then left behind would
        // show, even if it never reached the fighter list.
        var objects = Spawner.Transform.ChildCount;
        Assert.Null(Spawner.CreateRandomBot());
        Assert.Contains(Logs.Entries, e => e.Text == "No empty place for a new bot");
        Assert.Equal(objects, Spawner.Transform.ChildCount);
        Assert.Equal(5, Spawner.PlayerBots.Count);
        Assert.Equal(5, Store.CreatedBotsData.Count);
    }

    [Fact]
    public void Fighters_made_in_the_same_millisecond_get_ids_of_their_own_even_against_records_left_from_an_earlier_battle()
    {
        // The clock is frozen, so the time part of every id is the same and something else must
        // tell the ids apart.
        var now = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Clock.Use(() => now);
        CreateBoard();
        var stale = new BotData { BotType = PlayerBotType.Knight };
        var ms = (now - DateTime.UnixEpoch).TotalMilliseconds.ToString("G15", System.Globalization.CultureInfo.InvariantCulture);
        // An id is the milliseconds followed by the cell's three numbers, so "000" is the id that
        // the first fighter would get on cell (0, 0, 0). With that key taken, the first fighter
        // must get a longer id and leave the old record in place. The second stands on (1, 0, 0)
        // and gets "100" without a clash.
        Store.CreatedBotsData[ms + "000"] = stale;

        var first = Fighter(PlayerBotType.Knight);
        var second = Fighter(PlayerBotType.Knight);
        Assert.NotEqual(ms + "000", first.BotData.ID);
        Assert.StartsWith(ms + "000", first.BotData.ID);
        Assert.Equal(ms + "100", second.BotData.ID);
        Assert.Same(stale, Store.CreatedBotsData[ms + "000"]);
        Assert.Equal(3, Store.CreatedBotsData.Count);
    }

    [Fact]
    public void Merging_two_level_2_archers_leaves_one_level_3_archer_on_the_target_cell()
    {
        CreateBoard();
        // Fighters fill the cells in order, so the dragged one stands on (0, 0) and the other on
        // (1, 0).
        var dragged = Fighter(PlayerBotType.Archer, level: 2);
        var standing = Fighter(PlayerBotType.Archer, level: 2);
        Frame();
        // The id is read before the merge, which destroys the dragged fighter and removes its
        // record.
        var draggedId = dragged.BotData.ID!;

        DragTo(dragged, Cell(1, 0));

        Assert.Equal(new[] { standing }, Spawner.PlayerBots);
        Assert.False(dragged.IsAlive());
        Assert.False(Store.CreatedBotsData.ContainsKey(draggedId));
        Assert.Equal(3, Store.CreatedBotsData[standing.BotData.ID!].MergeLevel);
        Assert.Equal(new PlaceID(1, 0, 0), standing.PlaceID);
        Assert.Same(standing.GetBody(3), standing.CurrentBody);
        Assert.True(standing.GetBody(3)!.ActiveSelf);
        Assert.False(standing.GetBody(2)!.ActiveSelf);
        Assert.True(Cell(0, 0).IsEmpty);
        // Each level has its own body with its own Animator. The wrapper must follow the change,
        // or animations would play on the hidden level 2 body.
        Assert.Same(standing.GetBody(3)!.GetComponent<Animator>(), standing.BotAnimator!.Animator);
    }

    [Fact]
    public void Two_fighters_at_the_last_level_light_each_other_up_but_swap_instead_of_merging()
    {
        CreateBoard();
        // Level 5 is the last, so no merge is possible. The same kind and level still light up on
        // a press, but the drop exchanges the cells and the swap hook is the one hook raised.
        var a = Fighter(PlayerBotType.Knight, level: 5);
        var b = Fighter(PlayerBotType.Knight, level: 5);
        Frame();

        Press(ScreenOf(a));
        Assert.True(Outlined(b));
        MoveTo(ScreenOf(Cell(1, 0)));
        Release(ScreenOf(Cell(1, 0)));
        Frame();

        Assert.True(a.IsAlive() && b.IsAlive());
        Assert.Equal(new PlaceID(1, 0, 0), a.PlaceID);
        Assert.Equal(new PlaceID(0, 0, 0), b.PlaceID);
        Assert.Equal(new[] { "OnBotsPlaceSwitched" }, Hooks);
    }

    [Fact]
    public void Bonuses_are_read_from_the_kinds_per_battle_record_at_each_use_and_are_0_for_a_kind_without_one()
    {
        CreateBoard();
        var knight = Fighter(PlayerBotType.Knight);
        // Made straight from its template without being in the team, so the mage has no per-battle
        // record. Its bonuses count as 0 and the totals equal the plain values.
        var mage = Spawner.CreateBot(FighterTemplates.Get(PlayerBotType.Mage), PlayerBotType.Mage)!;
        Assert.Equal(knight.Damage, knight.TotalDamage);
        Assert.Equal(mage.Damage, mage.TotalDamage);
        Assert.Equal(mage.AttackSpeed, mage.TotalAttackSpeed);

        knight.AddAttackDamage(2f); // twice the damage of the kind's record, which the knight took
        var baseDamage = knight.Damage;
        Assert.Equal(2f * Store.ForCreateBotsData[PlayerBotType.Knight].Damage, baseDamage, 3);
        // The coefficient changes after the knight was made. The total must rise by a tenth at
        // once, so it cannot be a value stored at creation.
        Store.ForCreateBotsData.First(p => p.Key == PlayerBotType.Knight).Value.DamageBufCoef *= 1.1f;
        Assert.Equal(baseDamage * 1.1f, knight.TotalDamage, 3);
    }

    [Fact]
    public void A_change_to_the_state_already_held_is_refused_with_a_log_line()
    {
        CreateBoard();
        var knight = Fighter(PlayerBotType.Knight);
        knight.Transform.EulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.START_ATTACK);
        Assert.Equal(PlayerBotState.Attack, knight.State);
        Assert.True(knight.CanAttack);
        // The knight is already attacking, so this second broadcast changes nothing and leaves the
        // log line.
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.START_ATTACK);
        Assert.Contains(Logs.Entries, e => e.Text == "Current state == selected state");

        // The end of the stage returns the knight to Idle, stops its attacks and turns it from the
        // 90 degrees set above back to no rotation.
        Tovik.Core.Messenger.Messenger.Broadcast(EventsName.STAGE_COMPLETE, 2);
        Assert.Equal(PlayerBotState.Idle, knight.State);
        Assert.False(knight.CanAttack);
        Assert.Equal(System.Numerics.Quaternion.Identity, knight.Transform.Rotation);
    }
}
