using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Starting tweens. Each answers the running <see cref="Tween"/>, which can be shaped further (ease, delay,
/// loops, completion) in the same frame, and killed. Tweens on transforms and UI elements are linked to them.
/// </summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        new TransformTween(t, TransformProperty.LocalScale, to, duration);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>World position.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) =>
        new TransformTween(t, TransformProperty.Position, to, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        new TransformTween(t, TransformProperty.LocalPosition, to, duration);

    /// <summary>World rotation to Euler angles in degrees, each axis the shorter way.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 toEuler, float duration) => new RotationTween(t, toEuler, duration);

    /// <summary>World position to <paramref name="to"/> in <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) =>
        new JumpTween(t, to, power, jumps, duration);

    /// <summary>Punches the local scale; see <see cref="PunchTween"/>. Defaults: 10 vibrations, elasticity 1.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(t, TransformProperty.LocalScale, strength, duration, vibrato, elasticity).SetEase(Ease.Linear);

    /// <summary>Punches the local position; see <see cref="PunchTween"/>.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(t, TransformProperty.LocalPosition, strength, duration, vibrato, elasticity).SetEase(Ease.Linear);

    /// <summary>Colour of a text or an image.</summary>
    public static Tween TweenColor(this Graphic g, Color to, float duration) => new ColorTween(g, to, alphaOnly: false, duration);

    /// <summary>Alpha of a text or an image; its colour channels are left alone.</summary>
    public static Tween TweenAlpha(this Graphic g, float to, float duration) => new ColorTween(g, Color.White.WithAlpha(to), alphaOnly: true, duration);

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        new FloatTween(() => group.Alpha, a => group.Alpha = a, to, duration, group);

    /// <summary>A named colour of a material ("_Color" is its main colour). Link it to the renderer that owns it.</summary>
    public static Tween TweenColor(this Material m, Color to, float duration, string property = "_Color", EngineObject? link = null) =>
        new ColorTween(m, property, to, alphaOnly: false, duration, link);

    public static Tween TweenAlpha(this Material m, float to, float duration, string property = "_Color", EngineObject? link = null) =>
        new ColorTween(m, property, Color.White.WithAlpha(to), alphaOnly: true, duration, link);
}
