using Lanekeep.Engine;

/// <summary>The archer's arrow: damages the enemy it touches at the point of contact.</summary>
public class Arrow1 : Projectile
{
    protected override void OnContact(Collider other) => ContactEnemyOrObstacle(other);
}
