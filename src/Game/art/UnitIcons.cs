using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Art;

/// <summary>
/// White icons drawn from a shape over the unit square centred on the origin (x and y from −0.5 to 0.5, y up), and
/// the shapes' pieces: each answers 1 inside, 0 outside, or a signed distance for <see cref="Fill"/>.
/// </summary>
internal static class UnitIcons
{
    public static Sprite Rasterise(string name, int size, Func<float, float, float> shape)
    {
        // On the thread painting ahead the pixels are kept for the build, and no engine object is made.
        var pixels = PixelsAhead.Painting ? null : PixelsAhead.Take(name);
        if (pixels == null)
        {
            pixels = new byte[size * size * 4];
            for (int py = 0, i = 0; py < size; py++)
            for (int px = 0; px < size; px++, i += 4)
            {
                // Four samples a pixel keep the edges smooth at any size the interface draws them.
                float a = 0f;
                for (int s = 0; s < 4; s++)
                {
                    float x = (px + 0.25f + 0.5f * (s & 1)) / size - 0.5f;
                    float y = (py + 0.25f + 0.5f * (s >> 1)) / size - 0.5f;
                    a += Math.Clamp(shape(x, y), 0f, 1f);
                }
                Color32 c = new Color(1f, 1f, 1f, a / 4f);
                pixels[i] = c.r; pixels[i + 1] = c.g; pixels[i + 2] = c.b; pixels[i + 3] = c.a;
            }
            if (PixelsAhead.Painting)
            {
                PixelsAhead.Keep(name, pixels);
                return null!;
            }
        }
        var tex = ArtPixels.Finish(new Texture2D(size, size, pixels, mipMaps: false, name: name) { Repeat = false });
        return Sprite.FromTexture(tex, tex.Name);
    }

    public static float Fill(float d) => d <= 0f ? 1f : 0f;

    public static float Ring(float d, float half) => MathF.Abs(d) <= half ? 1f : 0f;

    public static float Box(float x, float y, float hx, float hy) => MathF.Max(MathF.Abs(x) - hx, MathF.Abs(y) - hy);

    public static float Line(float x, float y, float ax, float ay, float bx, float by, float half)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - (ax + t * dx), ey = y - (ay + t * dy);
        return ex * ex + ey * ey <= half * half ? 1f : 0f;
    }
}
