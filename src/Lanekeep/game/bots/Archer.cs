/// <summary>Shoots arrows at the enemies of its lane and the next ones; every archer shoots <see cref="ArrowCount"/> arrows per shot.</summary>
public class Archer : PlayerBot
{
    /// <summary>Arrows per shot, shared by every archer; only the perks change it.</summary>
    public static int ArrowCount = 1;
}
