/// <summary>
/// An enemy either moves or attacks; an unset value reads as Move, being 0.
/// </summary>
public enum EnemyState
{
    Move = 0,
    Attack = 1,
}
