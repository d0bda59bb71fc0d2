namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// A texture's whole mipmap chain made on the CPU, each level the 2×2 box average of the one above, laid out level
/// after level as OpenGL takes them in one upload. A software rasteriser makes mipmaps by drawing each level, which
/// cost tens of milliseconds a texture; this costs well under one.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels of a full chain down to 1×1 for a <paramref name="width"/> × <paramref name="height"/> texture.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of the whole chain at <paramref name="bytesPerTexel"/> (4 for RGBA8, 2 for grey and alpha).</summary>
    public static int Length(int width, int height, int bytesPerTexel = 4)
    {
        int total = 0;
        for (int i = 0, w = width, h = height; i < Levels(width, height); i++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1))
            total += w * h * bytesPerTexel;
        return total;
    }

    /// <summary>
    /// Writes the chain of <paramref name="pixels"/> (<paramref name="bytesPerTexel"/> 8-bit channels a texel) into <paramref name="chain"/> (at least
    /// <see cref="Length"/> bytes): level 0 is a copy, each next level halves each side (never below 1) and averages the
    /// 2×2 texels above it, rounding; an odd last row or column folds into its neighbour's average.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain, int bytesPerTexel = 4)
    {
        int n = bytesPerTexel;
        int levels = Levels(width, height);
        pixels[..(width * height * n)].CopyTo(chain);
        int src = 0, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            int dst = src + w * h * n;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = src + (y0 * w + x0) * n, b = src + (y0 * w + x1) * n;
                    int c = src + (y1 * w + x0) * n, d = src + (y1 * w + x1) * n;
                    int o = dst + (y * nw + x) * n;
                    for (int k = 0; k < n; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
    }
}
