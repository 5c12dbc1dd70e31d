using Lanekeep.Engine;

namespace Tovik.Core;

/// <summary>Enum parsing by exact name, and wall-clock time counted from 2000-01-01 UTC.</summary>
public static class BaseExtensions
{
    private static readonly DateTime _epochStart = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The enumerator whose name is exactly <paramref name="strEnumValue"/> (case-sensitive), else
    /// <paramref name="defaultValue"/>. Numbers, other cases and comma lists are not names and give the default.
    /// </summary>
    public static T ToEnum<T>(this string? strEnumValue, T defaultValue) where T : struct, Enum
    {
        if (strEnumValue is null) return defaultValue;
        var names = Enum.GetNames<T>();
        for (var i = 0; i < names.Length; i++)
            if (string.Equals(names[i], strEnumValue, StringComparison.Ordinal))
                return Enum.GetValues<T>()[i];
        return defaultValue;
    }

    public static double GetCurrentTimeMilliSec(this double value) => (Clock.UtcNow - _epochStart).TotalMilliseconds;

    public static double GetCurrentTimeSec(this double value) => (Clock.UtcNow - _epochStart).TotalSeconds;

    public static double GetCurrentTimeMinut(this double value) => (Clock.UtcNow - _epochStart).TotalMinutes;
}
