using Lanekeep.Engine;

/// <summary>
/// The battle screen, so far as much as the coin balance calls and the way home: the home button and the Home or
/// Escape key go back to the menu. The price label, the buy and start buttons and the captions arrive with the
/// battle screen itself.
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

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Home) || Input.GetKeyDown(Key.Escape)) ClickOnHome();
    }

    /// <summary>Back to the menu under the loading overlay.</summary>
    public void ClickOnHome()
    {
        var switcher = SceneSwitcher.Instance;
        if (switcher.IsAlive()) switcher.LoadScene(SceneName.Menu, true, SceneSwitcher.MenuProgressTarget);
    }

    /// <summary>The coin balance changed to <paramref name="money"/> (the price label and the buy button follow it).</summary>
    public void OnMoneyCountChanged(int money)
    {
    }
}
