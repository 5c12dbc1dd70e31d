using System.Text.Json.Serialization;

/// <summary>An entry of a group: an enemy template, named by its key, and how many of it.</summary>
public sealed class BotsInGroup
{
    [JsonInclude] private string? _botPrefab = null;
    [JsonInclude] private int _count = 1;

    public string? BotPrefab => _botPrefab;
    public int Count => _count;
}
