using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core;

/// <summary>
/// Random picks from the engine's random source. The first argument only selects the form and is ignored.
/// An empty set of values is a caller error and fails with an index-out-of-range error.
/// </summary>
public static class RandomizerExtensions
{
    public static T GetRandomEnum<T>(this T value, params T[] enums) where T : struct, Enum =>
        enums[EngineRandom.Range(0, enums.Length)];

    public static int GetRandomIntValue(this int value, params int[] values) =>
        values[EngineRandom.Range(0, values.Length)];

    public static float GetRandomFloatValue(this float value, params float[] values) =>
        values[EngineRandom.Range(0, values.Length)];

    /// <summary>Each axis drawn between the two vectors' components on that axis, both ends included, in the order x, y, z.</summary>
    public static Vector3 RandomRangeVector(this Vector3 randomVector, Vector3 vector1, Vector3 vector2)
    {
        var x = EngineRandom.Range(vector1.X, vector2.X);
        var y = EngineRandom.Range(vector1.Y, vector2.Y);
        var z = EngineRandom.Range(vector1.Z, vector2.Z);
        return new Vector3(x, y, z);
    }
}
