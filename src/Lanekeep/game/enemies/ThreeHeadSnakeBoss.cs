using Lanekeep.Engine;

/// <summary>Splits when it dies: a snake in every grid column, each entering at the grid's enemy side, a little way up its lane.</summary>
public class ThreeHeadSnakeBoss : BossBase
{
    [Setting] protected internal Snake? _snakePrefab;

    protected override void ReleaseOffspring()
    {
        if (_snakePrefab is null) return;
        EnemyBotsManager.Instance?.SpawnBotsForCloneableType(_snakePrefab, Transform.Position, true, -1);
    }
}
