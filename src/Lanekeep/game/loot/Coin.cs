using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core;

/// <summary>
/// A coin dropped by a killed enemy: it hops out to a random spot within 2 units, rests, and 2 s after the drop
/// flies for 0.5 s to the coin counter's point, where it goes back to the pool and pays its value into the
/// balance. It spins while it is out, also when it is taken from the pool again. Every tween of the coin,
/// its flight too, is killed when it goes back to the pool or is destroyed, so a coin that never arrives pays
/// nothing.
/// </summary>
public sealed class Coin : Loot
{
    public const float JumpRange = 2f;
    public const float JumpPower = 1f;
    public const float JumpSeconds = 0.8f;
    public const float FlightDelay = 2f;
    public const float FlightSeconds = 0.5f;

    [Setting] private int _costPerCoin = 1;
    private readonly List<Tween> _tweens = new();
    private bool _configLoaded;

    public int CostPerCoin => _costPerCoin;

    /// <summary>True while the coin is out of the pool (hopping, resting or flying).</summary>
    public bool IsOut => GameObject.ActiveSelf;

    protected override void OnStart()
    {
        LoadConfig();
        if (_tweens.Count == 0) StartSpin();
    }

    protected override void OnDestroy() => KillTweens();

    /// <summary>The configured coin value replaces the template's, once.</summary>
    public void LoadConfig()
    {
        if (_configLoaded) return;
        _configLoaded = true;
        var configs = MainConfigs.Instance;
        if (configs.IsAlive()) _costPerCoin = configs.GameConfig.CostPerCoin;
    }

    /// <summary>Out of the pool at its position: the spin, the hop and, 2 s later, the flight.</summary>
    public void Activate()
    {
        GameObject.SetActive(true);
        KillTweens();
        StartSpin();
        var p = Transform.Position;
        var spot = Vector3.Zero.RandomRangeVector(new Vector3(p.X - JumpRange, p.Y, p.Z - JumpRange), new Vector3(p.X + JumpRange, p.Y, p.Z + JumpRange));
        _tweens.Add(Transform.TweenJump(spot, JumpPower, 1, JumpSeconds));
        StartRoutine(this.DoAfterSeconds(MoveToCollectorPoint, FlightDelay));
    }

    /// <summary>Back to the pool: off, tweens stopped.</summary>
    public void Inactivate()
    {
        GameObject.SetActive(false);
        KillTweens();
    }

    /// <summary>The flight to where the coin counter's point is now; the value is paid on arrival.</summary>
    public void MoveToCollectorPoint()
    {
        var spawner = CoinsSpawner.Instance;
        if (spawner is null) return;
        var flight = Transform.TweenPosition(spawner.CoinsCollectorPoint, FlightSeconds).SetEase(Ease.Linear);
        flight.OnComplete(() =>
        {
            var value = _costPerCoin;
            var owner = CoinsSpawner.Instance;
            if (owner is null) return;
            owner.ReturnItemToPool(this);
            owner.DonateToScore(value);
        });
        _tweens.Add(flight);
    }

    /// <summary>Stops every tween of the coin without completing it.</summary>
    public void KillTweens()
    {
        foreach (var t in _tweens) t.Kill();
        _tweens.Clear();
    }

    private void StartSpin() => _tweens.Add(Spin(Transform));
}
