using System.Globalization;

namespace Tovik.Packages.WSUI;

/// <summary>
/// Plain decimal texts of whole numbers for the floating numbers, which show hundreds of hits a second. The
/// texts of 0 to <see cref="CachedMax"/> are made the first time they are asked for and then kept; other values
/// are formatted each time.
/// </summary>
internal static class IntegerTexts
{
    public const int CachedMax = 9999;

    private static readonly string?[] _cache = new string?[CachedMax + 1];

    /// <summary>The text of a whole number (the caller truncates), in invariant culture.</summary>
    public static string Of(double whole)
    {
        if (whole >= 0 && whole <= CachedMax)
        {
            var i = (int)whole;
            return _cache[i] ??= i.ToString(CultureInfo.InvariantCulture);
        }
        return whole.ToString("0", CultureInfo.InvariantCulture);
    }
}
