using System.Text.Json.Serialization;
using Lanekeep.Engine;

/// <summary>
/// One level: its start coins, health factor, reward cards and its stages (waves). Stage n is element n − 1 of
/// <see cref="Stages"/>, and the last one is the boss wave.
/// </summary>
public sealed class LevelConfig
{
    /// <summary>The asset's own name, used in log lines about its content; "LevelNN" by its place when left out.</summary>
    [JsonInclude, JsonPropertyName("name"), ContentOptional] private string _name = "";

    [JsonInclude] private int _startMoneyCount = 0;
    [JsonInclude] private float _enemyHealthCoef = 1f;
    /// <summary>Reward-card templates (written as their keys).</summary>
    [JsonInclude] private List<AssetReference> _rewardItemPrefabRefs_onWin = new();
    [JsonInclude] private List<AssetReference> _rewardItemPrefabRefs_onLose = new();
    [JsonInclude] private List<StageData> _stages = new();

    public string Name => _name;
    public int StartMoneyCount => _startMoneyCount;
    public float EnemyHealthCoef => _enemyHealthCoef;
    public IReadOnlyList<AssetReference> RewardItemPrefabRefs_onWin => _rewardItemPrefabRefs_onWin;
    public IReadOnlyList<AssetReference> RewardItemPrefabRefs_onLose => _rewardItemPrefabRefs_onLose;
    public IReadOnlyList<StageData> Stages => _stages;

    /// <summary>The first stage, in list order, whose id equals <paramref name="id"/>; null when none does.</summary>
    public StageData? GetStageData(int id)
    {
        foreach (var stage in _stages)
            if (stage.StageID == id) return stage;
        return null;
    }

    internal void SetName(string value) => _name = value;
}
