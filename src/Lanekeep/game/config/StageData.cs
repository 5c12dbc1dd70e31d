using System.Text.Json.Serialization;

/// <summary>One stage (one wave) of a level.</summary>
public class StageData
{
    /// <summary>Matched only by <see cref="LevelConfig.GetStageData"/>; content numbers the stages 1, 2, 3 … in list order.</summary>
    [JsonInclude] private int _stageID = 1;
    /// <summary>Seconds between the start command and the wave's first action.</summary>
    [JsonInclude] private float _delayStartStage = 0f;
    [JsonInclude] private float _enemyHealthCoef = 1f;
    [JsonInclude] private int _rewardCrystals = 3;
    [JsonInclude] private int _rewardForDefeat = 20;
    /// <summary>The enemy groups, in spawn order.</summary>
    [JsonInclude] private BotsGroup[]? _botsGroups = null;

    public int StageID => _stageID;
    public float DelayStartStage => _delayStartStage;
    public float EnemyHealthCoef => _enemyHealthCoef;
    public int RewardCrystals => _rewardCrystals;
    public int RewardForDefeat => _rewardForDefeat;
    public BotsGroup[]? BotsGroups => _botsGroups;
}
