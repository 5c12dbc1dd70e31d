using Lanekeep.Engine;

/// <summary>The menu's crystal line: it shows the balance from the moment the menu opens and follows it while the menu is open (key C adds crystals here too).</summary>
public sealed class MenuCrystalsText : Behaviour
{
    [Setting] internal Text? _text;

    protected override void OnEnable()
    {
        var data = GameData.Instance;
        if (data.IsAlive()) data.OnCrystalsCountChanged += Show;
        Show(data.IsAlive() ? data.CrystalsCount : 0);
    }

    protected override void OnDisable()
    {
        var data = GameData.Instance;
        if (data.IsAlive()) data.OnCrystalsCountChanged -= Show;
    }

    private void Show(int crystals)
    {
        if (_text.IsAlive()) _text.Value = "Crystals: " + Score.FormatScore(crystals);
    }
}
