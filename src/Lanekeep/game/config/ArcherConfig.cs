/*
 * Holds the archer's upgrade and merge tables, filled from JSON, and overrides the base config's
 * members so that shared code can read its type and merge rows.
 */
using System.Text.Json.Serialization;

public sealed class ArcherConfig : PlayerBotConfig
{
    // The archer's upgrade table is stored with the merge-row type.
    [JsonInclude] private ArcherMergeData[] _upgradeData = Array.Empty<ArcherMergeData>();
    [JsonInclude] private ArcherMergeData[] _mergeData = Array.Empty<ArcherMergeData>();

    public IReadOnlyList<ArcherMergeData> UpgradeData => _upgradeData;
    public IReadOnlyList<ArcherMergeData> MergeData => _mergeData;
    public override PlayerBotType BotType => PlayerBotType.Archer;
    public override IReadOnlyList<PlayerBotMergeData> MergeRows => _mergeData;
}
