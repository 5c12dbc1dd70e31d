/*
 * Attack, polled by the base class, picks the nearest living enemy in range, starts the animation
 * and clears _canAttack. OnUpdate sets it again once the cooldown falls due, and turns the body
 * towards the stored target between attacks. The target is kept until a later attack replaces it.
 */
using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// An earlier grenadier that takes aim like a knight (turning to the nearest enemy in its 3-D reach, heading
/// only) and never deals damage. Nothing makes one; it takes the grenadier's record.
/// </summary>
public class GrenadierOld : PlayerBot
{
    private const float MinAttackSpeed = 0.01f;

    [Setting] protected internal Grenade? _grenadePrefab;
    [Setting] protected internal Transform? _projectileSpawnPoint;
    [Setting] protected internal float _splashRadius = 0.5f;
    protected Transform? _lookAtTarget;

    private FighterDelay _cooldown;

    protected override PlayerBotType RecordKind => PlayerBotType.Grenadier;

    public override void Init(string id, PlaceID placeID)
    {
        // Comes before base.Init, which copies the base statistics out of the record taken here.
        TakeRecord();
        base.Init(id, placeID);
    }

    protected override void OnUpdate()
    {
        if (_cooldown.TakeIfDue()) _canAttack = true;
        if (!_lookAtTarget.IsAlive() || _state == PlayerBotState.Idle) return;
        var to = _lookAtTarget.Position - Transform.Position;
        if (to.Length() <= Knight.LookAtMinDistance) return;
        to.Y = 0f;
        // A target straight above or below leaves no heading once Y is dropped, so the rotation
        // stays.
        if (to.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(to, Vector3.UnitY);
    }

    public override void Attack()
    {
        if (!_canAttack || ActiveEnemies is not { Count: > 0 } enemies) return;
        EnemyBotBase? nearest = null;
        var best = float.MaxValue;
        var range = _totalAttackDistance;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.IsAlive() || e.Died) continue;
            var d = Vector3.Distance(e.Transform.Position, Transform.Position);
            // The strict comparison keeps the earlier enemy in the list at equal distances.
            if (d <= range && d < best)
            {
                best = d;
                nearest = e;
            }
        }
        if (nearest is null)
        {
            // No cooldown starts here, so the next poll searches again.
            _animator?.SetAnimatorState(BotAnimatorState.Idle);
            return;
        }
        _lookAtTarget = nearest.Transform;
        _animator?.SetAnimatorState(BotAnimatorState.Attack);
        _canAttack = false;
        // Speed 2 waits 0.5 s; zero is raised to 0.01 and waits 100 s.
        _cooldown.Start(1f / MathF.Max(_totalAttackSpeed, MinAttackSpeed));
    }
}
