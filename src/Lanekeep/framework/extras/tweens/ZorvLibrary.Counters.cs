using System.Collections;
using System.Globalization;
using Lanekeep.Engine;

// Counter texts: a countdown clock, a reload timer, a number running towards a target, and a number formatter with
// thousands suffixes. Every number text uses the invariant culture.
public partial class ZorvLibrary
{
    private static readonly string[] ThousandsSuffixes = { "K", "M", "B", "T", "Q" };

    /// <summary>
    /// The number with a thousands suffix: up to 1000 as a whole number ("F0"), above it the mantissa with one decimal
    /// and K, M, B, T or Q (1500 is "1.5K", 999999 is "1000.0K"); from 1e18 on the mantissa alone.
    /// </summary>
    public static string NumberToExponent(float i)
    {
        var culture = CultureInfo.InvariantCulture;
        if (!(i > 1000f) || float.IsInfinity(i)) return i.ToString("F0", culture);
        var e = (int)Math.Floor(Math.Log10(Math.Abs((double)i)));
        var mantissa = i / Math.Pow(10.0, e - e % 3);
        var text = mantissa.ToString("F1", culture);
        var k = (e - 3) / 3;
        return k < ThousandsSuffixes.Length ? text + ThousandsSuffixes[k] : text;
    }

    /// <summary>Counts <paramref name="time"/> down by the frame time, showing minutes and seconds ("{0:00}:{1:00}"), and leaves the last text shown.</summary>
    public static IEnumerator TimeToText(Text s, float time) => Wrap(TimeToTextSteps(s, time));

    private static IEnumerator TimeToTextSteps(Text s, float time)
    {
        if (float.IsInfinity(time)) yield break; // no clock to show
        while (time > 0f)
        {
            // Rounded to the millisecond first, then whole minutes and seconds within the hour.
            var milliseconds = (long)Math.Round(time * 1000.0, MidpointRounding.AwayFromZero);
            var seconds = milliseconds / 1000;
            s.Value = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60 % 60, seconds % 60);
            time -= Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Counts <paramref name="time"/> down by the frame time, showing the seconds left with the pattern "0.0".</summary>
    public static IEnumerator ReloadingTimer(Text s, float time) => Wrap(ReloadingTimerSteps(s, time));

    private static IEnumerator ReloadingTimerSteps(Text s, float time)
    {
        if (float.IsInfinity(time)) yield break; // no count to show
        while (time > 0f)
        {
            s.Value = time.ToString("0.0", CultureInfo.InvariantCulture);
            time -= Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Moves a shown whole number from <paramref name="from"/> towards <paramref name="to"/>, each frame by a share
    /// 1 / <paramref name="del"/> of the remaining distance plus 1 (jumping to it within 2), into <paramref name="t"/>'s text.
    /// A <paramref name="del"/> below 1 counts as 1.
    /// </summary>
    public static IEnumerator ChangeNumberSmooth(GameObject t, float from, float to, int del) => Wrap(ChangeNumberSmoothSteps(t, from, to, del));

    private static IEnumerator ChangeNumberSmoothSteps(GameObject t, float from, float to, int del)
    {
        if (del < 1) del = 1;
        if (!float.IsFinite(from) || !float.IsFinite(to)) yield break;
        // Counted in doubles, whose whole numbers reach past any float: a 32-bit count would stop at 2147483647.
        double value = from, target = to;
        while (value != target)
        {
            var a = Math.Abs(target - value) / del;
            var next = value > target ? value - a - 1 : value + a + 1;
            // Within 2 it lands; so does a step too small to change a large number, which would never arrive.
            value = Math.Abs(next - target) < 2 || next == value ? target : next;
            t.GetComponent<Text>()!.Value = WholeNumber(value);
            yield return null;
        }
    }

    // The whole part in full digits ("100000000000000000000", never "1E+20"), and 0 rather than "-0".
    private static string WholeNumber(double value) => (Math.Truncate(value) + 0.0).ToString("F0", CultureInfo.InvariantCulture);
}
