/// <summary>Marks the classes that stop and resume themselves on the pause service's callbacks.</summary>
public interface IDependOfGameSpeed
{
}
