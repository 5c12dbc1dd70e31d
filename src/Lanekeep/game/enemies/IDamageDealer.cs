/// <summary>Something that deals a damage. Nothing implements it.</summary>
public interface IDamageDealer
{
    float Damage { get; }
}
