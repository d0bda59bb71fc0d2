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

    private static readonly Vector3 WardWall = new(0.10f, 0.13f, 0.17f);
    private static readonly Vector3 Dusk = new(0.55f, 0.42f, 0.36f);
    private static readonly Vector3 Pulse = new(0.35f, 0.95f, 0.55f);

    private static Vector3 Ward(float u, float v, float t, float light, float beat)
    {
        var c = WardWall * (0.6f + 0.4f * v);
        // The window, its blinds letting the last light through in slats.
        if (u > 0.12f && u < 0.42f && v > 0.38f && v < 0.88f)
        {
            float slat = 0.5f + 0.5f * MathF.Sin(v * 140f);
            c = Vector3.Lerp(c, Dusk * (0.5f + 0.5f * (v - 0.38f) / 0.5f), light * (0.35f + 0.55f * slat));
        }
        // The slats' light on the floor.
        if (v < 0.3f && u > 0.1f && u < 0.6f) c += Dusk * 0.08f * light * (0.5f + 0.5f * MathF.Sin((u + v * 0.6f) * 60f));
        // The bed: a pale sheet, a pillow, a small shape under it.
        if (v < 0.34f && u > 0.30f && u < 0.92f)
        {
            float sheet = 0.24f + 0.08f * Smooth(0.34f, 0.2f, v);
            c = new Vector3(sheet * 0.9f, sheet, sheet * 1.1f) * (0.5f + 0.5f * light);
            float body = MathF.Exp(-MathF.Pow((u - 0.62f) / 0.2f, 2) - MathF.Pow((v - 0.33f) / 0.05f, 2));
            c += new Vector3(0.05f, 0.05f, 0.06f) * body * (1f + 0.03f * MathF.Sin(t * 1.6f));
        }
        if (v > 0.3f && v < 0.38f && u > 0.78f && u < 0.92f) c = new Vector3(0.34f, 0.35f, 0.38f) * (0.5f + 0.5f * light);
        // The monitor on its arm, a green line tracing the heart.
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
        }
        if (u > 0.77f && u < 0.79f && v > 0.38f && v < 0.56f) c = new Vector3(0.16f, 0.17f, 0.19f);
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
        tex.Apply();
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
