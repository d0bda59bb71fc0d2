using System.Numerics;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Video;

namespace Roomlight.Game.Art;

/// <summary>
/// The prologue's film of the son typing, painted by code: a dark room, a laptop's screen the only light, lines of
/// mint text growing under a blinking cursor, the keys lit from below. "Video/Prologue/prologue_typing" (8 s, the
/// screen coming up and the first lines) and "Video/Prologue/prologue_typing_loop" (a seamless 6 s of typing on).
/// </summary>
public static class PrologueFilms
{
    public const string VIDEO_PREFIX = "Video/Prologue";
    public const int WIDTH = 320;
    public const int HEIGHT = 180;
    public const double FPS = 24;

    private static readonly FilmShelf shelf = new(Make);

    public static void RegisterProviders() => shelf.Register(VIDEO_PREFIX);

    public static VideoClip? Clip(string name) => shelf.Clip(name);

    private static VideoClip? Make(string name)
    {
        if (name == RAIN_WINDOW) return new VideoClip(name, RAIN_WINDOW_S, FPS, WIDTH, HEIGHT, PaintRainWindow);
        bool loop = name == "prologue_typing_loop";
        if (!loop && name != "prologue_typing") return null;
        return new VideoClip(name, loop ? 6.0 : 8.0, FPS, WIDTH, HEIGHT, ctx => Paint(ctx, loop));
    }

    private static readonly Vector3 Mint = new(0.19f, 0.96f, 0.55f);

    private static void Paint(VideoFrameContext ctx, bool loop)
    {
        float t = (float)ctx.Time, p = ctx.Progress;
        // The screen comes up from black in the first film; the loop keeps it lit.
        float up = loop ? 1f : Math.Clamp(p / 0.3f, 0f, 1f);
        int lines = loop ? 10 : 1 + (int)(p * 9f);
        float typed = loop ? (t / 6f * 3f) % 1f : (p * 9f) % 1f;
        var px = ctx.Pixels;
        uint seed = (uint)ctx.Frame * 2654435761u;
        for (int y = 0; y < ctx.Height; y++)
        {
            float v = (y + 0.5f) / ctx.Height;
            for (int x = 0; x < ctx.Width; x++)
            {
                float u = (x + 0.5f) / ctx.Width;
                var c = new Vector3(0.022f, 0.024f, 0.032f);
                // The laptop's lid: a dark bezel round the screen, catching its glow.
                float su = (u - 0.22f) / 0.56f, sv = (v - 0.36f) / 0.54f;
                bool lid = su > -0.03f && su < 1.03f && sv > -0.05f && sv < 1.04f;
                bool screen = su > 0f && su < 1f && sv > 0f && sv < 1f;
                float glow = MathF.Exp(-((u - 0.5f) * (u - 0.5f) * 4f + (v - 0.55f) * (v - 0.55f) * 6f));
                // The screen is the room's one lamp: it greens the wall behind and the desk in front of it.
                c += new Vector3(0.05f, 0.12f, 0.1f) * glow * up;
                if (v < 0.34f) c = new Vector3(0.1f, 0.072f, 0.05f) * (0.35f + 0.65f * glow) + Mint * 0.05f * glow * up;
                if (lid && !screen) c = new Vector3(0.06f, 0.064f, 0.072f) * (0.4f + 0.6f * up);
                if (screen)
                {
                    c = new Vector3(0.04f, 0.07f, 0.075f) * up + Mint * 0.05f * up * (1f - sv);
                    const float rowsOnScreen = 14f;
                    int row = (int)((1f - sv) * rowsOnScreen);
                    float inRow = (1f - sv) * rowsOnScreen - row;
                    if (row < lines && inRow > 0.32f && inRow < 0.68f && su > 0.05f)
                    {
                        float width = row == lines - 1 ? 0.05f + 0.85f * typed : 0.6f + 0.3f * Hash(row * 7.3f + (loop ? MathF.Floor(t / 2f) : 0f));
                        // Words of uneven length, a space between them.
                        float cell = su * 34f;
                        bool space = Hash(MathF.Floor(cell) * 3.1f + row * 17.7f) < 0.18f || cell - MathF.Floor(cell) < 0.18f;
                        if (su < width && !space) c += Mint * 0.5f * up;
                        float caret = row == lines - 1 && MathF.Abs(su - width - 0.015f) < 0.008f && (t * 2f % 1f) < 0.6f ? 1f : 0f;
                        c += Mint * caret * up;
                    }
                }
                // The keyboard below the screen, a key lighting now and then.
                if (v > 0.08f && v < 0.3f && MathF.Abs(u - 0.5f) < 0.34f - (0.3f - v) * 0.3f)
                {
                    float ku = (u - 0.16f) * 30f, kv = v * 22f;
                    bool gap = ku - MathF.Floor(ku) < 0.12f || kv - MathF.Floor(kv) < 0.15f;
                    float lit = Hash(MathF.Floor(ku) * 13.1f + MathF.Floor(kv) * 7.7f + MathF.Floor(t * 9f)) > 0.96f ? 1f : 0f;
                    c = gap ? new Vector3(0.012f) : new Vector3(0.05f, 0.062f, 0.068f) * up + Mint * (0.03f + 0.25f * lit) * up;
                }
                float dx = u - 0.5f, dy = v - 0.5f;
                c *= 1f - 0.9f * (dx * dx + dy * dy);
                seed = seed * 1664525u + 1013904223u;
                c += new Vector3(((seed >> 24) / 255f - 0.5f) * 0.03f);
                int o = (y * ctx.Width + x) * 4;
                px[o] = Byte(c.X); px[o + 1] = Byte(c.Y); px[o + 2] = Byte(c.Z); px[o + 3] = 255;
            }
        }
    }

    /// <summary>The house's front window from inside while the rain beats on it: a seamless loop.</summary>
    public const string RAIN_WINDOW = "prologue_rain_window";
    public const double RAIN_WINDOW_S = 6.0;

    // A dark pane with the street behind it out of focus (two sodium lamps, the wet road's shine), drops beading
    // on the glass and runnels sliding down it, each lit by whatever light lies behind it; the frame's cross in
    // silhouette. Every runnel falls a whole number of times a loop, so the loop has no seam.
    private static void PaintRainWindow(VideoFrameContext ctx)
    {
        float t = (float)ctx.Time / (float)RAIN_WINDOW_S;
        var px = ctx.Pixels;
        uint seed = (uint)ctx.Frame * 2654435761u;
        for (int y = 0; y < ctx.Height; y++)
        {
            float v = (y + 0.5f) / ctx.Height;
            for (int x = 0; x < ctx.Width; x++)
            {
                float u = (x + 0.5f) / ctx.Width;
                // The street beyond, blurred: a cold sky, two lamps, their shine along the road.
                float lampA = MathF.Exp(-((u - 0.7f) * (u - 0.7f) * 60f + (v - 0.64f) * (v - 0.64f) * 90f));
                float lampB = MathF.Exp(-((u - 0.24f) * (u - 0.24f) * 90f + (v - 0.6f) * (v - 0.6f) * 140f)) * 0.55f;
                float shine = MathF.Exp(-MathF.Pow((v - 0.3f) / 0.06f, 2f)) * (0.5f + 0.5f * MathF.Exp(-MathF.Pow((u - 0.68f) / 0.12f, 2f)));
                var behind = new Vector3(0.05f, 0.06f, 0.085f) * (0.7f + 0.5f * v) + new Vector3(1f, 0.6f, 0.28f) * (lampA * 0.75f + lampB * 0.6f + shine * 0.12f);
                var c = behind;
                // Drops: a fixed beading on a grid, and runnels sliding down in their columns.
                float col = MathF.Floor(u * 64f), cellU = u * 64f - col;
                float speed = 1f + MathF.Floor(Hash(col * 3.7f) * 3f);
                float runY = 1f - (Hash(col * 9.1f) + t * speed) % 1f;
                float run = Hash(col * 1.3f) > 0.55f ? MathF.Exp(-MathF.Pow((cellU - 0.5f) / 0.18f, 2f)) * MathF.Exp(-MathF.Pow((v - runY) * 40f, 2f)) : 0f;
                float trail = Hash(col * 1.3f) > 0.55f && v > runY ? MathF.Exp(-MathF.Pow((cellU - 0.5f) / 0.08f, 2f)) * MathF.Exp(-(v - runY) * 6f) * 0.5f : 0f;
                // Beads scattered over the pane: one cell in four holds one, off its cell's middle and of its own size.
                float bu = u * 48f, bv = v * 27f, cellId = MathF.Floor(bu) * 5.3f + MathF.Floor(bv) * 11.9f;
                float ou = bu % 1f - 0.25f - 0.5f * Hash(cellId + 0.37f), ov = bv % 1f - 0.25f - 0.5f * Hash(cellId + 0.71f);
                float size = 0.12f + 0.2f * Hash(cellId + 0.19f);
                float bead = Hash(cellId) > 0.75f ? MathF.Max(0f, 1f - (ou * ou + ov * ov) / (size * size)) : 0f;
                // A drop bends the light from above it: it shows the lamps brighter, a little displaced.
                float lit = 0.12f + 1.6f * (lampA + lampB) + 0.3f * shine;
                c += new Vector3(0.75f, 0.6f, 0.45f) * (run + trail + bead * 0.6f) * lit * 0.35f;
                // The window's cross in silhouette, and the sill at the bottom.
                if (MathF.Abs(u - 0.5f) < 0.012f || MathF.Abs(v - 0.58f) < 0.012f || v < 0.06f) c = new Vector3(0.02f, 0.018f, 0.017f);
                float dx = u - 0.5f, dy = v - 0.5f;
                c *= 1f - 0.8f * (dx * dx + dy * dy);
                seed = seed * 1664525u + 1013904223u;
                c += new Vector3(((seed >> 24) / 255f - 0.5f) * 0.03f);
                int o = (y * ctx.Width + x) * 4;
                px[o] = Byte(c.X); px[o + 1] = Byte(c.Y); px[o + 2] = Byte(c.Z); px[o + 3] = 255;
            }
        }
    }

    private static float Hash(float n) => MathF.Abs(MathF.Sin(n * 127.1f) * 43758.547f) % 1f;

    private static byte Byte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
