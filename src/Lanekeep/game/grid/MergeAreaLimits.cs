/// <summary>
/// How large the merge area may grow: its columns are the lanes, and the battlefield leaves room for so many rows
/// between the wall and the board. The battlefield's geometry is built to these limits; a saved record is held to them.
/// </summary>
public static class MergeAreaLimits
{
    /// <summary>Lanes, and so grid columns.</summary>
    public const int Columns = 5;

    /// <summary>The longest merge area (grid rows) the locations leave room for between the wall and the board.</summary>
    public const int MaxRows = 6;

    /// <summary>The merge area's length on a first start: the locations pave the ground under that many rows.</summary>
    public const int StartRows = 3;
}
