using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>The description of the game's input actions shipped as "content/input/PlayerInput.json".</summary>
public static class PlayerInputDescription
{
    public const string FileName = "input/PlayerInput.json";

    /// <summary>The shipped description's text, for <see cref="PlayerInput"/>.</summary>
    public static string Read() => SafeFile.ReadAllText(Path.Combine(ContentPaths.Root, FileName));
}
