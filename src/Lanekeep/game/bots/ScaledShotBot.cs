using Lanekeep.Engine;

/// <summary>
/// What the two shooters whose shots grow with damage perks (<see cref="Mage"/>, <see cref="Grenadier"/>) share:
/// the shot-size factor, taken from the kind's record when a fighter is made and raised by each damage perk.
/// </summary>
public abstract class ScaledShotBot : RangedPlayerBot
{
    [Setting] protected internal float _bufProjectileScale = 1f;

    public float ProjectileScale => _bufProjectileScale;

    public override void Init(string id, PlaceID placeID)
    {
        var record = TakeRecord();
        if (record is not null) GrowProjectileScale(record.DamageBufCoef);
        base.Init(id, placeID);
    }

    /// <summary>The damage perk's rescale of a live fighter's shots: each call adds its factor less one.</summary>
    protected void GrowProjectileScale(float coef)
    {
        if (_bufProjectileScale < 1f) _bufProjectileScale = 1f;
        _bufProjectileScale = _bufProjectileScale + coef - 1f;
    }
}
