namespace Lanekeep.Engine;

/// <summary>
/// Scenes registered by name with a builder. One content scene is loaded at a time; objects marked to
/// survive scene changes live in the persistent scene. Unloading runs disable and destroy for every object
/// of the old scene. Templates live in a store that never comes alive.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> _loads = new();
    private readonly Runtime _runtime;
    private Scene? _building;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad") { IsAwake = true, IsLoaded = true };
        Templates = new Scene("Templates", isTemplateStore: true) { IsLoaded = true };
        Staging = new Scene("Staging");
        Active = new Scene("Untitled") { IsAwake = true, IsLoaded = true };
    }

    /// <summary>The content scene now loaded.</summary>
    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Where templates are built: its objects never run callbacks.</summary>
    public Scene Templates { get; }

    internal Scene Staging { get; }

    /// <summary>Frames an asynchronous load takes before the scene is built (at least 1).</summary>
    public int AsyncLoadFrames { get; set; } = 6;

    internal Scene SceneForNewObjects => _building ?? Active;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>New objects made inside the scope go to <paramref name="scene"/> (used to build templates and scenes).</summary>
    public IDisposable BuildInto(Scene scene)
    {
        var previous = _building;
        _building = scene;
        return new Scope(() => _building = previous);
    }

    /// <summary>Unloads the active scene and builds the named one now.</summary>
    public Scene Load(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        UnloadActive();
        var scene = new Scene(name);
        Active = scene;
        using (BuildInto(scene))
        {
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"building scene {name}");
            }
        }
        scene.IsLoaded = true;
        scene.IsAwake = true;
        foreach (var root in scene.RootsInternal.ToArray()) _runtime.Lifecycle.AwakenHierarchy(root);
        return scene;
    }

    /// <summary>Loads over several frames; the old scene stays until the new one is built.</summary>
    public SceneLoad LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var load = new SceneLoad(name, AsyncLoadFrames);
        _loads.Add(load);
        return load;
    }

    internal void StepLoads()
    {
        if (_loads.Count == 0) return;
        var load = _loads[0];
        load.FramesLeft--;
        if (load.FramesLeft > 0)
        {
            load.Progress = 0.9f * (load.TotalFrames - load.FramesLeft) / load.TotalFrames;
            return;
        }
        _loads.RemoveAt(0);
        Load(load.SceneName);
        try
        {
            load.Complete();
        }
        catch (Exception e)
        {
            Log.Exception(e, "scene load completion");
        }
    }

    private void UnloadActive()
    {
        var old = Active;
        DestroyRoots(old);
        old.IsAwake = false;
        old.IsLoaded = false;
    }

    internal void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        if (go.SceneInternal == Persistent) return;
        go.SceneInternal?.RemoveRoot(go);
        Persistent.AddRoot(go);
        go.Transform.SetSceneRecursive(Persistent);
    }

    internal void UnloadAll()
    {
        DestroyRoots(Active, Persistent);
    }

    // Every root of the scenes, one scene after the other, then their lists emptied.
    private void DestroyRoots(params Scene[] scenes)
    {
        foreach (var scene in scenes) scene.Unloading = true;
        try
        {
            foreach (var scene in scenes)
                foreach (var root in scene.RootsInternal.ToArray()) _runtime.Destroyer.DestroyNow(root);
        }
        finally
        {
            foreach (var scene in scenes)
            {
                scene.Unloading = false;
                scene.RootsInternal.Clear();
            }
        }
    }

    /// <summary>Every root of the loaded, awake scenes: the persistent scene first, then the active one.</summary>
    public IEnumerable<GameObject> LiveRoots()
    {
        foreach (var r in Persistent.RootsInternal.ToArray()) if (!r.IsDestroyed) yield return r;
        foreach (var r in Active.RootsInternal.ToArray()) if (!r.IsDestroyed) yield return r;
    }

    // The lookups below run no callbacks, so they walk the root lists as they stand rather than copies of them.
    public T? FindObjectOfType<T>() where T : class => FindIn<T>(Persistent) ?? FindIn<T>(Active);

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        CollectIn(Persistent, list);
        CollectIn(Active, list);
        return list;
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.RootsInternal;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.ActiveSelf) continue;
            var found = root.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> list) where T : class
    {
        var roots = scene.RootsInternal;
        for (var i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) roots[i].CollectInChildren(list, includeInactive: false);
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        private Action? _onDispose = onDispose;
        public void Dispose()
        {
            _onDispose?.Invoke();
            _onDispose = null;
        }
    }
}
