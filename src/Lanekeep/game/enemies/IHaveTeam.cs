/// <summary>
/// Gives the side something fights for, required of everything damageable through IDamageable.
/// </summary>
public interface IHaveTeam
{
    Team Team { get; }
}
