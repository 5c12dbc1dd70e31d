/// <summary>A fighter's battle state: <c>Attack</c> while a wave runs, <c>Idle</c> between waves.</summary>
public enum PlayerBotState
{
    Unknown = 0,
    Idle = 1,
    Attack = 2,
}
