/*
 * Holds the mage's upgrade and merge tables, each left empty when the JSON omits it.
 */
using System.Text.Json.Serialization;

public sealed class MageConfig : PlayerBotConfig
{
    [JsonInclude] private MageUpgradeData[] _upgradeData = Array.Empty<MageUpgradeData>();
    [JsonInclude] private MageMergeData[] _mergeData = Array.Empty<MageMergeData>();

    public IReadOnlyList<MageUpgradeData> UpgradeData => _upgradeData;
    public IReadOnlyList<MageMergeData> MergeData => _mergeData;
    public override PlayerBotType BotType => PlayerBotType.Mage;
    /// <summary>
    /// The same array as MergeData, seen through the base row type, so kind-independent callers
    /// need no cast.
    /// </summary>
    public override IReadOnlyList<PlayerBotMergeData> MergeRows => _mergeData;
}
