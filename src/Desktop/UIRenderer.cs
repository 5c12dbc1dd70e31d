/*
 * Draws each UI command in list order, so later commands cover earlier ones. A rectangle is drawn
 * at once; a text is first decoded into code points, then laid out into lines, then drawn line by
 * line. Those steps hand over through two buffers reused by every text, so one text must be drawn
 * before the next is decoded. Measuring follows the same advance rule as raylib's text drawing,
 * which keeps wrapping and alignment true to what appears.
 */
using System.Numerics;
using Lanekeep.Engine;
using Raylib_cs;

namespace Lanekeep.Desktop;

/// <summary>
/// Draws the flattened UI (window pixels, back to front): rectangles with their colour, rounded corners and
/// sprite (cut by the command's UV for fill amounts), and texts in the shipped font at the command's size and
/// alignment, wrapped at word boundaries to the rectangle's width and split at line breaks.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    /// <summary>Line pitch as a multiple of the font size (the font's own line box plus a little air).</summary>
    private const float LineSpacing = 1.05f;

    private readonly FontCache _fonts;
    private readonly SpriteCache _sprites;
    /// <summary>
    /// Both buffers only grow, and entries past the current text's counts are left over from
    /// earlier texts.
    /// </summary>
    private int[] _codepoints = new int[256];
    private Line[] _lines = new Line[16];

    /// <summary>
    /// Takes ownership of both caches: Dispose releases them.
    /// </summary>
    public UIRenderer(FontCache fonts, SpriteCache sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
    }

    public void Draw(IReadOnlyList<UIDrawCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            // Skipped before any sprite or font lookup, so an invisible image does not load its
            // texture.
            if (cmd.Color.A <= 0f) continue;
            if (cmd.Kind == UIDrawKind.Rect) DrawRect(cmd);
            else DrawText(cmd);
        }
    }

    private void DrawRect(in UIDrawCommand cmd)
    {
        var rect = new Rectangle(cmd.X, cmd.Y, cmd.Width, cmd.Height);
        var color = RaylibSpace.Color(cmd.Color);
        // A key that yields no texture falls through to the rounded or plain rectangle. With a
        // texture, CornerRadius is ignored.
        if (cmd.Sprite is { Length: > 0 } sprite && _sprites.TryGet(sprite, out var texture))
        {
            var uv = cmd.Uv;
            // Uv holds left, top, right and bottom as fractions: (0, 0, 0.5, 1) on a 128×64
            // texture takes its left 64×64 pixels.
            var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, (uv.Z - uv.X) * texture.Width, (uv.W - uv.Y) * texture.Height);
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
        }
        else if (cmd.CornerRadius > 0.5f)
        {
            var shorter = MathF.Min(cmd.Width, cmd.Height);
            // raylib wants the radius as a fraction of half the shorter side: radius 10 on 100×40
            // gives 20 / 40 = 0.5. The cap at 1 gives fully round ends.
            var roundness = shorter <= 0 ? 0f : MathF.Min(1f, 2f * cmd.CornerRadius / shorter);
            Raylib.DrawRectangleRounded(rect, roundness, 0, color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
    }

    private void DrawText(in UIDrawCommand cmd)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSize < 1f) return;
        var size = cmd.FontSize;
        var font = _fonts.Get(size, out var scale);
        var count = Decode(cmd.Text);
        // A rectangle narrower than one font size turns wrapping off; line breaks still split the
        // text.
        var lineCount = Layout(font, scale, count, cmd.Width >= size ? cmd.Width : float.PositiveInfinity);
        var pitch = size * LineSpacing;
        // The last line adds no pitch: three lines at size 20 take 20 + 2 × 21 = 62 pixels.
        var blockHeight = size + pitch * (lineCount - 1);
        var y = VerticalPlace(cmd.Alignment) switch
        {
            0 => cmd.Y,
            1 => cmd.Y + (cmd.Height - blockHeight) / 2f,
            _ => cmd.Y + cmd.Height - blockHeight,
        };
        var color = RaylibSpace.Color(cmd.Color);
        var horizontal = HorizontalPlace(cmd.Alignment);
        fixed (int* codepoints = _codepoints)
        {
            for (var l = 0; l < lineCount; l++, y += pitch)
            {
                var line = _lines[l];
                // Blank lines draw nothing, but the loop still moves y down by a pitch.
                if (line.End <= line.Start) continue;
                var x = horizontal switch
                {
                    0 => cmd.X,
                    1 => cmd.X + (cmd.Width - line.Width) / 2f,
                    _ => cmd.X + cmd.Width - line.Width,
                };
                // Only the drawn position is rounded to whole pixels; y keeps its fraction, so the
                // error does not build up over the lines. Spacing is 0 because Measure adds none.
                Raylib.DrawTextCodepoints(font, codepoints + line.Start, line.End - line.Start, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, color);
            }
        }
    }

    /// <summary>The text's code points into the reused buffer.</summary>
    private int Decode(string text)
    {
        // A code point takes one or two chars, so text.Length entries are enough.
        if (_codepoints.Length < text.Length) Array.Resize(ref _codepoints, Math.Max(text.Length, _codepoints.Length * 2));
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                _codepoints[n++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (c != '\r')
            {
                _codepoints[n++] = c;
            }
        }
        return n;
    }

    /// <summary>Splits the code points into lines at line breaks and, past <paramref name="maxWidth"/>, at the last space.</summary>
    private int Layout(Font font, float scale, int count, float maxWidth)
    {
        var lines = 0;
        var start = 0;
        var lastSpace = -1;
        var width = 0f;
        for (var i = 0; i < count; i++)
        {
            var cp = _codepoints[i];
            if (cp == '\n')
            {
                AddLine(font, scale, ref lines, start, i);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = Advance(font, cp) * scale;
            // The half pixel absorbs rounding in the summed widths. Requiring i > start puts at
            // least one glyph on each line, however narrow the box, and a space never forces a
            // wrap.
            if (width + advance > maxWidth + 0.5f && i > start && cp != ' ')
            {
                if (lastSpace > start)
                {
                    AddLine(font, scale, ref lines, start, lastSpace);
                    start = lastSpace + 1;
                    // The part of the word already passed moves to the new line. With advances of
                    // 10 and a width of 50, "abc defg" overflows at 'e': "abc" is closed, and
                    // width restarts at 10 for the 'd'.
                    width = Measure(font, scale, start, i);
                }
                else
                {
                    // With no usable space, the word is cut before the current glyph.
                    AddLine(font, scale, ref lines, start, i);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ') lastSpace = i;
            width += advance;
        }
        // Runs even after a final line break, so there is at least one line and a trailing break
        // adds a blank one to the height.
        AddLine(font, scale, ref lines, start, count);
        return lines;
    }

    private void AddLine(Font font, float scale, ref int lines, int start, int end)
    {
        // A line that ends in spaces is placed by its visible width.
        while (end > start && _codepoints[end - 1] == ' ') end--;
        if (lines == _lines.Length) Array.Resize(ref _lines, lines * 2);
        _lines[lines++] = new Line(start, end, Measure(font, scale, start, end));
    }

    private float Measure(Font font, float scale, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++) width += Advance(font, _codepoints[i]) * scale;
        return width;
    }

    private static float Advance(Font font, int codepoint)
    {
        // The result is in the font's own loaded size; callers multiply by scale.
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    /// <summary>
    /// Relies on TextAlignment being numbered in rows of three, left to right and top to bottom: 5
    /// gives column 2, row 1, so right and middle.
    /// </summary>
    private static int HorizontalPlace(TextAlignment a) => (int)a % 3;

    private static int VerticalPlace(TextAlignment a) => (int)a / 3;

    public void Dispose()
    {
        _fonts.Dispose();
        _sprites.Dispose();
    }

    /// <summary>
    /// Start is inclusive and End exclusive, both indices into _codepoints; Width is in pixels.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width);
}
