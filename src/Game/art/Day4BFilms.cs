using System.Numerics;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Video;

namespace Roomlight.Game.Art;

/// <summary>
/// The projector's five films, painted by code, "Video/Day4B/day4b_dream_projector_1" to "_5" (6 s loops on an old,
/// flickering, sepia stock). Each opens on a film leader that counts its place, then tells one moment of the story in
/// order: the two of them under a street lamp in the rain, the drive at night, the crash, the hospital bed with its
/// monitor, and the line going flat.
/// </summary>
public static class Day4BFilms
{
    public const string VIDEO_PREFIX = "Video/Day4B";
    public const string FILM = "day4b_dream_projector_";
    public const int COUNT = 5;
    public const int WIDTH = 160;
    public const int HEIGHT = 90;
    public const double FPS = 24;
    public const double FILM_S = 6;
    public const float LEADER_S = 1.2f;

    // 3 by 5 digits, rows from the top.
    private static readonly string[][] Digits =
    [
        ["010", "110", "010", "010", "111"],
        ["111", "001", "111", "100", "111"],
        ["111", "001", "011", "001", "111"],
        ["101", "101", "111", "001", "001"],
        ["111", "100", "111", "001", "111"],
    ];

    private static readonly FilmShelf shelf = new(Make);

    public static void RegisterProviders() => shelf.Register(VIDEO_PREFIX);

    public static VideoClip? Clip(string name) => shelf.Clip(name);

    private static VideoClip? Make(string name)
    {
        if (!name.StartsWith(FILM, StringComparison.Ordinal) || !int.TryParse(name[FILM.Length..], out int n) || n < 1 || n > COUNT) return null;
        return new VideoClip(name, FILM_S, FPS, WIDTH, HEIGHT, ctx => Paint(ctx, n));
    }

    private static float Hash(float v)
    {
        float s = MathF.Sin(v * 12.9898f) * 43758.547f;
        return s - MathF.Floor(s);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Paint(VideoFrameContext ctx, int n)
    {
        float t = (float)ctx.Time;
        var px = ctx.Pixels;
        float flicker = 0.85f + 0.15f * Hash(ctx.Frame * 0.37f + n);
        for (int y = 0; y < ctx.Height; y++)
            for (int x = 0; x < ctx.Width; x++)
            {
                float u = (x + 0.5f) / ctx.Width, v = 1f - (y + 0.5f) / ctx.Height;
                float lum = t < LEADER_S ? Leader(u, v, t, n) : Scene(n, u, v, t - LEADER_S);
                // Scratches and dust on old stock, and a vignette.
                float scratch = Hash(MathF.Floor(u * 90f) + ctx.Frame * 7.1f) > 0.985f ? 0.35f : 0f;
                float dust = Hash(x * 3.1f + y * 7.7f + ctx.Frame * 13.3f) > 0.998f ? -0.5f : 0f;
                float dx = u - 0.5f, dy = v - 0.5f;
                lum = (lum + scratch + dust) * flicker * (1f - 1.1f * (dx * dx + dy * dy));
                var c = new Vector3(1f, 0.86f, 0.68f) * Math.Clamp(lum, 0f, 1.2f);
                if (n == 3 && t > LEADER_S) c = Vector3.Lerp(c, new Vector3(c.X * 1.3f, c.Y * 0.35f, c.Z * 0.3f), 0.6f);
                int o = (y * ctx.Width + x) * 4;
                px[o] = Byte(c.X);
                px[o + 1] = Byte(c.Y);
                px[o + 2] = Byte(c.Z);
                px[o + 3] = 255;
            }
    }

    // A leader: a sweeping hand round a circle with the film's number in the middle.
    private static float Leader(float u, float v, float t, int n)
    {
        float ax = (u - 0.5f) * WIDTH / HEIGHT, ay = v - 0.5f;
        float r = MathF.Sqrt(ax * ax + ay * ay);
        float lum = 0.55f;
        if (MathF.Abs(r - 0.36f) < 0.012f || MathF.Abs(r - 0.3f) < 0.006f) lum = 0.15f;
        if (MathF.Abs(ax) < 0.004f || MathF.Abs(ay) < 0.006f) lum = 0.25f;
        float sweep = (MathF.Atan2(ax, ay) / MathF.Tau + 1f) % 1f;
        if (r < 0.36f && sweep < t / LEADER_S) lum -= 0.12f;
        // The digit, 3 by 5 cells of 0.07 each around the centre.
        float cell = 0.07f;
        int gx = (int)MathF.Floor((ax + 1.5f * cell) / cell), gy = (int)MathF.Floor((2.5f * cell - ay) / cell);
        if (gx is >= 0 and < 3 && gy is >= 0 and < 5 && Digits[n - 1][gy][gx] == '1') lum = 0.02f;
        return lum;
    }

    private static float Scene(int n, float u, float v, float t)
    {
        float aspect = WIDTH / (float)HEIGHT;
        switch (n)
        {
            case 1:
            {
                // Two figures under a lamp, rain falling through its cone.
                float cone = MathF.Max(0f, 1f - MathF.Abs(u - 0.5f) / (0.05f + 0.35f * (0.9f - v))) * Smooth(0f, 0.9f, 0.9f - v + 0.1f);
                float lum = 0.08f + 0.5f * cone;
                if (MathF.Abs(u - 0.5f) < 0.006f && v > 0.2f && v < 0.9f) lum = 0.02f;
                lum += Figure(u, v, 0.43f) + Figure(u, v, 0.57f);
                float rain = Hash(MathF.Floor(u * 120f)) * 3f;
                if ((v * 6f + t * 4f + rain) % 1f < 0.06f) lum += 0.25f * cone;
                return lum;
            }
            case 2:
            {
                // Headlights on a wet road, the lines rushing under the car.
                float road = v < 0.45f ? 1f : 0f;
                float lum = 0.05f + road * 0.08f;
                float vanish = MathF.Abs(u - 0.5f) * aspect / MathF.Max(0.02f, 0.45f - v);
                if (road > 0f && vanish < 0.06f && ((0.45f - v) * 10f / MathF.Max(0.05f, 0.45f - v + 0.05f) + t * 5f) % 1f < 0.5f) lum += 0.6f;
                if (road > 0f) lum += 0.45f * MathF.Max(0f, 1f - vanish * 0.8f) * (0.45f - v) * 2f;
                return lum;
            }
            case 3:
            {
                // A flash, then glass breaking outward from one point.
                float ax = (u - 0.55f) * aspect, ay = v - 0.5f;
                float r = MathF.Sqrt(ax * ax + ay * ay), a = MathF.Atan2(ay, ax);
                float flash = MathF.Exp(-t * 2.5f);
                float cracks = MathF.Abs(MathF.Sin(a * 9f + MathF.Sin(r * 20f))) < 0.05f && r < t * 0.8f ? 0.7f : 0f;
                return 0.1f + flash * 0.9f + cracks;
            }
            case 4:
            {
                // A hospital bed in the dark and a monitor's green line beating.
                float lum = 0.06f;
                if (v > 0.25f && v < 0.33f && u > 0.15f && u < 0.65f) lum = 0.35f;
                if (v > 0.33f && v < 0.38f && u > 0.17f && u < 0.3f) lum = 0.45f;
                if (u > 0.72f && u < 0.92f && v > 0.5f && v < 0.75f)
                {
                    lum = 0.1f;
                    float x = (u - 0.72f) / 0.2f, phase = (x * 2f - t * 0.9f) % 1f;
                    if (phase < 0f) phase += 1f;
                    float y = 0.62f + (phase > 0.45f && phase < 0.55f ? 0.1f * MathF.Sin((phase - 0.45f) * MathF.Tau * 10f) : 0f);
                    if (MathF.Abs(v - y) < 0.012f) lum = 0.9f;
                }
                return lum;
            }
            default:
            {
                // The line goes flat and the picture fades out.
                float fade = 1f - Smooth(1.5f, 4.5f, t);
                float lum = 0.05f;
                if (MathF.Abs(v - 0.5f) < 0.01f) lum = 0.9f * fade + 0.1f;
                float ax = (u - 0.5f) * aspect, ay = v - 0.62f;
                float heart = MathF.Pow(ax * ax + ay * ay - 0.01f, 3f) - ax * ax * ay * ay * ay * 0.8f;
                if (MathF.Abs(heart) < 0.0000015f) lum += 0.6f * fade;
                return lum;
            }
        }
    }

    private static float Figure(float u, float v, float at)
    {
        float dx = (u - at) * WIDTH / HEIGHT;
        bool head = dx * dx + (v - 0.48f) * (v - 0.48f) < 0.0016f;
        bool body = MathF.Abs(dx) < 0.035f && v > 0.22f && v < 0.45f;
        return head || body ? -0.5f : 0f;
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
