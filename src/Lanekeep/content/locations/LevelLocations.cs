using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The level locations, in level order (levels 1 to 3 have their own; later levels reuse the third). Each is a
/// template in the asset registry, built into the template store the first time it is loaded.
/// </summary>
public static class LevelLocations
{
    public static readonly AssetReference Meadow = new("Location_Meadow");
    public static readonly AssetReference Canyon = new("Location_Canyon");
    public static readonly AssetReference Frost = new("Location_Frost");

    public static IReadOnlyList<AssetReference> InLevelOrder { get; } = new[] { Meadow, Canyon, Frost };

    /// <summary>Registers the three location templates with the runtime's asset registry.</summary>
    public static void Register(Runtime runtime)
    {
        Register(runtime, Meadow, MeadowLocation.Build);
        Register(runtime, Canyon, CanyonLocation.Build);
        Register(runtime, Frost, FrostLocation.Build);
    }

    private static void Register(Runtime runtime, AssetReference reference, Func<GameObject> build) =>
        runtime.AssetRegistry.Register(reference.Key, () =>
        {
            using (runtime.Scenes.BuildInto(runtime.Scenes.Templates))
                return build();
        });
}
