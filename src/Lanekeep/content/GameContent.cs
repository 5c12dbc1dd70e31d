using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The game's start-up: the one place the host calls once the engine exists. It reads and checks the whole
/// configuration first, so broken content stops start-up with a <see cref="ContentException"/> naming file,
/// field and problem before any scene opens; then it builds the templates, registers the three scenes by name
/// and opens the first one.
/// </summary>
public static class GameContent
{
    /// <summary>
    /// The files the game writes whole in its data folder (the progress and the preferences): a start on the
    /// folder (<see cref="DataFolder.Claim"/>) removes the temporary files their killed writes left.
    /// </summary>
    public static IReadOnlyCollection<string> SavedFiles { get; } = [Tovik.Core.Tools.Data.FileName<MainData>(), Preferences.FileName];

    /// <summary>
    /// A shipped file the host reads itself (the font): its bytes, or a <see cref="ContentException"/> naming its
    /// one problem, shown as broken content is. <paramref name="path"/> lies under the content folder.
    /// </summary>
    public static byte[] ReadShippedFile(string path) =>
        ContentFile.ReadOrThrow(ContentPaths.Root, Path.GetRelativePath(ContentPaths.Root, path).Replace(Path.DirectorySeparatorChar, '/'));

    public static void Boot(Runtime runtime)
    {
        var configuration = ConfigurationLoader.Load();
        FighterTemplates.UseConfiguration(configuration);
        LevelLocations.Register(runtime);
        RewardCards.Register(runtime);
        FighterIcons.Register(runtime);
        runtime.Scenes.Register(nameof(SceneName.StartScene), scene => StartSceneBuilder.Build(scene, configuration));
        runtime.Scenes.Register(nameof(SceneName.Menu), scene => MenuSceneBuilder.Build(scene, configuration));
        runtime.Scenes.Register(nameof(SceneName.Game), scene => GameSceneBuilder.Build(scene, LevelLocations.InLevelOrder));
        runtime.Scenes.Load(nameof(SceneName.StartScene));
    }
}
