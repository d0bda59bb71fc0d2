/*
 * Paints one video clip pixel by pixel and hands it out through a FilmShelf. RegisterProviders
 * ties the shelf to VIDEO_PREFIX, and Clip asks it by name; the shelf is built round Make, which
 * answers WARP_TRAVEL and gives null for other names. Paint works out each frame from its time and
 * progress alone, keeping nothing between frames.
 */
using System.Numerics;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Video;

namespace Roomlight.Game.Art;

/// <summary>
/// The fall into the dream, painted by code: "Video/Day3A/day3a_warp_travel" (4.5 s), streaks of rose and violet light
/// rushing out from the centre ever faster, the centre opening white at the end. Shown half see-through over the
/// warp's sphere.
/// </summary>
public static class Day3AFilms
{
    public const string VIDEO_PREFIX = "Video/Day3A";
    public const string WARP_TRAVEL = "day3a_warp_travel";
    public const int WIDTH = 320;
    public const int HEIGHT = 180;
    public const double FPS = 24;
    public const double WARP_S = 4.5;
    private const int STREAKS = 90;

    private static readonly FilmShelf shelf = new(Make);

    public static void RegisterProviders() => shelf.Register(VIDEO_PREFIX);

    public static VideoClip? Clip(string name) => shelf.Clip(name);

    private static VideoClip? Make(string name) =>
        name == WARP_TRAVEL ? new VideoClip(name, WARP_S, FPS, WIDTH, HEIGHT, Paint) : null;

    private static float Hash(float v)
    {
        // Repeatable noise from 0 up to 1: a lane gets the same seed in every frame, so its streak
        // keeps its hue and offset.
        float s = MathF.Sin(v * 12.9898f) * 43758.547f;
        return s - MathF.Floor(s);
    }

    private static void Paint(VideoFrameContext ctx)
    {
        float t = (float)ctx.Time, p = ctx.Progress;
        var px = ctx.Pixels;
        float aspect = ctx.Width / (float)ctx.Height;
        for (int y = 0; y < ctx.Height; y++)
            for (int x = 0; x < ctx.Width; x++)
            {
                float u = ((x + 0.5f) / ctx.Width - 0.5f) * aspect, v = (y + 0.5f) / ctx.Height - 0.5f;
                float r = MathF.Sqrt(u * u + v * v);
                float a = MathF.Atan2(v, u) / MathF.Tau + 0.5f;
                int lane = (int)(a * STREAKS);
                float seed = Hash(lane * 1.37f);
                // Each lane carries one streak that flies outward, looping faster as the fall goes on.
                float speed = 0.4f + 1.6f * p * p + seed;
                // The head runs from 0 to 1.2 and wraps. The frame's corners lie at about 1.02, so
                // it has left the picture before it starts again; seed 0.5 at time 0 gives 1.5 %
                // 1.2 = 0.3.
                float head = (seed * 3f + t * speed) % 1.2f;
                float along = head - r;
                // Brightest just behind the head, fading to nothing at the tail's end; the tail
                // grows from 0.08 to 0.33 with progress.
                float streak = along > 0f && along < 0.08f + 0.25f * p ? (1f - along / (0.08f + 0.25f * p)) : 0f;
                float inLane = 1f - MathF.Abs(a * STREAKS - lane - 0.5f) * 2f;
                streak *= MathF.Max(0f, inLane) * MathF.Min(1f, r * 6f);
                var hue = Vector3.Lerp(new Vector3(1f, 0.55f, 0.7f), new Vector3(0.55f, 0.5f, 1f), seed);
                var c = hue * streak * 1.4f + new Vector3(0.06f, 0.03f, 0.1f) * (1f - r);
                // The cube holds the glow small until late: its radius goes from about 0.045 to
                // 0.23.
                float core = MathF.Exp(-r * r / (0.002f + 0.05f * p * p * p));
                c += new Vector3(1f, 0.95f, 0.98f) * core * (0.3f + 0.7f * p);
                int o = (y * ctx.Width + x) * 4;
                px[o] = Byte(c.X);
                px[o + 1] = Byte(c.Y);
                px[o + 2] = Byte(c.Z);
                px[o + 3] = 255;
            }
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
