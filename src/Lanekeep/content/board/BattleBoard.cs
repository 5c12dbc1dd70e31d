using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The battle scene's board: the merge grid (its columns are the enemies' lanes; one level; rows from the saved
/// merge-area length), the drag plane, the forbidden zones in front of and behind the grid, the drag controller
/// and the fighter spawner with the five templates. Called by the battle scene's builder.
/// </summary>
public static class BattleBoard
{
    /// <summary>
    /// Adds the board to the scene being built: a first board (<see cref="BattlefieldLayout.StartRows"/> rows) is
    /// centred on <paramref name="gridPosition"/>; a longer one keeps that board's near edge and reaches further
    /// along +z.
    /// </summary>
    public static NextGrid Build(Camera camera, Vector3 gridPosition) => Build(camera, gridPosition, Vector3.One);

    /// <summary>
    /// As <see cref="Build(Camera, Vector3)"/>, with cells <paramref name="cellSize"/> apart. The tiles rest on the
    /// ground at <paramref name="gridPosition"/>, so the cells' tops, where the fighters stand, are a tile higher.
    /// </summary>
    public static NextGrid Build(Camera camera, Vector3 gridPosition, Vector3 cellSize)
    {
        var rows = BattlefieldLayout.Rows;
        gridPosition += new Vector3(0f, CellTemplate.Thickness, (rows - BattlefieldLayout.StartRows) * cellSize.Z / 2f);

        var gridObject = new GameObject("NextGrid");
        gridObject.Transform.Position = gridPosition;
        var grid = gridObject.AddComponent<NextGrid>(g =>
        {
            g._pointsCount = new Vector3Int(BattlefieldLayout.Columns, 1, BattlefieldLayout.StartRows);
            g._cellSize = cellSize;
            g._gridPlacePrefab = CellTemplate.Get(cellSize.X, cellSize.Z);
            g._camera = camera;
        });

        var plane = new GameObject("DragPlane") { Layer = BattleLayers.DragPlane };
        plane.Transform.Position = gridPosition;
        plane.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 0.02f, 60f));

        // Behind the grid lies the fortress, in front of it the enemies' road: no place for a fighter.
        var halfDepth = rows * cellSize.Z / 2f;
        var width = BattlefieldLayout.Columns * cellSize.X + 4f;
        ForbiddenZone("FortressZone", gridPosition + new Vector3(0f, 0.55f, -halfDepth - 0.6f - 2f), new Vector3(width, 0.9f, 4f));
        ForbiddenZone("RoadZone", gridPosition + new Vector3(0f, 0.55f, halfDepth + 0.6f + 10f), new Vector3(width, 0.9f, 20f));

        var mark = LandingMark(cellSize);
        new GameObject("PlaceablesSystem").AddComponent<PlaceablesSystem>(p =>
        {
            p._camera = camera;
            p._landingMark = mark;
            p._swapOutlineColor = BoardPalette.SwapOutline;
        });
        new GameObject("PlayerBotsSpawner").AddComponent<PlayerBotsSpawner>(s =>
        {
            s._knight = FighterTemplates.Get(PlayerBotType.Knight);
            s._archer = FighterTemplates.Get(PlayerBotType.Archer);
            s._mage = FighterTemplates.Get(PlayerBotType.Mage);
            s._supportMage = FighterTemplates.Get(PlayerBotType.SupportMage);
            s._grenadier = FighterTemplates.Get(PlayerBotType.Grenadier);
        });
        return grid;
    }

    /// <summary>
    /// The mark on the cell a carried fighter would land on: a lit tile over the cell's own, hidden until a drag.
    /// A fighter standing there is drawn over it, so the lit ground around its stand shows the cell.
    /// </summary>
    private static GameObject LandingMark(Vector3 cellSize)
    {
        var mark = new GameObject("LandingMark");
        var tile = new GameObject("Tile", mark.Transform);
        tile.Transform.LocalPosition = new Vector3(0f, 0.006f, 0f);
        tile.Transform.LocalScale = new Vector3(cellSize.X * 0.97f - 0.06f, 0.012f, cellSize.Z * 0.97f - 0.06f);
        tile.AddComponent<MeshRenderer>(r =>
        {
            r.Material = new Material("LandingMark", BoardPalette.LandingMark);
            r.Material.SetColor("_EmissionColor", BoardPalette.LandingMark * new Color(0.5f, 0.5f, 0.5f, 1f));
        });
        mark.SetActive(false);
        return mark;
    }

    private static void ForbiddenZone(string name, Vector3 centre, Vector3 size)
    {
        var zone = new GameObject(name) { Layer = BattleLayers.ForbiddenZone };
        zone.Transform.Position = centre;
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
    }
}
