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
/// The frame every member shares:
/// <list type="bullet">
/// <item>The first step runs inside the starting call; later steps run once per frame, or when a timed wait of
/// scaled seconds has ended (never in the step that yielded it; a wait of 0 or less ends in the next frame).</item>
/// <item>All timing is scaled game time (<see cref="Time.DeltaTime"/>); the game's pause flag is not consulted. At a
/// time scale of 0 a time-based routine keeps stepping without progress and its waits do not end; members whose
/// change per step ignores the frame time keep changing.</item>
/// <item>A delay yields one wait; the motion begins in the step in which it ends, reading its start values then,
/// and that step already makes the first progress step.</item>
/// <item>Progress: r = 0 and m = 1 / time (per leg: 1 / (time × leg factor)) when the motion begins; each step tests
/// the member's continue condition on r before r grows (and the target's existence, or the distance to the end,
/// where the member has those), ends quietly or snaps to the end when it fails, else adds frame time × m to r
/// and writes Lerp(start, end, clamp01(r)) or the member's eased or angle form, and waits a frame. The step in
/// which r passes 1 writes the end; the routine ends in the next.</item>
/// <item>Legs run in order with one m; when a leg's test fails, r returns to 0 and the next leg makes its first
/// progress step in the same step.</item>
/// </list>
/// Degenerate inputs end cleanly instead of writing not-a-number: a time of 0 or less (or not a number) makes the
/// first progress step jump to the end, a delay that is not a number counts as 0, and a share or fraction that is
/// not a number counts as 0.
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
