using Lanekeep.Engine;

/// <summary>
/// The notice "Progress is not being saved: REASON", shown on the battle and menu screens while saves fail and
/// hidden after the next save that succeeds. It sits on an object that stays active and shows or hides its panel;
/// it follows the save service while enabled and reads the service's state again each time it is enabled.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string Prefix = "Progress is not being saved: ";

    [Setting] internal GameObject? _panel;
    [Setting] internal Text? _text;
    private SaveSystem? _subscribed;

    /// <summary>Whether the notice is showing.</summary>
    public bool IsShown => _panel.IsAlive() && _panel.ActiveSelf;

    protected override void OnEnable()
    {
        _subscribed = SaveSystem.Live;
        if (_subscribed is not null) _subscribed.OnSaveProblemChanged += Show;
        Show(_subscribed?.SaveProblem);
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.OnSaveProblemChanged -= Show;
        _subscribed = null;
    }

    private void Show(string? problem)
    {
        if (_text.IsAlive() && problem is not null) _text.Value = Prefix + problem;
        if (_panel.IsAlive()) _panel.SetActive(problem is not null);
    }
}
