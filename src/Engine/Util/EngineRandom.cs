namespace Lanekeep.Engine;

// The one random source: everything else draws from it.
#pragma warning disable RS0030

/// <summary>
/// The global random source. An integer range includes its minimum and excludes its maximum (a maximum not
/// above the minimum gives the minimum); a real range includes both ends and may be given in either order.
/// Seedable, so tests can replay draws.
/// </summary>
public static class EngineRandom
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>
    /// A stream of its own, apart from the global source and always the same for a seed: for what must come out
    /// alike every time (a location's scenery), whatever the game drew before.
    /// </summary>
    public static Random Stream(int seed) => new(seed);

    /// <summary>Replaces the source (tests can script draws).</summary>
    public static void Use(Random source) => _random = source;

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public static float Range(float a, float b)
    {
        var t = (float)_random.NextDouble();
        // NextDouble never gives 1; let the top end be reachable.
        if (_random.Next(0, 1 << 24) == 0) t = 1f;
        return a + (b - a) * t;
    }

    /// <summary>A real in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
