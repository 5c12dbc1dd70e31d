using Lanekeep.Engine;

/// <summary>
/// Splits when it dies: a small snake in each of the first three grid columns, at the snake's own depth, or at the
/// grid's enemy side when it dies on the grid.
/// </summary>
public class Snake : EnemyBotBase
{
    public const int SmallSnakesCount = 3;

    [Setting] protected internal SmallSnake? _smallSnakePrefab;

    protected override void ReleaseOffspring()
    {
        if (_smallSnakePrefab is null) return;
        EnemyBotsManager.Instance?.SpawnBotsForCloneableType(_smallSnakePrefab, Transform.Position, false, SmallSnakesCount);
    }
}
