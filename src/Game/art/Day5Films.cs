using System.Numerics;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Video;

namespace Roomlight.Game.Art;

/// <summary>
/// "Video/Day5/day5_fireplace" (6 s, looping): a hearth's flames licking up from the bottom of the frame in amber and
/// rose, drawn faintly over the dream car so that the bags seem to sit by a fire that is not there.
/// </summary>
public static class Day5Films
{
    public const string VIDEO_PREFIX = "Video/Day5";
    public const string FIREPLACE = "day5_fireplace";
    public const int WIDTH = 256;
    public const int HEIGHT = 144;
    public const double FPS = 20;
    public const double FIREPLACE_S = 6;

    private static readonly FilmShelf shelf = new(Make);

    public static void RegisterProviders() => shelf.Register(VIDEO_PREFIX);

    public static VideoClip? Clip(string name) => shelf.Clip(name);

    private static VideoClip? Make(string name) =>
        name == FIREPLACE ? new VideoClip(name, FIREPLACE_S, FPS, WIDTH, HEIGHT, Paint) : null;

    // Periodic in time over the clip's length, so the loop has no seam.
    private static float Wave(float x, float t, float k, int cycles, float phase) =>
        MathF.Sin(x * k + MathF.Tau * cycles * t / (float)FIREPLACE_S + phase);

    private static void Paint(VideoFrameContext ctx)
    {
        float t = (float)ctx.Time;
        var px = ctx.Pixels;
        for (int y = 0; y < ctx.Height; y++)
            for (int x = 0; x < ctx.Width; x++)
            {
                float u = (x + 0.5f) / ctx.Width, v = 1f - (y + 0.5f) / ctx.Height;
                // The flames' height along the hearth: a few tongues that rise and fall.
                float h = 0.35f + 0.12f * Wave(u, t, 19f, 3, 0.3f) + 0.08f * Wave(u, t, 41f, 5, 1.7f) + 0.05f * Wave(u, t, 83f, 7, 4.1f);
                h *= 0.6f + 0.4f * MathF.Sin(MathF.PI * u);
                float flame = Math.Clamp(1f - v / MathF.Max(0.05f, h), 0f, 1f);
                float flicker = 0.85f + 0.15f * Wave(u * 3f + v * 5f, t, 7f, 9, 2.2f);
                var hot = new Vector3(1f, 0.85f, 0.5f);
                var warm = new Vector3(0.95f, 0.35f, 0.12f);
                var ember = new Vector3(0.35f, 0.05f, 0.08f);
                var c = flame > 0.6f ? Vector3.Lerp(warm, hot, (flame - 0.6f) / 0.4f) : Vector3.Lerp(ember, warm, flame / 0.6f);
                c *= MathF.Pow(flame, 0.6f) * flicker;
                c += new Vector3(0.08f, 0.02f, 0.02f) * (1f - v);
                int o = (y * ctx.Width + x) * 4;
                px[o] = Byte(c.X);
                px[o + 1] = Byte(c.Y);
                px[o + 2] = Byte(c.Z);
                px[o + 3] = 255;
            }
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
