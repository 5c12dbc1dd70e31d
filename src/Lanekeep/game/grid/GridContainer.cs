/*
 * Lays out a block of points and, separately, defines a record for one point that is free or
 * taken. OnStart fills a jagged array indexed [x][y][z] and publishes it only when complete, so
 * PointPositions is null until then. The loop creates no PlaceInContainer; whoever uses one calls
 * Init before SetObject, which moves the object to the stored position.
 */
using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// A layout helper: before its first frame it puts a marker at every point of a block of points that starts
/// at the container's position and records the points' positions. The game's board is <see cref="NextGrid"/>.
/// </summary>
public class GridContainer : Behaviour
{
    [Setting] internal ContainerFillingOrder _fillingOrder;
    [Setting] internal Vector3Int _pointsCount = new(5, 5, 3);
    [Setting] internal Vector3 _cellSize = Vector3.One;
    [Setting] internal GameObject? _pointMarker;
    private Vector3[][][]? _pointPositions;

    public ContainerFillingOrder FillingOrder => _fillingOrder;
    public Vector3[][][]? PointPositions => _pointPositions;

    protected override void OnStart()
    {
        int nx = _pointsCount.X, ny = _pointsCount.Y, nz = _pointsCount.Z;
        var positions = new Vector3[nx][][];
        var origin = Transform.Position;
        for (var x = 0; x < nx; x++)
        {
            positions[x] = new Vector3[ny][];
            for (var y = 0; y < ny; y++)
            {
                positions[x][y] = new Vector3[nz];
                for (var z = 0; z < nz; z++)
                {
                    // The first point lies on the container itself, not half a block away: with 5
                    // points and a cell size of 1, x offsets run from 0 to 4. The container's
                    // rotation is not applied to them.
                    var p = origin + new Vector3(x * _cellSize.X, y * _cellSize.Y, z * _cellSize.Z);
                    if (_pointMarker is not null)
                    {
                        var marker = GameObject.Instantiate(_pointMarker, Transform);
                        marker.Transform.Position = p;
                        p = marker.Transform.Position;
                    }
                    positions[x][y][z] = p;
                }
            }
        }
        _pointPositions = positions;
    }

    /// <summary>One point of a container and the object that stands on it.</summary>
    [Serializable]
    public class PlaceInContainer
    {
        private int _xyzID;
        private bool _emptyPlace = true;
        private Vector3 _position;
        private Transform? _onPlaceObject;

        public int ID => _xyzID;
        public bool EmptyPlace => _emptyPlace;
        public Vector3 Position => _position;

        public void Init(int id, Vector3 position)
        {
            _xyzID = id;
            _position = position;
        }

        public void SetObject(Transform placeObject)
        {
            // A taken place keeps its object; the newcomer is neither stored nor moved, and the
            // caller learns of it only through EmptyPlace or the log.
            if (!_emptyPlace)
            {
                Log.Info("Place have object");
                return;
            }
            _onPlaceObject = placeObject;
            _emptyPlace = false;
            placeObject.Position = _position;
        }

        public Transform? GetObject()
        {
            if (_emptyPlace)
            {
                Log.Info("Place have not object");
                return null;
            }
            // Only the flag is cleared and the reference stays, so _emptyPlace alone tells whether
            // the place is taken.
            _emptyPlace = true;
            return _onPlaceObject;
        }
    }
}
