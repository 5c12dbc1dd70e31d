namespace Lanekeep.Engine;

/// <summary>A named set of root objects. Its objects come alive (create, enable) once the scene has been built.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootsInternal = new();

    internal Scene(string name, bool isTemplateStore = false)
    {
        Name = name;
        IsTemplateStore = isTemplateStore;
    }

    public string Name { get; }

    /// <summary>True once its objects run callbacks; never for the template store or the clone staging area.</summary>
    public bool IsAwake { get; internal set; }

    public bool IsTemplateStore { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> Roots => RootsInternal;

    internal void AddRoot(GameObject go)
    {
        if (!RootsInternal.Contains(go)) RootsInternal.Add(go);
    }

    // While the whole scene is torn down its roots stay listed (destroyed, so skipped by lookups) until the list is
    // cleared at the end: taking each out in turn would shift the rest every time.
    internal bool Unloading;

    internal void RemoveRoot(GameObject go)
    {
        if (!Unloading) RootsInternal.Remove(go);
    }

    internal void MoveRoot(GameObject go, int index)
    {
        RootsInternal.Remove(go);
        RootsInternal.Insert(Math.Clamp(index, 0, RootsInternal.Count), go);
    }

    public override string ToString() => $"Scene({Name})";
}
