using System.Numerics;
using System.Runtime.CompilerServices;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The merge grid's cell: a framed tile that fills its place in the grid, with its collider on the cells' layer
/// and its top at the cell's position.
/// </summary>
public static class CellTemplate
{
    /// <summary>How far the tile reaches below the cell's position.</summary>
    public const float Thickness = 0.07f;

    private static readonly ConditionalWeakTable<Runtime, Dictionary<(float, float), GridPlace>> Built = new();

    /// <summary>The cell template for cells one unit apart.</summary>
    public static GridPlace Get() => Get(1f, 1f);

    /// <summary>The cell template for cells <paramref name="width"/> apart across and <paramref name="depth"/> along the lanes.</summary>
    public static GridPlace Get(float width, float depth)
    {
        var set = Built.GetValue(Runtime.Current, _ => new Dictionary<(float, float), GridPlace>());
        if (set.TryGetValue((width, depth), out var cell) && cell.IsAlive()) return cell;
        using (Runtime.Current.Scenes.BuildInto(Runtime.Current.Scenes.Templates)) cell = Build(width, depth);
        set[(width, depth)] = cell;
        return cell;
    }

    private static GridPlace Build(float width, float depth)
    {
        var root = new GameObject("Cell") { Layer = BattleLayers.Cells };
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(width * 0.98f, 0.1f, depth * 0.98f);
            c.Center = new Vector3(0f, -0.05f, 0f);
        });
        var edge = new GameObject("Edge", root.Transform);
        edge.Transform.LocalPosition = new Vector3(0f, -0.04f, 0f);
        edge.Transform.LocalScale = new Vector3(width * 0.97f, 0.06f, depth * 0.97f);
        edge.AddComponent<MeshRenderer>(r => r.Material = new Material("CellEdge", BoardPalette.CellEdge));
        var tile = new GameObject("Tile", root.Transform);
        tile.Transform.LocalPosition = new Vector3(0f, -0.025f, 0f);
        tile.Transform.LocalScale = new Vector3(width * 0.97f - 0.12f, 0.05f, depth * 0.97f - 0.12f);
        tile.AddComponent<MeshRenderer>(r => r.Material = new Material("Cell", BoardPalette.Cell));
        return root.AddComponent<GridPlace>();
    }
}
