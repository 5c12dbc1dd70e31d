using System.Collections;
using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Messenger;

/// <summary>
/// Changes scenes by name under the loading overlay. While the new scene loads the overlay's target follows the
/// load's progress; once it is there the target becomes the caller's (100 for the menu; 90 for the battle, whose
/// own start releases the last 10 %). Leaving "Game" announces "EventsName_game_scene_exit" while the battle's
/// objects still exist; arriving in "Game" announces "EventsName_game_scene_started" once its objects exist and
/// are enabled. Unique; survives scene changes, and so does a change in progress.
/// </summary>
/// <remarks>
/// One change at a time: a change asked for while another runs is ignored with a log line. Two at once would
/// load a scene twice and send each notice twice, and the battle's per-battle records would be built twice.
/// </remarks>
public sealed class SceneSwitcher : Behaviour
{
    public const int MenuProgressTarget = 100;
    public const int GameProgressTarget = 90;
    public const float OverlayFillingSpeed = 0.1f;

    private SceneName _curScene;
    private Routine? _change;
    private SceneName _changingTo;

    private static SceneSwitcher? _instance;
    public static SceneSwitcher? Instance => _instance;

    /// <summary>The scene the switcher last finished loading; while a change runs, still the one being left.</summary>
    public SceneName CurrentScene => _curScene;

    /// <summary>True while an asynchronous change runs.</summary>
    public bool IsChanging => _change is { IsFinished: false };

    protected override void OnCreate()
    {
        if (!UniqueInstance.TryRegister(ref _instance, this, keepAcrossScenes: true)) return;
        _curScene = Runtime.Current.Scenes.Active.Name.ToEnum(SceneName.StartScene);
    }

    /// <summary>
    /// Changes to <paramref name="sceneName"/>. Asynchronous (every caller): under the overlay, with the scene
    /// notices, ending with the overlay's target at <paramref name="onLoadSceneProgress"/> (kept within 20 to 100).
    /// Synchronous: at once, with no overlay, no notices and no change of <see cref="CurrentScene"/>.
    /// </summary>
    public void LoadScene(SceneName sceneName, bool asyncLoad, int onLoadSceneProgress)
    {
        if (!asyncLoad)
        {
            Runtime.Current.Scenes.Load(sceneName.ToString());
            return;
        }
        if (IsChanging)
        {
            Log.Warning($"Scene change to {sceneName} ignored: the change to {_changingTo} is still running");
            return;
        }
        _changingTo = sceneName;
        _change = StartRoutine(ChangeScene(sceneName, onLoadSceneProgress));
    }

    private IEnumerator ChangeScene(SceneName sceneName, int onLoadSceneProgress)
    {
        var load = Runtime.Current.Scenes.LoadAsync(sceneName.ToString());
        var overlay = LoadingScreen.Instance.IsAlive() ? LoadingScreen.Instance : null;
        overlay?.EnableLoadingScreenBeforeChangeScene(OverlayFillingSpeed);
        if (_curScene == SceneName.Game) Messenger.Broadcast(EventsName.GAME_SCENE_EXIT);
        while (!load.IsDone)
        {
            overlay?.SetProgressValue((int)(load.Progress * 100f));
            yield return null;
        }
        overlay?.SetProgressValue(onLoadSceneProgress);
        _curScene = sceneName;
        if (sceneName == SceneName.Game) Messenger.Broadcast(EventsName.GAME_SCENE_STARTED);
    }
}
