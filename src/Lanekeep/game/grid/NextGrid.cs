using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// The battle scene's merge grid: columns (x, also the enemies' lanes), levels (y) and rows (z) of cells around
/// the grid's own position. Before its first frame it builds the cells, with as many rows as the saved
/// merge-area length; new items take the first empty cell, level by level, row by row, column by column.
/// </summary>
public class NextGrid : Behaviour
{
    [Setting] internal Vector3Int _pointsCount = new(5, 5, 3);
    [Setting] internal Vector3 _cellSize = Vector3.One;
    [Setting] internal float _snappingDistance = 0.5f;
    [Setting] internal GridPlace? _gridPlacePrefab;
    [Setting] internal Camera? _camera;
    private PlaceableObject? _onDragPlaceable;
    private Vector3 _mouseAttachedOffset;
    private GridPlace? _nearestPlace;
    private GridPlace[][][]? _places;

    private static NextGrid? _instance;

    public static NextGrid? Instance => _instance;

    public Vector3Int PointsCount => _pointsCount;
    public Vector3 CellSize => _cellSize;
    public float SnappingDistance => _snappingDistance;
    public GridPlace? NearestPlace => _nearestPlace;
    public PlaceableObject? OnDragPlaceable => _onDragPlaceable;
    public Vector3 MouseAttachedOffset => _mouseAttachedOffset;

    /// <summary>The cells, indexed [x][y][z]; absent until the grid is built.</summary>
    public GridPlace[][][]? GridPointPositions => _places;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart() => Build();

    private void Build()
    {
        _snappingDistance = MathF.Min(_snappingDistance, MathF.Min(_cellSize.X, MathF.Min(_cellSize.Y, _cellSize.Z)));
        var gameData = GameData.Instance;
        if (gameData.IsAlive()) _pointsCount = _pointsCount with { Z = gameData.MergeAreaSize.Y };
        if (_gridPlacePrefab is null)
        {
            Log.Error("NextGrid has no cell template.");
            return;
        }
        int nx = _pointsCount.X, ny = _pointsCount.Y, nz = _pointsCount.Z;
        var places = new GridPlace[nx][][];
        var origin = Transform.Position;
        for (var x = 0; x < nx; x++)
        {
            places[x] = new GridPlace[ny][];
            for (var y = 0; y < ny; y++)
            {
                places[x][y] = new GridPlace[nz];
                for (var z = 0; z < nz; z++)
                {
                    var place = GameObject.Instantiate(_gridPlacePrefab, Transform);
                    place.PlaceID = new PlaceID(x, y, z);
                    place.Transform.Position = origin + new Vector3(
                        _cellSize.X * (x + 0.5f - nx / 2f), _cellSize.Y * y, _cellSize.Z * (z + 0.5f - nz / 2f));
                    places[x][y][z] = place;
                }
            }
        }
        _places = places;
    }

    /// <summary>True when any cell is free; false (with a log line) before the grid is built.</summary>
    public bool CheckAboutEmptyPlace()
    {
        if (_places is null)
        {
            Log.Info("_places still not created");
            return false;
        }
        foreach (var column in _places)
            foreach (var level in column)
                foreach (var place in level)
                    if (place.IsEmpty) return true;
        return false;
    }

    /// <summary>
    /// Binds the item to the first empty cell (levels, then rows, then columns), moves it there and answers
    /// the cell's index; answers none, binding and moving nothing, when no cell is free.
    /// </summary>
    public PlaceID? AddPlaceable(PlaceableObject placeable)
    {
        if (_places is null)
        {
            Log.Info("_places still not created");
            return null;
        }
        int nx = _pointsCount.X, ny = _pointsCount.Y, nz = _pointsCount.Z;
        for (var y = 0; y < ny; y++)
            for (var z = 0; z < nz; z++)
                for (var x = 0; x < nx; x++)
                {
                    var place = _places[x][y][z];
                    if (!place.IsEmpty) continue;
                    Bind(placeable, place);
                    return new PlaceID(x, y, z);
                }
        return null;
    }

    /// <summary>Binds the item to the given cell without testing whether it is empty.</summary>
    public void AddPlaceable(PlaceableObject placeable, PlaceID place)
    {
        if (_places is null)
        {
            Log.Info("_places still not created");
            return;
        }
        Bind(placeable, _places[place.i][place.j][place.k]);
    }

    private static void Bind(PlaceableObject placeable, GridPlace place)
    {
        place.Placeable = placeable;
        place.IsEmpty = false;
        placeable.SetPlace(place);
        placeable.Transform.Position = place.Transform.Position;
    }

    /// <summary>The position of the nearest cell within the snapping distance, or the given position when none is.</summary>
    public Vector3 FindNearestPoint(Vector3 position)
    {
        if (_places is null) return position;
        var best = _cellSize.X;
        var answer = position;
        foreach (var column in _places)
            foreach (var level in column)
                foreach (var place in level)
                {
                    var d = Vector3.Distance(place.Transform.Position, position);
                    if (d < best && d < _snappingDistance)
                    {
                        best = d;
                        _nearestPlace = place;
                        answer = place.Transform.Position;
                    }
                }
        if ((answer - position).LengthSquared() < 1e-10f) _nearestPlace = null;
        return answer;
    }

    public void SetPointsCount(Vector3Int count) => _pointsCount = count;

    public void SetPlaceableObject(PlaceableObject placeable) => _onDragPlaceable = placeable;

    public void SetPlaceableObject(PlaceableObject placeable, Vector3 offset)
    {
        _onDragPlaceable = placeable;
        _mouseAttachedOffset = offset;
    }

    public void DisableDrag()
    {
        _onDragPlaceable = null;
        _mouseAttachedOffset = Vector3.Zero;
    }
}
