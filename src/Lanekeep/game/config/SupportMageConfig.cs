/*
 * Adds a level table, empty when the JSON omits it, to the shared fighter statistics.
 */
using System.Text.Json.Serialization;

public sealed class SupportMageConfig : PlayerBotConfig
{
    [JsonInclude] private SupportMageLevelData[] _levelsData = Array.Empty<SupportMageLevelData>();

    public IReadOnlyList<SupportMageLevelData> LevelsData => _levelsData;
    public override PlayerBotType BotType => PlayerBotType.SupportMage;
    /// <summary>
    /// Empty rather than null, so callers can loop without a check.
    /// </summary>
    public override IReadOnlyList<PlayerBotMergeData> MergeRows => Array.Empty<PlayerBotMergeData>();
}
