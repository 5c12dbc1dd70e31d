/*
 * Checks, step by step, the numbers that the fades and value tweens write, at 0.25 s a frame and a
 * time of 1 s. Each of the two theories takes a member name from its table, lets `FadeCase` or
 * `ValueCase` build the component with a factory and a reader, and compares the result of the
 * inherited `Trace` with the table's values and step count. Names with a slash are variants of one
 * member with another starting state. The single tests cover what a table cannot show: changes
 * made during a fade, destroyed targets and a target value that is never reached.
 */
using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Extras;

public class ZorvLibraryFadeAndValueTests : TweenLibraryFixture
{
    /// <summary>
    /// Adds a `T` to a new object and gives it the same red, green and blue with the wanted alpha.
    /// `Color` is set through three separate types, hence the switch; a `T` that fits none of the
    /// branches comes back with its colour unchanged.
    /// </summary>
    private static T On<T>(float alpha) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        var c = go.AddComponent<T>();
        var color = new Color(0.1f, 0.2f, 0.3f, alpha);
        switch (c)
        {
            case Graphic g:
                g.Color = color;
                break;
            case SpriteRenderer s:
                s.Color = color;
                break;
            case TextMesh m:
                m.Color = color;
                break;
        }
        return c;
    }

    /// <summary>
    /// The component and its starting alpha are set up here at once, while the routine is made only
    /// when `Trace` calls the factory, after its first frame. Each branch needs a row of the same
    /// name in `Fades` to be run.
    /// </summary>
    private (Func<IEnumerator> Make, Func<float> Read) FadeCase(string member)
    {
        switch (member)
        {
            case "alphaToZero": { var s = On<Image>(0.8f); return (() => ZorvLibrary.alphaToZero(s, 1f), () => s.Color.A); }
            // The last argument is a delay. Even at 0 the wait takes the starting step, which is
            // why this row begins with the untouched 0.8 and has one step more than "alphaToZero".
            case "ImageAlphaToZero": { var s = On<Image>(0.8f); return (() => ZorvLibrary.ImageAlphaToZero(s, 1f, 0f), () => s.Color.A); }
            case "alphaToZeroRaw": { var s = On<RawImage>(0.8f); return (() => ZorvLibrary.alphaToZeroRaw(s, 1f, 0f), () => s.Color.A); }
            case "alphaToOneRaw": { var s = On<RawImage>(0.2f); return (() => ZorvLibrary.alphaToOneRaw(s, 1f), () => s.Color.A); }
            case "alphaToZeroSprite": { var s = On<SpriteRenderer>(0.8f); return (() => ZorvLibrary.alphaToZeroSprite(s, 1f), () => s.Color.A); }
            case "alphaToOneSprite": { var s = On<SpriteRenderer>(0.2f); return (() => ZorvLibrary.alphaToOneSprite(s, 1f), () => s.Color.A); }
            case "alphaToFloatSprite/up": { var s = On<SpriteRenderer>(0.2f); return (() => ZorvLibrary.alphaToFloatSprite(s, 1f, 1f), () => s.Color.A); }
            // The alpha of 0.5 is already above the target of 0.3, and this routine only raises,
            // so it ends in its starting call and writes nothing.
            case "alphaToFloatSprite/never down": { var s = On<SpriteRenderer>(0.5f); return (() => ZorvLibrary.alphaToFloatSprite(s, 0.3f, 1f), () => s.Color.A); }
            case "alphaToZeroTextDelay": { var s = On<Text>(0.8f); return (() => ZorvLibrary.alphaToZeroTextDelay(s, 1f, 0f), () => s.Color.A); }
            case "AlphaToValueTextMesh/down": { var s = On<TextMesh>(1f); return (() => ZorvLibrary.AlphaToValueTextMesh(s, 0.5f, 1f), () => s.Color.A); }
            case "AlphaToValueTextMesh/up": { var s = On<TextMesh>(0f); return (() => ZorvLibrary.AlphaToValueTextMesh(s, 0.5f, 1f), () => s.Color.A); }
            case "AlphaToValueTextMesh/equal": { var s = On<TextMesh>(0.5f); return (() => ZorvLibrary.AlphaToValueTextMesh(s, 0.5f, 1f), () => s.Color.A); }
            case "alphaToOneText": { var s = On<Text>(0.2f); return (() => ZorvLibrary.alphaToOneText(s, 1f), () => s.Color.A); }
            case "ChangeImageAlpha": { var s = On<Image>(1f); return (() => ZorvLibrary.ChangeImageAlpha(s, 0.5f, 1f), () => s.Color.A); }
            case "ChangeTextAlpha": { var s = On<Text>(1f); return (() => ZorvLibrary.ChangeTextAlpha(s, 0.5f, 1f), () => s.Color.A); }
            // The image's own 0.2 differs from the `from` of 0, so the trace can tell the wait,
            // which leaves 0.2, from the first step, which counts from 0.
            case "fromAlphaToAlpha": { var s = On<Image>(0.2f); return (() => ZorvLibrary.fromAlphaToAlpha(s, 0f, 1f, 1f, 0f), () => s.Color.A); }
            case "ColorToColor": { var s = On<Image>(0.9f); return (() => ZorvLibrary.ColorToColor(s, Color.Clear, Color.White, 1f, 0f), () => s.Color.A); }
            case "ChangeMaterialColor":
            {
                // This member is given a skinned renderer and the one below a plain mesh renderer,
                // so the two branches cannot share their setup.
                var r = new GameObject("skinned").AddComponent<SkinnedMeshRenderer>();
                r.Material.Color = Color.Clear;
                return (() => ZorvLibrary.ChangeMaterialColor(r.GameObject, Color.White, 1f), () => r.Material.Color.A);
            }
            case "ChangeMaterialMeshColor":
            {
                var r = new GameObject("mesh").AddComponent<MeshRenderer>();
                r.Material.Color = Color.Clear;
                // Reads the emission's alpha and not the colour's, so the row follows the second
                // value that the fade writes; its expected numbers are those of
                // "ChangeMaterialColor".
                return (() => ZorvLibrary.ChangeMaterialMeshColor(r.GameObject, Color.White, 1f), () => r.Material.Emission.A);
            }
            default:
                throw new ArgumentException(member);
        }
    }

    // At 0.25 s a frame and a time of 1 s: the alpha after each step, and the step that ends the fade.
    public static TheoryData<string, float[], int> Fades => new()
    {
        { "alphaToZero", new[] { 0.6f, 0.4f, 0.2f, 0f, 0f }, 5 },
        { "ImageAlphaToZero", new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0f, 0f }, 6 },
        { "alphaToZeroRaw", new[] { 0.6f, 0.4f, 0.2f, 0f, 0f }, 5 },
        { "alphaToOneRaw", new[] { 0.4f, 0.6f, 0.8f, 1f, 1f }, 5 },
        { "alphaToZeroSprite", new[] { 0.6f, 0.4f, 0.2f, 0f, 0f }, 5 },
        { "alphaToOneSprite", new[] { 0.4f, 0.6f, 0.8f, 1f, 1f }, 5 },
        { "alphaToFloatSprite/up", new[] { 0.4f, 0.6f, 0.8f, 1f, 1f }, 5 },
        { "alphaToFloatSprite/never down", new[] { 0.5f }, 1 },
        { "alphaToZeroTextDelay", new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0f, 0f }, 6 },
        { "AlphaToValueTextMesh/down", new[] { 0.875f, 0.75f, 0.625f, 0.5f, 0.5f }, 5 },
        { "AlphaToValueTextMesh/up", new[] { 0.125f, 0.25f, 0.375f, 0.5f, 0.5f }, 5 },
        { "AlphaToValueTextMesh/equal", new[] { 0.5f }, 1 },
        { "alphaToOneText", new[] { 0.4f, 0.6f, 0.8f, 1f, 1f }, 5 },
        { "ChangeImageAlpha", new[] { 0.875f, 0.75f, 0.625f, 0.5f, 0.5f }, 5 },
        { "ChangeTextAlpha", new[] { 0.875f, 0.75f, 0.625f, 0.5f, 0.5f }, 5 },
        // Its start is `from` (0), not the image's 0.2; it ends within 0.01 of `to`.
        { "fromAlphaToAlpha", new[] { 0.2f, 0.25f, 0.5f, 0.75f, 1f, 1f }, 6 },
        // r <= 1: one more step at r = 1.
        { "ColorToColor", new[] { 0.9f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, 7 },
        { "ChangeMaterialColor", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, 6 },
        { "ChangeMaterialMeshColor", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, 6 },
    };

    /// <summary>
    /// A fade spreads the whole distance evenly over the time: from 0.8 to 0 each frame takes 0.8 ×
    /// 0.25 = 0.2, giving 0.6, 0.4, 0.2 and 0. Reaching the end and finishing are separate steps,
    /// so the last value appears twice and the count is 5. `Trace` returns -1 as the count if a
    /// fade never ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fades))]
    public void A_fade_writes_its_alphas_step_by_step_and_ends_as_its_table_says(string member, float[] expected, int steps)
    {
        var (make, read) = FadeCase(member);
        var trace = Trace(make, read);
        AssertClose(expected, trace.Values);
        Assert.Equal(steps, trace.Steps);
    }

    [Fact]
    public void An_alpha_fade_keeps_red_green_and_blue_as_they_are_now()
    {
        Frame(0.25f);
        var image = On<Image>(1f);
        Start(ZorvLibrary.alphaToZero(image, 1f));
        // Changes the colour in the middle of the fade but passes the current alpha of 0.75
        // through. The next step must take the new red and lower only the alpha, to 0.5; a fade
        // that had stored the colour at its start would bring the old one back.
        image.Color = new Color(1f, 0f, 0f, image.Color.A);
        Frame(0.25f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.Color);
    }

    [Fact]
    public void A_material_fade_colours_the_material_and_its_emission_alike()
    {
        Frame(0.25f);
        var r = new GameObject("mesh").AddComponent<MeshRenderer>();
        r.Material.Color = Color.Black;
        // The starting call makes the first quarter of the way and the next frame the second, so
        // black to red stands at a red of 0.5.
        Start(ZorvLibrary.ChangeMaterialMeshColor(r.GameObject, Color.Red, 1f));
        Frame(0.25f);
        Assert.Equal(new Color(0.5f, 0f, 0f), r.Material.Color);
        // Compares the colour with the material property read by its name, so a fade that wrote
        // only one of the two would fail.
        Assert.Equal(r.Material.Color, r.Material.GetColor("_EmissionColor"));
    }

    [Fact]
    public void A_sprite_fade_ends_quietly_when_its_sprite_is_destroyed()
    {
        Frame(0.25f);
        var s = On<SpriteRenderer>(1f);
        var routine = Start(ZorvLibrary.alphaToZeroSprite(s, 1f));
        // The starting call has already written 0.75. The next step must notice the destroyed
        // sprite and end, and the alpha still read from it afterwards shows that nothing more was
        // written.
        EngineObject.Destroy(s.GameObject);
        Frame(0.25f);
        Assert.True(routine.IsFinished);
        Assert.Equal(0.75f, s.Color.A);
    }

    /// <summary>
    /// The counterpart of `FadeCase` for numbers that are not alphas. Where a branch sets no
    /// starting value, its row in `Values` rests on the component's default, such as a field of
    /// view of 60 or a volume of 1, so changing a default breaks the row.
    /// </summary>
    private (Func<IEnumerator> Make, Func<float> Read) ValueCase(string member)
    {
        switch (member)
        {
            case "ChangeBlendshape":
            {
                var r = new GameObject("skinned").AddComponent<SkinnedMeshRenderer>();
                // A weight of 50 lies away from the `from` of 0, so the first value of the trace
                // shows that nothing is written during the wait. The next is 25, as `from` and the
                // first quarter of the way fall in one step.
                r.SetBlendShapeWeight(0, 50f);
                return (() => ZorvLibrary.ChangeBlendshape(r, 0f, 100f, 1f, 0f), () => r.GetBlendShapeWeight(0));
            }
            case "SmoothAnimatorSpeed":
            {
                var a = new GameObject("animated").AddComponent<Animator>();
                return (() => ZorvLibrary.SmoothAnimatorSpeed(a.GameObject, 3f, 1f), () => a.Speed);
            }
            case "SmoothNavAgentSpeed":
            {
                var a = new GameObject("agent").AddComponent<NavMeshAgent>();
                a.Speed = 1f;
                return (() => ZorvLibrary.SmoothNavAgentSpeed(a, 3f, 1f), () => a.Speed);
            }
            case "smoothAudioFloat":
            {
                var a = new GameObject("audio").AddComponent<AudioSource>();
                return (() => ZorvLibrary.smoothAudioFloat(a, 0f, 1f), () => a.Volume);
            }
            case "smoothFloat":
                // No object receives this number, so the reader returns a constant 0 and the row
                // really checks only the five steps.
                return (() => ZorvLibrary.smoothFloat(0f, 1f, 1f), () => 0f);
            case "SmoothCameraFOWDelay":
            {
                var c = new GameObject("camera").AddComponent<Camera>();
                return (() => ZorvLibrary.SmoothCameraFOWDelay(c, 80f, 1f, 0f), () => c.FieldOfView);
            }
            case "SmoothCameraOrthoSize":
            {
                var c = new GameObject("camera").AddComponent<Camera>();
                return (() => ZorvLibrary.SmoothCameraOrthoSize(c, 9f, 1f), () => c.OrthographicSize);
            }
            case "SmoothFillAmount":
            {
                var i = new GameObject("image").AddComponent<Image>();
                return (() => ZorvLibrary.SmoothFillAmount(i, 0.5f, 1f), () => i.FillAmount);
            }
            case "SmoothFillAmount/already there":
            {
                var i = new GameObject("image").AddComponent<Image>();
                // Already at the target, so the routine must end in its starting call instead of
                // running for the full second.
                i.FillAmount = 0.5f;
                return (() => ZorvLibrary.SmoothFillAmount(i, 0.5f, 1f), () => i.FillAmount);
            }
            case "SmoothFillerAmount":
            {
                var i = new GameObject("image").AddComponent<Image>();
                // A start of 0.7 that must not count: the tween runs from 0 to 1, so its first
                // step writes 0.25 and not something above 0.7.
                i.FillAmount = 0.7f;
                return (() => ZorvLibrary.SmoothFillerAmount(i, 0f, 1f, 1f), () => i.FillAmount);
            }
            case "SmoothFillerAmount/destroyed":
            {
                var i = new GameObject("image").AddComponent<Image>();
                i.FillAmount = 0.7f;
                // Destroyed before the routine is even made, and `Trace` steps a frame before the
                // start. The routine must end at once and leave 0.7 in place.
                EngineObject.Destroy(i.GameObject);
                return (() => ZorvLibrary.SmoothFillerAmount(i, 0f, 1f, 1f), () => i.FillAmount);
            }
            case "SmoothFillerAmountWithDelay":
            {
                var i = new GameObject("image").AddComponent<Image>();
                i.FillAmount = 0.7f;
                // Same tween as "SmoothFillerAmount" with a delay of 0: the wait costs one step,
                // in which 0.7 is still read.
                return (() => ZorvLibrary.SmoothFillerAmountWithDelay(i, 0f, 1f, 1f, 0f), () => i.FillAmount);
            }
            default:
                throw new ArgumentException(member);
        }
    }

    // At 0.25 s a frame and a time of 1 s: the number after each step, and the step that ends the tween.
    public static TheoryData<string, float[], int> Values => new()
    {
        // Waits, then writes `from` and makes its first step at once; r <= 1.
        { "ChangeBlendshape", new[] { 50f, 25f, 50f, 75f, 100f, 100f, 100f }, 7 },
        { "SmoothAnimatorSpeed", new[] { 1.5f, 2f, 2.5f, 3f, 3f, 3f }, 6 },
        { "SmoothNavAgentSpeed", new[] { 1.5f, 2f, 2.5f, 3f, 3f, 3f }, 6 },
        { "smoothAudioFloat", new[] { 0.75f, 0.5f, 0.25f, 0f, 0f }, 5 },
        { "smoothFloat", new[] { 0f, 0f, 0f, 0f, 0f }, 5 },
        { "SmoothCameraFOWDelay", new[] { 60f, 65f, 70f, 75f, 80f, 80f }, 6 },
        { "SmoothCameraOrthoSize", new[] { 6f, 7f, 8f, 9f, 9f }, 5 },
        { "SmoothFillAmount", new[] { 0.875f, 0.75f, 0.625f, 0.5f, 0.5f }, 5 },
        { "SmoothFillAmount/already there", new[] { 0.5f }, 1 },
        { "SmoothFillerAmount", new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 5 },
        { "SmoothFillerAmount/destroyed", new[] { 0.7f }, 1 },
        { "SmoothFillerAmountWithDelay", new[] { 0.7f, 0.25f, 0.5f, 0.75f, 1f, 1f }, 6 },
    };

    /// <summary>
    /// The same arithmetic as for the fades: an agent speed from 1 to 3 moves by 2 × 0.25 = 0.5 a
    /// frame, giving 1.5, 2, 2.5 and 3. How many times the end value repeats depends on how each
    /// routine tests for its end, so the step counts differ between rows of equal length in time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_tween_writes_its_numbers_step_by_step_and_ends_as_its_table_says(string member, float[] expected, int steps)
    {
        var (make, read) = ValueCase(member);
        var trace = Trace(make, read);
        AssertClose(expected, trace.Values);
        Assert.Equal(steps, trace.Steps);
    }

    [Fact]
    public void A_volume_the_source_refuses_is_written_every_frame_until_the_owner_stops_the_routine()
    {
        Frame(0.25f);
        var a = new GameObject("audio").AddComponent<AudioSource>();
        a.Volume = 0.5f;
        // The source keeps its volume at no more than 1, so the target of 2 is never read back and
        // the routine finds no end. The 20 frames make 5 s, five times the given duration, which
        // shows that elapsed time does not stop it.
        var routine = Start(ZorvLibrary.smoothAudioFloat(a, 2f, 1f));
        Frames(20, 0.25f);
        Assert.False(routine.IsFinished);
        Assert.Equal(1f, a.Volume);
        // Stopping through the runner marks the routine as finished at once, with no further
        // frame.
        Runner.StopRoutine(routine);
        Assert.True(routine.IsFinished);
    }
}
