using Raylib_cs;

namespace Lanekeep.Desktop;

/// <summary>
/// Sprite names resolved to PNG files under the content folder: a name matches the file's path below the
/// content folder without its extension ("ui/coin"), or else the bare file name ("coin"). A texture is loaded on
/// first use; a name without a file is remembered as such and drawn as a plain rectangle.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    private readonly Dictionary<string, string> _files = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.OrdinalIgnoreCase);

    public SpriteCache(string contentFolder)
    {
        if (!Directory.Exists(contentFolder)) return;
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(contentFolder, "*.png", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(contentFolder, file).Replace('\\', '/');
            _files[relative[..^4]] = file;
            byName.TryAdd(Path.GetFileNameWithoutExtension(file), file);
        }
        foreach (var (name, file) in byName) _files.TryAdd(name, file);
    }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!_textures.TryGetValue(name, out var cached))
        {
            cached = null;
            if (_files.TryGetValue(name, out var file))
            {
                var loaded = Raylib.LoadTexture(file);
                if (loaded.Id != 0)
                {
                    Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                    cached = loaded;
                }
                else
                {
                    Lanekeep.Engine.Log.Warning($"Sprite '{name}' could not be loaded from {file}.");
                }
            }
            _textures[name] = cached;
        }
        texture = cached.GetValueOrDefault();
        return cached.HasValue;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture.HasValue) Raylib.UnloadTexture(texture.Value);
        _textures.Clear();
    }
}
