/*
 * Remembers the last walk request and mirrors it into the animator's bool, if one is set.
 */
using Lanekeep.Engine;

/// <summary>Drives a walking agent's state machine through its bool "Walk".</summary>
public class AgentAnimator : Behaviour
{
    [Setting] protected internal Animator? _animator;
    protected const string _WALK = "Walk";
    protected const string _WIN = "Win";
    /// <summary>
    /// Gates only the animator write: _isStartWalk still changes, and switching this on later
    /// replays no missed call.
    /// </summary>
    [Setting] protected internal bool _isActive = true;
    protected bool _isStartWalk;

    public bool IsStartWalk => _isStartWalk;

    public virtual void StartWalk()
    {
        _isStartWalk = true;
        if (_isActive) _animator?.SetBool(_WALK, true);
    }

    public virtual void StopWalk()
    {
        _isStartWalk = false;
        if (_isActive) _animator?.SetBool(_WALK, false);
    }
}
