using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;

namespace Roomlight.Desktop;

/// <summary>Small textures painted by code for the engine test scene: planks, plaster, crate boards, concrete and an icon.</summary>
internal static class ProceduralTextures
{
    /// <summary>
    /// Runs shade once per pixel with u and v from 0 up to, but not including, 1. The alpha that
    /// shade returns is ignored: 255 is stored instead.
    /// </summary>
    private static Texture2D Paint(string name, int size, Func<float, float, Color> shade)
    {
        var t = new Texture2D(size, size, name: name);
        var px = t.RawData;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = shade(x / (float)size, y / (float)size);
                // Four bytes per pixel, row after row: at size 256, x = 2, y = 1 starts at byte
                // 1032.
                int o = (y * size + x) * 4;
                px[o] = ToByte(c.r); px[o + 1] = ToByte(c.g); px[o + 2] = ToByte(c.b); px[o + 3] = 255;
            }
        // Pixels must be written before this call, which gives up the readable copy.
        t.Apply(makeNoLongerReadable: true);
        return t;
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128. The clamp matters because shades may pass
    /// 1, as bright plaster can.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Floorboards running along v, four to a tile, with grain, seams and a worn varnish.</summary>
    public static Texture2D Planks() => Paint("Planks", 256, (u, v) =>
    {
        float board = MathF.Floor(u * 4f);
        float inBoard = u * 4f - board;
        // Shifts each board along v so neighbours differ in grain and end joint. Board 0 hashes to
        // 0, so its joint sits at v = 0.5, three rows tall.
        float offset = Hash(board) * 3f;
        float grain = Noise.Fbm(inBoard * 3f + board * 7f, (v + offset) * 24f, 3);
        float rings = MathF.Sin((grain * 6f + inBoard * 2f) * MathF.PI) * 0.5f + 0.5f;
        float tone = 0.78f + Hash(board + 17f) * 0.3f;
        var baseC = new Color(0.42f, 0.27f, 0.16f) * tone;
        var c = Color.Lerp(baseC, baseC * 0.7f, rings * 0.5f + grain * 0.3f);
        float seam = MathF.Min(Mathf.SmoothStep(0f, 0.03f, inBoard), Mathf.SmoothStep(0f, 0.03f, 1f - inBoard));
        float endSeam = MathF.Abs(Mathf.Repeat(v + offset, 1f) - 0.5f) < 0.006f ? 0.5f : 1f;
        return c * (0.45f + 0.55f * seam) * endSeam;
    });

    /// <summary>Slightly uneven painted plaster in a muted colour.</summary>
    public static Texture2D Plaster(Color tint) => Paint("Plaster", 256, (u, v) =>
    {
        float n = Noise.Fbm(u * 8f, v * 8f, 4) * 0.5f + 0.5f;
        float fine = Noise.Perlin2(u * 64f, v * 64f) * 0.5f + 0.5f;
        float k = 0.86f + n * 0.12f + fine * 0.04f;
        return tint * k;
    });

    /// <summary>A crate face: horizontal boards inside a darker frame.</summary>
    public static Texture2D Crate() => Paint("Crate", 256, (u, v) =>
    {
        bool frame = u < 0.1f || u > 0.9f || v < 0.1f || v > 0.9f;
        float board = MathF.Floor(v * 5f);
        float grain = Noise.Fbm(u * 20f + board * 3f, v * 3f, 3) * 0.5f + 0.5f;
        var wood = new Color(0.55f, 0.38f, 0.22f) * (0.8f + grain * 0.25f);
        if (frame) wood *= 0.72f;
        // Distance to the nearest board edge, dark only within a thirtieth of a board: v = 0.4
        // gives 0, v = 0.41 already gives 1. The frame skips it, so seams stop there.
        float seam = frame ? 1f : MathF.Min(1f, MathF.Abs(v * 5f - MathF.Round(v * 5f)) * 30f);
        return wood * (0.55f + 0.45f * seam);
    });

    public static Texture2D Concrete() => Paint("Concrete", 256, (u, v) =>
    {
        float n = Noise.Fbm(u * 6f, v * 6f, 5) * 0.5f + 0.5f;
        float speck = Noise.Perlin2(u * 90f, v * 90f) > 0.55f ? 0.85f : 1f;
        float g = (0.45f + n * 0.2f) * speck;
        return new Color(g, g * 0.98f, g * 0.95f);
    });

    /// <summary>A night sky seen through glass: deep blue above, a paler glow low down, faint clouds and a few stars.</summary>
    public static Texture2D NightSky() => Paint("NightSky", 128, (u, v) =>
    {
        var top = new Color(0.10f, 0.16f, 0.32f);
        var low = new Color(0.42f, 0.52f, 0.70f);
        var c = Color.Lerp(low, top, MathF.Pow(v, 0.7f));
        float cloud = Noise.Fbm(u * 3f + 5f, v * 6f, 4) * 0.5f + 0.5f;
        c = Color.Lerp(c, c * 1.35f, Mathf.SmoothStep(0.55f, 0.8f, cloud) * 0.6f);
        // Hashes a 64 by 64 grid, so a star covers two by two pixels; v > 0.45 keeps stars out of
        // the low glow.
        float star = Hash(MathF.Floor(u * 64f) * 31f + MathF.Floor(v * 64f)) > 0.985f && v > 0.45f ? 0.5f : 0f;
        return c + new Color(star, star, star);
    });

    /// <summary>A round, warm-to-cold gradient emblem on transparency, for the interface image.</summary>
    public static Texture2D Emblem()
    {
        const int size = 128;
        var t = new Texture2D(size, size, mipMaps: false, name: "Emblem") { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps the disc symmetrical about the middle.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque up to r of about 0.958, then fading to 0 at r = 1, which softens the rim
                // over under three pixels.
                float a = Mathf.Clamp01((1f - r) * 24f);
                float ring = MathF.Abs(r - 0.62f) < 0.07f ? 1f : 0f;
                var c = Color.Lerp(new Color(1f, 0.62f, 0.25f), new Color(0.35f, 0.6f, 1f), (dy + 1f) * 0.5f);
                c = Color.Lerp(c, Color.White, ring * 0.8f);
                t.SetPixel(x, y, c.WithAlpha(a));
            }
        t.Apply(makeNoLongerReadable: true);
        return t;
    }

    private static float Hash(float n)
    {
        float s = MathF.Sin(n * 127.1f) * 43758.5453f;
        // Subtracting the floor, not truncating, keeps the result from going negative when the
        // sine is.
        return s - MathF.Floor(s);
    }
}
