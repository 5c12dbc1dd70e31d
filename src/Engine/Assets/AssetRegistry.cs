namespace Lanekeep.Engine;

/// <summary>
/// Assets by key: templates, sprites, cards and the like, registered by content code (an object, or a factory
/// that builds it on its first load). Loads complete on the main thread in a later frame. Loading as a component
/// type answers that component of a registered object (and loading a component as an object answers its object).
/// The registry counts the loads that are not released; a count of zero unloads nothing, so nothing that is
/// still referenced can be invalidated. One per runtime.
/// </summary>
public sealed class AssetRegistry
{
    private sealed class Entry
    {
        public object? Asset;
        public Func<object?>? Factory;
        public int References;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;

    internal AssetRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>Registers an asset under a key; a later registration under the same key replaces it.</summary>
    public void Register(string key, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _entries[Checked(key)] = new Entry { Asset = asset };
    }

    /// <summary>Registers a factory that builds the asset on its first load; the built asset is kept.</summary>
    public void Register(string key, Func<object?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _entries[Checked(key)] = new Entry { Factory = factory };
    }

    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>Loads of the key that succeeded and are not released yet.</summary>
    public int ReferenceCount(string key) => _entries.TryGetValue(key, out var e) ? e.References : 0;

    public AssetHandle<T> LoadAsync<T>(string key) where T : class
    {
        var handle = new AssetHandle<T>(this, key ?? "");
        LaterFrame.Post(_runtime, () => handle.Complete(Resolve<T>(handle.Key)));
        return handle;
    }

    /// <summary>Loads a template and clones it (under <paramref name="parent"/>, when given and still alive) in a later frame.</summary>
    public AssetHandle<GameObject> InstantiateAsync(string key, Transform? parent = null)
    {
        var handle = new AssetHandle<GameObject>(this, key ?? "");
        LaterFrame.Post(_runtime, () =>
        {
            var template = Resolve<GameObject>(handle.Key);
            GameObject? clone = null;
            if (template is not null && (parent is null || parent.IsAlive())) clone = GameObject.Instantiate(template, parent);
            handle.Complete(clone);
        });
        return handle;
    }

    internal void AddReference(string key)
    {
        if (_entries.TryGetValue(key, out var e)) e.References++;
    }

    internal void RemoveReference(string key)
    {
        if (_entries.TryGetValue(key, out var e) && e.References > 0) e.References--;
    }

    private T? Resolve<T>(string key) where T : class
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            Log.Warning($"No asset is registered under the key '{key}'.");
            return null;
        }
        if (entry.Asset is null && entry.Factory is not null)
        {
            try
            {
                entry.Asset = entry.Factory();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"building the asset '{key}'");
                return null;
            }
            if (entry.Asset is not null) entry.Factory = null;
        }
        var found = As<T>(entry.Asset);
        if (found is null) Log.Warning($"The asset '{key}' is not a {typeof(T).Name}.");
        return found;
    }

    /// <summary>The asset as a <typeparamref name="T"/>: itself, its component of that type, or its object; absent when destroyed.</summary>
    internal static T? As<T>(object? asset) where T : class
    {
        if (asset is EngineObject eo && !eo.IsAlive()) return null;
        return asset switch
        {
            T t => t,
            GameObject go when typeof(Component).IsAssignableFrom(typeof(T)) => go.GetComponent<T>(),
            Component c when typeof(T) == typeof(GameObject) => c.GameObject as T,
            _ => null,
        };
    }

    private static string Checked(string key) =>
        string.IsNullOrEmpty(key) ? throw new ArgumentException("An asset key must not be empty.", nameof(key)) : key;
}
