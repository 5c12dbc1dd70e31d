using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// A punch: a damped oscillation of a transform vector around its start value that ends exactly on it.
/// The value swings out along <c>strength</c> and back, <c>vibrato</c> full swings in all, with an amplitude
/// that shrinks linearly to nothing at the end. Elasticity (0 to 1) scales the swings to the other side of the start value: 0 never passes it,
/// 1 swings as far back as forth. The shape is the punch's own, so the easing is not used.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform _target;
    private readonly TransformProperty _property;
    private readonly Vector3 _strength;
    private readonly int _halfSwings;
    private readonly float _elasticity;
    private Vector3 _from;

    public PunchTween(Transform target, TransformProperty property, Vector3 strength, float duration, int vibrato, float elasticity)
        : base(duration, target)
    {
        _target = target;
        _property = property;
        _strength = strength;
        _halfSwings = Math.Max(1, vibrato) * 2;
        _elasticity = float.IsNaN(elasticity) ? 1f : MathX.Clamp01(elasticity);
    }

    protected override void Begin() => _from = TransformValues.Get(_target, _property);

    protected override void Apply(float progress)
    {
        if (progress >= 1f)
        {
            TransformValues.Set(_target, _property, _from);
            return;
        }
        var wave = MathF.Sin(progress * _halfSwings * MathF.PI);
        if (wave < 0f) wave *= _elasticity;
        TransformValues.Set(_target, _property, _from + _strength * (wave * (1f - progress)));
    }
}
