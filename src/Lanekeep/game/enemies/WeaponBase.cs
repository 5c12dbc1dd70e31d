using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Messenger;

/// <summary>A weapon that may fire once an attack has started. Nothing in the game derives from it.</summary>
public abstract class WeaponBase : Behaviour
{
    [Setting] protected internal bool _test;
    [Setting] protected internal float _coolDownTime;
    [Setting] protected internal float _startFireDelay;
    [Setting] protected internal Transform? _bulletStartPoint;
    protected bool _canFire;

    protected override void OnEnable() => Messenger.AddListener(EventsName.START_ATTACK, Activate);

    protected override void OnDisable() => Messenger.RemoveListener(EventsName.START_ATTACK, Activate);

    public abstract void Fire();
    public abstract void Upgrade();

    public virtual void Activate() => StartRoutine(this.DoAfterSeconds(() => _canFire = true, 1f));

    public virtual void InActive() => _canFire = false;
}
