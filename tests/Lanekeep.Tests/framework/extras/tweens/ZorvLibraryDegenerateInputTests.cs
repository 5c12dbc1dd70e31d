/*
 * Feeds zero, negative, not-a-number and infinite inputs to the `ZorvLibrary` routines and checks
 * that they land on a finite end value and finish. The duration theory takes its rows from
 * `Durations`, lets `Case` pair a routine factory with a reader and an expected end, and runs them
 * through the inherited `Trace`. The other tests start routines on the shared runner and look at
 * the result directly. `Time.TimeScale` is global state: the duration theory sets it to zero
 * before tracing, and the slow-motion test relies on each pass leaving it at 1.
 */
using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Extras;

/// <summary>Inputs outside the callers' limits end cleanly: no not-a-number, no infinity, no error, no routine left running.</summary>
public class ZorvLibraryDegenerateInputTests : TweenLibraryFixture
{
    /// <summary>
    /// Builds the target object at once but returns the routine as a factory, because `Trace` steps
    /// a frame before it calls `Make`. `End` is where the read value must land; for a round trip
    /// such as "PopScale" it equals the starting value, 2 back to 2.
    /// </summary>
    private (Func<IEnumerator> Make, Func<float> Read, float End) Case(string member, float time)
    {
        var t = new GameObject("target").Transform;
        switch (member)
        {
            case "Throw":
                return (() => ZorvLibrary.Throw(t, new Vector3(4, 0, 0), time), () => t.Position.X, 4f);
            case "SmoothMovement":
                return (() => ZorvLibrary.SmoothMovement(t, new Vector3(4, 0, 0), time), () => t.Position.X, 4f);
            case "LinearMovementWithDelay":
                // The delay is not a number either, so this row also needs the wait to end while
                // the time scale is zero.
                return (() => ZorvLibrary.LinearMovementWithDelay(t, new Vector3(4, 0, 0), time, float.NaN), () => t.Position.X, 4f);
            case "smoothMoveByTime":
                return (() => ZorvLibrary.smoothMoveByTime(t, new Vector3(4, 0, 0), time), () => t.LocalPosition.X, 4f);
            case "NegativeButtonReaction":
                t.LocalPosition = new Vector3(3, 0, 0);
                return (() => ZorvLibrary.NegativeButtonReaction(t, time, false, 0f), () => t.LocalPosition.X, 3f);
            case "RotateEuler":
                return (() => ZorvLibrary.RotateEuler(t, new Vector3(0, 40, 0), time), () => t.EulerAngles.Y, 40f);
            case "RotateAroundY":
                return (() => ZorvLibrary.RotateAroundY(t, 40f, time), () => t.LocalEulerAngles.Y, 40f);
            case "RotateAroundObject":
                // From z = -10 the expected end is z = 10: half a turn about a centre at the
                // origin.
                t.Position = new Vector3(0, 0, -10);
                var centre = new GameObject("centre").Transform;
                return (() => ZorvLibrary.RotateAroundObject(t, centre, time), () => t.Position.Z, 10f);
            case "Rotate":
                return (() => ZorvLibrary.Rotate(t, time), () => t.EulerAngles.X, 0f);
            case "LocalScale":
                return (() => ZorvLibrary.LocalScale(t, new Vector3(3), time), () => t.LocalScale.X, 3f);
            case "PopScale":
                t.LocalScale = new Vector3(2);
                return (() => ZorvLibrary.PopScale(t, time, false), () => t.LocalScale.X, 2f);
            case "PopScaleFromZero":
                t.LocalScale = new Vector3(2);
                return (() => ZorvLibrary.PopScaleFromZero(t, time, 0f), () => t.LocalScale.X, 2f);
            case "alphaToZero":
            {
                var image = t.GameObject.AddComponent<Image>();
                return (() => ZorvLibrary.alphaToZero(image, time), () => image.Color.A, 0f);
            }
            case "ChangeMaterialMeshColor":
            {
                var r = t.GameObject.AddComponent<MeshRenderer>();
                return (() => ZorvLibrary.ChangeMaterialMeshColor(t.GameObject, Color.Black, time), () => r.Material.Color.R, 0f);
            }
            case "SmoothCameraFOWDelay":
            {
                var c = t.GameObject.AddComponent<Camera>();
                return (() => ZorvLibrary.SmoothCameraFOWDelay(c, 90f, time, float.NaN), () => c.FieldOfView, 90f);
            }
            case "SmoothCameraShake":
            {
                var n = t.GameObject.AddComponent<CameraNoise>();
                return (() => ZorvLibrary.SmoothCameraShake(n, 3f, time), () => n.AmplitudeGain, 0f);
            }
            default:
                throw new ArgumentException(member);
        }
    }

    public static TheoryData<string, float> Durations
    {
        get
        {
            var data = new TheoryData<string, float>();
            string[] members =
            {
                "Throw", "SmoothMovement", "LinearMovementWithDelay", "smoothMoveByTime", "NegativeButtonReaction", "RotateEuler", "RotateAroundY",
                "RotateAroundObject", "Rotate", "LocalScale", "PopScale", "PopScaleFromZero", "alphaToZero", "ChangeMaterialMeshColor",
                "SmoothCameraFOWDelay", "SmoothCameraShake",
            };
            // Crosses 16 names with 3 times into 48 rows. A name added here also needs a branch in
            // `Case`, which throws for one it does not know.
            foreach (var m in members)
                foreach (var time in new[] { 0f, -1f, float.NaN })
                    data.Add(m, time);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Durations))]
    public void A_time_of_zero_or_less_jumps_to_the_end_and_ends_even_at_a_time_scale_of_zero(string member, float time)
    {
        var (make, read, end) = Case(member, time);
        // Set before `Trace`, so even its first frame brings no scaled time. A tween that only
        // adds up scaled time could not advance, which leaves a jump to the end as the way to
        // pass.
        Time.TimeScale = 0f;
        var (values, steps) = Trace(make, read, maxFrames: 8);
        // `Trace` returns -1 for a routine still running at its frame limit, so the lower bound of
        // 1 catches one that hangs.
        Assert.InRange(steps, 1, 7);
        Assert.All(values, v => Assert.True(float.IsFinite(v), $"{member} wrote {v}"));
        Assert.Equal(end, values[^1], 3);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_running_number_with_a_share_below_one_counts_as_one_and_non_finite_ends_end_at_once()
    {
        var go = new GameObject("number");
        var label = go.AddComponent<Text>();
        // With the share taken as 1, the first step is 100 / 1 + 1 = 101, which passes 100 and
        // lands on it; the second step ends the routine.
        var (_, steps) = Trace(() => ZorvLibrary.ChangeNumberSmooth(go, 0f, 100f, 0), () => 0f);
        Assert.Equal(2, steps);
        Assert.Equal("100", label.Value);
        // Read straight after the start with no frame between, so the routine has to end inside
        // the starting call.
        Assert.True(Start(ZorvLibrary.ChangeNumberSmooth(go, 0f, float.NaN, 10)).IsFinished);
        Assert.True(Start(ZorvLibrary.ChangeNumberSmooth(go, float.NegativeInfinity, 5f, -3)).IsFinished);

        // A large number whose steps no longer change it lands instead of running for ever.
        var (_, bigSteps) = Trace(() => ZorvLibrary.ChangeNumberSmooth(go, 1e20f, MathF.BitIncrement(1e20f), int.MaxValue), () => 0f);
        // Floats near 1e20 lie about 8.8e12 apart, while a step here is only about 4,100, so
        // adding it rounds back to the same number. The lower bound again rejects the -1 of a
        // routine that never ended.
        Assert.InRange(bigSteps, 1, 60);
    }

    [Fact]
    public void Slow_motion_with_a_limit_of_zero_or_less_lowers_to_a_floor_and_still_comes_back()
    {
        // The passes share one time scale: each starts from the 1 that the previous pass is
        // asserted to have restored.
        foreach (var limit in new[] { 0f, -1f, float.NaN })
        {
            var routine = Start(ZorvLibrary.SlowMotion(1f, limit));
            for (var i = 0; i < 1000 && !routine.IsFinished; i++)
            {
                Frame();
                // The hold counts scaled seconds, so a scale lowered all the way to zero would
                // never let it end.
                Assert.True(Time.TimeScale > 0f);
            }
            Assert.True(routine.IsFinished, $"limit {limit}");
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void Endless_timers_end_at_once_and_a_delay_that_is_not_a_number_counts_as_zero()
    {
        var label = new GameObject("label").AddComponent<Text>();
        Assert.True(Start(ZorvLibrary.TimeToText(label, float.PositiveInfinity)).IsFinished);
        Assert.True(Start(ZorvLibrary.ReloadingTimer(label, float.NaN)).IsFinished);
        Assert.Equal("", label.Value);

        var called = 0;
        // Comparisons with not-a-number are false, so a wait has to treat it explicitly; here it
        // must behave as a delay of zero and call back by the next frame.
        Start(ZorvLibrary.WaitFor(float.NaN, () => called++));
        Frame();
        Assert.Equal(1, called);
    }
}
