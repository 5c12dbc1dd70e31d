namespace Lanekeep.Engine;

/// <summary>Three integers x, y, z (counts and indices along the axes).</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static readonly Vector3Int Zero = new(0, 0, 0);
    public static readonly Vector3Int One = new(1, 1, 1);

    public override string ToString() => $"({X}, {Y}, {Z})";
}
