using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tools.AutoPlay.Player;

/// <summary>
/// Where a player lets go of a carried fighter: on the target fighter's body where it is in sight, or on the ground
/// of an empty cell where no fighter stands over it. The fighters stand on a board seen at a slant, so each one is
/// drawn over the ground (and the feet) of the cell behind it: aiming at a cell's middle may be aiming at the
/// fighter in front. What is in sight is read from the fighters' and cells' colliders along the line of sight; the
/// carried fighter, lifted away while it is carried, hides nothing.
/// </summary>
public static class BoardAim
{
    private static readonly int Sight = BattleLayers.RestingMask | BattleLayers.CellsMask;

    /// <summary>A window point on <paramref name="target"/>'s body that nothing covers: its middle, head or stand in turn.</summary>
    public static Vector2? BodyOf(PlayerBot target, PlayerBot carried)
    {
        var root = target.Transform.Position;
        var scale = target.CurrentBody?.Transform.LocalScale.Y ?? 1f;
        var points = new List<Vector3> { root + new Vector3(0f, 0.6f * scale, 0f), root + new Vector3(0f, 0.9f * scale, 0f) };
        foreach (var side in new[] { 0f, -0.2f, 0.2f }) points.Add(root + new Vector3(side * scale, 0.35f * scale, 0f));
        foreach (var degrees in new[] { 0f, -50f, 50f, -90f, 90f })
        {
            var a = degrees * MathX.Deg2Rad;
            points.Add(root + new Vector3(MathF.Sin(a), 0.1f, -MathF.Cos(a)) * (0.3f * scale));
        }
        return FirstInSight(points, target.GameObject, carried);
    }

    /// <summary>A window point on <paramref name="cell"/>'s ground that no fighter stands over: its middle, else nearer its edges.</summary>
    public static Vector2? GroundOf(GridPlace cell, PlayerBot carried)
    {
        var size = NextGrid.Instance?.CellSize ?? Vector3.One;
        var points = new List<Vector3>();
        foreach (var along in new[] { 0f, 0.3f, -0.3f, 0.4f })
            foreach (var across in new[] { 0f, -0.35f, 0.35f })
                points.Add(cell.Transform.Position + new Vector3(across * size.X, 0f, along * size.Z));
        return FirstInSight(points, cell.GameObject, carried);
    }

    private static Vector2? FirstInSight(List<Vector3> points, GameObject target, PlayerBot carried)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var hits = new List<RaycastHit>();
        foreach (var world in points)
        {
            if (GameDriver.ScreenPointOf(world) is not { } screen || !GameDriver.OnScreen(screen)) continue;
            Physics.RaycastAll(camera.ScreenPointToRay(screen), hits, float.PositiveInfinity, Sight);
            var first = hits.Where(h => h.Collider.GameObject != carried.GameObject).OrderBy(h => h.Distance).FirstOrDefault();
            if (first.Collider is not null && first.Collider.GameObject == target) return screen;
        }
        return null;
    }
}
