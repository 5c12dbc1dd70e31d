/// <summary>A walking humanoid's animation driver; the same as <see cref="AgentAnimator"/>.</summary>
public class HumanoidAnimator : AgentAnimator
{
}
