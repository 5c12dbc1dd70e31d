using Lanekeep.Engine;

/// <summary>
/// The battle's pause service. The pause is a flag with callbacks: it never changes the engine's time scale, so
/// delays and timers keep running; each listener stops and resumes its own activity. Listeners run before the
/// flag changes (during <see cref="OnPause"/> <see cref="IsPaused"/> still reads false). One per battle scene.
/// </summary>
/// <remarks>
/// Pausing while already paused, or resuming while running, does nothing. Listeners save what they stop (an
/// animation's speed, say) on pause and restore it on resume; a second pause would make them save their already
/// stopped state, and the one resume that follows would then restore "stopped" and freeze the battle for good.
/// </remarks>
public sealed class GameSpeed : Behaviour
{
    [Setting] private bool _showLogs = true;
    [Setting] private float _speed = 1f;
    private bool _isPaused;

    /// <summary>Never fired: nothing changes the speed.</summary>
    public event Action<float> OnSpeedChanged = delegate { };

    public event Action OnPause = delegate { };
    public event Action OnUnPause = delegate { };

    private static GameSpeed? _instance;
    public static GameSpeed? Instance => _instance;

    public float Speed => _speed;
    public bool IsPaused => _isPaused;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    public void Pause()
    {
        if (_isPaused) return;
        OnPause();
        _isPaused = true;
        if (_showLogs) Log.Info("Pause");
    }

    public void UnPause()
    {
        if (!_isPaused) return;
        OnUnPause();
        _isPaused = false;
        if (_showLogs) Log.Info("UnPause");
    }

    /// <summary>Developer aid with no caller: the space key toggles the pause.</summary>
    public void PauseTest()
    {
        if (!Input.GetKeyDown(Key.Space)) return;
        if (_isPaused) UnPause();
        else Pause();
    }
}
