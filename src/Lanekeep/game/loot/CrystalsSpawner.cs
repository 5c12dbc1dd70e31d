using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Keeps the collected crystals and the point they fly to, in front of the camera where the crystal counter
/// shows. Crystals stand in the level's location; collected ones join this spawner's pool. The release routines
/// are for tools: the battle never starts them. One per battle scene.
/// </summary>
public sealed class CrystalsSpawner : Behaviour
{
    [Setting] internal Crystal? _prefab;
    [Setting] internal int _poolCount = 8;
    private Queue<Crystal> _freeItemsPool = new();
    [Setting] internal Transform? _collectorPoint;
    [Setting] internal RectTransform? _uiCollectorPoint;
    private readonly List<Transform> _currentPoints = new();
    [Setting] internal bool _spawnTest;
    private CollectorPoint _follow;

    private static CrystalsSpawner? _instance;
    public static CrystalsSpawner? Instance => _instance.IsAlive() ? _instance : null;

    public Vector3 CollectorPoint => _collectorPoint.IsAlive() ? _collectorPoint.Position : Transform.Position;

    public int FreeCount => _freeItemsPool.Count;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        _freeItemsPool = new Queue<Crystal>(Math.Max(0, _poolCount) * 2);
        for (var i = 0; i < _poolCount && _prefab.IsAlive(); i++)
        {
            var crystal = GameObject.Instantiate(_prefab, Transform);
            crystal.GameObject.SetActive(false);
            _freeItemsPool.Enqueue(crystal);
        }
        _follow.Follow(_collectorPoint, _uiCollectorPoint);
    }

    protected override void OnUpdate() => _follow.Follow(_collectorPoint, _uiCollectorPoint);

    public void SetCollectorPoint(Transform point) => _collectorPoint = point;

    public void ReturnItemToPool(Crystal returnLoot)
    {
        returnLoot.GameObject.SetActive(false);
        _freeItemsPool.Enqueue(returnLoot);
    }

    /// <summary>Adds crystals to the player's balance (saved at once).</summary>
    public void DonateToScore(int count)
    {
        var data = GameData.Instance;
        if (data.IsAlive()) data.AddCrystals(count);
    }

    public void DonateToScore(Crystal loot, int count)
    {
        ReturnItemToPool(loot);
        DonateToScore(count);
    }

    /// <summary>The first waiting crystal, switched on, or a new one.</summary>
    public Crystal? CreateLoot()
    {
        Crystal? crystal = null;
        if (_freeItemsPool.Count > 0) crystal = _freeItemsPool.Dequeue();
        else if (_prefab.IsAlive()) crystal = GameObject.Instantiate(_prefab, Transform);
        if (crystal is null) return null;
        crystal.ResetForUse();
        crystal.GameObject.SetActive(true);
        return crystal;
    }

    /// <summary>Releases crystals at a position, each hopping to a random spot within 2 units, 0.1 s apart.</summary>
    public void SpawnLoots(Vector3 spawnStartPosition, int coinsCount) => StartRoutine(Release(spawnStartPosition, coinsCount));

    private IEnumerator Release(Vector3 position, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var crystal = CreateLoot();
            if (crystal is null) yield break;
            crystal.Transform.Position = position;
            var spot = new Vector3(position.X + EngineRandom.Range(-2f, 2f), position.Y, position.Z + EngineRandom.Range(-2f, 2f));
            crystal.Transform.TweenJump(spot, 1f, 1, 0.8f);
            yield return new WaitSeconds(0.1f);
        }
    }

    /// <summary>Releases crystals onto the listed points, each point used once; with none left, "No points".</summary>
    public void SpawnLootsOnPoints(int count) => StartRoutine(ReleaseOnPoints(count));

    /// <summary>The points the point release uses.</summary>
    public void SetPoints(IEnumerable<Transform> points)
    {
        _currentPoints.Clear();
        _currentPoints.AddRange(points);
    }

    private IEnumerator ReleaseOnPoints(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var crystal = CreateLoot();
            if (crystal is null) yield break;
            if (_currentPoints.Count == 0) Log.Info("No points");
            else
            {
                var index = EngineRandom.Range(0, _currentPoints.Count);
                var point = _currentPoints[index];
                _currentPoints.RemoveAt(index);
                crystal.Transform.TweenJump(point.Position, 2f, 1, 1f);
            }
            yield return new WaitSeconds(0.1f);
        }
    }
}
