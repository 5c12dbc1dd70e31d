using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// A one-shot burst of particles thrown out from the object's position. Plain data: <see cref="Play"/> notes the
/// moment and the origin, and each particle's place, size and colour are a function of the time since then
/// (a seeded direction, a launch speed and gravity), so nothing is stepped per frame and nothing is allocated.
/// Follows scaled time. The host draws the particles of every playing burst.
/// </summary>
public sealed class ParticleBurst : Component
{
    [Setting] public int Count = 24;
    [Setting] public float Lifetime = 0.7f;
    [Setting] public float Speed = 3f;
    [Setting] public float Gravity = 6f;
    [Setting] public float StartSize = 0.16f;
    [Setting] public float EndSize = 0.02f;
    [Setting] public Color StartColor = new(1f, 0.95f, 0.5f);
    [Setting] public Color EndColor = new(1f, 0.5f, 0.1f, 0f);

    /// <summary>Where the burst starts, in the object's local space.</summary>
    [Setting] public Vector3 Offset;

    private double _playedAt = double.NegativeInfinity;
    private Vector3 _origin;
    private int _seed;

    /// <summary>Starts the burst again from the object's current position.</summary>
    public void Play()
    {
        _playedAt = Time.TimeAsDouble;
        _origin = Transform.TransformPoint(Offset);
        _seed = Runtime.Current.NextParticleSeed++;
        Runtime.Current.Renderers.AddBurst(this);
    }

    /// <summary>Seconds since the last <see cref="Play"/> (infinite before the first).</summary>
    public float Elapsed => (float)(Time.TimeAsDouble - _playedAt);

    public bool IsPlaying => !IsDestroyed && Elapsed < Lifetime;

    /// <summary>Where particle <paramref name="index"/> is now, how big and in what colour.</summary>
    public void GetParticle(int index, out Vector3 position, out float size, out Color color)
    {
        var t = Math.Clamp(Elapsed, 0f, Lifetime);
        var u = Lifetime <= 0f ? 1f : t / Lifetime;
        // Directions spread over the upper hemisphere; each particle's speed varies a little.
        var a = Hash01(_seed, index, 0) * MathF.PI * 2f;
        var up = 0.25f + 0.75f * Hash01(_seed, index, 1);
        var side = MathF.Sqrt(1f - up * up);
        var dir = new Vector3(MathF.Cos(a) * side, up, MathF.Sin(a) * side);
        var v = Speed * (0.6f + 0.4f * Hash01(_seed, index, 2));
        position = _origin + dir * (v * t) - new Vector3(0f, 0.5f * Gravity * t * t, 0f);
        size = StartSize + (EndSize - StartSize) * u;
        color = Color.Lerp(StartColor, EndColor, u);
    }

    private static float Hash01(int seed, int index, int salt)
    {
        var h = (uint)(seed * 73856093) ^ (uint)(index * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
