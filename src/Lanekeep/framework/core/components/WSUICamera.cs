using Lanekeep.Engine;

namespace Tovik.Core.Components;

/// <summary>Holds the camera of world-space interface elements. Unique: a second holder removes only itself.</summary>
public sealed class WSUICamera : Behaviour
{
    private Camera? _camera;
    private static WSUICamera? _instance;

    /// <summary>The one holder (absent once destroyed).</summary>
    public static WSUICamera? Instance => _instance.IsAlive() ? _instance : null;

    public Camera? Camera => _camera;

    protected override void OnCreate()
    {
        if (!UniqueInstance.TryRegister(ref _instance, this, destroyOnlyComponent: true)) return;
        _camera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
