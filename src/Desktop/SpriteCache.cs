using Lanekeep.Engine;
using Raylib_cs;

namespace Lanekeep.Desktop;

/// <summary>
/// Textures for the sprite keys that images show, resolved through the engine's resources folder (a key is the
/// PNG file's path under it, "Sprites/Icon.png"; the extension may be left off). A texture is loaded on first
/// use; a key without a readable file is remembered as such and drawn as a plain rectangle.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    private readonly ResourcesFolder _resources;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public SpriteCache(ResourcesFolder resources) => _resources = resources;

    public bool TryGet(string key, out Texture2D texture)
    {
        if (!_textures.TryGetValue(key, out var cached))
        {
            cached = Load(key);
            _textures[key] = cached;
        }
        texture = cached.GetValueOrDefault();
        return cached.HasValue;
    }

    private Texture2D? Load(string key)
    {
        var sprite = _resources.Load<Sprite>(key);
        if (sprite is null)
        {
            Log.Warning($"Sprite '{key}' has no file in the resources folder; drawn as a plain rectangle.");
            return null;
        }
        var path = sprite.FilePath;
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Warning($"Sprite '{key}' could not be loaded from {path}.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture.HasValue) Raylib.UnloadTexture(texture.Value);
        _textures.Clear();
    }
}
