/*
 * Turns PNG bytes into a flat RGBA array and answers pixel questions about it, so that tests can
 * judge a screenshot by numbers. Load reads a file and hands it to Decode, which gathers the
 * compressed chunks, inflates them, undoes each row's filter and widens every pixel to four bytes.
 * Region measurements go through Pixel, while whole-picture ones step through the array four bytes
 * at a time. Alpha is stored, but no measurement reads it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Roomlight.Tests;

/// <summary>
/// A decoded 8-bit PNG (grey, grey+alpha, RGB or RGBA, not interlaced) as RGBA bytes, row 0 at the top, with the
/// region statistics the screenshot tests ask about.
/// </summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    private PngImage(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        Rgba = rgba;
    }

    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        // Rows lie end to end, so in a 1280-wide picture (10, 2) starts at byte (2 * 1280 + 10) *
        // 4 = 10280. Callers keep x below Width: x equal to Width lands on the next row's first
        // pixel.
        int o = (y * Width + x) * 4;
        return (Rgba[o], Rgba[o + 1], Rgba[o + 2]);
    }

    /// <summary>Mean colour (0..255 per channel) of the rectangle with top-left (x, y).</summary>
    public (double r, double g, double b) Mean(int x, int y, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
            {
                var p = Pixel(xx, yy);
                r += p.r; g += p.g; b += p.b;
            }
        // The rectangle must have an area: with zero width or height this divides 0 by 0 and the
        // means are NaN.
        double n = w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>Mean perceived brightness of the whole picture, 0..255 (Rec. 709 weights on the stored values).</summary>
    public double MeanLuminance()
    {
        double sum = 0;
        for (int i = 0; i < Rgba.Length; i += 4) sum += 0.2126 * Rgba[i] + 0.7152 * Rgba[i + 1] + 0.0722 * Rgba[i + 2];
        return sum / (Width * Height);
    }

    /// <summary>Pixels in the rectangle for which <paramref name="match"/> holds.</summary>
    public int Count(int x, int y, int w, int h, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
            {
                var p = Pixel(xx, yy);
                if (match(p.r, p.g, p.b)) n++;
            }
        return n;
    }

    /// <summary>How many different colours the picture holds (a blank or flat frame has few).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Packs a colour into one int, so (1, 2, 3) becomes 66051; pixels that differ only in
        // alpha count as one colour.
        for (int i = 0; i < Rgba.Length; i += 4) seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>Pixels whose colour differs between two pictures by more than <paramref name="threshold"/> (summed over r, g, b).</summary>
    public static int Differing(PngImage a, PngImage b, int threshold)
    {
        int n = 0;
        // Pixels are paired by offset up to the shorter array, so both pictures need the same
        // width for places to match. The comparison is strict: 10 off in each channel is not
        // counted at threshold 30.
        for (int i = 0; i < a.Rgba.Length && i < b.Rgba.Length; i += 4)
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > threshold) n++;
        return n;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] data)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file");
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    int depth = body[8];
                    colorType = body[9];
                    if (depth != 8 || body[12] != 0) throw new InvalidDataException($"Only 8-bit non-interlaced PNGs are read (depth {depth}, interlace {body[12]})");
                    break;
                case "IDAT":
                    // The image data may be split over several IDAT chunks that form one zlib
                    // stream, so they are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    // Moving to the end makes the loop condition false, and continue skips the
                    // advance below.
                    pos = data.Length;
                    continue;
            }
            // The 12 covers the length, type and checksum fields, 4 bytes each; the checksum is
            // not verified.
            pos += 12 + length;
        }
        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colorType} is not read"),
        };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is stored with one filter byte ahead of its pixels.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        // A decompressing stream may return fewer bytes than asked for, so reading repeats until
        // the buffer is full.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("PNG image data ends early");
            read += n;
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel to the left, above, and above left, already
                // unfiltered; those outside the picture count as 0.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + (a + b) / 2,
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter} on row {y}"),
                };
                // PNG filters add modulo 256, which the cast provides: 200 + 100 is stored as 44.
                cur[i] = (byte)v;
            }
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            int s = i * channels, d = i * 4;
            switch (channels)
            {
                case 1: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = 255; break;
                case 2: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = pixels[s + 1]; break;
                case 3: rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = 255; break;
                default: Array.Copy(pixels, s, rgba, d, 4); break;
            }
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 50, 80, 60 the
        // estimate is 70, the distances are 20, 10, 10, and b wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
