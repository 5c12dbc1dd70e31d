using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Moves a transform's world position to an end point in one or more hops: the way there follows the easing,
/// each hop rises to <c>power</c> above the straight line and lands back on it, and the last hop lands on the end.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _to;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _from;

    public JumpTween(Transform target, Vector3 to, float power, int jumps, float duration) : base(duration, target)
    {
        _target = target;
        _to = to;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    protected override void Begin() => _from = _target.Position;

    protected override void Apply(float progress)
    {
        var along = Vector3.Lerp(_from, _to, Eased(progress));
        var hop = progress * _jumps;
        var f = hop - MathF.Floor(hop);
        if (progress >= 1f) f = 0f;
        _target.Position = along + new Vector3(0f, _power * 4f * f * (1f - f), 0f);
    }
}
