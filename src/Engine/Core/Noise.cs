/*
 * Builds a shuffled table once from a fixed seed, then only reads it, so equal inputs give equal
 * noise. Perlin2 hashes the four corners of a grid cell through the table and blends their
 * gradients; Fbm sums Perlin2 at changing scales.
 */
namespace Roomlight.Engine;

/// <summary>Deterministic gradient noise for procedural textures and gentle motion.</summary>
public static class Noise
{
    private static readonly int[] perm = BuildPermutation();

    private static int[] BuildPermutation()
    {
        var p = new int[512];
        var rng = new Random(1337);
        var src = Enumerable.Range(0, 256).ToArray();
        for (int i = 255; i > 0; i--) { int j = rng.Next(i + 1); (src[i], src[j]) = (src[j], src[i]); }
        // The second half repeats the first, so Perlin2 can index up to 255 + 255 + 1 = 511
        // without wrapping.
        for (int i = 0; i < 512; i++) p[i] = src[i & 255];
        return p;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Grad(int hash, float x, float y)
    {
        // The low three bits choose signs and order: hash 5 gives -y + x.
        int h = hash & 7;
        float u = h < 4 ? x : y, v = h < 4 ? y : x;
        return ((h & 1) == 0 ? u : -u) + ((h & 2) == 0 ? v : -v);
    }

    /// <summary>Classic 2D gradient noise, roughly −1..1.</summary>
    public static float Perlin2(float x, float y)
    {
        // Masking also wraps negative cells (-1 becomes 255), so the pattern repeats every 256
        // units.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        return Lerp(x1, x2, v) * 0.7071f * 1.41f;
    }

    /// <summary>Fractal sum of octaves, roughly −1..1.</summary>
    public static float Fbm(float x, float y, int octaves = 4, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Perlin2(x, y) * amp;
            norm += amp;
            amp *= gain; x *= lacunarity; y *= lacunarity;
        }
        // Dividing by the total weight (1.875 by default) keeps one octave's range; octaves must
        // be at least 1.
        return sum / norm;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
