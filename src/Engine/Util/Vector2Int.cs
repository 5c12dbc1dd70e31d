namespace Lanekeep.Engine;

/// <summary>Two integers x and y (sizes and indices on a plane).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}
