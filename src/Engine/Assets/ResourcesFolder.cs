namespace Lanekeep.Engine;

/// <summary>
/// The resources folder: paths relative to the game's content folder (<see cref="Root"/>, by default "content"
/// beside the executable). A path names either an object that content code registered under it (templates) or a
/// sprite file ("Sprites/Icon" is the file "Sprites/Icon.png"). Paths that would leave the folder are refused
/// with a warning and load nothing: empty, absolute or rooted paths, a ".." segment, a drive or stream colon,
/// and any symbolic link on the way whose target lies outside. One per runtime.
/// </summary>
public sealed class ResourcesFolder
{
    public const string SpriteExtension = ".png";

    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private string _root = DefaultRoot;

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string Root
    {
        get => _root;
        set
        {
            _root = Path.GetFullPath(value);
            _sprites.Clear();
        }
    }

    /// <summary>Registers an object (a template) under a path; a later registration replaces it.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!IsSafeRelative(path)) throw new ArgumentException($"Resource path '{path}' leaves the resources folder.", nameof(path));
        _registered[Normalise(path)] = asset;
    }

    /// <summary>The object or sprite under the path as a <typeparamref name="T"/>, or the absent value.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!IsSafeRelative(path))
        {
            Log.Warning($"Resource path refused, it leaves the resources folder: '{path}'");
            return null;
        }
        var key = Normalise(path);
        if (_registered.TryGetValue(key, out var asset)) return AssetRegistry.As<T>(asset);
        if (!typeof(T).IsAssignableFrom(typeof(Sprite))) return null;
        return LoadSprite(key) as T;
    }

    public ResourceRequest<T> LoadAsync<T>(string path) where T : class => new(Load<T>(path));

    /// <summary>The file under the path, when it exists and lies inside the folder (links followed).</summary>
    public bool TryResolveFile(string path, out string fullPath)
    {
        fullPath = "";
        if (!IsSafeRelative(path)) return false;
        var root = Path.TrimEndingDirectorySeparator(_root);
        var candidate = Path.GetFullPath(Path.Combine(root, Normalise(path)));
        if (!IsInside(candidate, root) || !SafeFile.Exists(candidate) || FileKind.Of(candidate) is not null) return false;
        if (!LinksStayInside(root, candidate)) return false;
        fullPath = candidate;
        return true;
    }

    private Sprite? LoadSprite(string key)
    {
        if (_sprites.TryGetValue(key, out var cached)) return cached;
        var file = key.EndsWith(SpriteExtension, StringComparison.OrdinalIgnoreCase) ? key : key + SpriteExtension;
        if (!TryResolveFile(file, out var full)) return null;
        var sprite = new Sprite(file[..^SpriteExtension.Length], full);
        _sprites[key] = sprite;
        return sprite;
    }

    /// <summary>Relative, without ".." segments, colons or control characters.</summary>
    public static bool IsSafeRelative(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (Path.IsPathRooted(path) || path[0] is '/' or '\\' || path.Contains(':')) return false;
        foreach (var ch in path)
            if (char.IsControl(ch)) return false;
        foreach (var segment in path.Split('/', '\\'))
            if (segment == "..") return false;
        return true;
    }

    private static string Normalise(string path) => path.Replace('\\', '/');

    private static bool IsInside(string full, string root) =>
        full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    // Every link between the root and the file must end inside the root (or inside where the root itself leads).
    private static bool LinksStayInside(string root, string candidate)
    {
        var realRoot = SafeFile.IsLink(root, out var rootTarget) ? rootTarget ?? root : root;
        var relative = Path.GetRelativePath(root, candidate);
        var current = root;
        foreach (var part in relative.Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, part);
            if (!SafeFile.IsLink(current, out var target)) continue;
            if (target is null || !(IsInside(target, root) || IsInside(target, Path.TrimEndingDirectorySeparator(realRoot)))) return false;
        }
        return true;
    }
}
