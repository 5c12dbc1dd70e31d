/// <summary>The game's scenes; a scene is loaded by its enumerator's name.</summary>
public enum SceneName
{
    StartScene = 0,
    Menu = 1,
    Game = 2,
}
