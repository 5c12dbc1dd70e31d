/// <summary>What a reward card stands for.</summary>
public enum RewardItemType
{
    Default = 0,
    Crystals = 1,
    BotUnlocked = 2,
}
