using System.Text.Json.Serialization;
using Lanekeep.Engine;

/// <summary>
/// Base of the five fighter-kind assets: the kind's icon and base statistics. The statistics seed the kind's saved
/// record when the first-run collection is built.
/// </summary>
public abstract class PlayerBotConfig
{
    [JsonInclude] private AssetReference? _iconRef = null;
    [JsonInclude] private float _damage = 10f;
    [JsonInclude] private float _attackSpeed = 1.1f;
    [JsonInclude] private float _attackDistance = 5f;

    public AssetReference? IconRef => _iconRef;
    public float Damage => _damage;
    public float AttackSpeed => _attackSpeed;
    public float AttackDistance => _attackDistance;

    /// <summary>The kind this asset describes.</summary>
    [JsonIgnore] public abstract PlayerBotType BotType { get; }

    /// <summary>The merge table (empty for the support mage, which never merges into stronger fighters).</summary>
    [JsonIgnore] public abstract IReadOnlyList<PlayerBotMergeData> MergeRows { get; }
}
