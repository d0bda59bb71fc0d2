using System.Runtime.CompilerServices;

namespace Roomlight.Game.Art;

/// <summary>
/// Periodic noise for textures that must tile: every function repeats exactly over a whole-number period of its
/// lattice, so a texture sampled over one period meets itself at the edges. Deterministic for a given seed.
/// </summary>
internal static class TileNoise
{
    /// <summary>A hash of integer coordinates to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    public static float Hash(int x, int seed = 0) => Hash(x, 0x5bd1e995 ^ seed, seed + 7);

    /// <summary>0 below <paramref name="edge0"/>, 1 above <paramref name="edge1"/>, a smooth S between.</summary>
    public static float Step(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    private static float Smooth(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>Value noise in 0..1 over the unit square, with <paramref name="period"/> cells along each axis.</summary>
    public static float Value(float u, float v, int period, int seed = 0) => Value(u, v, period, period, seed);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float u, float v, int periodX, int periodY, int seed)
    {
        float x = u * periodX, y = v * periodY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX), ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal value noise in 0..1; each octave doubles the period, so the sum still tiles.</summary>
    public static float Fbm(float u, float v, int period, int octaves, int seed = 0, float gain = 0.5f) =>
        Fbm(u, v, period, period, octaves, seed, gain);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float u, float v, int periodX, int periodY, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(u, v, periodX, periodY, seed + i * 31) * amp;
            norm += amp;
            amp *= gain;
            periodX *= 2;
            periodY *= 2;
        }
        return sum / norm;
    }

    /// <summary>Distance (in cells) to the nearest of one jittered point per cell, periodic; about 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cellular(float u, float v, int period, int seed = 0)
    {
        float x = u * period, y = v * period;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = 9f;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int hx = Wrap(gx, period), hy = Wrap(gy, period);
                float px = gx + Hash(hx, hy, seed), py = gy + Hash(hx, hy, seed + 101);
                float d = (px - x) * (px - x) + (py - y) * (py - y);
                if (d < best) best = d;
            }
        return MathF.Sqrt(best);
    }

    /// <summary>The distance from the nearest cell border of the same jittered points (0 on a border): cracks and chips.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float CellBorder(float u, float v, int period, int seed = 0)
    {
        float x = u * period, y = v * period;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float d1 = 9f, d2 = 9f;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int hx = Wrap(gx, period), hy = Wrap(gy, period);
                float px = gx + Hash(hx, hy, seed), py = gy + Hash(hx, hy, seed + 101);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < d1) { d2 = d1; d1 = d; }
                else if (d < d2) d2 = d;
            }
        return d2 - d1;
    }

    /// <summary>Ridged noise in 0..1: thin bright lines where the noise crosses its middle (cracks, veins).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ridge(float u, float v, int period, int octaves, int seed)
    {
        float n = Fbm(u, v, period, octaves, seed);
        return 1f - MathF.Min(1f, MathF.Abs(n - 0.5f) * 2f);
    }
}
