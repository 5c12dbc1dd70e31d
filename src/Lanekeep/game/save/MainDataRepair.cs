using System.Globalization;
using Lanekeep.Engine;

/// <summary>
/// Brings a progress record read from disk back to values the game can run with. The file is the player's to
/// edit and can be damaged, and some values would crash the game later (a level below 1 indexes no level, a
/// merge area without rows builds no grid, a duplicate kind cannot enter a kind-keyed map). Each repair writes a
/// log line; a sound record passes unchanged.
/// </summary>
public static class MainDataRepair
{
    public const int DefaultMergeAreaSide = 3;

    /// <summary>Repairs the record in place; answers the number of repairs made.</summary>
    public static int Repair(MainData data)
    {
        var repairs = 0;
        if (data.Level < 1)
        {
            Report(ref repairs, $"Level {data.Level} is below 1; set to 1");
            data.Level = 1;
        }
        if (data.MergeAreaWidth < 1)
        {
            Report(ref repairs, $"MergeAreaWidth {data.MergeAreaWidth} is below 1; set to {DefaultMergeAreaSide}");
            data.MergeAreaWidth = DefaultMergeAreaSide;
        }
        if (data.MergeAreaLenght < 1)
        {
            Report(ref repairs, $"MergeAreaLenght {data.MergeAreaLenght} is below 1; set to {DefaultMergeAreaSide}");
            data.MergeAreaLenght = DefaultMergeAreaSide;
        }
        if (data.MoneyCount < 0)
        {
            Report(ref repairs, $"MoneyCount {data.MoneyCount} is below 0; set to 0");
            data.MoneyCount = 0;
        }

        if (data.BotsData is not null) repairs += RemoveBadEntries(data.BotsData, "BotsData");
        if (!data.IsFirstSession && (data.BotsData is null || data.BotsData.Count == 0))
        {
            // Without a collection nothing can be placed or chosen: build it again as on a first start.
            Report(ref repairs, "BotsData is empty; the collection is built again");
            data.IsFirstSession = true;
        }

        if (data.SelectedBotsData is not null)
        {
            repairs += RemoveBadEntries(data.SelectedBotsData, "SelectedBotsData");
            for (var i = data.SelectedBotsData.Count - 1; i >= 0; i--)
            {
                var entry = data.SelectedBotsData[i];
                var own = data.BotsData?.Find(r => r.BotType == entry.BotType);
                if (ReferenceEquals(own, entry)) continue;
                if (own is null)
                {
                    Report(ref repairs, $"SelectedBotsData entry {entry.BotType} is not in the collection; removed");
                    data.SelectedBotsData.RemoveAt(i);
                }
                else
                {
                    Report(ref repairs, $"SelectedBotsData entry {entry.BotType} is not the collection's record; the collection's record is used");
                    data.SelectedBotsData[i] = own;
                }
            }
        }
        return repairs;
    }

    // Drops null entries, entries of no known kind and later duplicates of a kind (the first one stays).
    private static int RemoveBadEntries(List<BotData> list, string field)
    {
        var repairs = 0;
        var seen = new HashSet<PlayerBotType>();
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            string? problem = null;
            if (entry is null) problem = "is empty";
            else if (entry.BotType == PlayerBotType.Unknown || !Enum.IsDefined(entry.BotType))
                problem = $"has no known kind ({((int)entry.BotType).ToString(CultureInfo.InvariantCulture)})";
            else if (!seen.Add(entry.BotType)) problem = $"repeats the kind {entry.BotType}";
            if (problem is null) continue;
            Report(ref repairs, $"{field} entry {i.ToString(CultureInfo.InvariantCulture)} {problem}; removed");
            list.RemoveAt(i);
            i--;
        }
        return repairs;
    }

    private static void Report(ref int repairs, string what)
    {
        repairs++;
        Log.Warning("Progress record repaired: " + what);
    }
}
