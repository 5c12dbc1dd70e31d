/// <summary>An upgrade-table row. The game reads none: menu upgrades use fixed factors.</summary>
public class PlayerBotUpgradeData
{
    public int UpgradeLevel = 2;
    public float DamageCoef = 1.3f;
    public float AttackSpeedCoef = 1.1f;
    public float AttackDistanceCoef = 1.05f;
}

public sealed class KnightUpgradeData : PlayerBotUpgradeData { }
public sealed class ArcherUpgradeData : PlayerBotUpgradeData { }
public sealed class MageUpgradeData : PlayerBotUpgradeData { }
public sealed class GrenadierUpgradeData : PlayerBotUpgradeData { }
