using Lanekeep.Engine;

/// <summary>The archer's arrow: damages the enemy it touches at the point of contact.</summary>
public class Arrow1 : Projectile
{
    protected override void OnContact(Collider other)
    {
        if (_spent) return;
        var enemy = EnemyOf(other);
        if (enemy is not null)
        {
            Spend();
            enemy.ApplyDamage(_damage, other.ClosestPoint(Transform.Position));
            Remove();
        }
        else if (IsObstacle(other))
        {
            Spend();
            Remove();
        }
    }
}
