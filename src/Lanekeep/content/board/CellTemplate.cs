using System.Numerics;
using System.Runtime.CompilerServices;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>The merge grid's cell: a flat tile with its collider on the cells' layer, its top at the cell's position.</summary>
public static class CellTemplate
{
    private static readonly ConditionalWeakTable<Runtime, GridPlace> Built = new();

    public static GridPlace Get()
    {
        if (Built.TryGetValue(Runtime.Current, out var cell) && cell.IsAlive()) return cell;
        using (Runtime.Current.Scenes.BuildInto(Runtime.Current.Scenes.Templates)) cell = Build();
        Built.AddOrUpdate(Runtime.Current, cell);
        return cell;
    }

    private static GridPlace Build()
    {
        var root = new GameObject("Cell") { Layer = BattleLayers.Cells };
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.96f, 0.1f, 0.96f);
            c.Center = new Vector3(0f, -0.05f, 0f);
        });
        var edge = new GameObject("Edge", root.Transform);
        edge.Transform.LocalPosition = new Vector3(0f, -0.035f, 0f);
        edge.Transform.LocalScale = new Vector3(0.96f, 0.06f, 0.96f);
        edge.AddComponent<MeshRenderer>(r => r.Material = new Material("CellEdge", BoardPalette.CellEdge));
        var tile = new GameObject("Tile", root.Transform);
        tile.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
        tile.Transform.LocalScale = new Vector3(0.86f, 0.04f, 0.86f);
        tile.AddComponent<MeshRenderer>(r => r.Material = new Material("Cell", BoardPalette.Cell));
        return root.AddComponent<GridPlace>();
    }
}
