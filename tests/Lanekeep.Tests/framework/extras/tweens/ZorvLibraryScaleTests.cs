/*
 * Checks the scale, pop and width routines of ZorvLibrary by stepping them and comparing the size
 * after each step. ScaleCase gives the table-driven test a routine factory and a reader of the x
 * scale, and Trace runs them. The remaining tests cover delays, destruction, a resumed start and
 * the frame-based width change. Start runs a routine's first step immediately, which is why some
 * of them check the scale or the end before any frame has passed.
 */
using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Extras;

public class ZorvLibraryScaleTests : TweenLibraryFixture
{
    private Transform Scaled(float scale)
    {
        var t = new GameObject("scaled").Transform;
        t.LocalScale = new Vector3(scale);
        return t;
    }

    /// <summary>
    /// The starting scale of each case is chosen so that a wrong source of the normal size shows in
    /// the values. As in the tables of fractions, the reader must watch the transform that the
    /// factory captured, and an unknown name throws.
    /// </summary>
    private (Func<IEnumerator> Make, Func<float> Read) ScaleCase(string member)
    {
        switch (member)
        {
            case "LocalScale":
            {
                var t = Scaled(1f);
                return (() => ZorvLibrary.LocalScale(t, new Vector3(3), 1f), () => t.LocalScale.X);
            }
            case "LocalScaleWithDelay":
            {
                var t = Scaled(1f);
                return (() => ZorvLibrary.LocalScaleWithDelay(0f, t, new Vector3(3), 1f), () => t.LocalScale.X);
            }
            case "LocalScaleContinueFrom":
            {
                var t = Scaled(5f); // never read
                // The last argument is the progress to resume from. The first step adds 0.25 to
                // 0.5 and writes 1 + 2 × 0.75 = 2.5, the second writes 3 and the third ends.
                return (() => ZorvLibrary.LocalScaleContinueFrom(t, new Vector3(1), new Vector3(3), 1f, 0.5f), () => t.LocalScale.X);
            }
            case "PopScale":
            {
                var t = Scaled(2f);
                // The peak is 1.1 times the normal size: from 2 up to 2.2 and back, with 2.1
                // halfway along each leg.
                return (() => ZorvLibrary.PopScale(t, 1f, false), () => t.LocalScale.X);
            }
            case "PopScale/oneAsNormal":
            {
                var t = Scaled(5f);
                // With the flag set, the normal size is 1 and the current scale of 5 is ignored,
                // so the peak is 1.1 and not 5.5.
                return (() => ZorvLibrary.PopScale(t, 1f, true), () => t.LocalScale.X);
            }
            case "PopScaleToZero":
            {
                var t = Scaled(2f);
                // The second leg falls from the peak to 0, not from the normal size, so its
                // halfway value is 2.2 / 2 = 1.1.
                return (() => ZorvLibrary.PopScaleToZero(t, 1f), () => t.LocalScale.X);
            }
            case "PopScaleFromZero":
            {
                var t = Scaled(2f);
                return (() => ZorvLibrary.PopScaleFromZero(t, 1f, 0f), () => t.LocalScale.X);
            }
            case "PopScaleFromZero/near zero":
            {
                var t = Scaled(0.01f);
                // A current scale this close to zero is replaced by 1 as the normal size; keeping
                // 0.01 would give a peak of only 0.011 instead of 1.1.
                return (() => ZorvLibrary.PopScaleFromZero(t, 1f, 0f), () => t.LocalScale.X);
            }
            case "PopScaleFromZeroToTargetWithDelay":
            {
                var t = Scaled(1f);
                // The peak follows the target, 3 × 1.1 = 3.3, and not the current scale of 1.
                // Unlike LocalScaleWithDelay, this pop spends no step on a delay of 0, so it ends
                // at step 5.
                return (() => ZorvLibrary.PopScaleFromZeroToTargetWithDelay(t, 1f, 0f, 3f), () => t.LocalScale.X);
            }
            default:
                throw new ArgumentException(member);
        }
    }

    // At 0.25 s a frame and a time of 1 s (the pops: two legs of 0.5 s): the x scale after each step, and the step that ends it.
    public static TheoryData<string, float[], int> Scales => new()
    {
        { "LocalScale", new[] { 1.5f, 2f, 2.5f, 3f, 3f }, 5 },
        { "LocalScaleWithDelay", new[] { 1f, 1.5f, 2f, 2.5f, 3f, 3f }, 6 },
        { "LocalScaleContinueFrom", new[] { 2.5f, 3f, 3f }, 3 },
        { "PopScale", new[] { 2.1f, 2.2f, 2.1f, 2f, 2f }, 5 },
        { "PopScale/oneAsNormal", new[] { 1.05f, 1.1f, 1.05f, 1f, 1f }, 5 },
        { "PopScaleToZero", new[] { 2.1f, 2.2f, 1.1f, 0f, 0f }, 5 },
        { "PopScaleFromZero", new[] { 1.1f, 2.2f, 2.1f, 2f, 2f }, 5 },
        { "PopScaleFromZero/near zero", new[] { 0.55f, 1.1f, 1.05f, 1f, 1f }, 5 },
        { "PopScaleFromZeroToTargetWithDelay", new[] { 1.65f, 3.3f, 3.15f, 3f, 3f }, 5 },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_scale_member_writes_its_scales_step_by_step_and_ends_as_its_table_says(string member, float[] expected, int steps)
    {
        var (make, read) = ScaleCase(member);
        var trace = Trace(make, read);
        AssertClose(expected, trace.Values);
        Assert.Equal(steps, trace.Steps);
    }

    [Fact]
    public void A_pop_from_zero_ends_on_exactly_its_scale_waiting_first_only_for_a_delay_above_zero()
    {
        Frame(0.1f);
        var t = Scaled(2f);
        var routine = Start(ZorvLibrary.PopScaleFromZero(t, 0.7f, 0.5f));
        // During the delay the object keeps its full scale; it isn't set to zero beforehand.
        Assert.Equal(2f, t.LocalScale.X);
        Frames(4, 0.1f);
        Assert.Equal(2f, t.LocalScale.X); // still waiting
        // Each leg lasts 0.35 s, which is not a whole number of 0.1 s frames, so the exact
        // comparison below needs the last leg to be cut to its end. The 2 s run here outlast the
        // remaining wait and the pop.
        Frames(20, 0.1f);
        Assert.True(routine.IsFinished);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.True(t.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_scale_whose_transform_is_destroyed_during_the_delay_ends_without_a_write()
    {
        var t = Scaled(2f);
        var routine = Start(ZorvLibrary.LocalScaleWithDelay(0.1f, t, new Vector3(5), 1f));
        // Start has already brought the routine into its delay, so it has to notice the
        // destruction when it wakes, before its first write.
        EngineObject.Destroy(t.GameObject);
        Frames(10);
        Assert.True(routine.IsFinished);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void A_resumed_scale_at_one_or_more_ends_in_its_first_step_without_a_write()
    {
        var t = Scaled(5f);
        var routine = Start(ZorvLibrary.LocalScaleContinueFrom(t, Vector3.One, new Vector3(3), 1f, 1f));
        // Progress already stands at 1, so the routine finishes inside Start. The scale stays at
        // 5, showing that neither the given start of 1 nor the end of 3 was written.
        Assert.True(routine.IsFinished);
        Assert.Equal(new Vector3(5f), t.LocalScale);
    }

    [Fact]
    public void The_width_covers_its_share_of_the_difference_each_frame_and_the_height_stays()
    {
        var rect = new GameObject("rect").AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100, 40);
        Time.TimeScale = 0f; // not time-based: one share per frame at any time scale
        var (values, steps) = Trace(() => ZorvLibrary.smoothChangeSizeDelta(rect, 20f, 0.5f, 1f), () => rect.SizeDelta.X);
        // Half of the remaining difference goes each frame: 80 left, then 40, 20 and so on. Six
        // moves leave 1.25, more than the tolerance of 1; seven leave 0.625, so the eighth step
        // ends without snapping to 20.
        AssertClose(new[] { 60f, 40f, 30f, 25f, 22.5f, 21.25f, 20.625f, 20.625f }, values);
        Assert.Equal(8, steps);
        Assert.Equal(40f, rect.SizeDelta.Y);
    }
}
