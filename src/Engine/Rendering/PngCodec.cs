/*
 * Converts between PNG bytes and textures held as RGBA rows stored bottom-up. Encoding puts a
 * filter byte before each row, compresses the rows into one IDAT chunk and frames it with IHDR and
 * IEND, each with its CRC. Decoding runs the other way: it walks the chunks, gathers the
 * compressed data, inflates it, undoes the row filters from the top row down and expands each
 * pixel to four bytes. Failed checks inside the decoder are thrown as exceptions, which the public
 * entry point turns into a logged warning and null.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// Reads and writes PNG images as textures: writes 8-bit RGBA; reads 8-bit greyscale, grey+alpha, RGB, RGBA and
/// palette images, non-interlaced (what the game writes and what image tools write by default). Null on anything else.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        var raw = new byte[(w * 4 + 1) * h];
        var pixels = texture.RawData;
        for (int row = 0; row < h; row++)
        {
            // PNG rows run top-down; the texture's run bottom-up.
            int src = (h - 1 - row) * w * 4;
            // Each output row is one byte longer than its pixels, for the filter byte. With w = 2
            // and h = 3, row 0 copies from 16 to 0 and row 1 from 8 to 9.
            int dst = row * (w * 4 + 1);
            // Filter 0 stores the row's bytes unchanged.
            raw[dst] = 0;
            pixels.Slice(src, w * 4).CopyTo(raw.AsSpan(dst + 1));
        }
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 6 (RGBA); the three bytes left at zero include the interlace
        // flag, which the decoder requires to be zero.
        ihdr[8] = 8; ihdr[9] = 6;
        WriteChunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing the compressor writes out its last bytes, so this inner using must end
            // before ToArray.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
            WriteChunk(ms, "IDAT", z.ToArray());
        }
        WriteChunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    public static Texture2D? Decode(byte[] data, string name = "png")
    {
        // A header chunk that is too short surfaces as an index or argument exception, and too
        // little pixel data as EndOfStreamException. Other exception types pass through to the
        // caller.
        try { return DecodeOrThrow(data, name); }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or EndOfStreamException)
        {
            Log.Warning($"Not a readable PNG image: {e.Message}");
            return null;
        }
    }

    private static Texture2D? DecodeOrThrow(byte[] data, string name)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("no PNG signature");
        int pos = 8, w = 0, h = 0, colorType = 0;
        byte[]? palette = null, paletteAlpha = null;
        // Image data may be split over several IDAT chunks, which form one zlib stream only once
        // joined in order.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException("truncated chunk");
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    w = BinaryPrimitives.ReadInt32BigEndian(body);
                    h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images");
                    colorType = body[9];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
            }
            // 12 is the length, type and CRC fields, four bytes each, around the body.
            pos += 12 + len;
            if (type == "IEND") break;
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        // Runs before anything is allocated from the header's size, and also rejects data with no
        // IHDR, since w and h are then still 0. The product is taken as long so it can't overflow;
        // 8192×8192 is exactly the limit.
        if (w <= 0 || h <= 0 || (long)w * h > 64L * 1024 * 1024) throw new InvalidDataException($"size {w}×{h}");
        int stride = w * channels;
        var raw = new byte[(stride + 1) * h];
        idat.Position = 0;
        using (var zs = new ZLibStream(idat, CompressionMode.Decompress)) zs.ReadExactly(raw);

        var tex = new Texture2D(w, h, mipMaps: false, name);
        var px = tex.RawData;
        // Starts as zeros, which is what the filters expect above the first row. After each row
        // the two buffers swap, so this one holds the restored row above.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int row = 0; row < h; row++)
        {
            int off = row * (stride + 1);
            byte filter = raw[off];
            Array.Copy(raw, off + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            int dst = (h - 1 - row) * w * 4;
            for (int x = 0; x < w; x++)
            {
                int s = x * channels, d = dst + x * 4;
                switch (colorType)
                {
                    case 0: px[d] = px[d + 1] = px[d + 2] = cur[s]; px[d + 3] = 255; break;
                    case 4: px[d] = px[d + 1] = px[d + 2] = cur[s]; px[d + 3] = cur[s + 1]; break;
                    case 2: px[d] = cur[s]; px[d + 1] = cur[s + 1]; px[d + 2] = cur[s + 2]; px[d + 3] = 255; break;
                    case 6: px[d] = cur[s]; px[d + 1] = cur[s + 1]; px[d + 2] = cur[s + 2]; px[d + 3] = cur[s + 3]; break;
                    case 3:
                        int i = cur[s];
                        // Entries are three bytes: index 5 reads bytes 15 to 17, so the palette
                        // needs at least 18.
                        if (palette == null || i * 3 + 2 >= palette.Length) throw new InvalidDataException("palette index out of range");
                        px[d] = palette[i * 3]; px[d + 1] = palette[i * 3 + 1]; px[d + 2] = palette[i * 3 + 2];
                        // The transparency table may be shorter than the palette; entries past its
                        // end are opaque.
                        px[d + 3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Restores a row in place, left to right, so a is the already restored byte one pixel back, b
    /// the one above and c the one above-left. Sums wrap at 256: 250 + 10 gives 4.
    /// </summary>
    private static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        for (int i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + (a + b) / 2),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 12 the estimate is 18, the distances 8, 2 and 6, and the result 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts only the body, while the CRC covers type and body. The type must be four
    /// ASCII characters to fill the header.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        uint crc = Crc32(head[4..], body);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static readonly uint[] crcTable = BuildCrcTable();

    /// <summary>
    /// Each entry is the effect of shifting one byte through the CRC bit by bit; entry 128 reaches
    /// 1 after seven shifts and ends as 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        // The register starts as all ones, carries over from type to body as if they were one run,
        // and is inverted at the end.
        uint c = 0xFFFFFFFFu;
        foreach (var b in type) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in body) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
