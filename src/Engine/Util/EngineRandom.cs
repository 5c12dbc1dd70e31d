namespace Lanekeep.Engine;

/// <summary>
/// The global random source, the one source: everything else draws from it. An integer range includes its minimum
/// and excludes its maximum (a maximum not above the minimum gives the minimum); a real range includes both ends and
/// may be given in either order. Seedable, so tests can replay draws; held by the running engine, so a fresh one
/// starts unseeded, as a new process does.
/// </summary>
public static class EngineRandom
{
    /// <summary>The source draws come from now (a test that starts the engine again hands it on with <see cref="Use"/>).</summary>
    internal static Random Source => Runtime.Current.Random;

    public static void Seed(int seed) => Runtime.Current.Random = NewSource(seed);

    /// <summary>
    /// A stream of its own, apart from the global source and always the same for a seed: for what must come out
    /// alike every time (a location's scenery), whatever the game drew before.
    /// </summary>
    public static Random Stream(int seed) => NewSource(seed);

    /// <summary>Replaces the source (tests can script draws).</summary>
    public static void Use(Random source) => Runtime.Current.Random = source;

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    public static float Range(float a, float b)
    {
        var random = Source;
        var t = (float)random.NextDouble();
        // NextDouble never gives 1; let the top end be reachable.
        if (random.Next(0, 1 << 24) == 0) t = 1f;
        return a + (b - a) * t;
    }

    /// <summary>A real in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A new source: seeded, or from the system's entropy.</summary>
    internal static Random NewSource(int? seed = null)
    {
#pragma warning disable RS0030 // the one random source makes its own
        return seed is { } s ? new Random(s) : new Random();
#pragma warning restore RS0030
    }
}
