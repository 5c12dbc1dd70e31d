/// <summary>Something damageable that shows its health: the fortress.</summary>
public interface IHaveHealth : IDamageable
{
    int Health { get; }
    int MaxHealth { get; }
}
