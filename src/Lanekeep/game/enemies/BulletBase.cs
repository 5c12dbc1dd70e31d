using Lanekeep.Engine;

/// <summary>A moving shot with a team. Nothing in the game derives from it.</summary>
public abstract class BulletBase : Behaviour, IHaveTeam
{
    [Setting] protected internal float _damage = 1f;
    [Setting] protected internal float _moveSpeed = 1f;
    [Setting] protected internal bool _canMove = true;
    [Setting] protected internal bool _isActive = true;
    [Setting] protected internal Team _team = new();

    public virtual Team Team => _team;

    protected override void OnUpdate() => Move();

    public abstract void Move();

    public virtual void Destroy() => Destroy(GameObject);
}
