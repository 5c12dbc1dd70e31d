using Lanekeep.Engine;
using Tovik.Core.Messenger;

namespace Tovik.AgentsAndSystems;

/// <summary>
/// The adaptive simulation-speed governor. The user picks a target speed in quarters (or pauses); every
/// <see cref="_updateTime"/> seconds of scaled game time the actual speed moves a quarter towards it while frames are
/// fast (under 0.6 of the frame-time budget), falls a quarter (not below 0.25) while a frame is over the budget, and
/// holds in between. It only announces speeds and pauses, on its own events and on the event bus; what a speed means
/// is up to the listeners. It changes neither the engine's time scale nor anything else.
/// </summary>
public sealed class SimulationSpeed : Behaviour
{
    private const float Quarter = 0.25f;

    [Setting] public float _updateTime = 0.2f;
    [Setting] public float _requiredSpeed = 1f;
    [Setting] public float _currentSpeed = 0.25f;
    [Setting] public float _maxSpeed = 10f;
    [Setting] public bool _paused;
    [Setting] public bool _requiredSpeedIsMax;
    [Setting] public bool _requiredSpeedIsMin;
    [Setting] public int RequiredMinFPS = 30;
    [Setting] public float _requiredDeltaTime = 0.0333f;

    public event Action<bool> OnMaxSpeed = delegate { };
    public event Action<bool> OnMinSpeed = delegate { };
    public event Action<float> OnSpeedChanged = delegate { };
    public event Action OnPaused = delegate { };
    public event Action OnUnPaused = delegate { };

    public float RequiredSpeed => _requiredSpeed;
    public float CurrentSpeed => _currentSpeed;
    public float MaxSpeed => _maxSpeed;
    public bool Paused => _paused;
    public bool RequiredSpeedIsMax => _requiredSpeedIsMax;
    public bool RequiredSpeedIsMin => _requiredSpeedIsMin;

    protected override void OnStart()
    {
        OnSpeedChanged(_currentSpeed);
        Messenger.Broadcast(EventsName_TovikCore.SIMULATION_SPEED_CHANGED, _currentSpeed);
        InvokeRepeating(UpdateSpeed, _updateTime, _updateTime);
    }

    /// <summary>One governor step against this frame's scaled frame time.</summary>
    public void UpdateSpeed()
    {
        var dt = Time.DeltaTime;
        if (dt > _requiredDeltaTime || _currentSpeed > _requiredSpeed)
        {
            if (_currentSpeed > Quarter)
            {
                _currentSpeed -= Quarter;
                Announce();
            }
        }
        else if (_currentSpeed < _requiredSpeed && dt < 0.6f * _requiredDeltaTime)
        {
            _currentSpeed += Quarter;
            Announce();
        }
    }

    public void UpRequiredSpeed()
    {
        UnPauseIfPaused();
        _requiredSpeed += Quarter;
        if (_requiredSpeed > _maxSpeed)
        {
            _requiredSpeed = _maxSpeed;
            RaiseMax();
        }
        else
        {
            ClearMin();
        }
    }

    public void DownRequiredSpeed()
    {
        if (_requiredSpeed == 0f) return;
        _requiredSpeed -= Quarter;
        if (_requiredSpeed < Quarter)
        {
            _requiredSpeed = Quarter;
            RaiseMin();
        }
        else
        {
            ClearMax();
        }
    }

    public void SetNormalRequiredSpeed()
    {
        UnPauseIfPaused();
        _requiredSpeed = 1f;
        if (!ClearMin()) ClearMax();
    }

    public void SetRequiredSpeed(float speed)
    {
        if (speed <= 0f)
        {
            if (_requiredSpeed > 0f) Pause();
            _requiredSpeed = 0f;
            return;
        }
        UnPauseIfPaused();
        if (speed >= _maxSpeed)
        {
            _requiredSpeed = _maxSpeed;
            if (!RaiseMax()) ClearMin();
        }
        else if (speed >= Quarter)
        {
            _requiredSpeed = (int)(speed * 4f) / 4f;
        }
        else
        {
            _requiredSpeed = Quarter;
            if (!RaiseMin()) ClearMax();
        }
    }

    /// <summary>Target and actual speed 0, announced, then a pause. The bound flags stay.</summary>
    public void OnPauseClick()
    {
        _requiredSpeed = 0f;
        _currentSpeed = 0f;
        Announce();
        Pause();
    }

    /// <summary>Target and actual speed 1, announced, then an unpause. The bound flags stay.</summary>
    public void OnPlayClick()
    {
        _requiredSpeed = 1f;
        _currentSpeed = 1f;
        Announce();
        UnPause();
    }

    public void Pause()
    {
        OnPaused();
        Messenger.Broadcast(EventsName_TovikCore.SIMULATION_SPEED_PAUSED);
        _paused = true;
    }

    public void UnPause()
    {
        OnUnPaused();
        Messenger.Broadcast(EventsName_TovikCore.SIMULATION_SPEED_UN_PAUSED);
        _paused = false;
    }

    /// <summary>Renews the frame-time budget from <see cref="RequiredMinFPS"/>; a rate of 0 or less sets no budget at all.</summary>
    public void OnRequiredMinFPSChanged() => _requiredDeltaTime = RequiredMinFPS > 0 ? 1f / RequiredMinFPS : float.PositiveInfinity;

    private void UnPauseIfPaused()
    {
        if (_requiredSpeed == 0f) UnPause();
    }

    private void Announce()
    {
        OnSpeedChanged(_currentSpeed);
        Messenger.Broadcast(EventsName_TovikCore.SIMULATION_SPEED_CHANGED, _currentSpeed);
    }

    // Each answers whether it changed the flag (and so fired its event).
    private bool RaiseMax()
    {
        if (_requiredSpeedIsMax) return false;
        _requiredSpeedIsMax = true;
        OnMaxSpeed(true);
        return true;
    }

    private bool ClearMax()
    {
        if (!_requiredSpeedIsMax) return false;
        _requiredSpeedIsMax = false;
        OnMaxSpeed(false);
        return true;
    }

    private bool RaiseMin()
    {
        if (_requiredSpeedIsMin) return false;
        _requiredSpeedIsMin = true;
        OnMinSpeed(true);
        return true;
    }

    private bool ClearMin()
    {
        if (!_requiredSpeedIsMin) return false;
        _requiredSpeedIsMin = false;
        OnMinSpeed(false);
        return true;
    }
}
