namespace Lanekeep.Engine;

/// <summary>A colour (its alpha ignored) at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An opacity at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// Colour along [0, 1]: the colour keys and the alpha keys are interpolated linearly and separately, each held
/// flat before its first and after its last key. Without colour keys the colour is white, without alpha keys the
/// opacity is 1. <see cref="ColorKeys"/> and <see cref="AlphaKeys"/> hand out and take sorted copies.
/// </summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] _colors;
    private GradientAlphaKey[] _alphas;

    /// <summary>White, opaque, from start to end.</summary>
    public Gradient() : this(
        [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)])
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colors = SortedColors(colorKeys);
        _alphas = SortedAlphas(alphaKeys);
    }

    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colors.Clone();
        set => _colors = SortedColors(value);
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphas.Clone();
        set => _alphas = SortedAlphas(value);
    }

    public Gradient Copy() => new(_colors, _alphas);

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        return new Color(c.R, c.G, c.B, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float time)
    {
        var keys = _colors;
        if (keys.Length == 0) return Color.White;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Color;
        if (time >= keys[^1].Time) return keys[^1].Color;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphas;
        if (keys.Length == 0) return 1f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Alpha;
        if (time >= keys[^1].Time) return keys[^1].Alpha;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * ((time - a.Time) / span);
    }

    private static GradientColorKey[] SortedColors(GradientColorKey[]? keys) =>
        keys is null ? Array.Empty<GradientColorKey>() : keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();

    private static GradientAlphaKey[] SortedAlphas(GradientAlphaKey[]? keys) =>
        keys is null ? Array.Empty<GradientAlphaKey>() : keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
}
