/// <summary>
/// Takes damage as a float and leaves rounding to the implementer; PlayerFortress drops the
/// fraction.
/// </summary>
public interface IDamageable : IHaveTeam
{
    void ApplyDamage(float damage);
}
