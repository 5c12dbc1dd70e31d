/*
 * Drives the drag on the board with a simulated pointer and checks where fighters, cells, stored
 * records and hook calls end up. Every test sets up the board with CreateBoard, adds fighters and
 * runs at least one frame before it turns cells or fighters into screen points. Press, MoveTo,
 * Release and DragTo then feed the pointer, and the results are read from Drag, the cells, the
 * fighters and the Hooks list. Fighters take cells in the order they are created, from column 0
 * on, so the creation order in a test decides who stands where.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class DragControllerTests : BoardFixture
{
    /// <summary>
    /// Names what lies under the pointer at release, as seen from the Knight carried out of cell
    /// (0, 0). EqualFighter is another Knight of the same level, OtherFighter an Archer.
    /// </summary>
    public enum Drop { OwnCell, EmptyCell, EqualFighter, OtherFighter }

    [Theory]
    [InlineData(Drop.OwnCell)]
    [InlineData(Drop.EmptyCell)]
    [InlineData(Drop.EqualFighter)]
    [InlineData(Drop.OtherFighter)]
    public void A_release_over_a_cell_puts_back_moves_merges_or_swaps(Drop drop)
    {
        CreateBoard();
        // Creation order puts x in column 0, equal in column 1 and other in column 2, and leaves
        // column 3 free; the Cell lookups below depend on it.
        var x = Fighter(PlayerBotType.Knight);
        var equal = Fighter(PlayerBotType.Knight);
        var other = Fighter(PlayerBotType.Archer);
        Frame();
        GridPlace a = Cell(0, 0), equalCell = Cell(1, 0), otherCell = Cell(2, 0), empty = Cell(3, 0);
        var target = drop switch
        {
            Drop.OwnCell => a,
            Drop.EmptyCell => empty,
            Drop.EqualFighter => equalCell,
            _ => otherCell,
        };
        // Expected positions come from the cells, not the fighters, so they still hold after a
        // swap has moved both fighters.
        var aRest = a.Transform.Position;
        Coins.ScoreValue.Value = 100;
        BuyButton.Interactable = false; // only the merge's refresh turns it back on
        var otherRest = otherCell.Transform.Position;

        DragTo(x, target);

        switch (drop)
        {
            case Drop.OwnCell:
                Assert.False(a.IsEmpty);
                Assert.Same(x.Placeable, a.Placeable);
                Assert.Equal(aRest, x.Transform.Position);
                Assert.Empty(Hooks);
                break;
            case Drop.EmptyCell:
                // Whether a cell is free has to be read from IsEmpty; a null check on Placeable
                // would still report this vacated cell as taken.
                Assert.True(a.IsEmpty);
                Assert.Same(x.Placeable, a.Placeable); // a vacated cell keeps naming its last item
                Assert.False(empty.IsEmpty);
                Assert.Same(x.Placeable, empty.Placeable);
                Assert.Equal(empty.Transform.Position, x.Transform.Position);
                Assert.Equal(new PlaceID(3, 0, 0), x.PlaceID);
                // The place is held twice, on the fighter and in the stored record keyed by its
                // ID, and a move has to change both.
                Assert.Equal(new PlaceID(3, 0, 0), Store.CreatedBotsData[x.BotData.ID!].PlaceID);
                Assert.Equal(new[] { "OnReplacedBot" }, Hooks);
                break;
            case Drop.EqualFighter:
                Assert.True(a.IsEmpty);
                // The carried fighter is the one used up: the resting one survives in its own cell
                // at level 2, while x leaves both the spawner's list and the store.
                Assert.False(x.IsAlive());
                Assert.Same(equal.Placeable, equalCell.Placeable);
                Assert.Equal(2, equal.Level);
                Assert.DoesNotContain(x, Spawner.PlayerBots);
                Assert.False(Store.CreatedBotsData.ContainsKey(x.BotData.ID!));
                Assert.Equal(new[] { "OnBotMerged" }, Hooks);
                break;
            case Drop.OtherFighter:
                Assert.False(a.IsEmpty);
                Assert.False(otherCell.IsEmpty);
                Assert.Same(other.Placeable, a.Placeable);
                Assert.Same(x.Placeable, otherCell.Placeable);
                Assert.Equal(otherRest, x.Transform.Position);
                Assert.Equal(aRest, other.Transform.Position);
                Assert.Equal(new PlaceID(2, 0, 0), x.PlaceID);
                Assert.Equal(new PlaceID(0, 0, 0), other.PlaceID);
                // The displaced fighter's remembered position has to move with it. It is checked
                // apart from the transform, because one could be updated without the other.
                Assert.Equal(aRest, other.Placeable!.LastPositionAndRotation.Position);
                Assert.Equal(new[] { "OnBotsPlaceSwitched" }, Hooks);
                break;
        }

        // The button was forced off before the drag, so finding it on again shows that the merge
        // refreshed it; the other three outcomes must leave it off.
        Assert.Equal(drop == Drop.EqualFighter, BuyButton.Interactable);

        // Whatever the outcome, nothing is left looking carried.
        Assert.Equal(PlaceableMoverState.idle, Drag.State);
        Assert.Null(Drag.SelectedPlaceable);
        // After a merge this loop covers just the survivors, since x has already left the list.
        foreach (var bot in Spawner.PlayerBots)
        {
            Assert.Equal(PlaceableState.rotation, bot.Placeable!.PlaceableState);
            Assert.Equal(BattleLayers.Resting, bot.GameObject.Layer);
            Assert.True(ShowsOwnMaterials(bot));
            Assert.False(Outlined(bot));
            // The lift is an offset of the body inside the fighter, so a drop has to bring it back
            // to zero as well as place the fighter itself.
            Assert.Equal(System.Numerics.Vector3.Zero, bot.CurrentBody!.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Carrying_a_fighter_lifts_it_outlines_its_equals_and_a_hovered_partner_until_the_pointer_leaves_the_cells_and_a_hovered_swap_target_while_over_it()
    {
        CreateBoard();
        var x = Fighter(PlayerBotType.Knight);
        var partner = Fighter(PlayerBotType.Knight);
        // Same kind but level 2: an equal has to match in level as well as in kind, so this one is
        // a swap target for x, not a merge partner.
        var stronger = Fighter(PlayerBotType.Knight, level: 2);
        Frame();

        Press(ScreenOf(x));
        Assert.Same(x.Placeable, Drag.SelectedPlaceable);
        Assert.Equal(BattleLayers.Dragged, x.GameObject.Layer);
        Assert.Equal(PlaceableState.onDrag, x.Placeable!.PlaceableState);
        Assert.Equal(1f, x.CurrentBody!.Transform.LocalPosition.Y, 4);
        Assert.All(x.Placeable.MeshRenderers, r => Assert.Equal("OnDrag", r.Material.Name));
        Assert.True(Outlined(partner));
        Assert.False(Outlined(stronger));

        MoveTo(ScreenOf(Cell(1, 0)));
        Assert.True(Outlined(partner));
        MoveTo(ScreenOf(Cell(4, 0)));
        Assert.True(Outlined(partner)); // an empty cell changes nothing
        // Leaving the cells puts out the outline that the press had lit. Hovering the stronger
        // fighter afterwards does not relight it, while hovering the partner's own cell does.
        MoveTo(OffTheCells);
        Assert.False(Outlined(partner));
        // Not an equal: the drop would swap the two, and it is outlined so while that is where the drop lands.
        MoveTo(ScreenOf(Cell(2, 0)));
        Assert.True(OutlinedForSwap(stronger));
        Assert.Same(stronger, Drag.SwapTarget);
        Assert.False(Outlined(partner));
        MoveTo(ScreenOf(Cell(1, 0)));
        Assert.False(Outlined(stronger));
        Assert.True(Outlined(partner) && !OutlinedForSwap(partner));
        // Four ways to stop hovering a swap target: onto an empty cell, onto the carried fighter's
        // own cell, off the cells, and off the drag plane. The target is hovered again before each
        // one, so every exit starts from a lit outline.
        foreach (var away in new[] { ScreenOf(Cell(4, 0)), ScreenOf(Cell(0, 0)), OffTheCells, OffThePlane })
        {
            MoveTo(ScreenOf(Cell(2, 0)));
            Assert.True(OutlinedForSwap(stronger));
            MoveTo(away);
            Assert.False(Outlined(stronger));
            Assert.Null(Drag.SwapTarget);
        }

        MoveTo(ScreenOf(Cell(2, 0)));
        Release(ScreenOf(Cell(3, 0)));
        Assert.False(Outlined(partner));
        Assert.False(Outlined(stronger));
        Assert.Equal(0f, x.CurrentBody.Transform.LocalPosition.Y);

        // Released over it, and with the carried fighter gone: each time it has its own outline back, put out.
        foreach (var end in new Action[] { () => Release(ScreenOf(stronger)), () => Release(OffTheCells), () => Spawner.DestroyBot(x) })
        {
            // Each turn needs a living x to press on, which is why the ending that destroys it
            // comes last in the list.
            Press(ScreenOf(x));
            // The target's cell is looked up anew on each turn because the first ending swaps the
            // two: x goes from column 3 to column 2, and stronger from column 2 to column 3.
            MoveTo(ScreenOf(stronger.Placeable!.GridPlace!));
            Assert.True(OutlinedForSwap(stronger));
            end();
            Frame();
            Assert.False(Outlined(stronger));
            // The colour is checked although the outline is off: a swap colour left behind would
            // show the next time this fighter is outlined as a merge partner.
            Assert.Equal(Lanekeep.Content.BoardPalette.Outline, stronger.Outline!.OutlineColor);
            Assert.Null(Drag.SwapTarget);
        }
        Assert.False(x.IsAlive());
    }

    /// <summary>
    /// Merge and swap share one outline, and Outlined is true for both, so the colour is what tells
    /// them apart.
    /// </summary>
    private bool OutlinedForSwap(PlayerBot bot) => Outlined(bot) && bot.Outline!.OutlineColor == Drag._swapOutlineColor;

    [Fact]
    public void Off_the_drag_plane_the_fighter_waits_at_rest_while_the_drag_goes_on_and_a_release_there_puts_it_back()
    {
        CreateBoard();
        var x = Fighter(PlayerBotType.Archer);
        Frame();
        var rest = x.Transform.Position;

        Press(ScreenOf(x));
        MoveTo(ScreenOf(Cell(3, 1)));
        Assert.NotEqual(rest, x.Transform.Position);
        // Off the plane the fighter goes back to its rest position but stays selected, so
        // returning to the board at once resumes the carry without a new press.
        MoveTo(OffThePlane);
        Assert.Equal(rest, x.Transform.Position);
        Assert.Same(x.Placeable, Drag.SelectedPlaceable);
        MoveTo(ScreenOf(Cell(3, 1)));
        Assert.NotEqual(rest, x.Transform.Position);

        MoveTo(OffThePlane);
        Release(OffThePlane);
        Assert.Null(Drag.SelectedPlaceable);
        Assert.Equal(rest, x.Transform.Position);
        Assert.False(Cell(0, 0).IsEmpty);
        Assert.Equal(BattleLayers.Resting, x.GameObject.Layer);
        Assert.Equal(PlaceableState.rotation, x.Placeable!.PlaceableState);
        Assert.True(ShowsOwnMaterials(x));
        // A put-back changes no cell, so no hook may fire.
        Assert.Empty(Hooks);
    }

    [Fact]
    public void A_pause_freezes_the_drag_and_after_it_the_fighter_follows_the_pointer_again()
    {
        CreateBoard();
        var x = Fighter(PlayerBotType.Knight);
        Frame();

        Press(ScreenOf(x));
        MoveTo(ScreenOf(Cell(2, 1)));
        var frozenAt = x.Transform.Position;
        Speed.Pause();
        Assert.False(Drag.Enabled);
        MoveTo(ScreenOf(Cell(4, 2)));
        // This release falls into the pause and is not acted on: the fighter keeps its position
        // and remains selected.
        Release(ScreenOf(Cell(4, 2)));
        Assert.Equal(frozenAt, x.Transform.Position);
        Assert.Same(x.Placeable, Drag.SelectedPlaceable);

        Speed.UnPause();
        MoveTo(ScreenOf(Cell(4, 1)));
        Assert.Equal(Cell(4, 1).Transform.Position.X, x.Transform.Position.X, 2);
        // The pointer was let go during the pause, so the fighter is still being carried with no
        // button held. It takes another press and release to set it down.
        Press(ScreenOf(Cell(4, 1)));
        Release(ScreenOf(Cell(4, 1)));
        Assert.Same(x.Placeable, Cell(4, 1).Placeable);
        Assert.True(Cell(0, 0).IsEmpty);
    }

    [Fact]
    public void Dragging_is_off_during_a_wave_and_the_end_of_a_pause_turns_it_on_whatever_the_wave_lock_said()
    {
        CreateBoard();
        var x = Fighter(PlayerBotType.Knight);
        Frame();

        Drag.Disable();
        Press(ScreenOf(x));
        Release(ScreenOf(x));
        Assert.Null(Drag.SelectedPlaceable);

        // Ending a pause does not restore the state from before it: Drag was off when the pause
        // began and is on afterwards.
        Speed.Pause();
        Speed.UnPause();
        Assert.True(Drag.Enabled);
        Press(ScreenOf(x));
        Assert.Same(x.Placeable, Drag.SelectedPlaceable);
    }

    [Fact]
    public void Over_a_forbidden_zone_the_carried_fighter_turns_red_and_back_over_the_board_it_shows_the_drag_look_again()
    {
        CreateBoard();
        var x = Fighter(PlayerBotType.Mage);
        Frame();

        Press(ScreenOf(x));
        MoveTo(ScreenOf(new System.Numerics.Vector3(0f, 0f, 3.5f)));
        // A few frames run before the look is read, so that the zone check can settle. Material
        // and CanStayHere have to change together, in both directions.
        Frames(3);
        Assert.All(x.Placeable!.MeshRenderers, r => Assert.Equal("OnForbiddenZone", r.Material.Name));
        Assert.False(x.Placeable.CanStayHere);

        MoveTo(ScreenOf(Cell(2, 1)));
        Frames(3);
        Assert.All(x.Placeable.MeshRenderers, r => Assert.Equal("OnDrag", r.Material.Name));
        Assert.True(x.Placeable.CanStayHere);

        Release(ScreenOf(Cell(2, 1)));
        Frames(3);
        Assert.True(ShowsOwnMaterials(x));
    }

    [Fact]
    public void A_board_of_resting_animated_fighters_under_a_moving_pointer_allocates_nothing_per_frame()
    {
        CreateBoard();
        foreach (var kind in new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier, PlayerBotType.SupportMage })
            Fighter(kind);
        // These frames and the 30 moves below are a warm-up: one-time allocations, such as buffers
        // growing on first use, have to happen before the baseline is read.
        Frames(30);
        var points = new[] { ScreenOf(Cell(0, 0)), OffTheCells, OffThePlane };
        for (var i = 0; i < 30; i++) MoveTo(points[i % 3]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Sixty moves go through the three points 20 times: over a fighter, off the cells and off
        // the plane. The points were computed beforehand so that finding them is not counted.
        for (var i = 0; i < 60; i++) MoveTo(points[i % 3]);
        // The counter covers the current thread alone, so the check holds for work that the frames
        // do on the test's own thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
