namespace Lanekeep.Engine;

/// <summary>
/// An image file of the resources folder. <see cref="Key"/> is what an <see cref="Image"/> shows
/// (<see cref="Image.Sprite"/>): the file's path under the resources folder, with forward slashes. The host makes
/// the texture from <see cref="FilePath"/> on the main thread when it first draws it.
/// </summary>
public sealed class Sprite
{
    internal Sprite(string key, string filePath)
    {
        Key = key;
        FilePath = filePath;
        Name = Path.GetFileNameWithoutExtension(filePath);
    }

    public string Name { get; }
    public string Key { get; }
    public string FilePath { get; }

    public override string ToString() => $"Sprite({Key})";
}
