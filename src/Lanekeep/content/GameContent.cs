using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The game's start-up: the one place the host calls once the engine exists. It registers every scene by
/// name and loads the first one.
/// </summary>
public static class GameContent
{
    public const string StartScene = "StartScene";

    public static void Boot(Runtime runtime)
    {
        runtime.Scenes.Register(StartScene, StartSceneBuilder.Build);
        runtime.Scenes.Load(StartScene);
    }
}
