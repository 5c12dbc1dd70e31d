using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>Path lengths over the walkable ground.</summary>
public static class NavMeshTools
{
    /// <summary>Clears <paramref name="path"/>'s corners, then answers whether a path over <paramref name="passableMask"/> was computed into it.</summary>
    public static bool PathIsExists(NavMeshPath path, Vector3 fromPos, Vector3 toPos, int passableMask)
    {
        path.ClearCorners();
        return NavMesh.CalculatePath(fromPos, toPos, passableMask, path);
    }

    /// <summary>The length of a path over all areas; −1 when none was computed.</summary>
    public static float GetPathLength(Vector3 fromPos, Vector3 toPos)
    {
        var path = new NavMeshPath();
        return NavMesh.CalculatePath(fromPos, toPos, NavMesh.AllAreas, path) ? GetPathLength(path) : -1f;
    }

    /// <summary>The sum of the straight distances between consecutive corners; 0 for an invalid path or one of fewer than two corners.</summary>
    public static float GetPathLength(NavMeshPath path)
    {
        if (path.Status == NavMeshPathStatus.PathInvalid || path.CornerCount < 2) return 0f;
        var length = 0f;
        for (var i = 1; i < path.CornerCount; i++) length += Vector3.Distance(path.GetCorner(i - 1), path.GetCorner(i));
        return length;
    }
}
