/// <summary>The animation states a bot can be put in (see <see cref="BotAnimator.SetAnimatorState"/>).</summary>
public enum BotAnimatorState
{
    None = 0,
    Idle = 1,
    Move = 2,
    ReadyToAttack = 3,
    Attack = 4,
    Damaged = 5,
    Die = 6,
}
