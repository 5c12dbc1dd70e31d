namespace Lanekeep.Engine;

/// <summary>Wall clock in UTC, the one clock: everything else asks it for the time; tests can replace it.</summary>
public static class Clock
{
    private static readonly Func<DateTime> SystemClock = SystemUtcNow;
    private static Func<DateTime> _now = SystemClock;

    public static DateTime UtcNow => _now();

    public static void Use(Func<DateTime> now) => _now = now;

    public static void UseSystem() => _now = SystemClock;

    private static DateTime SystemUtcNow()
    {
#pragma warning disable RS0030 // the one clock reads the system's
        return DateTime.UtcNow;
#pragma warning restore RS0030
    }
}
