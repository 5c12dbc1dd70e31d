/*
 * Identifies a cell by value: Equals, both operators and the hash use the same three indices, so
 * equal indices find the same dictionary entry. The fields are mutable, so an index must not
 * change while its hash is in use.
 */
using System;

/// <summary>A grid cell's index: column (x), level (y) and row (z).</summary>
[Serializable]
public struct PlaceID : IEquatable<PlaceID>
{
    public int i;
    public int j;
    public int k;

    public PlaceID(int i1, int j1, int k1)
    {
        i = i1;
        j = j1;
        k = k1;
    }

    public readonly bool Equals(PlaceID other) => i == other.i && j == other.j && k == other.k;
    public override readonly bool Equals(object? obj) => obj is PlaceID other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(i, j, k);
    public static bool operator ==(PlaceID a, PlaceID b) => a.Equals(b);
    public static bool operator !=(PlaceID a, PlaceID b) => !a.Equals(b);
    public override readonly string ToString() => $"({i}, {j}, {k})";
}
