using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;

namespace Roomlight.Game.Art;

/// <summary>
/// The interludes' films and the covers of their two choices, painted by code. The hospital is a dim ward at dusk
/// with a monitor's green pulse; the journey a night train through tunnels and fields that comes out by a grey sea;
/// the place a dark corridor swept by a lighthouse beam. Served under "Video/Interludes/interlude_&lt;name&gt;_&lt;part&gt;"
/// and "Sprites/Interludes/interlude_&lt;cover&gt;".
/// </summary>
public static class InterludeArt
{
    public const string VIDEO_PREFIX = "Video/Interludes";
    public const string COVER_PREFIX = "Sprites/Interludes";
    public const int WIDTH = 320;
    public const int HEIGHT = 180;
    public const double FPS = 24;

    private const int COVER_W = 200;
    private const int COVER_H = 280;

    private static readonly Dictionary<string, VideoClip> clips = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> covers = new(StringComparer.Ordinal);

    static InterludeArt() => FrameLoop.AddResetHandler(() => { clips.Clear(); covers.Clear(); });

    /// <summary>Serves the films and the covers (replacing any earlier provider of those folders); safe to call again.</summary>
    public static void RegisterProviders()
    {
        Resources.RegisterProvider(VIDEO_PREFIX, path => Clip(Name(path)));
        Resources.RegisterProvider(COVER_PREFIX, path => Cover(Name(path)));
    }

    private static string Name(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The film of that name ("interlude_hospital_intro" ...), or null for a name the interludes do not have.</summary>
    public static VideoClip? Clip(string name)
    {
        if (clips.TryGetValue(name, out var clip) && !clip.IsDestroyed) return clip;
        Func<float, float, float, float, Vector3>? paint = name switch
        {
            "interlude_hospital_intro" => HospitalIntro,
            "interlude_hospital_loop" => HospitalLoop,
            "interlude_hospital_outro" => HospitalOutro,
            "interlude_travel_intro" => TravelIntro,
            "interlude_travel_loop" => TravelLoop,
            "interlude_travel_outro" => TravelOutro,
            "interlude_place_intro" => PlaceIntro,
            _ => null,
        };
        if (paint == null) return null;
        double duration = name.EndsWith("_intro", StringComparison.Ordinal) && !name.StartsWith("interlude_place", StringComparison.Ordinal) ? 5.0 : name.EndsWith("_loop", StringComparison.Ordinal) ? 8.0 : 7.0;
        clip = new VideoClip(name, duration, FPS, WIDTH, HEIGHT, ctx => Paint(ctx, paint));
        clips[name] = clip;
        return clip;
    }

    // Every pixel from (u, v) in 0..1 (v up), the clip's time and its progress; a soft vignette and film grain on top.
    private static void Paint(VideoFrameContext ctx, Func<float, float, float, float, Vector3> paint)
    {
        float t = (float)ctx.Time, p = ctx.Progress;
        var px = ctx.Pixels;
        uint seed = (uint)ctx.Frame * 2654435761u;
        for (int y = 0; y < ctx.Height; y++)
        {
            float v = (y + 0.5f) / ctx.Height;
            for (int x = 0; x < ctx.Width; x++)
            {
                float u = (x + 0.5f) / ctx.Width;
                var c = paint(u, v, t, p);
                float dx = u - 0.5f, dy = v - 0.5f;
                float vignette = 1f - 0.9f * (dx * dx + dy * dy);
                seed = seed * 1664525u + 1013904223u;
                float grain = ((seed >> 24) / 255f - 0.5f) * 0.035f;
                c = c * vignette + new Vector3(grain);
                int o = (y * ctx.Width + x) * 4;
                px[o] = Byte(c.X); px[o + 1] = Byte(c.Y); px[o + 2] = Byte(c.Z); px[o + 3] = 255;
            }
        }
    }

    private static byte Byte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    private static float Smooth(float a, float b, float x)
    {
        float k = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    private static float Hash(float n) => MathF.Abs(MathF.Sin(n * 127.1f) * 43758.547f) % 1f;

    // ---- The hospital: a ward at dusk, blinds over the window, a bed, the monitor's pulse -------------------------

    private static readonly Vector3 WardWall = new(0.2f, 0.25f, 0.25f);
    private static readonly Vector3 Dusk = new(0.85f, 0.52f, 0.34f);
    private static readonly Vector3 Pulse = new(0.35f, 0.95f, 0.55f);

    private static float Band(float t, float a, float b, float f) => Smooth(a - f, a + f, t) * (1f - Smooth(b - f, b + f, t));

    private static float Noise(float u, float v, float scale) =>
        0.5f + 0.5f * MathF.Sin(u * scale * 1.7f + MathF.Sin(v * scale * 1.3f) * 1.5f) * MathF.Sin(v * scale * 2.1f + MathF.Sin(u * scale) * 1.2f);

    // A ward at dusk seen from its foot: painted walls over a darker dado and a handrail, a tiled floor, the window
    // at the left with the town low against the sky behind half-open blinds, their slats of light across the wall,
    // the floor and the bed; the bed with its rails, pillow and folded sheet over a small shape; the drip on its
    // stand; the monitor on its arm tracing the pulse and throwing its green on the wall; a curtain at the right.
    private static Vector3 Ward(float u, float v, float t, float light, float beat)
    {
        // The window's light on the room: strongest near it, falling off across the ward.
        float near = MathF.Exp(-((u - 0.26f) * (u - 0.26f) * 2.2f + (v - 0.62f) * (v - 0.62f) * 1.5f));
        float room = 0.35f + 0.65f * light * near;
        // Slats of light thrown down to the right of the window.
        float su = u - (0.88f - v) * 0.55f, sv = v + u * 0.35f;
        float slats = Band(su, 0.2f, 0.62f, 0.04f) * (0.5f + 0.5f * MathF.Sin(sv * 95f)) * light;
        var wall = WardWall * (0.92f + 0.08f * Noise(u, v, 40f));
        if (v < 0.42f) wall *= 0.72f;
        if (MathF.Abs(v - 0.42f) < 0.006f) wall = new Vector3(0.42f, 0.4f, 0.36f);
        var c = wall * room + Dusk * slats * 0.16f * Smooth(0.22f, 0.35f, v);
        // The floor: pale tiles in perspective, the window's glow lying on them.
        if (v < 0.22f)
        {
            float depth = (0.22f - v) / 0.22f;
            float fu = (u - 0.5f) / (0.35f + depth);
            float joint = MathF.Min(MathF.Abs(fu * 8f % 1f), MathF.Abs(1f / (v + 0.05f) * 1.2f % 1f));
            var tile = new Vector3(0.3f, 0.31f, 0.3f) * (joint < 0.04f ? 0.7f : 1f) * (0.55f + 0.45f * depth);
            c = tile * room + Dusk * slats * 0.22f + Dusk * 0.18f * light * MathF.Exp(-MathF.Pow((u - 0.3f) / 0.12f, 2f)) * depth;
        }
        // The window: the sky going down behind the town, seen through tilted blinds.
        if (u > 0.1f && u < 0.42f && v > 0.46f && v < 0.9f)
        {
            float k = (v - 0.46f) / 0.44f;
            var sky = Vector3.Lerp(new Vector3(0.95f, 0.55f, 0.3f), new Vector3(0.3f, 0.25f, 0.42f), k) * (0.25f + 0.75f * light);
            float town = 0.53f + 0.03f * MathF.Floor(Hash(MathF.Floor(u * 60f)) * 3f) / 3f;
            if (v < town) sky = new Vector3(0.08f, 0.07f, 0.09f) + new Vector3(0.9f, 0.7f, 0.35f) * (Hash(MathF.Floor(u * 120f) + MathF.Floor(v * 200f) * 7f) > 0.93f ? 0.6f : 0f);
            float slat = 0.5f + 0.5f * MathF.Sin(v * 150f);
            var blind = new Vector3(0.5f, 0.46f, 0.4f) * (0.3f + 0.5f * light) * (0.7f + 0.3f * slat);
            c = Vector3.Lerp(blind, sky, Smooth(0.35f, 0.7f, slat));
            // The frame and its cross bar.
            if (u < 0.115f || u > 0.405f || v < 0.475f || v > 0.885f || MathF.Abs(u - 0.26f) < 0.006f) c = new Vector3(0.55f, 0.55f, 0.52f) * room;
        }
        // The drip on its stand by the bed's head, the tube falling to the sheet.
        if (MathF.Abs(u - 0.3f) < 0.0035f && v > 0.08f && v < 0.8f) c = new Vector3(0.55f, 0.56f, 0.58f) * room;
        if (Band(u, 0.285f, 0.315f, 0.002f) * Band(v, 0.66f, 0.76f, 0.002f) > 0.5f) c = Vector3.Lerp(c, new Vector3(0.75f, 0.85f, 0.8f) * room, 0.6f);
        float tube = MathF.Abs(u - (0.3f + 0.08f * (0.66f - v) / 0.3f) - 0.02f * MathF.Sin((0.66f - v) * 12f));
        if (tube < 0.0025f && v > 0.36f && v < 0.66f) c = Vector3.Lerp(c, new Vector3(0.7f, 0.75f, 0.75f) * room, 0.7f);
        // The bed: rails at both ends, the mattress's edge, a folded sheet over a small shape, the pillow.
        if (u > 0.32f && u < 0.9f && v > 0.14f && v < 0.36f)
        {
            float top = 0.33f + 0.03f * MathF.Exp(-MathF.Pow((u - 0.62f) / 0.16f, 2f)) + 0.025f * MathF.Exp(-MathF.Pow((u - 0.4f) / 0.05f, 2f));
            if (v < top)
            {
                float fold = 0.85f + 0.15f * MathF.Sin(u * 70f + v * 30f + MathF.Sin(u * 13f) * 2f);
                float lit = 0.55f + 0.45f * Smooth(0.14f, top, v);
                var sheet = new Vector3(0.78f, 0.8f, 0.82f) * fold * lit * (0.3f + 0.7f * room);
                sheet += Dusk * slats * 0.25f;
                if (u < 0.45f && v > 0.27f) sheet *= 1.12f;
                if (v < 0.19f) sheet = new Vector3(0.2f, 0.21f, 0.24f) * room;
                c = sheet;
            }
        }
        foreach (float rail in new[] { 0.33f, 0.89f })
            if (MathF.Abs(u - rail) < 0.006f && v > 0.06f && v < 0.4f) c = new Vector3(0.6f, 0.62f, 0.64f) * (0.4f + 0.6f * room);
        if (MathF.Abs(v - 0.39f) < 0.005f && (MathF.Abs(u - 0.33f) < 0.03f || MathF.Abs(u - 0.89f) < 0.03f)) c = new Vector3(0.6f, 0.62f, 0.64f) * (0.4f + 0.6f * room);
        // The monitor on its arm, a green line tracing the heart, its glow on the wall around it.
        float glowWall = MathF.Exp(-((u - 0.78f) * (u - 0.78f) * 30f + (v - 0.67f) * (v - 0.67f) * 30f));
        c += Pulse * glowWall * 0.12f * beat;
        if (u > 0.77f && u < 0.79f && v > 0.38f && v < 0.56f) c = new Vector3(0.3f, 0.31f, 0.33f) * room;
        if (u > 0.65f && u < 0.91f && v > 0.55f && v < 0.79f)
        {
            c = new Vector3(0.16f, 0.17f, 0.18f) * room;
            if (u > 0.66f && u < 0.9f && v > 0.56f && v < 0.78f)
            {
                c = new Vector3(0.02f, 0.04f, 0.03f);
                float mu = (u - 0.66f) / 0.24f, mv = (v - 0.56f) / 0.22f;
                float phase = (mu - t * 0.45f) % 1f;
                if (phase < 0f) phase += 1f;
                float spike = beat * (MathF.Exp(-MathF.Pow((phase - 0.5f) / 0.025f, 2)) * 0.32f - MathF.Exp(-MathF.Pow((phase - 0.54f) / 0.02f, 2)) * 0.12f);
                float line = 0.45f + spike;
                float head = (t * 0.45f) % 1f;
                float trail = ((mu - head) % 1f + 1f) % 1f;
                float glow = MathF.Exp(-MathF.Pow((mv - line) / 0.035f, 2)) * (1f - trail * 0.85f);
                c += Pulse * glow;
                // The readout in the corner and a small red lamp.
                if (mu > 0.78f && mu < 0.95f && mv > 0.75f && mv < 0.9f) c += Pulse * 0.35f * beat;
                if ((mu - 0.08f) * (mu - 0.08f) + (mv - 0.85f) * (mv - 0.85f) < 0.0012f) c = new Vector3(0.9f, 0.15f, 0.1f) * (0.6f + 0.4f * beat);
            }
        }
        // The curtain at the right on its ceiling rail, hanging in folds.
        if (u > 0.92f && v > 0.1f && v < 0.95f) c = new Vector3(0.32f, 0.42f, 0.44f) * (0.55f + 0.45f * MathF.Sin(u * 160f)) * (0.5f + 0.5f * room);
        if (MathF.Abs(v - 0.955f) < 0.006f) c = new Vector3(0.35f, 0.36f, 0.38f) * room;
        return c;
    }

    private static Vector3 HospitalIntro(float u, float v, float t, float p) => Ward(u, v, t, Smooth(0f, 0.6f, p), Smooth(0.2f, 0.5f, p)) * Smooth(0f, 0.35f, p);

    private static Vector3 HospitalLoop(float u, float v, float t, float p) =>
        Ward(u, v, t, 0.85f + 0.15f * MathF.Sin(t * MathF.Tau / 8f), 1f);

    // The light goes out of the window and the pulse slows to a thin line.
    private static Vector3 HospitalOutro(float u, float v, float t, float p) => Ward(u, v, t * (1f - 0.5f * p), 1f - p, 1f - Smooth(0.3f, 0.8f, p)) * (1f - Smooth(0.7f, 1f, p));

    // ---- The journey: a night train, tunnels, fields under the moon, then the sea -------------------------------

    private static Vector3 Fields(float u, float v, float t, float dawn)
    {
        var sky = Vector3.Lerp(new Vector3(0.05f, 0.07f, 0.14f), new Vector3(0.45f, 0.5f, 0.58f), dawn) * (0.6f + 0.6f * v);
        var c = sky;
        float far = 0.52f + 0.05f * MathF.Sin((u + t * 0.02f) * 9f) + 0.03f * MathF.Sin((u + t * 0.02f) * 23f);
        if (v < far) c = Vector3.Lerp(new Vector3(0.06f, 0.08f, 0.12f), new Vector3(0.3f, 0.34f, 0.38f), dawn);
        float near = 0.36f + 0.06f * MathF.Sin((u + t * 0.11f) * 6f) + 0.02f * MathF.Sin((u + t * 0.11f) * 19f);
        if (v < near) c = Vector3.Lerp(new Vector3(0.03f, 0.05f, 0.05f), new Vector3(0.18f, 0.22f, 0.2f), dawn);
        // Telegraph poles racing past.
        float pole = ((u + t * 0.55f) % 0.5f + 0.5f) % 0.5f;
        if (pole < 0.012f && v < 0.8f) c = new Vector3(0.02f, 0.02f, 0.03f);
        float wire = 0.72f + 0.03f * MathF.Cos(pole / 0.5f * MathF.Tau);
        if (MathF.Abs(v - wire) < 0.003f) c *= 0.4f;
        return c;
    }

    // The carriage's window frame and the reflection of a lamp inside.
    private static Vector3 Carriage(float u, float v, Vector3 outside)
    {
        bool frame = u < 0.08f || u > 0.92f || v < 0.12f || v > 0.9f;
        if (frame) return new Vector3(0.09f, 0.07f, 0.06f) * (0.7f + 0.3f * v);
        float lamp = MathF.Exp(-((u - 0.78f) * (u - 0.78f) + (v - 0.72f) * (v - 0.72f)) / 0.004f);
        return outside + new Vector3(0.35f, 0.25f, 0.12f) * lamp * 0.5f;
    }

    private static Vector3 Tunnel(float u, float v, float t)
    {
        // Lamps on the tunnel wall streaking by.
        float streak = ((u + t * 1.9f) % 0.33f + 0.33f) % 0.33f;
        float lamp = MathF.Exp(-MathF.Pow((v - 0.7f) / 0.03f, 2)) * MathF.Exp(-streak / 0.02f);
        return new Vector3(0.02f, 0.02f, 0.025f) + new Vector3(0.9f, 0.6f, 0.3f) * lamp;
    }

    private static Vector3 TravelIntro(float u, float v, float t, float p)
    {
        float out0 = Smooth(0.55f, 0.75f, p);
        var outside = Vector3.Lerp(Tunnel(u, v, t), Fields(u, v, t, 0f), out0);
        return Carriage(u, v, outside) * Smooth(0f, 0.25f, p);
    }

    private static Vector3 TravelLoop(float u, float v, float t, float p)
    {
        // A short tunnel once per loop, so the journey keeps its rhythm.
        float inTunnel = Smooth(0.44f, 0.47f, p) * (1f - Smooth(0.56f, 0.59f, p));
        return Carriage(u, v, Vector3.Lerp(Fields(u, v, t, 0.1f), Tunnel(u, v, t), inTunnel));
    }

    private static Vector3 TravelOutro(float u, float v, float t, float p)
    {
        float dawn = Smooth(0.1f, 0.7f, p);
        var sky = Vector3.Lerp(new Vector3(0.1f, 0.12f, 0.18f), new Vector3(0.62f, 0.66f, 0.7f), dawn) * (0.75f + 0.35f * v);
        var c = sky;
        if (v < 0.45f)
        {
            // The grey sea, its swell moving slowly toward the shore.
            float swell = 0.5f + 0.5f * MathF.Sin(v * 160f / (0.2f + v) + t * 1.3f + MathF.Sin(u * 12f));
            c = Vector3.Lerp(new Vector3(0.08f, 0.1f, 0.13f), new Vector3(0.4f, 0.45f, 0.5f), dawn) * (0.75f + 0.25f * swell * v / 0.45f);
        }
        if (MathF.Abs(v - 0.45f) < 0.004f) c = Vector3.Lerp(c, sky * 1.25f, 0.7f);
        var outside = Vector3.Lerp(Tunnel(u, v, t), c, Smooth(0f, 0.12f, p));
        return Carriage(u, v, outside) * (1f - Smooth(0.82f, 1f, p));
    }

    // ---- The place: a corridor at night, a door at its end, a lighthouse beam sweeping through -------------------

    private static Vector3 PlaceIntro(float u, float v, float t, float p)
    {
        float dx = u - 0.5f, dy = v - 0.45f;
        float depth = MathF.Max(MathF.Abs(dx) / 0.5f, MathF.Abs(dy) / 0.5f);
        var c = new Vector3(0.09f, 0.09f, 0.11f) * (0.35f + 1.2f * depth);
        // The corridor's joints and the door far away.
        float ring = (1f / (depth + 0.05f) + t * 0.35f) % 1f;
        if (ring < 0.05f) c *= 0.45f;
        if (MathF.Abs(dx) < 0.05f && dy > -0.1f && dy < 0.06f) c = new Vector3(0.16f, 0.13f, 0.1f) + new Vector3(0.6f, 0.45f, 0.2f) * (0.25f + 0.75f * Smooth(0.4f, 1f, p)) * 0.6f;
        // The lighthouse's beam, sweeping across every few seconds.
        float angle = MathF.Atan2(dy, dx);
        float sweep = MathF.Cos(angle - t * 1.1f);
        c += new Vector3(0.75f, 0.7f, 0.55f) * MathF.Pow(MathF.Max(0f, sweep), 40f) * 0.35f * depth;
        return c * Smooth(0f, 0.2f, p) * (1f - Smooth(0.85f, 1f, p));
    }

    // ---- The title card's light -------------------------------------------------------------------------------

    private static Texture2D? titleShade;

    /// <summary>
    /// Laid over a title card's colour: a soft light falling from the upper left, the corners sinking into shade,
    /// a faint paper grain; transparent where the colour shows as it is.
    /// </summary>
    public static Texture2D TitleCardShade => titleShade is { IsDestroyed: false } ? titleShade : titleShade = MakeTitleCardShade();

    private static Texture2D MakeTitleCardShade()
    {
        const int w = 320, h = 180;
        var tex = new Texture2D(w, h, mipMaps: false, name: "title-card-shade") { Repeat = false };
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                float dx = u - 0.5f, dy = (v - 0.5f) * 0.5625f;
                float vignette = Math.Clamp((dx * dx + dy * dy) * 2.2f, 0f, 0.75f);
                float light = MathF.Exp(-((u - 0.32f) * (u - 0.32f) * 3f + (v - 0.72f) * (v - 0.72f) * 5f));
                float grain = TileNoise.Hash(x, y, 61) * 0.06f;
                // Light adds white over the colour; shade adds black; the grain both ways a little.
                float white = light * 0.22f, black = vignette + grain;
                float a = Math.Clamp(white + black, 0f, 1f);
                byte l = (byte)(255 * (white / MathF.Max(a, 1e-4f)));
                px[y * w + x] = new Color32(l, l, l, (byte)(255 * a));
            }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }

    /// <summary>
    /// One still of an interlude's film at (u, v) (v up), in its fullest light: the ward, the train's
    /// window on the sea at dawn, the corridor of the lighthouse. Any other id gives the ward.
    /// </summary>
    public static Vector3 Still(string? interludeId, float u, float v) => interludeId switch
    {
        "interlude_travel" => TravelOutro(u, v, 3f, 0.3f),
        "interlude_place" => PlaceIntro(u, v, 2.6f, 0.5f),
        _ => HospitalLoop(u, v, 1.1f, 0f),
    };

    private static readonly Dictionary<string, Texture2D> titleBackdrops = new(StringComparer.Ordinal);

    /// <summary>
    /// An interlude's title card drawn over its colour: the interlude's own place in shadow, so the colour glows only
    /// where that place is lit (the ward's window and monitor, the train's moon, the lighthouse's beam) and the title
    /// stands on a scene rather than a flat fill. Black, its darkness in alpha.
    /// </summary>
    public static Texture2D TitleBackdrop(string? interludeId)
    {
        string key = interludeId ?? "";
        if (titleBackdrops.TryGetValue(key, out var cached) && !cached.IsDestroyed) return cached;
        int w = WIDTH, h = HEIGHT;
        var tex = new Texture2D(w, h, mipMaps: false, name: "title-backdrop-" + key) { Repeat = false };
        var px = new Color32[w * h];
        for (int i = 0; i < px.Length; i++)
        {
            var c = Still(interludeId, (i % w + 0.5f) / w, (i / w + 0.5f) / h);
            float l = Math.Clamp(0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z, 0f, 1f);
            // Dark parts of the place sink the colour nearly to black; its lights let the colour through.
            float a = Math.Clamp(0.9f - 1.8f * l, 0.25f, 0.9f);
            px[i] = new Color32(0, 0, 0, (byte)(255 * a));
        }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        titleBackdrops[key] = tex;
        return tex;
    }

    // ---- The covers ---------------------------------------------------------------------------------------------

    /// <summary>The cover of that name ("interlude_water" ...), or null for a name the interludes do not have.</summary>
    public static Sprite? Cover(string name)
    {
        if (covers.TryGetValue(name, out var cached) && !cached.IsDestroyed) return cached;
        Func<float, float, Vector3>? paint = name switch
        {
            "interlude_water" => Water,
            "interlude_explosion" => Explosion,
            "interlude_bzzz" => Bzzz,
            "interlude_sin" => Sin,
            _ => null,
        };
        if (paint == null) return null;
        var tex = new Texture2D(COVER_W, COVER_H, mipMaps: true, name: name) { Repeat = false };
        for (int y = 0; y < COVER_H; y++)
        for (int x = 0; x < COVER_W; x++)
        {
            float u = (x + 0.5f) / COVER_W, v = (y + 0.5f) / COVER_H;
            var c = paint(u, v);
            // A thin pale border, like a printed card.
            if (x < 4 || y < 4 || x >= COVER_W - 4 || y >= COVER_H - 4) c = new Vector3(0.85f, 0.82f, 0.76f);
            tex.SetPixel(x, y, new Color(c.X, c.Y, c.Z, 1f));
        }
        ArtPixels.Finish(tex);
        var sprite = Sprite.FromTexture(tex, name);
        covers[name] = sprite;
        return sprite;
    }

    // Water rising in a room: a dark wall, the surface's bright line, ripples below.
    private static Vector3 Water(float u, float v)
    {
        var c = new Vector3(0.12f, 0.13f, 0.16f) * (0.6f + 0.4f * v);
        float surface = 0.46f + 0.015f * MathF.Sin(u * 25f);
        if (v < surface)
        {
            float ripple = 0.5f + 0.5f * MathF.Sin(u * 40f + v * 90f + MathF.Sin(v * 30f) * 2f);
            c = Vector3.Lerp(new Vector3(0.03f, 0.12f, 0.2f), new Vector3(0.1f, 0.35f, 0.5f), v / surface) * (0.8f + 0.2f * ripple);
        }
        c += new Vector3(0.6f, 0.8f, 0.9f) * MathF.Exp(-MathF.Pow((v - surface) / 0.006f, 2));
        for (int i = 0; i < 9; i++)
        {
            float bx = Hash(i) * 0.8f + 0.1f, by = Hash(i + 17) * surface * 0.9f;
            float d = (u - bx) * (u - bx) + (v - by) * (v - by) * 0.5f;
            if (MathF.Abs(MathF.Sqrt(d) - 0.012f) < 0.003f) c += new Vector3(0.3f, 0.45f, 0.5f);
        }
        return c;
    }

    // A window blown in: a burst of orange light and flying shards.
    private static Vector3 Explosion(float u, float v)
    {
        float dx = u - 0.5f, dy = (v - 0.55f) * COVER_H / COVER_W;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx);
        float rays = 0.5f + 0.5f * MathF.Cos(angle * 13f + MathF.Sin(angle * 5f) * 2f);
        var c = new Vector3(0.07f, 0.05f, 0.05f);
        c += new Vector3(1f, 0.55f, 0.15f) * MathF.Exp(-r / 0.12f) * 1.4f;
        c += new Vector3(0.9f, 0.35f, 0.1f) * MathF.Exp(-r / 0.3f) * rays * 0.5f;
        // The window's cross, black against the light.
        if ((MathF.Abs(dx) < 0.012f || MathF.Abs(v - 0.55f) < 0.01f) && r < 0.35f) c *= 0.15f;
        for (int i = 0; i < 14; i++)
        {
            float a = Hash(i + 3) * MathF.Tau, d = 0.18f + Hash(i + 40) * 0.28f;
            float sx = 0.5f + MathF.Cos(a) * d, sy = 0.55f + MathF.Sin(a) * d * COVER_W / COVER_H;
            if (MathF.Abs(u - sx) + MathF.Abs(v - sy) * 1.6f < 0.018f) c = new Vector3(0.75f, 0.8f, 0.85f);
        }
        return c;
    }

    // A twelve-faced thing glowing in a hole of the wall, the buzz drawn as rings.
    private static Vector3 Bzzz(float u, float v)
    {
        float dx = u - 0.5f, dy = (v - 0.5f) * COVER_H / COVER_W;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx);
        var c = new Vector3(0.22f, 0.2f, 0.17f) * (0.7f + 0.3f * Hash(MathF.Floor(u * 40f) + MathF.Floor(v * 56f) * 40f));
        if (r < 0.3f) c = new Vector3(0.04f, 0.035f, 0.03f);
        float rings = MathF.Abs(MathF.Sin(r * 70f));
        if (r > 0.3f && r < 0.45f) c += new Vector3(0.9f, 0.75f, 0.2f) * (1f - rings) * 0.3f * (0.45f - r) / 0.15f;
        // The pentagon of its front face and the edges around it.
        float pent = MathF.Cos(MathF.PI / 5f) / MathF.Cos((((angle + MathF.PI / 2f) % (MathF.Tau / 5f)) + MathF.Tau / 5f) % (MathF.Tau / 5f) - MathF.PI / 5f);
        float face = r / (0.1f * pent), outer = r / (0.19f * pent);
        if (outer < 1f) c = new Vector3(0.55f, 0.45f, 0.15f) * (0.6f + 0.4f * MathF.Cos(angle * 5f));
        if (face < 1f) c = new Vector3(0.95f, 0.82f, 0.3f);
        if (MathF.Abs(face - 1f) < 0.06f || MathF.Abs(outer - 1f) < 0.04f) c = new Vector3(0.2f, 0.15f, 0.05f);
        return c;
    }

    // A red apple with a bite out of it, a serpent's line curling round it, on black.
    private static Vector3 Sin(float u, float v)
    {
        float dx = u - 0.5f, dy = (v - 0.46f) * COVER_H / COVER_W;
        var c = new Vector3(0.05f, 0.03f, 0.04f);
        float apple = MathF.Sqrt(dx * dx * 1.1f + dy * dy) - 0.24f + 0.03f * MathF.Exp(-MathF.Pow(dx / 0.05f, 2)) * (dy > 0 ? 1f : 0f);
        float bite = MathF.Sqrt((dx - 0.24f) * (dx - 0.24f) + (dy - 0.05f) * (dy - 0.05f)) - 0.08f;
        if (apple < 0f && bite > 0f)
        {
            float shade = 0.55f + 0.45f * (-dx * 0.8f + dy) / 0.3f;
            c = new Vector3(0.6f, 0.05f, 0.07f) * Math.Clamp(shade, 0.3f, 1.2f);
            c += new Vector3(0.5f, 0.4f, 0.4f) * MathF.Exp(-((dx + 0.09f) * (dx + 0.09f) + (dy - 0.1f) * (dy - 0.1f)) / 0.002f);
        }
        if (dx > -0.01f && dx < 0.012f && dy > 0.2f && dy < 0.3f) c = new Vector3(0.25f, 0.15f, 0.05f);
        float serpent = MathF.Abs(u - 0.5f - 0.32f * MathF.Sin(v * 11f) * (0.3f + v * 0.7f));
        if (serpent < 0.012f && (apple > 0.01f || v > 0.62f || v < 0.28f)) c = new Vector3(0.3f, 0.5f, 0.2f);
        return c;
    }
}
