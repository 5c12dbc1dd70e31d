using Lanekeep.Engine;

namespace Tovik.Core;

/// <summary>
/// Wall-clock readings counted from 1970-01-01 UTC (fighter ids use the milliseconds), and a small component
/// that holds a timer's seconds and an enabled flag. Nothing counts the seconds down, so the component has no
/// per-frame update and costs nothing per frame.
/// </summary>
public class Timer : Behaviour
{
    [Setting] public bool TimerEnabled;
    [Setting] private double _timerTime = 1800;

    public static double GetCurrentTimeMilliSec() => (Clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public static double GetCurrentTimeSec() => (Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    public static double GetCurrentTimeMinute() => (Clock.UtcNow - DateTime.UnixEpoch).TotalMinutes;

    public void SetTimerTime(double seconds)
    {
        _timerTime = seconds;
        TimerEnabled = true;
    }

    public void AddTimerTime(double seconds)
    {
        _timerTime += seconds;
        TimerEnabled = true;
    }
}
