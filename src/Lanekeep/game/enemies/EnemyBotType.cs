/// <summary>How the wave director places an enemy: only <see cref="Fatty"/> and <see cref="Cloneable"/> change where it goes.</summary>
public enum EnemyBotType
{
    Default = 0,
    ZigzagMove = 1,
    Cloneable = 2,
    Fatty = 3,
}
