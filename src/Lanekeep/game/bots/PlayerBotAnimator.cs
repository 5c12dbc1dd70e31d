/// <summary>The fighters' animation wrapper; one sits beside every fighter's <see cref="PlayerBot"/>.</summary>
public class PlayerBotAnimator : BotAnimator
{
}
