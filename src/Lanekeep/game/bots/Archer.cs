using Lanekeep.Engine;

/// <summary>
/// Shoots arrows at the enemies of its lane and the next ones: a row of <see cref="ArrowCount"/> arrows per shot.
/// While the game is paused it starts no new attack.
/// </summary>
public class Archer : RangedPlayerBot
{
    /// <summary>Arrows per shot, shared by every archer; only the perks change it, and every battle starts and ends with 1.</summary>
    public static int ArrowCount { get; internal set; } = 1;

    [Setting] protected internal ArrowProjectileFactory? _arrowsFactory;

    public ArrowProjectileFactory? ArrowsFactory => _arrowsFactory;

    /// <summary>Back to one arrow per shot: called when a battle scene opens and when it closes.</summary>
    public static void ResetArrowCount() => ArrowCount = 1;

    protected override bool RestsWhilePaused => true;

    /// <summary>After an attack-speed change an archer's animation runs a tenth faster than its statistics give.</summary>
    protected override float AttackAnimationFactor => 1.1f;

    protected override string KindName => nameof(Archer);

    public override void Init(string id, PlaceID placeID)
    {
        TakeRecord();
        base.Init(id, placeID);
    }

    public override void Fire()
    {
        if (AnyActiveEnemy && _arrowsFactory is not null)
            _arrowsFactory.GetProjectile(BotData.MergeLevel, _totalDamage, ArrowCount);
        _animator?.SetAnimatorState(BotAnimatorState.Idle);
    }
}
