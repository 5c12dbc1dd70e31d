namespace Lanekeep.Content;

/// <summary>The description of the game's input actions shipped as "content/input/PlayerInput.json".</summary>
public static class PlayerInputDescription
{
    public const string FileName = "input/PlayerInput.json";

    /// <summary>
    /// The shipped description's text, for <see cref="PlayerInput"/>. A description that is missing or cannot be
    /// read is broken content: a <see cref="ContentException"/> with its one problem line.
    /// </summary>
    public static string Read() => System.Text.Encoding.UTF8.GetString(ContentFile.ReadOrThrow(ContentPaths.Root, FileName));
}
