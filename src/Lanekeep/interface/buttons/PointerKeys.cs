/// <summary>What a general pointer button means to <see cref="ButtonsHandler"/>.</summary>
public enum PointerKey
{
    Tap = 0,
    goHome = 1,
    back = 2,
    settingOnOff = 3,
    present = 4,
    soundOnOff = 5,
    musicOnOff = 6,
    PP = 7,
    TU = 8,
    CU = 9,
    closeRate = 10,
    rate = 11,
    rateUsOn = 12,
    Play = 13,
}

/// <summary>What a button of the menu's fighter collection means to <see cref="ButtonsHandler_BotsCollection"/> (its own order, not the kinds').</summary>
public enum PointerKey_BotsCollection
{
    Tap = 0,
    Knight = 1,
    Archer = 2,
    Mage = 3,
    Grenadier = 4,
    SupportMage = 5,
}

/// <summary>The press animation a pointer button plays on an accepted click.</summary>
public enum ButtonAnimationState
{
    disable = 0,
    rescalingDownUp = 1,
    rescalingUpDown = 2,
    scalingUp = 3,
    scalingDown = 4,
}

/// <summary>The idle animation a pointer button plays on its own.</summary>
public enum ButtonInfiniteAnimationState
{
    disable = 0,
    rescaling = 1,
}
