/*
 * Decodes a PNG file into raw pixel bytes that tests can query. Read walks the chunks, takes the
 * size and format from the header, joins the compressed data and inflates it; Unfilter then
 * rebuilds the rows, with Paeth as one of its predictors. Input of an unsupported kind, or with
 * too little image data, throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lanekeep.Tests.Desktop;

/// <summary>Just enough of a PNG reader to look at a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngPixels
{
    private PngPixels(int width, int height, int channels, byte[] data)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Data = data;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    /// <summary>Rows top to bottom, <see cref="Channels"/> bytes a pixel.</summary>
    public byte[] Data { get; }

    /// <summary>
    /// Packs red, green and blue as 0xRRGGBB and leaves alpha out: bytes 255, 128, 0 give 0xFF8000.
    /// </summary>
    public uint Pixel(int x, int y)
    {
        var i = (y * Width + x) * Channels;
        return (uint)(Data[i] << 16 | Data[i + 1] << 8 | Data[i + 2]);
    }

    public int DistinctColors()
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) seen.Add(Pixel(x, y));
        return seen.Count;
    }

    public static PngPixels Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte big-endian length, a 4-byte type, the body and a 4-byte checksum,
        // which is not verified here. The length counts the body alone, hence the step of 12 +
        // length: a 13-byte header chunk at 8 puts the next one at 33.
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var body = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var (depth, colorType, interlace) = (body[8], body[9], body[12]);
                if (depth != 8 || interlace != 0 || colorType is not (2 or 6)) throw new InvalidDataException($"Unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}.");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The image may be split over several IDAT chunks that form a single zlib stream,
                // so they are joined before inflating.
                compressed.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            at += 12 + length;
        }
        // Only an accepted header sets channels, so 0 means that none was seen.
        if (channels == 0) throw new InvalidDataException("PNG without a header.");
        // Writing left the position at the end; without the rewind the decompressor would read
        // nothing.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        return new PngPixels(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each raw row is one filter byte followed by stride bytes. For a width of 2 in RGB the stride
    /// is 6, so rows start at 0, 7 and 14 in raw, but at 0, 6 and 12 in pixels.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("PNG image data is short.");
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours to the left, above and above left are read from rebuilt pixels,
                // not from raw, so rows and bytes must be handled in this order. Those outside the
                // image count as 0.
                int a = x >= bpp ? pixels[row + x - bpp] : 0;
                int b = y > 0 ? pixels[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[row - stride + x - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256, as the format requires: 250 + 10 is stored as 4.
                pixels[row + x] = (byte)(raw[src + x] + predictor);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 5 the
    /// estimate is 25, the distances are 15, 5 and 20, and b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
