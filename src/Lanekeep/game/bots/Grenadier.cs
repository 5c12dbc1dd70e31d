/// <summary>Throws grenades at the enemies of its lane and the next ones.</summary>
public class Grenadier : PlayerBot
{
    protected float _bufProjectileScale = 1f;

    public void BufGrenadierDamage(float coef)
    {
        if (_bufProjectileScale < 1f) _bufProjectileScale = 1f;
        _bufProjectileScale = _bufProjectileScale + coef - 1f;
    }
}
