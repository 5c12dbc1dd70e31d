/// <summary>
/// One entry of the perk pool: it holds the authored perk and hands out fresh copies of it, so the authored perk
/// is never changed.
/// </summary>
public abstract class PerkConfigBase
{
    public abstract PerkBase GetPerkClone();

    /// <summary>The authored perk (read by the content checks).</summary>
    public abstract PerkBase Perk { get; }

    /// <summary>The entry for an authored perk of any of the nine kinds.</summary>
    public static PerkConfigBase For(PerkBase perk) => perk switch
    {
        AddAttackDistanceForKnight p => new AddAttackDistanceForKnightConfig(p),
        AdditionalArrow p => new AdditionalArrowConfig(p),
        ReduceTheBotPrice p => new ReduceTheBotPriceConfig(p),
        RepairFortressOnEndStage p => new RepairFortressOnEndStageConfig(p),
        RepairFortressToHP p => new RepairFortressToHPConfig(p),
        UpAttackSpeedForPlayerBots p => new UpAttackSpeedForPlayerBotsConfig(p),
        UpDamageForAllPlayerBots p => new UpDamageForAllPlayerBotsConfig(p),
        UpGainingExpForEnemy p => new UpGainingExpForEnemyConfig(p),
        UpMageDamage p => new UpMageDamageConfig(p),
        _ => throw new ArgumentException($"No pool entry for the perk kind {perk.GetType().Name}", nameof(perk)),
    };
}

/// <summary>A pool entry of one perk kind.</summary>
public abstract class PerkConfig<T>(T perk) : PerkConfigBase where T : PerkBase
{
    private readonly T _perk = perk;

    public override PerkBase Perk => _perk;

    public override PerkBase GetPerkClone() => _perk.Clone();
}

public sealed class AddAttackDistanceForKnightConfig(AddAttackDistanceForKnight perk) : PerkConfig<AddAttackDistanceForKnight>(perk);

public sealed class AdditionalArrowConfig(AdditionalArrow perk) : PerkConfig<AdditionalArrow>(perk);

public sealed class ReduceTheBotPriceConfig(ReduceTheBotPrice perk) : PerkConfig<ReduceTheBotPrice>(perk);

public sealed class RepairFortressOnEndStageConfig(RepairFortressOnEndStage perk) : PerkConfig<RepairFortressOnEndStage>(perk);

public sealed class RepairFortressToHPConfig(RepairFortressToHP perk) : PerkConfig<RepairFortressToHP>(perk);

public sealed class UpAttackSpeedForPlayerBotsConfig(UpAttackSpeedForPlayerBots perk) : PerkConfig<UpAttackSpeedForPlayerBots>(perk);

public sealed class UpDamageForAllPlayerBotsConfig(UpDamageForAllPlayerBots perk) : PerkConfig<UpDamageForAllPlayerBots>(perk);

public sealed class UpGainingExpForEnemyConfig(UpGainingExpForEnemy perk) : PerkConfig<UpGainingExpForEnemy>(perk);

public sealed class UpMageDamageConfig(UpMageDamage perk) : PerkConfig<UpMageDamage>(perk);
