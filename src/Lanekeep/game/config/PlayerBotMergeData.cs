/// <summary>A merge-table row: a fighter that reaches <see cref="MergeLevel"/> multiplies its statistics by the three factors.</summary>
public class PlayerBotMergeData
{
    public int MergeLevel = 2;
    public float DamageCoef = 2.0f;
    public float AttackSpeedCoef = 1.2f;
    public float AttackDistanceCoef = 1.1f;
}

public sealed class KnightMergeData : PlayerBotMergeData { }
public sealed class ArcherMergeData : PlayerBotMergeData { }
public sealed class MageMergeData : PlayerBotMergeData { }
public sealed class GrenadierMergeData : PlayerBotMergeData { }
