using Lanekeep.Engine;
using Tovik.Core.Messenger;

/// <summary>
/// Opens the first scene of play once the progress record is loaded: the menu for a player past level 1, the
/// battle straight away for one on level 1. Lives only in the first scene.
/// </summary>
public sealed class EntryPoint : Behaviour
{
    protected override void OnEnable() => Messenger.AddListener<MainData>(EventsName.LOADED, Load);

    protected override void OnDisable() => Messenger.RemoveListener<MainData>(EventsName.LOADED, Load);

    public void Load(MainData data)
    {
        var switcher = SceneSwitcher.Instance;
        if (!switcher.IsAlive())
        {
            Log.Error("EntryPoint: no scene switcher to open the first scene");
            return;
        }
        if (data.Level > 1) switcher.LoadScene(SceneName.Menu, true, SceneSwitcher.MenuProgressTarget);
        else switcher.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
    }
}
