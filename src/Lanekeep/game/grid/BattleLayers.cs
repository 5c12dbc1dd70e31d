/// <summary>The battle scene's physics layers; the drag controller's rays test exactly these.</summary>
public static class BattleLayers
{
    /// <summary>The item being dragged: in no mask of the controller, so no ray hits it.</summary>
    public const int Dragged = 2;

    /// <summary>Shots in flight: they touch enemies and scenery, not each other, the fighters or the board.</summary>
    public const int Shots = 13;

    /// <summary>Forbidden zones, found by trigger contact.</summary>
    public const int ForbiddenZone = 7;

    /// <summary>Resting items, the pick ray's target (mask 512).</summary>
    public const int Resting = 9;

    /// <summary>The drag plane whose hit point a dragged item follows (mask 1024).</summary>
    public const int DragPlane = 10;

    /// <summary>Grid cells (mask 2048).</summary>
    public const int Cells = 11;

    /// <summary>Enemies' colliders: what shots, blasts and the fortress's trigger look for (mask 4096).</summary>
    public const int Enemies = 12;

    public const int RestingMask = 1 << Resting;
    public const int DragPlaneMask = 1 << DragPlane;
    public const int CellsMask = 1 << Cells;
    public const int EnemiesMask = 1 << Enemies;
}
