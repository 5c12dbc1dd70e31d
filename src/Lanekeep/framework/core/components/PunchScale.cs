using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// The punch-scale effect a hit enemy plays. <see cref="AnimatePunchWithReset"/> stops a punch still running,
/// puts the scale back to the default and punches again, so hits in quick succession never make the scale drift.
/// </summary>
[Serializable]
public class PunchScale
{
    internal Vector3 _punchDirection;
    internal float _punchDuration;
    internal int _punchCount = 10;
    internal float _elasticy = 1f;
    internal Vector3 _defaultScale;
    // The running punch is state, not a setting: a clone made mid-punch starts without one, so its first hit
    // cannot stop the original's punch.
    [NonSerialized] internal Tween? _punchAnimation;
    // One punch tween is kept and restarted on every hit (an enemy is hit many times a second), rebuilt only when
    // the transform or the punch's settings differ from those it was made for.
    [NonSerialized] private Tween? _keptPunch;
    [NonSerialized] private Transform? _keptFor;
    [NonSerialized] private Vector3 _keptDirection;
    [NonSerialized] private float _keptDuration;
    [NonSerialized] private int _keptCount;
    [NonSerialized] private float _keptElasticy;
    [NonSerialized] private Action? _onPunchComplete;

    public void SetupDefaultScale(Vector3 scale) => _defaultScale = scale;

    /// <summary>Kills a running punch where it stands, restores the default scale and starts a fresh punch.</summary>
    public bool AnimatePunchWithReset(Transform transform)
    {
        if (_punchAnimation is { IsActive: true }) _punchAnimation.Kill();
        transform.LocalScale = _defaultScale;
        StartPunch(transform);
        return true;
    }

    /// <summary>Punches from the current scale unless a punch is still running; answers whether it started one.</summary>
    public bool AnimatePunch(Transform transform)
    {
        if (_punchAnimation is { IsActive: true }) return false;
        StartPunch(transform);
        return true;
    }

    private void StartPunch(Transform transform)
    {
        Tween punch;
        if (_keptPunch is not null && ReferenceEquals(_keptFor, transform) && _keptDirection == _punchDirection && _keptDuration == _punchDuration
            && _keptCount == _punchCount && _keptElasticy == _elasticy)
        {
            punch = _keptPunch.Restart();
        }
        else
        {
            punch = transform.TweenPunchScale(_punchDirection, _punchDuration, _punchCount, _elasticy);
            (_keptPunch, _keptFor, _keptDirection, _keptDuration, _keptCount, _keptElasticy) =
                (punch, transform, _punchDirection, _punchDuration, _punchCount, _elasticy);
        }
        punch.OnComplete(_onPunchComplete ??= OnPunchComplete);
        _punchAnimation = punch;
    }

    // Only the punch that completes calls this; one that was killed or restarted since lost its callback.
    private void OnPunchComplete()
    {
        if (_punchAnimation is { IsActive: false }) _punchAnimation = null;
    }
}
