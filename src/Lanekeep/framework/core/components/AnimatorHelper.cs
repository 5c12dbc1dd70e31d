using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.Components;

/// <summary>
/// Relays a model's animation events to whoever owns the model: clips raise the event "CallAnimationEvent",
/// which calls <see cref="OnAnimationEvent"/>. With a random start time it sets the trigger "Play" once, that many
/// seconds of game time after its first frame, so models placed together do not move in step.
/// </summary>
public sealed class AnimatorHelper : Behaviour, IAnimationEventHandler
{
    private const string PlayTrigger = "Play";
    private const float ZeroLengthSquared = 1e-10f;

    /// <summary>Called for each "CallAnimationEvent" of the model's clips; holds an empty handler, so calling it never fails.</summary>
    public event Action OnAnimationEvent = static () => { };

    private Animator? _animator;
    [Setting] internal Vector2 _randomStartTime;

    /// <summary>Calls <see cref="OnAnimationEvent"/>; bound to the events placed in the model's clips.</summary>
    public void CallAnimationEvent() => OnAnimationEvent();

    /// <summary>Sets a trigger of the model's state machine.</summary>
    public void SetTrigger(string name)
    {
        if (!_animator.IsAlive())
        {
            Log.Warning($"AnimatorHelper on '{Name}' has no animator to set '{name}' on.");
            return;
        }
        _animator.SetTrigger(name);
    }

    void IAnimationEventHandler.OnAnimationEvent(string eventName)
    {
        if (eventName == nameof(CallAnimationEvent)) CallAnimationEvent();
    }

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        if (_randomStartTime.LengthSquared() < ZeroLengthSquared) return;
        var delay = EngineRandom.Range(_randomStartTime.X, _randomStartTime.Y);
        StartRoutine(this.DoAfterSeconds(() => SetTrigger(PlayTrigger), delay));
    }
}
