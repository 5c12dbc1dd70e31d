using System;
using Lanekeep.Engine;

/// <summary>
/// Saved record of one fighter kind (collection and active team) or of one fighter on the grid (a copy).
/// The field order is the saved order.
/// </summary>
[Serializable]
public class BotData
{
    public string? ID;
    public PlayerBotType BotType = PlayerBotType.Unknown;
    public PlaceID PlaceID;
    public bool IsActive;
    public bool Unlocked;
    public int UpgradeLevel = 1;
    public int MaxUpgradeLevel = 10;
    public int UpgradePrice = 50;
    public float Damage = 10f;
    public float AttackSpeed = 1f;
    public float AttackDistance = 5f;
    public int MergeLevel = 1;
    public int MaxMergeLevel = 5;
    public float DamageBufCoef = 1f;
    public float AttackSpeedBufCoef = 1f;
    public float AttackDistanceBufCoef = 1f;

    /// <summary>For the save file's reader: every field at its default.</summary>
    public BotData()
    {
    }

    public BotData(string id, PlayerBotType botType, PlaceID placeID, bool isActive, bool unlocked, int mergeLevel, int maxMergeLevel)
    {
        ID = id;
        BotType = botType;
        PlaceID = placeID;
        IsActive = isActive;
        Unlocked = unlocked;
        MergeLevel = mergeLevel;
        MaxMergeLevel = maxMergeLevel;
    }

    public BotData(string id, PlayerBotType botType, PlaceID placeID, bool isActive, bool unlocked, int mergeLevel, int maxMergeLevel,
        int upgradeLevel, int upgradePrice, float damage, float attackSpeed, float attackDistance)
        : this(id, botType, placeID, isActive, unlocked, mergeLevel, maxMergeLevel)
    {
        UpgradeLevel = upgradeLevel;
        UpgradePrice = upgradePrice;
        Damage = damage;
        AttackSpeed = attackSpeed;
        AttackDistance = attackDistance;
    }

    /// <summary>A field-by-field copy.</summary>
    public virtual BotData Clone() => (BotData)MemberwiseClone();

    /// <summary>
    /// One menu upgrade: level + 1, price + 50, the three statistics multiplied, in memory only: the purchase that
    /// pays it (<see cref="GameData.Buy"/>) saves the record once with both. Tests no maximum; the menu offers it
    /// only below <see cref="MaxUpgradeLevel"/> and when the crystals suffice.
    /// </summary>
    public void Upgrade(float damageCoef, float attackSpeedCoef, float attackDistanceCoef)
    {
        UpgradeLevel++;
        UpgradePrice += 50;
        Damage *= damageCoef;
        AttackSpeed *= attackSpeedCoef;
        AttackDistance *= attackDistanceCoef;
    }

    /// <summary>Developer aid: the kind, its unlock and team flags and its upgrade level.</summary>
    public void ShowDataToLogs()
    {
        Log.Info($"---{BotType}---");
        Log.Info($"Unlocked {Unlocked}");
        Log.Info($"IsActive {IsActive}");
        Log.Info($"Upgrade level {UpgradeLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
