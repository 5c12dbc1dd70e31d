/*
 * Checks how NextGrid lays out its cells and in which order it hands them out. BuildGrid loads a
 * small scene that holds the saved data and, after it, the grid; the cells exist only once a Frame
 * has run, so the tests step one before reading GridPointPositions. Items then go in through
 * AddPlaceable, which returns the chosen cell's PlaceID, or null when no cell is free.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class MergeGridTests : EngineFixture
{
    /// <summary>
    /// Returns the grid before its first frame, with no cells yet. The row count comes from the
    /// saved length and overrules the Z of count.
    /// </summary>
    private NextGrid BuildGrid(Vector3Int count, int rows, Vector3? position = null)
    {
        Rt.Scenes.Register("G", _ =>
        {
            var data = new GameObject("Data").AddComponent<GameData>();
            data.Load(new MainData { MergeAreaLenght = rows });
            var go = new GameObject("Grid");
            go.Transform.Position = position ?? Vector3.Zero;
            go.AddComponent<NextGrid>(g =>
            {
                g._pointsCount = count;
                g._gridPlacePrefab = Lanekeep.Content.CellTemplate.Get();
            });
        });
        Rt.Scenes.Load("G");
        return NextGrid.Instance!;
    }

    private static PlaceableObject Item() => new GameObject("Item").AddComponent<PlaceableObject>();

    [Fact]
    public void New_items_fill_row_zero_across_the_columns_then_the_next_row_and_only_then_the_next_level()
    {
        // The 99 has no effect: with three saved rows the grid holds 5 x 2 x 3 = 30 cells.
        var grid = BuildGrid(new Vector3Int(5, 2, 99), rows: 3);
        // Asked before the cells exist, the grid answers no and logs a line instead of throwing.
        Assert.False(grid.CheckAboutEmptyPlace());
        Assert.Contains(Logs.Entries, e => e.Text == "_places still not created");
        Frame();

        // Thirty items fill the grid exactly. ToList runs the additions here, once; left lazy,
        // each later read of ids would add items again.
        var ids = Enumerable.Range(0, 30).Select(_ =>
        {
            var item = Item();
            var id = grid.AddPlaceable(item)!.Value;
            Assert.Equal(grid.GridPointPositions![id.i][id.j][id.k].Transform.Position, item.Transform.Position);
            Assert.Same(item, grid.GridPointPositions[id.i][id.j][id.k].Placeable);
            return id;
        }).ToList();

        // A PlaceID reads column, level, row. A level has 5 x 3 = 15 cells, so the sixth item
        // starts row 1, index 14 is the last cell of level 0 and index 15 opens level 1.
        Assert.Equal(new[] { new PlaceID(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0), new(0, 0, 1) }, ids.Take(6));
        Assert.Equal(new PlaceID(4, 0, 2), ids[14]);
        Assert.Equal(new PlaceID(0, 1, 0), ids[15]);

        // Full: nothing is bound or moved, and the failure is reported rather than a made-up cell.
        Assert.False(grid.CheckAboutEmptyPlace());
        var late = Item();
        late.Transform.Position = new Vector3(9f, 9f, 9f);
        Assert.Null(grid.AddPlaceable(late));
        Assert.Equal(new Vector3(9f, 9f, 9f), late.Transform.Position);
        Assert.Null(late.GridPlace);

        // A freed cell early in the order is found again first.
        grid.GridPointPositions![2][0][0].IsEmpty = true;
        Assert.True(grid.CheckAboutEmptyPlace());
        Assert.Equal(new PlaceID(2, 0, 0), grid.AddPlaceable(Item()));
    }

    [Fact]
    public void The_block_is_centred_on_the_grid_across_x_and_z_and_starts_at_it_in_y_with_rows_from_the_saved_length()
    {
        var origin = new Vector3(10f, 2f, -3f);
        var grid = BuildGrid(new Vector3Int(5, 1, 3), rows: 4, origin);
        Frame();
        var cells = grid.GridPointPositions!;
        Assert.Equal(4, cells[0][0].Length);
        Assert.Equal(4, grid.PointsCount.Z);
        // Cells stand one unit apart, so five columns reach (5 - 1) / 2 = 2 to each side and four
        // rows (4 - 1) / 2 = 1.5. From (10, 2, -3) the first cell is at (8, 2, -4.5).
        Assert.Equal(origin + new Vector3(-2f, 0f, -1.5f), cells[0][0][0].Transform.Position);
        Assert.Equal(origin + new Vector3(2f, 0f, 1.5f), cells[4][0][3].Transform.Position);
        Assert.Equal(new PlaceID(4, 0, 3), cells[4][0][3].PlaceID);
        Assert.All(cells.SelectMany(c => c).SelectMany(c => c), c => Assert.Equal(BattleLayers.Cells, c.GameObject.Layer));
    }

    [Fact]
    public void With_three_rows_the_corner_cells_stand_two_columns_and_one_row_from_the_centre()
    {
        var grid = BuildGrid(new Vector3Int(5, 1, 3), rows: 3);
        Frame();
        Assert.Equal(new Vector3(-2f, 0f, -1f), grid.GridPointPositions![0][0][0].Transform.Position);
        Assert.Equal(new Vector3(2f, 0f, 1f), grid.GridPointPositions[4][0][2].Transform.Position);
    }
}
