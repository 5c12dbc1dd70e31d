using Lanekeep.Engine;
using Tovik.Core.Messenger;

/// <summary>
/// A crystal pick-up standing in the level. When a stage is complete it flies for 0.5 s to the crystal
/// collector and adds its value to the player's crystals, which are saved at once. It is collected once: a
/// second completion notice during its flight does not start another.
/// </summary>
public sealed class Crystal : Loot
{
    public const float FlightSeconds = 0.5f;

    [Setting] internal int _costPerCoin = 1;
    private bool _collecting;
    private Tween? _spin;

    public int CostPerCoin => _costPerCoin;

    protected override void OnEnable() => Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);

    protected override void OnDisable() => Messenger.RemoveListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);

    protected override void OnStart() => _spin = Spin(Transform);

    protected override void OnDestroy() => _spin?.Kill();

    /// <summary>A stage is complete (its number is not used): off to the collector.</summary>
    public void OnStageComplete(int stage)
    {
        if (_collecting) return;
        _collecting = true;
        var spawner = CrystalsSpawner.Instance;
        var target = spawner is not null ? spawner.CollectorPoint : Transform.Position;
        Transform.TweenPosition(target, FlightSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            var value = _costPerCoin;
            var owner = CrystalsSpawner.Instance;
            if (owner is not null)
            {
                owner.ReturnItemToPool(this);
                owner.DonateToScore(value);
            }
            else
            {
                GameObject.SetActive(false);
                var data = GameData.Instance;
                if (data.IsAlive()) data.AddCrystals(value);
            }
        });
    }

    /// <summary>Ready to stand again when taken from the pool.</summary>
    internal void ResetForUse() => _collecting = false;
}
