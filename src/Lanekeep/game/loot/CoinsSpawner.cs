using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Drops the coins of a killed enemy, which fly to the coin counter and pay when they arrive. Coins come from a
/// pool made before the first frame; a drop that finds the pool empty makes a new coin, which joins the pool
/// when it comes back. The collector point sits in front of the camera where the coin counter shows. One per
/// battle scene.
/// </summary>
public class CoinsSpawner : Behaviour
{
    public const float SpawnInterval = 0.1f;

    [Setting] internal Coin? _coinPrefab;
    [Setting] internal int _poolCount = 8;
    private Queue<Coin> _freeItemsPool = new();
    [Setting] internal Transform? _collectorPoint;
    [Setting] internal RectTransform? _uiCollectorPoint;
    [Setting] internal bool _spawnTest;
    private CollectorPoint _follow;

    private static CoinsSpawner? _instance;
    public static CoinsSpawner? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Where coins fly (the spawner's own position when no point is set).</summary>
    public Vector3 CoinsCollectorPoint => _collectorPoint.IsAlive() ? _collectorPoint.Position : Transform.Position;

    /// <summary>Coins waiting in the pool.</summary>
    public int FreeCount => _freeItemsPool.Count;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        _freeItemsPool = new Queue<Coin>(Math.Max(0, _poolCount) * 2);
        for (var i = 0; i < _poolCount && _coinPrefab.IsAlive(); i++)
        {
            var coin = GameObject.Instantiate(_coinPrefab, Transform);
            coin.Inactivate();
            _freeItemsPool.Enqueue(coin);
        }
        _follow.Follow(_collectorPoint, _uiCollectorPoint);
    }

    protected override void OnUpdate() => _follow.Follow(_collectorPoint, _uiCollectorPoint);

    /// <summary>Drops <paramref name="coinsCount"/> coins at the position, 0.1 s of game time apart.</summary>
    public virtual void SpawnCoins(Vector3 spawnStartPosition, int coinsCount)
    {
        if (coinsCount <= 0) return;
        StartRoutine(Drop(spawnStartPosition, coinsCount));
    }

    private IEnumerator Drop(Vector3 position, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var coin = CreateCoin();
            if (coin is null) yield break;
            coin.Transform.Position = position;
            coin.Activate();
            yield return new WaitSeconds(SpawnInterval);
        }
    }

    /// <summary>The first waiting coin, or a new one when none waits (it joins the pool on its return).</summary>
    public Coin? CreateCoin()
    {
        if (_freeItemsPool.Count > 0) return _freeItemsPool.Dequeue();
        return _coinPrefab.IsAlive() ? GameObject.Instantiate(_coinPrefab, Transform) : null;
    }

    public void ReturnItemToPool(Coin returnItem)
    {
        returnItem.Inactivate();
        _freeItemsPool.Enqueue(returnItem);
    }

    /// <summary>Adds coins to the level's balance.</summary>
    public void DonateToScore(int count)
    {
        var score = Score.Instance;
        if (score.IsAlive()) score.AddScoreValue(count);
    }

    /// <summary>Returns the coin and pays in one call.</summary>
    public void DonateToScore(Coin item, int count)
    {
        ReturnItemToPool(item);
        DonateToScore(count);
    }

    public void SetCoinsCollectorPoint(Transform point) => _collectorPoint = point;
}
