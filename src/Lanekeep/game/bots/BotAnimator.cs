using Lanekeep.Engine;
using Tovik.Core.Testing;

/// <summary>
/// Wraps a bot's animation state machine: states become the bool "Idle" and the triggers "Move", "Ready",
/// "Attack" and "Die"; a pause stops playback (speed 0) and the end of the pause restores the speed it found.
/// </summary>
public class BotAnimator : Behaviour, ITestableInstance
{
    [Setting] protected internal bool _testingInstance;
    [Setting] protected internal Animator? _animator;
    protected float _defaultAnimatorSpeed = 1f;
    protected float _curAnimatorSpeed = 1f;
    private bool _paused;

    protected const string _IDLE = "Idle";
    protected const string _MOVE = "Move";
    protected const string _READY = "Ready";
    protected const string _ATTACK = "Attack";
    protected const string _DIE = "Die";

    public bool TestingInstance => _testingInstance;
    public float DefaultAnimatorSpeed => _defaultAnimatorSpeed;
    public float CurrentAnimatorSpeed => _curAnimatorSpeed;

    /// <summary>The wrapped state machine.</summary>
    public Animator? Animator => _animator;

    protected override void OnCreate()
    {
        if (_animator is not null) _defaultAnimatorSpeed = _animator.Speed;
    }

    /// <summary>Saves the playback speed and stops playback. A second pause keeps the speed saved by the first.</summary>
    public virtual void OnGamePause()
    {
        if (_animator is null) return;
        if (!_paused) _curAnimatorSpeed = _animator.Speed;
        _paused = true;
        _animator.Speed = 0f;
    }

    public virtual void OnGameUnPause()
    {
        _paused = false;
        if (_animator is not null) _animator.Speed = _curAnimatorSpeed;
    }

    /// <summary>Wraps another state machine; the default speed stays the one taken from the first.</summary>
    public virtual void SetAnimator(Animator? animator) => _animator = animator;

    public virtual void SetAnimatorState(BotAnimatorState state)
    {
        if (_animator is null) return;
        switch (state)
        {
            case BotAnimatorState.Idle:
                _animator.SetBool(_IDLE, true);
                break;
            case BotAnimatorState.Move:
                Fire(_MOVE);
                break;
            case BotAnimatorState.ReadyToAttack:
                Fire(_READY);
                break;
            case BotAnimatorState.Attack:
                Fire(_ATTACK);
                break;
            case BotAnimatorState.Die:
                Fire(_DIE);
                break;
        }
    }

    private void Fire(string trigger)
    {
        _animator!.SetBool(_IDLE, false);
        _animator.SetTrigger(trigger);
    }

    /// <summary>The playback speed; during a pause it is kept for the resume, and playback stays stopped.</summary>
    public virtual void SetAnimatorSpeed(float speed)
    {
        if (_paused) _curAnimatorSpeed = speed;
        else if (_animator is not null) _animator.Speed = speed;
    }

    /// <summary>Sets a layer's weight when the state machine has that layer.</summary>
    public virtual void SetLayerWeight(int layerIndex, float weight)
    {
        if (_animator is not null && _animator.LayerCount >= layerIndex + 1) _animator.SetLayerWeight(layerIndex, weight);
    }
}
