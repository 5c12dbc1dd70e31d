using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// The framework's library of timed routines: delayed one-shot actions, movement, rotation, scale and size,
/// fades, value tweens, effects and counter texts. Every member only builds a routine: it checks no argument,
/// reads no object and starts nothing. The caller starts it on a component of its own
/// (<see cref="Behaviour.StartRoutine"/>), which owns it from then on: it stops when that component is destroyed
/// or its object leaves the active hierarchy, or when the caller stops it.
/// <para>
/// Every member runs on scaled game time (<see cref="Time.DeltaTime"/>) and ignores the game's pause flag, so a time
/// scale of 0 holds a motion where it is; a delay reads the motion's start values only when it ends, so a motion
/// starts from where its target stands then; and degenerate inputs end cleanly instead of writing not-a-number (a
/// time of 0 or less jumps to the end, a delay, share or fraction that is not a number counts as 0).
/// </para>
/// </summary>
public partial class ZorvLibrary : Behaviour
{
    private static ZorvRoutine Wrap(IEnumerator steps) => new ZorvRoutine(steps);

    private static WaitSeconds Wait(float seconds) => new(float.IsNaN(seconds) ? 0f : seconds);

    /// <summary>m = 1 / time, or infinity for a time of 0 or less, which makes the next progress step reach the end.</summary>
    private static float Rate(float time)
    {
        var m = 1f / time;
        return time > 0f && float.IsFinite(m) ? m : float.PositiveInfinity;
    }

    /// <summary>r + frame time × m; an infinite rate jumps past every end test at once, even at a time scale of 0.</summary>
    private static float Grow(float r, float m) => float.IsPositiveInfinity(m) ? float.MaxValue : r + Time.DeltaTime * m;

    private static float Clamp01(float x) => x > 1f ? 1f : x > 0f ? x : 0f; // not-a-number gives 0

    private static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        return new Vector3(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        t = Clamp01(t);
        return new Vector2(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    }

    private static Color Lerp(Color a, Color b, float t)
    {
        t = Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    private static float SmoothStep(float x)
    {
        x = Clamp01(x);
        return 3f * x * x - 2f * x * x * x;
    }

    /// <summary>The smooth members' fraction: smooth-step applied twice, so motion starts and ends gently.</summary>
    private static float Eased(float r) => SmoothStep(SmoothStep(Clamp01(r)));

    private static float Repeat(float x, float length) => Math.Clamp(x - MathF.Floor(x / length) * length, 0f, length);

    /// <summary>Interpolates an angle in degrees the shorter way round.</summary>
    private static float LerpAngle(float a, float b, float t)
    {
        var d = Repeat(b - a, 360f);
        if (d > 180f) d -= 360f;
        return a + d * Clamp01(t);
    }
}
