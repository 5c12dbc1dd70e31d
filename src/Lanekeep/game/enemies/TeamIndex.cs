/// <summary>Which side a bot or structure fights for. Nothing in the game compares teams yet.</summary>
public enum TeamIndex
{
    Neutral = 0,
    EnemyTeam = 1,
    MyTeam = 2,
    Team1 = 3,
    Team2 = 4,
    Team3 = 5,
    Team4 = 6,
}
