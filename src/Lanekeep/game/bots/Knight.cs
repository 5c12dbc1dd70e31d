/// <summary>Strikes every enemy within its reach.</summary>
public class Knight : PlayerBot
{
    /// <summary>The range perk's rescale of a live knight's trails.</summary>
    public void BufAttackDistance(float coef)
    {
    }
}
