using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Zigzags while it walks: it drifts sideways at half its walking speed and turns once it has passed the first
/// or the last grid column (the check follows the step, so it overshoots by at most one frame's sideways step).
/// Its start direction is drawn at random.
/// </summary>
public class Bat : EnemyBotBase
{
    private bool _rightMoveDirection = true;
    private Vector3 _rightPointPosition;
    private Vector3 _leftPointPosition;
    private bool _hasBounds;

    public bool RightMoveDirection => _rightMoveDirection;

    protected override void OnStart()
    {
        base.OnStart();
        if (EngineRandom.Range(0, 2) == 0) _rightMoveDirection = false;
        var grid = NextGrid.Instance;
        var places = grid.IsAlive() ? grid.GridPointPositions : null;
        if (places is null || places.Length == 0) return;
        _rightPointPosition = places[0][0][0].Transform.Position;
        _leftPointPosition = places[grid!.PointsCount.X - 1][0][0].Transform.Position;
        _hasBounds = true;
    }

    public override void Move()
    {
        // Without a grid there are no outer columns to turn at: walk straight.
        if (!_hasBounds)
        {
            base.Move();
            return;
        }
        var s = _moveSpeed;
        var t = Time.DeltaTime;
        if (_rightMoveDirection)
        {
            Transform.Translate(new Vector3(-0.5f * s * t, 0f, s * t));
            if (Transform.Position.X > _leftPointPosition.X) _rightMoveDirection = false;
        }
        else
        {
            Transform.Translate(new Vector3(0.5f * s * t, 0f, s * t));
            if (Transform.Position.X < _rightPointPosition.X) _rightMoveDirection = true;
        }
    }
}
