namespace Lanekeep.Engine;

/// <summary>
/// Outline highlight of an object. While the component is enabled the host draws every visible mesh renderer
/// of <see cref="Renderers"/> once more behind it, a little enlarged, in <see cref="OutlineColor"/>. The list
/// holds the renderers of the whole hierarchy, inactive ones included, so the outline follows whichever body
/// is active without being told; <see cref="Refresh"/> picks up renderers added since.
/// </summary>
public sealed class Outline : Behaviour
{
    [Setting] public Color OutlineColor = new(1f, 0.86f, 0.2f);

    /// <summary>How far the shell stands out around each mesh, in world units.</summary>
    [Setting] public float OutlineWidth = 0.05f;

    private readonly List<MeshRenderer> _renderers = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Collects the object's renderers again (after a change of bodies or materials).</summary>
    public void Refresh()
    {
        _renderers.Clear();
        _renderers.AddRange(GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    protected internal override void OnCreate() => Refresh();

    protected internal override void OnEnable() => Runtime.Current.Renderers.AddOutline(this);

    protected internal override void OnDisable() => Runtime.Current.Renderers.RemoveOutline(this);
}
