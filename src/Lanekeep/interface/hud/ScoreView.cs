using Lanekeep.Engine;

/// <summary>The coin counter's pulse. The pulse itself arrives with the battle screen; the balance already calls it.</summary>
public sealed class ScoreView : Behaviour
{
    /// <summary>Coins were added to the balance (the value is not used).</summary>
    public void OnScoreValueAdded(int value)
    {
    }
}
