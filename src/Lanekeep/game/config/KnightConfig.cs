/*
 * Holds the knight's upgrade and merge tables, filled from JSON, for typed and base-class readers.
 */
using System.Text.Json.Serialization;

public sealed class KnightConfig : PlayerBotConfig
{
    [JsonInclude] private KnightUpgradeData[] _upgradeData = Array.Empty<KnightUpgradeData>();
    [JsonInclude] private KnightMergeData[] _mergeData = Array.Empty<KnightMergeData>();

    public IReadOnlyList<KnightUpgradeData> UpgradeData => _upgradeData;
    public IReadOnlyList<KnightMergeData> MergeData => _mergeData;
    public override PlayerBotType BotType => PlayerBotType.Knight;
    /// <summary>
    /// The same array as MergeData, seen as base rows through covariance, not a copy.
    /// </summary>
    public override IReadOnlyList<PlayerBotMergeData> MergeRows => _mergeData;
}
