using Lanekeep.Engine;
using Tovik.Core;

/// <summary>
/// The battle scene's drag controller. Every frame it casts a ray from the camera through the pointer: a press
/// on a resting item picks it up, the item follows the drag plane, the cell it would land on is marked, an equal
/// item there is outlined and any other item there, which the drop would swap with, is outlined in
/// <see cref="_swapOutlineColor"/> (a fighter on a back row hides most of its cell's mark), and the release moves
/// the item to that cell, merges it into an equal item, swaps it with another item or puts it back. The cell a
/// drop lands on is the one the player sees under the pointer: the cell of the resting item whose drawn body the
/// ray meets first (the pick boxes a press uses; the carried item is on a layer no ray of the controller sees),
/// else the cell whose ground it meets. A press that the interface took never picks anything up. Dragging is off
/// while a wave runs and while the game is paused; a drag in progress then stays frozen.
/// </summary>
public class PlaceablesSystem : Behaviour, IDependOfGameSpeed
{
    [Setting] internal bool _enabled = true;
    [Setting] internal Material? _defaultOnDragMaterial;
    [Setting] internal Material? _defaultOnForbiddenZoneMaterial;
    [Setting] internal Camera? _camera;
    [Setting] internal Transform? _placeablesParent;
    [Setting] internal Transform? _onCreatePleaceablePoint;
    /// <summary>Shown on the cell a carried item would land on, moved there every frame of the drag.</summary>
    [Setting] internal GameObject? _landingMark;
    /// <summary>The outline of the item a drop on the marked cell would swap with; a merge partner keeps its own.</summary>
    [Setting] internal Color _swapOutlineColor = Color.FromHex("#FF66E0");
    private PlaceableMoverState _state = PlaceableMoverState.idle;
    private bool _replaced;
    private PlaceableObject? _selectedPlaceable;
    private IReplaceable? _hitReplaceable;
    private IReplaceable? _swapTarget;
    private Color _swapTargetColor;
    private bool _swapTargetLit;
    private int _placedCount;
    private Routine? _waitForGameSpeed;
    private GameSpeed? _gameSpeed;

    private static PlaceablesSystem? _instance;

    public static PlaceablesSystem? Instance => _instance;

    /// <summary>Dragging is possible (the controller's own flag, not the component's).</summary>
    public new bool Enabled => _enabled;

    public bool Replaced => _replaced;
    public PlaceableMoverState State => _state;
    public PlaceableObject? SelectedPlaceable => _selectedPlaceable;
    public int PlacedCount => _placedCount;

    /// <summary>The cell the landing mark stands on now, or none while it is hidden.</summary>
    public GridPlace? MarkedCell { get; private set; }

    /// <summary>The item on the marked cell that a drop there would swap with, outlined as such; none otherwise.</summary>
    public IReplaceable? SwapTarget => ForgetDeadSwapTarget();

    /// <summary>
    /// The cell a drop through <paramref name="ray"/> lands on: whatever the ray meets first of the resting items'
    /// bodies and the cells' ground; a body gives its item's cell. None when the ray meets neither.
    /// </summary>
    public static GridPlace? LandingCell(Ray ray)
    {
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, BattleLayers.RestingMask | BattleLayers.CellsMask)) return null;
        if (hit.Collider.GetComponent<GridPlace>() is { } cell) return cell;
        return hit.Collider.GetComponent<PlaceableObject>()?.GridPlace;
    }

    protected override void OnCreate()
    {
        if (!UniqueInstance.TryRegister(ref _instance, this)) return;
        _placedCount = 0;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        _waitForGameSpeed = StartRoutine(this.WaitWhile(() => !GameSpeed.Instance.IsAlive(), () =>
        {
            _waitForGameSpeed = null;
            _gameSpeed = GameSpeed.Instance;
            _gameSpeed!.OnPause += OnGamePause;
            _gameSpeed.OnUnPause += OnGameUnPause;
        }));
    }

    protected override void OnDisable()
    {
        // A wait still pending would register the handlers a second time after the next enable.
        StopRoutine(_waitForGameSpeed);
        _waitForGameSpeed = null;
        if (_gameSpeed is not null)
        {
            _gameSpeed.OnPause -= OnGamePause;
            _gameSpeed.OnUnPause -= OnGameUnPause;
            _gameSpeed = null;
        }
    }

    public void Enable() => _enabled = true;

    public void Disable() => _enabled = false;

    public void OnGamePause() => _enabled = false;

    public void OnGameUnPause() => _enabled = true;

    protected override void OnUpdate()
    {
        if (!_enabled) return;
        var camera = _camera.IsAlive() ? _camera : Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);

        if (IsDragging)
        {
            if (Physics.Raycast(ray, out var planeHit, float.PositiveInfinity, BattleLayers.DragPlaneMask))
            {
                _selectedPlaceable!.DragTo(planeHit.Point);
                HoverCell(LandingCell(ray));
            }
            else
            {
                _selectedPlaceable!.GoToLastPosition();
                Mark(null);
            }
        }
        else
        {
            HoveredOutlineOff();
            Mark(null);
        }

        var pressed = Input.GetMouseButtonDown(MouseButton.Left) && !Input.PointerPressConsumed;
        if (!IsDragging && pressed)
        {
            if (Physics.Raycast(ray, out var pick, float.PositiveInfinity, BattleLayers.RestingMask)) BeginDrag(pick);
            return;
        }

        var released = Input.GetMouseButtonUp(MouseButton.Left);
        if (IsDragging && released && _state == PlaceableMoverState.onDrag && LandingCell(ray) is { } cell)
        {
            EndDrag(cell);
            return;
        }

        if (released && IsDragging) FailedDrop();
    }

    private bool IsDragging => _selectedPlaceable.IsAlive();

    private void HoverCell(GridPlace? cell)
    {
        Mark(cell);
        if (cell is null)
        {
            HoveredOutlineOff();
            return;
        }
        if (cell.IsEmpty || cell.Placeable == _selectedPlaceable || !cell.Placeable.IsAlive()) return;
        var hovered = cell.Placeable.Replaceable;
        if (hovered is null) return;
        if (ForgetDeadHovered() is { } remembered && remembered != hovered) SetOutline(remembered, false);
        _hitReplaceable = hovered;
        if (Merges(_selectedPlaceable!, hovered)) SetOutline(hovered, true);
    }

    private void Mark(GridPlace? cell)
    {
        MarkedCell = cell;
        OutlineSwapTarget(SwapTargetOn(cell));
        if (!_landingMark.IsAlive()) return;
        if (cell is not null) _landingMark!.Transform.Position = cell.Transform.Position;
        if (_landingMark!.ActiveSelf != (cell is not null)) _landingMark.SetActive(cell is not null);
    }

    /// <summary>The item standing on the cell that a drop there would swap with rather than merge into.</summary>
    private IReplaceable? SwapTargetOn(GridPlace? cell)
    {
        if (cell is null || cell.IsEmpty || !IsDragging || cell.Placeable == _selectedPlaceable || !cell.Placeable.IsAlive()) return null;
        var standing = cell.Placeable!.Replaceable;
        return standing is not null && !Merges(_selectedPlaceable!, standing) ? standing : null;
    }

    /// <summary>A drop of <paramref name="dragged"/> on the cell of <paramref name="standing"/> merges the two.</summary>
    private static bool Merges(PlaceableObject dragged, IReplaceable standing) =>
        standing != dragged.Replaceable && dragged.Replaceable is { } carried && standing.Compare(carried);

    /// <summary>
    /// Outlines <paramref name="target"/> in the swap colour; the item outlined before gets its own outline back as
    /// it was (an equal at the last level, outlined since the pick-up, stays so).
    /// </summary>
    private void OutlineSwapTarget(IReplaceable? target)
    {
        var previous = ForgetDeadSwapTarget();
        if (previous == target) return;
        if (previous?.Outline is { } old && old.IsAlive())
        {
            old.OutlineColor = _swapTargetColor;
            old.Enabled = _swapTargetLit;
        }
        _swapTarget = target;
        if (target?.Outline is not { } outline || !outline.IsAlive()) return;
        _swapTargetColor = outline.OutlineColor;
        _swapTargetLit = outline.Enabled;
        outline.OutlineColor = _swapOutlineColor;
        outline.Enabled = true;
    }

    private IReplaceable? ForgetDeadSwapTarget()
    {
        if (_swapTarget is EngineObject e && !e.IsAlive()) _swapTarget = null;
        return _swapTarget;
    }

    private void HoveredOutlineOff()
    {
        if (ForgetDeadHovered() is { } remembered) SetOutline(remembered, false);
    }

    /// <summary>The remembered hovered item, or none once it has been removed (it is then forgotten).</summary>
    private IReplaceable? ForgetDeadHovered()
    {
        if (_hitReplaceable is EngineObject e && !e.IsAlive()) _hitReplaceable = null;
        return _hitReplaceable;
    }

    private static void SetOutline(IReplaceable item, bool on)
    {
        var outline = item.Outline;
        if (outline.IsAlive()) outline.Enabled = on;
    }

    private void BeginDrag(RaycastHit hit)
    {
        if (IsDragging) return;
        var item = hit.Collider.GetComponent<PlaceableObject>();
        if (item is null) return;
        _selectedPlaceable = item;
        item.GameObject.Layer = BattleLayers.Dragged;
        item.OnDragStart();
        _replaced = true;
        _state = PlaceableMoverState.onDrag;
    }

    private void EndDrag(GridPlace target)
    {
        var dragged = _selectedPlaceable;
        if (!dragged.IsAlive()) return;
        // Before the board changes and the item at rest puts every outline out: the swap target's own comes back first.
        Mark(null);
        var from = dragged.GridPlace;
        if (from is null)
        {
            Log.Error($"{dragged.Name} has no cell; put back.");
            FailedDrop();
            return;
        }

        if (target.IsEmpty)
        {
            from.IsEmpty = true;
            dragged.Transform.Position = target.Transform.Position;
            dragged.SetPlace(target);
            target.IsEmpty = false;
            target.Placeable = dragged;
            if (GameTutorial.Instance.IsAlive()) GameTutorial.Instance.OnReplacedBot();
        }
        else if (target.Placeable is { } standing && standing.IsAlive() && standing != dragged && standing.Replaceable is { } y && Merges(dragged, y))
        {
            from.IsEmpty = true;
            standing.GetComponent<IMergeable>()?.Merge(dragged.GetComponent<IMergeable>()!);
            if (UIManager.Instance.IsAlive()) UIManager.Instance.OnBotsMerged();
        }
        else if (!target.Placeable.IsAlive() || target.Placeable == dragged)
        {
            FailedDrop();
            return;
        }
        else
        {
            var other = target.Placeable!;
            var draggedRest = dragged.LastPositionAndRotation.Position;
            dragged.Transform.Position = other.LastPositionAndRotation.Position;
            dragged.SetPlace(target);
            from.Placeable = other;
            other.Transform.Position = draggedRest;
            other.SetLastPosition(draggedRest);
            other.SetPlace(from);
            target.Placeable = dragged;
            if (GameTutorial.Instance.IsAlive()) GameTutorial.Instance.OnBotsPlaceSwitched();
        }

        // A merged-away item still exists until the end of the frame, so it rests here like the others.
        dragged.OnPlaced();
        _selectedPlaceable = null;
        _state = PlaceableMoverState.idle;
    }

    private void FailedDrop()
    {
        var dragged = _selectedPlaceable;
        _selectedPlaceable = null;
        _state = PlaceableMoverState.idle;
        Mark(null);
        if (dragged.IsAlive()) dragged.RestAfterFailedDrop();
    }
}
