using Lanekeep.Engine;

/// <summary>
/// The battle screen, so far as far as the coin balance calls it. The price label, the buy and start buttons and
/// the captions arrive with the battle screen itself.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    /// <summary>The coin balance changed to <paramref name="money"/> (the price label and the buy button follow it).</summary>
    public void OnMoneyCountChanged(int money)
    {
    }
}
