/// <summary>Casts magic shots at the enemies of its lane and the next ones.</summary>
public class Mage : PlayerBot
{
    protected float _bufProjectileScale = 1f;

    /// <summary>The damage perk's rescale of a live mage's shots.</summary>
    public void BufMageDamage(float coef)
    {
        if (_bufProjectileScale < 1f) _bufProjectileScale = 1f;
        _bufProjectileScale = _bufProjectileScale + coef - 1f;
    }
}
