using System.Collections;
using Lanekeep.Engine;

// Fades of interface images, raw images, texts, world text labels, sprites and materials. The alpha members change
// only the alpha: each step re-reads the target's red, green and blue and writes them back with the new alpha.
public partial class ZorvLibrary
{
    private enum AlphaTest { Above, Below, Progress }

    private static Color GetColor(Component target) => target switch
    {
        Graphic g => g.Color,
        SpriteRenderer s => s.Color,
        TextMesh m => m.Color,
        _ => throw new ArgumentException($"{target.GetType().Name} has no colour to fade.", nameof(target)),
    };

    private static void SetColor(Component target, Color value)
    {
        switch (target)
        {
            case Graphic g:
                g.Color = value;
                break;
            case SpriteRenderer s:
                s.Color = value;
                break;
            case TextMesh m:
                m.Color = value;
                break;
            default:
                throw new ArgumentException($"{target.GetType().Name} has no colour to fade.", nameof(target));
        }
    }

    private static bool Continues(AlphaTest test, float alpha, float end, float r) => test switch
    {
        AlphaTest.Above => alpha > end,
        AlphaTest.Below => alpha < end,
        _ => r < 1f,
    };

    // The alpha fades: start alpha read when the motion begins; the continue test on the current alpha (or on r),
    // after the existence test where the member has one; no snap. A test on the alpha that cannot be met exactly
    // (an end other than 0 or 1) keeps writing the last alpha until the owner stops the routine. With
    // `chooseSide` the test is chosen once, from the start alpha: down while above the end, else up while below.
    private static IEnumerator AlphaSteps(Component s, float end, float time, AlphaTest test, float? delay = null, bool check = false, bool chooseSide = false)
    {
        if (delay is { } d) yield return Wait(d);
        float r = 0f, m = Rate(time);
        var startAlpha = GetColor(s).A;
        if (chooseSide) test = startAlpha > end ? AlphaTest.Above : AlphaTest.Below;
        while ((!check || s.IsAlive()) && Continues(test, GetColor(s).A, end, r))
        {
            r = Grow(r, m);
            SetColor(s, GetColor(s).WithAlpha(Lerp(startAlpha, end, r)));
            yield return null;
        }
    }

    /// <summary>Fades the material of <paramref name="obj"/>'s skinned mesh renderer, and its emission, to <paramref name="to"/>.</summary>
    public static IEnumerator ChangeMaterialColor(GameObject obj, Color to, float time) => Wrap(MaterialColorSteps(obj, skinned: true, to, time));

    /// <summary>Fades the material of <paramref name="obj"/>'s mesh renderer, and its emission, to <paramref name="to"/>.</summary>
    public static IEnumerator ChangeMaterialMeshColor(GameObject obj, Color to, float time) => Wrap(MaterialColorSteps(obj, skinned: false, to, time));

    // Unlike the other members, these look their renderer up once, when the motion begins, and hold on to it and to
    // its material: each step colours the renderer's material, then gives the held material that colour as its emission.
    private static IEnumerator MaterialColorSteps(GameObject obj, bool skinned, Color to, float time)
    {
        SkinnedMeshRenderer? skinnedRenderer = null;
        MeshRenderer? meshRenderer = null;
        if (skinned) skinnedRenderer = obj.GetComponent<SkinnedMeshRenderer>()!;
        else meshRenderer = obj.GetComponent<MeshRenderer>()!;
        Material RendererMaterial() => skinned ? skinnedRenderer!.Material : meshRenderer!.Material;
        var held = RendererMaterial();
        float r = 0f, m = Rate(time);
        var start = held.Color;
        while (r <= 1f)
        {
            r = Grow(r, m);
            RendererMaterial().Color = Lerp(start, to, r);
            held.SetColor("_EmissionColor", RendererMaterial().Color);
            yield return null;
        }
    }

    public static IEnumerator alphaToZero(Image s, float time) => Wrap(AlphaSteps(s, 0f, time, AlphaTest.Above));

    public static IEnumerator ImageAlphaToZero(Image s, float time, float delay) => Wrap(AlphaSteps(s, 0f, time, AlphaTest.Above, delay));

    public static IEnumerator alphaToZeroRaw(RawImage s, float time, float limit) => Wrap(AlphaSteps(s, limit, time, AlphaTest.Above));

    public static IEnumerator alphaToOneRaw(RawImage s, float time) => Wrap(AlphaSteps(s, 1f, time, AlphaTest.Below));

    public static IEnumerator alphaToZeroSprite(SpriteRenderer s, float time) => Wrap(AlphaSteps(s, 0f, time, AlphaTest.Above, check: true));

    public static IEnumerator alphaToOneSprite(SpriteRenderer s, float time) => Wrap(AlphaSteps(s, 1f, time, AlphaTest.Below, check: true));

    /// <summary>Fades the alpha up to <paramref name="dest"/>; it never lowers an alpha (one at or above <paramref name="dest"/> ends it at once).</summary>
    public static IEnumerator alphaToFloatSprite(SpriteRenderer s, float dest, float time) => Wrap(AlphaSteps(s, dest, time, AlphaTest.Below, check: true));

    public static IEnumerator alphaToZeroTextDelay(Text s, float time, float delay) => Wrap(AlphaSteps(s, 0f, time, AlphaTest.Above, delay));

    /// <summary>Fades the alpha to <paramref name="value"/>, down or up as the start alpha lies; an alpha equal to it ends at once.</summary>
    public static IEnumerator AlphaToValueTextMesh(TextMesh s, float value, float time) => Wrap(AlphaSteps(s, value, time, AlphaTest.Above, chooseSide: true));

    public static IEnumerator alphaToOneText(Text s, float time) => Wrap(AlphaSteps(s, 1f, time, AlphaTest.Below));

    /// <summary>Fades the alpha to <paramref name="target"/> over <paramref name="time"/>, ending once its progress has passed 1.</summary>
    public static IEnumerator ChangeImageAlpha(Image s, float target, float time) => Wrap(AlphaSteps(s, target, time, AlphaTest.Progress));

    public static IEnumerator ChangeTextAlpha(Text s, float target, float time) => Wrap(AlphaSteps(s, target, time, AlphaTest.Progress));

    /// <summary>After <paramref name="delay"/>, fades the alpha from <paramref name="from"/> to <paramref name="to"/> until within 0.01 of it.</summary>
    public static IEnumerator fromAlphaToAlpha(Image s, float from, float to, float time, float delay) => Wrap(FromAlphaToAlphaSteps(s, from, to, time, delay));

    private static IEnumerator FromAlphaToAlphaSteps(Image s, float from, float to, float time, float delay)
    {
        yield return Wait(delay);
        float r = 0f, m = Rate(time);
        while (s.IsAlive() && MathF.Abs(s.Color.A - to) > 0.01f)
        {
            r = Grow(r, m);
            s.Color = s.Color.WithAlpha(Lerp(from, to, r));
            yield return null;
        }
    }

    /// <summary>After <paramref name="delay"/>, writes the whole colour from <paramref name="from"/> to <paramref name="to"/>; nothing is read from the image.</summary>
    public static IEnumerator ColorToColor(Image s, Color from, Color to, float time, float delay) => Wrap(ColorToColorSteps(s, from, to, time, delay));

    private static IEnumerator ColorToColorSteps(Image s, Color from, Color to, float time, float delay)
    {
        yield return Wait(delay);
        float r = 0f, m = Rate(time);
        while (s.IsAlive() && r <= 1f)
        {
            r = Grow(r, m);
            s.Color = Lerp(from, to, r);
            yield return null;
        }
    }
}
