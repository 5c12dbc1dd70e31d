namespace Lanekeep.Engine;

/// <summary>
/// A scene object: a name, a transform, a layer (0–31), a tag, its own active flag and the effective one
/// (active in the hierarchy), and components. New objects go to the scene being built, else the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private List<Behaviour>? _contactHandlers;
    private bool _activeSelf;
    // Its own flag and every ancestor's, kept as flags and parents change, so that asking whether an object is active
    // (every collider, animator and canvas does, every frame) costs no walk up its chain.
    private bool _chainActive;
    private int _layer;
    // How many of its components are graphics, so that the draw list can pass over a canvas with nothing to draw at a glance.
    private int _graphics;

    internal Scene? SceneInternal;

    public GameObject(string name = "Object", Transform? parent = null, bool active = true)
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is not null)
        {
            SceneInternal = parent.GameObject.SceneInternal;
            Transform.SetParentRaw(parent);
        }
        else
        {
            SceneInternal = Runtime.Current.Scenes.SceneForNewObjects;
            SceneInternal.AddRoot(this);
            _chainActive = active;
        }
    }

    public Transform Transform { get; }

    public Scene? Scene => SceneInternal;

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            // The broad phase files colliders by layer.
            for (var c = Transform.FirstCollider; c is not null; c = c.NextOnTransform) c.MarkMoved();
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor's, in a scene whose objects have come alive.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            return _chainActive && SceneInternal is { IsAwake: true };
        }
    }

    /// <summary>Whether any of its components is a graphic (destroyed ones still attached included).</summary>
    internal bool HasGraphic => _graphics > 0;

    /// <summary>Works out the chain's flag again after this object's own flag or parent changed, and its descendants' where it changed.</summary>
    internal void RefreshChainActive()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject._chainActive);
        if (now == _chainActive) return;
        _chainActive = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshChainActive();
    }

    public ListView<Component> Components => new(_components);

    /// <summary>
    /// Its behaviours whose class handles trigger contacts, in component order (none: null), kept as components come
    /// and go, so that a contact calls these and looks at nothing else.
    /// </summary>
    internal List<Behaviour>? ContactHandlers => _contactHandlers;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var lifecycle = Runtime.Current.Lifecycle;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Transform.ActiveSelfChanged(value);
        RefreshChainActive();
        lifecycle.OnHierarchyActivityChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed {Name}.");
        component.Attach(this);
        _components.Add(component);
        NoteAdded(component);
        Runtime.Current.OnComponentAdded(component);
        if (component is Behaviour b && ActiveInHierarchy) Runtime.Current.Lifecycle.Awaken(b);
        return component;
    }

    /// <summary>Adds a component and lets <paramref name="configure"/> set its settings before its create callback runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        configure(component);
        return (T)AddComponent(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T found && !_components[i].IsDestroyed) return found;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplateLike()) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // Objects inside an inactive template root still answer child lookups made by content code.
    private bool IsTemplateLike() => SceneInternal is { IsAwake: false } || SceneInternal?.IsTemplateStore == true;

    internal void RemoveComponentRaw(Component component)
    {
        if (!_components.Remove(component)) return;
        if (component is Behaviour b) _contactHandlers?.Remove(b);
        if (component is Graphic) _graphics--;
    }

    internal void AddComponentRaw(Component component)
    {
        _components.Add(component);
        NoteAdded(component);
        Runtime.Current.OnComponentAdded(component);
    }

    private void NoteAdded(Component component)
    {
        if (component is Behaviour b && b.GetHooks().Triggers) (_contactHandlers ??= new List<Behaviour>(1)).Add(b);
        if (component is Graphic) _graphics++;
    }

    /// <summary>Marks the object to survive scene changes (moves it, as a root, to the persistent scene).</summary>
    public static void KeepAcrossScenes(GameObject target) => Runtime.Current.Scenes.MakePersistent(target);

    /// <summary>Clones a template or a live object; see <see cref="Cloner"/>.</summary>
    public static GameObject Instantiate(GameObject source, Transform? parent = null) => Cloner.Clone(source, parent, null, null);

    public static GameObject Instantiate(GameObject source, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(source, parent, position, rotation);

    public static T Instantiate<T>(T sourceComponent, Transform? parent = null) where T : Component
    {
        Cloner.Clone(sourceComponent.GameObject, parent, null, null, out var map);
        return map.TryGetValue(sourceComponent, out var clone) ? (T)clone : throw new InvalidOperationException("The component is not part of that clone.");
    }

    /// <summary>Clones the component's object at a world position and rotation and answers the clone's component.</summary>
    public static T Instantiate<T>(T sourceComponent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        Cloner.Clone(sourceComponent.GameObject, parent, position, rotation, out var map);
        return map.TryGetValue(sourceComponent, out var clone) ? (T)clone : throw new InvalidOperationException("The component is not part of that clone.");
    }

    /// <summary>The first live, active component of a type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectsOfType<T>();
}
