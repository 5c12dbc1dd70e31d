using System.Text.Json.Serialization;

/// <summary>A group of enemies of a stage, started after its delay.</summary>
public sealed class BotsGroup
{
    [JsonInclude] private float _delayGroupStart = 0.5f;
    [JsonInclude] private BotsInGroup[]? _botsInGroups = null;

    public float DelayGroupStart => _delayGroupStart;
    public BotsInGroup[]? BotsInGroups => _botsInGroups;
}
