/*
 * Blends one vector of a transform in a straight line from the value found when the tween begins
 * to a fixed end value. TransformValues maps the chosen property to the transform for reading and
 * writing, and PunchTween goes through it as well.
 */
using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>Which vector of a transform a tween drives.</summary>
public enum TransformProperty { LocalScale, Position, LocalPosition }

/// <summary>Moves a transform's scale, world position or local position to an end value.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _target;
    private readonly TransformProperty _property;
    private readonly Vector3 _to;
    private Vector3 _from;

    public TransformTween(Transform target, TransformProperty property, Vector3 to, float duration) : base(duration, target)
    {
        _target = target;
        _property = property;
        _to = to;
    }

    protected override void Begin() => _from = TransformValues.Get(_target, _property);

    /// <summary>
    /// Lerp doesn't clamp, so an eased value of 1.1 on the way from 0 to 10 sets 11.
    /// </summary>
    protected override void Apply(float progress) =>
        TransformValues.Set(_target, _property, Vector3.Lerp(_from, _to, Eased(progress)));
}

internal static class TransformValues
{
    public static Vector3 Get(Transform t, TransformProperty p) => p switch
    {
        TransformProperty.LocalScale => t.LocalScale,
        TransformProperty.Position => t.Position,
        _ => t.LocalPosition,
    };

    /// <summary>
    /// LocalPosition is the fallback here and in Get; a new property needs its own case in both.
    /// </summary>
    public static void Set(Transform t, TransformProperty p, Vector3 value)
    {
        switch (p)
        {
            case TransformProperty.LocalScale: t.LocalScale = value; break;
            case TransformProperty.Position: t.Position = value; break;
            default: t.LocalPosition = value; break;
        }
    }
}
