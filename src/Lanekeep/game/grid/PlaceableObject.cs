using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// A draggable item: its cell, its resting position, its state and its materials. The owner on the same object
/// (<see cref="IReplaceable"/>) supplies the game's answers. Whenever the item comes to rest it shows the
/// materials it was made with again, so a moved, swapped or put-back item never keeps the drag look.
/// </summary>
public class PlaceableObject : Behaviour
{
    [Setting] internal PlaceableState _placeableState = PlaceableState.create;
    private IReplaceable? _replaceable;
    [Setting] internal List<Collider> _collisions = new();
    [Setting] internal List<MeshRenderer> _meshRenderers = new();
    [Setting] internal Material? _onDragMaterial;
    [Setting] internal Material? _onForbidenZoneMaterial;
    private readonly List<Material> _startMaterials = new(8);
    private GridPlace? _gridPlace;
    private (Vector3 Position, Quaternion Rotation) _lastPositionAndRotation = (Vector3.Zero, Quaternion.Identity);
    private bool _canStayHere = true;

    public PlaceableState PlaceableState => _placeableState;
    public IReplaceable? Replaceable => _replaceable;
    public GridPlace? GridPlace => _gridPlace;
    public (Vector3 Position, Quaternion Rotation) LastPositionAndRotation => _lastPositionAndRotation;
    public bool CanStayHere => _canStayHere;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    protected override void OnCreate()
    {
        foreach (var r in _meshRenderers) _startMaterials.Add(r.Material);
    }

    protected override void OnStart()
    {
        _replaceable = GetComponent<IReplaceable>();
        OnPlaced();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_placeableState is not (PlaceableState.rotation or PlaceableState.onDrag)) return;
        if (!other.IsAlive() || other.GameObject.Layer != BattleLayers.ForbiddenZone) return;
        _canStayHere = false;
        if (_onForbidenZoneMaterial is not null) SetMaterial(_onForbidenZoneMaterial);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_placeableState == PlaceableState.onDrag && _onDragMaterial is not null) SetMaterial(_onDragMaterial);
        else SetDefaultMaterial();
        _canStayHere = true;
    }

    /// <summary>Binds the item to a cell and tells its owner the cell's index (once the owner is known).</summary>
    public void SetPlace(GridPlace place)
    {
        _gridPlace = place;
        _replaceable?.SetPlaceID(place.PlaceID);
    }

    /// <summary>The item rests where it stands now: resting layer, resting state, its own materials.</summary>
    public void OnPlaced()
    {
        GameObject.Layer = BattleLayers.Resting;
        _placeableState = PlaceableState.rotation;
        _lastPositionAndRotation.Position = Transform.Position;
        SetDefaultMaterial();
        _replaceable?.OnEstablished();
    }

    public void OnDragStart()
    {
        _placeableState = PlaceableState.onDrag;
        _replaceable?.OnDragStart();
        if (_onDragMaterial is not null) SetMaterial(_onDragMaterial);
    }

    /// <summary>The carried item follows the pointer to <paramref name="position"/>.</summary>
    public void DragTo(Vector3 position)
    {
        Transform.Position = position;
        _replaceable?.OnDragMoved();
    }

    /// <summary>Moves the item back to its resting position and answers that position.</summary>
    public Vector3 GoToLastPosition()
    {
        Transform.Position = _lastPositionAndRotation.Position;
        _replaceable?.OnEstablished();
        return Transform.Position;
    }

    /// <summary>
    /// After a drop that changed nothing: the item is back on its cell's layer and rests in its own materials,
    /// as after any other drop.
    /// </summary>
    internal void RestAfterFailedDrop()
    {
        GameObject.Layer = BattleLayers.Resting;
        GoToLastPosition();
        _placeableState = PlaceableState.rotation;
        SetDefaultMaterial();
    }

    public void Init(Vector3 onCreatePosition) => _lastPositionAndRotation.Position = onCreatePosition;

    public void Init(Material onDragMaterial, Material onForbidenZoneMaterial, Vector3 onCreatePosition)
    {
        _onDragMaterial = onDragMaterial;
        _onForbidenZoneMaterial = onForbidenZoneMaterial;
        _lastPositionAndRotation.Position = onCreatePosition;
    }

    public void SetLastPosition(Vector3 position) => _lastPositionAndRotation.Position = position;

    public Quaternion SetLastRotation()
    {
        Transform.Rotation = _lastPositionAndRotation.Rotation;
        return _lastPositionAndRotation.Rotation;
    }

    public void OnRotated() => _placeableState = PlaceableState.toReplace;

    public void Show()
    {
        foreach (var r in _meshRenderers) r.Enabled = true;
    }

    public void Hide()
    {
        foreach (var r in _meshRenderers) r.Enabled = false;
    }

    public void DisableCollision()
    {
        foreach (var c in _collisions) c.Enabled = false;
    }

    public void SetDefaultMaterial()
    {
        for (var i = 0; i < _meshRenderers.Count && i < _startMaterials.Count; i++) _meshRenderers[i].Material = _startMaterials[i];
    }

    private void SetMaterial(Material material)
    {
        foreach (var r in _meshRenderers) r.Material = material;
    }
}
