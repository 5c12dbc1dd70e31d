using System.Numerics;
using Lanekeep.Engine;

/// <summary>Drops the coins of a killed enemy, which fly to the coin counter and pay when they arrive.</summary>
public class CoinsSpawner : Behaviour
{
    private static CoinsSpawner? _instance;
    public static CoinsSpawner? Instance => _instance.IsAlive() ? _instance : null;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Drops <paramref name="coinsCount"/> coins at the position, one after another.</summary>
    public virtual void SpawnCoins(Vector3 spawnStartPosition, int coinsCount)
    {
    }
}
