/*
 * Holds the grenadier's two tables, filled from JSON, and names its bot type for the base config.
 */
using System.Text.Json.Serialization;

public sealed class GrenadierConfig : PlayerBotConfig
{
    /// <summary>
    /// A table the JSON leaves out stays an empty array, not null.
    /// </summary>
    [JsonInclude] private GrenadierUpgradeData[] _upgradeData = Array.Empty<GrenadierUpgradeData>();
    [JsonInclude] private GrenadierMergeData[] _mergeData = Array.Empty<GrenadierMergeData>();

    public IReadOnlyList<GrenadierUpgradeData> UpgradeData => _upgradeData;
    public IReadOnlyList<GrenadierMergeData> MergeData => _mergeData;
    public override PlayerBotType BotType => PlayerBotType.Grenadier;
    public override IReadOnlyList<PlayerBotMergeData> MergeRows => _mergeData;
}
