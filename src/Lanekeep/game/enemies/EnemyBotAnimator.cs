/// <summary>An enemy's animation wrapper: the fighters' one, with the walk as the state machine's resting state.</summary>
public class EnemyBotAnimator : BotAnimator
{
}
