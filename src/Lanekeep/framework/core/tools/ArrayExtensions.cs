using Lanekeep.Engine;

namespace Tovik.Core;

/// <summary>List helpers drawing from the engine's random source.</summary>
public static class ArrayExtensions
{
    /// <summary>
    /// <paramref name="limitCount"/> distinct items in the order drawn; the list itself when it has no more items
    /// than that; no list when it is empty. A list with fewer distinct items than asked for gives all of them
    /// rather than drawing for ever.
    /// </summary>
    public static List<T>? SelectRandomItems<T>(this List<T> list, int limitCount = 1)
    {
        if (list.Count == 0) return null;
        if (limitCount >= list.Count) return list;
        var wanted = Math.Max(0, limitCount);
        var distinct = new HashSet<T>(list).Count;
        if (distinct < wanted) wanted = distinct;
        var picked = new List<T>(wanted);
        while (picked.Count < wanted)
        {
            var item = list[EngineRandom.Range(0, list.Count)];
            if (!picked.Contains(item)) picked.Add(item);
        }
        return picked;
    }

    /// <summary>
    /// Shuffles in place and answers the same list. Each draw excludes the current index, so every item of a list of
    /// two or more leaves its place (one cycle through all positions); this is not a uniform shuffle.
    /// </summary>
    public static List<T> Shuffle<T>(this List<T> list)
    {
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = EngineRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
