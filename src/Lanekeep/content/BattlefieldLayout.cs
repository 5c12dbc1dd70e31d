using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The battlefield's fixed geometry, shared by the battle scene and every level location so that they line up:
/// the merge grid stands in front of the fortress wall at the near end (low z) and its columns are the lanes that
/// run away from it along +z to the enemies' spawn point at the far end. The first board (<see cref="StartRows"/>
/// rows) is centred on <see cref="GridOrigin"/>; longer merge areas keep its near edge and reach further down the
/// lanes, so every row stays in the camera's view above the battle screen's bottom buttons.
/// </summary>
public static class BattlefieldLayout
{
    /// <summary>Lanes, and so grid columns.</summary>
    public const int Columns = MergeAreaLimits.Columns;

    /// <summary>The longest merge area (grid rows) the locations leave room for between the wall and the board.</summary>
    public const int MaxRows = MergeAreaLimits.MaxRows;

    /// <summary>The merge area's length on a first start: the locations pave the ground under that many rows.</summary>
    public const int StartRows = MergeAreaLimits.StartRows;

    /// <summary>Distance between neighbouring cells along x, y and z.</summary>
    public static readonly Vector3 CellSize = new(1.2f, 1f, 1.2f);

    /// <summary>The centre on the ground of the first board (<see cref="StartRows"/> rows).</summary>
    public static readonly Vector3 GridOrigin = new(0f, 0f, -1.8f);

    /// <summary>The merge-area length of this battle: the saved one, or the first board's when nothing is loaded.</summary>
    public static int Rows => GameData.Instance.IsAlive() ? Math.Max(1, GameData.Instance.MergeAreaSize.Y) : StartRows;

    /// <summary>The centre on the ground of a board of <paramref name="rows"/> rows: its near edge is the first board's.</summary>
    public static Vector3 GridCentre(int rows) => GridOrigin + new Vector3(0f, 0f, (rows - StartRows) * CellSize.Z / 2f);

    /// <summary>The world z of the far edge of a board of <paramref name="rows"/> rows.</summary>
    public static float GridFarEdgeZ(int rows) => GridCentre(rows).Z + rows * CellSize.Z / 2f;

    /// <summary>The middle of the fortress wall's base, behind the board.</summary>
    public static readonly Vector3 FortressOrigin = new(0f, 0f, -6.2f);

    /// <summary>Where enemies enter, at the far end of the lanes; they face the fortress (yaw 180).</summary>
    public static readonly Vector3 EnemySpawnPoint = new(0f, 0f, 22f);

    public const float EnemySpawnYaw = 180f;

    /// <summary>The far end of the lanes, a little behind the spawn point.</summary>
    public const float LaneEndZ = 25f;

    /// <summary>The battle camera: behind and above the fortress, looking down the lanes.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 9f, -12.5f);

    public static readonly Vector3 CameraLookAt = new(0f, 0f, 4f);

    public const float CameraFieldOfView = 60f;

    /// <summary>Width of the lanes together.</summary>
    public static float LanesWidth => Columns * CellSize.X;

    /// <summary>The world x of lane <paramref name="column"/> (0 is the leftmost).</summary>
    public static float LaneX(int column) => GridOrigin.X + CellSize.X * (column + 0.5f - Columns / 2f);

    public static Quaternion EnemySpawnRotation => MathX.FromEuler(0f, EnemySpawnYaw, 0f);
}
