namespace Lanekeep.Engine;

// The one clock: everything else asks it for the time.
#pragma warning disable RS0030

/// <summary>Wall clock in UTC; tests can replace it.</summary>
public static class Clock
{
    private static Func<DateTime> _now = () => DateTime.UtcNow;

    public static DateTime UtcNow => _now();

    public static void Use(Func<DateTime> now) => _now = now;

    public static void UseSystem() => _now = () => DateTime.UtcNow;
}
