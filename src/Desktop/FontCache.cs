using Raylib_cs;

namespace Lanekeep.Desktop;

/// <summary>
/// The shipped TrueType font rasterised at a few pixel sizes, each made on first use. A text is drawn from
/// the nearest size at or above the one asked for, scaled down with bilinear filtering, so it stays crisp
/// without making a new atlas for every size a resized window produces.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private const int MaxAtlasSize = 192;

    /// <summary>Latin-1 and the punctuation, arrows and symbols a game interface is likely to use.</summary>
    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly byte[] _ttf;
    private readonly Dictionary<int, Font> _fonts = new();

    /// <summary>Reads the font at <paramref name="path"/> (under the content folder); a font that cannot be read is broken content.</summary>
    public FontCache(string path) => _ttf = Lanekeep.Content.GameContent.ReadShippedFile(path);

    public Font Get(float pixelSize, out float scale)
    {
        var size = AtlasSize(pixelSize);
        if (!_fonts.TryGetValue(size, out var font))
        {
            fixed (byte* data = _ttf)
            fixed (int* codepoints = Codepoints)
            fixed (byte* type = ".ttf\0"u8)
                font = Raylib.LoadFontFromMemory((sbyte*)type, data, _ttf.Length, size, codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[size] = font;
        }
        scale = pixelSize / font.BaseSize;
        return font;
    }

    private static int AtlasSize(float pixelSize)
    {
        var px = (int)MathF.Ceiling(pixelSize);
        var step = px <= 32 ? 2 : px <= 64 ? 4 : px <= 128 ? 8 : 16;
        return Math.Clamp((px + step - 1) / step * step, 8, MaxAtlasSize);
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x221E, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25C6, 0x2605, 0x2606, 0x2713, 0x2715, 0x2764]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
