using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Turns a transform's world rotation to Euler angles (degrees). Each axis takes the shorter way from the
/// start angle (a half turn goes the positive way), so (0, 180, 0) from rest spins half a turn about +y.
/// </summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _toEuler;
    private Vector3 _from;
    private Vector3 _delta;

    public RotationTween(Transform target, Vector3 toEuler, float duration) : base(duration, target)
    {
        _target = target;
        _toEuler = toEuler;
    }

    protected override void Begin()
    {
        _from = _target.EulerAngles;
        _delta = new Vector3(DeltaAngle(_from.X, _toEuler.X), DeltaAngle(_from.Y, _toEuler.Y), DeltaAngle(_from.Z, _toEuler.Z));
    }

    protected override void Apply(float progress) => _target.Rotation = MathX.FromEuler(_from + _delta * Eased(progress));

    private static float DeltaAngle(float from, float to)
    {
        var d = MathX.Repeat(to - from, 360f);
        return d > 180f ? d - 360f : d;
    }
}
