using System;
using System.Text.Json.Serialization;

/// <summary>
/// The player's progress: the root of the progress file, kept in memory by <see cref="SaveSystem"/> for the whole
/// run and written whole on every save. Every team entry is the same object as the collection's record of its kind.
/// The field order is the saved order. The fields marked required are in every file the game has written: a file
/// without them (keys renamed, another program's JSON) is not this record and is kept aside as unreadable rather
/// than read as a blank record. A field added later must not be required, or older saves stop loading.
/// </summary>
[Serializable]
public class MainData
{
    [JsonRequired] public bool IsFirstSession = true;
    [JsonRequired] public bool GameTutorialCompleted;
    [JsonRequired] public bool MenuTutorialCompleted;
    /// <summary>The crystal balance (mirrors <see cref="GameData"/>).</summary>
    [JsonRequired] public int MoneyCount;
    /// <summary>The level to play next, from 1.</summary>
    [JsonRequired] public int Level = 1;
    [JsonRequired] public int MergeAreaWidth = 3;
    /// <summary>The merge area's length: the grid's number of rows.</summary>
    [JsonRequired] public int MergeAreaLenght = 3;
    /// <summary>The collection, one record per kind.</summary>
    [JsonRequired] public List<BotData>? BotsData;
    /// <summary>The active team.</summary>
    [JsonRequired] public List<BotData>? SelectedBotsData;

    public SlotOrderedMap<PlayerBotType, BotData> GetBotsData() => GetBotsData1(BotsData);
    public SlotOrderedMap<PlayerBotType, BotData> GetSelectedBotsData() => GetBotsData1(SelectedBotsData);

    /// <summary>A kind-keyed map of the list's own records, in list order.</summary>
    public SlotOrderedMap<PlayerBotType, BotData> GetBotsData1(List<BotData>? list)
    {
        var map = new SlotOrderedMap<PlayerBotType, BotData>(list?.Count ?? 0);
        if (list is null) return map;
        foreach (var record in list) map.Add(record.BotType, record);
        return map;
    }

    public void SetBotsData(SlotOrderedMap<PlayerBotType, BotData> map) => BotsData = SetBotsData1(map);
    public void SetSelectedBotsData(SlotOrderedMap<PlayerBotType, BotData> map) => SelectedBotsData = SetBotsData1(map);

    /// <summary>A new list of the map's records in the map's order.</summary>
    public List<BotData> SetBotsData1(SlotOrderedMap<PlayerBotType, BotData> map) => map.Values;
}
