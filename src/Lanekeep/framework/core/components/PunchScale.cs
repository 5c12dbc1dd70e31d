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
        var punch = transform.TweenPunchScale(_punchDirection, _punchDuration, _punchCount, _elasticy);
        punch.OnComplete(() =>
        {
            if (_punchAnimation == punch) _punchAnimation = null;
        });
        _punchAnimation = punch;
    }
}
