using System.Globalization;
using Lanekeep.Engine;
using Tovik.Core;

/// <summary>
/// The battle scene's start: places the current level's location (levels 1 to 3 have their own, later levels
/// reuse the third), reports the level start to analytics, and one second later lets the loading overlay, held at
/// 90 %, complete. One per battle scene.
/// </summary>
public sealed class GameSceneManager : Behaviour
{
    public const int LocationsWithOwnLevel = 3;
    public const float OverlayReleaseDelay = 1f;

    [Setting] private List<AssetReference> _levelLocationRefs = new();

    private static GameSceneManager? _instance;
    public static GameSceneManager? Instance => _instance;

    /// <summary>Sets the location references before the manager is created (scene content).</summary>
    internal void Setup(IReadOnlyList<AssetReference> levelLocations) => _levelLocationRefs = new List<AssetReference>(levelLocations);

    protected override void OnCreate()
    {
        if (!UniqueInstance.TryRegister(ref _instance, this)) return;
        var level = SaveSystem.Live?.MainData?.Level ?? 1;
        var levelText = level.ToString(CultureInfo.InvariantCulture);
        Log.Info("<color=red>Level " + levelText + " started</color>");
        Analytics.ProgressionEvent(ProgressionStatus.Start, "Level0" + levelText);
        PlaceLocation(level);
        StartRoutine(this.DoAfterSeconds(ReleaseOverlay, OverlayReleaseDelay));
    }

    /// <summary>
    /// The location entry of a level: min(level, 3) − 1, and the last entry when the list is shorter; levels below 1
    /// (repaired at load, but kept safe here too) use the first entry.
    /// </summary>
    public static int LocationIndex(int level, int count) => MainConfigs.LevelIndex(level, Math.Min(LocationsWithOwnLevel, count));

    private void PlaceLocation(int level)
    {
        if (_levelLocationRefs.Count == 0)
        {
            Log.Error("GameSceneManager: no level locations to place");
            return;
        }
        // Created in a later frame; nothing waits for it and the handle is not kept.
        _levelLocationRefs[LocationIndex(level, _levelLocationRefs.Count)].InstantiateAsync();
    }

    private static void ReleaseOverlay()
    {
        var overlay = LoadingScreen.Instance;
        if (overlay.IsAlive()) overlay.SetProgressValue(LoadingScreen.MaxProgress);
    }
}
