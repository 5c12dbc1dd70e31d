namespace Lanekeep.Engine;

/// <summary>Wall clock in UTC; tests can replace it.</summary>
public static class Clock
{
    private static Func<DateTime> _now = () => DateTime.UtcNow;

    public static DateTime UtcNow => _now();

    public static void Use(Func<DateTime> now) => _now = now;

    public static void UseSystem() => _now = () => DateTime.UtcNow;
}
