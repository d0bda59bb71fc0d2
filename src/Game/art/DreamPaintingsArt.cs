/*
 * Serves small procedural pictures through the engine's resource lookup. Once Install has
 * registered the folder, a request for a path under it is cut down to a bare name and goes to
 * Picture, which asks ShadeOf for that name's shading function. Paint then calls the function once
 * per pixel with u and v from 0 to just under 1, adds a canvas grain and fills the texture.
 * Finished textures are kept in a dictionary guarded by a lock. The shading functions hold no
 * state: each layers soft masks back to front, so the order of its Mix calls decides what covers
 * what.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The pictures hanging along the dream path, painted in code under "Textures/Day3A/Paintings/": dusky scenes in
/// the dream's blues and ambers, each with one warm light to find (a river, a window, the moon on the sea, a door in a
/// field, stairs into the clouds, a car's lights in the rain, a clearing, a house in the snow, a whale in the clouds,
/// a lighthouse in the fog, a bed afloat), and the placeholder a missing picture shows. v = 0 is the bottom row.
/// </summary>
public static class DreamPaintingsArt
{
    public const string FOLDER = "Textures/Day3A/Paintings";
    /// <summary>
    /// The two sizes also set the aspect correction in Disc and Glow, and the hashed stars and
    /// snowflakes are sized to whole pixels against them, so a change here alters more than
    /// resolution.
    /// </summary>
    public const int WIDTH = 360;
    public const int HEIGHT = 450;

    /// <summary>
    /// Each entry needs a matching arm in ShadeOf; a name listed without one makes Picture return
    /// null.
    /// </summary>
    public static readonly string[] Names = ["river", "window", "moon", "door", "stairs", "car", "clearing", "house", "whale", "lighthouse", "bed"];

    /// <summary>
    /// Read and written only while holding the gate. The ordinal comparer matches the
    /// case-sensitive switch in ShadeOf.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static Texture2D? placeholder;

    public static string PathOf(string name) => FOLDER + "/" + name;

    public static void Install() => EngineResources.RegisterProvider(FOLDER, path =>
    {
        // The folder is 24 characters long, so the name starts at index 25, after the slash. The
        // length test keeps the slice from running past the end of a path that has no name.
        string name = path.Length > FOLDER.Length + 1 ? path[(FOLDER.Length + 1)..] : "";
        return Picture(name);
    });

    /// <summary>The picture of <paramref name="name"/>, painted once; null for a name that has none.</summary>
    public static Texture2D? Picture(string name)
    {
        // Looked up before the lock, so an unknown name neither waits nor leaves an entry in the
        // dictionary.
        var shade = ShadeOf(name);
        if (shade == null) return null;
        lock (gate)
        {
            // A texture destroyed elsewhere still sits in the dictionary, so a hit counts only
            // while it is alive; otherwise it is painted again and replaced. Painting inside the
            // lock stops two simultaneous callers from both making the same picture.
            if (made.TryGetValue(name, out var t) && EngineObject.IsAlive(t)) return t;
            return made[name] = Paint("Painting_" + name, WIDTH, HEIGHT, shade);
        }
    }

    /// <summary>An empty canvas: a grey weave with a pale diagonal cross, plainly not a picture.</summary>
    public static Texture2D Placeholder => placeholder ??= Paint("PaintingPlaceholder", 64, 80, (u, v) =>
    {
        float weave = 0.42f + 0.06f * TileNoise.Fbm(u, v, 16, 2, 701);
        // Distance across u to the nearer of two slanted lines, which start in the bottom corners
        // and meet at u = 0.5, v = 0.625.
        float d = MathF.Min(MathF.Abs(u - v * 0.8f), MathF.Abs(u - (1f - v * 0.8f)));
        float cross = TileNoise.Step(0.035f, 0.01f, d);
        float g = weave + 0.3f * cross;
        return new Color(g, g, g * 1.02f, 1f);
    });

    private static Func<float, float, Color>? ShadeOf(string name) => name switch
    {
        "river" => River,
        "window" => Window,
        "moon" => Moon,
        "door" => Door,
        "stairs" => Stairs,
        "car" => Car,
        "clearing" => Clearing,
        "house" => House,
        "whale" => Whale,
        "lighthouse" => Lighthouse,
        "bed" => Bed,
        _ => null,
    };

    /// <summary>
    /// The shade's alpha is ignored and 255 is written, so colours scaled as a whole, such as Amber
    /// * 0.6f, still come out opaque.
    /// </summary>
    private static Texture2D Paint(string name, int w, int h, Func<float, float, Color> shade)
    {
        var t = new Texture2D(w, h, true, name);
        var data = t.RawData;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                // A canvas grain and brush strokes over every picture.
                float grain = 0.94f + 0.06f * TileNoise.Fbm(u * 1.25f, v, 40, 2, 709) + 0.04f * (TileNoise.Fbm(u, v * 0.4f, 12, 2, 710) - 0.5f);
                var c = shade(u, v);
                // Four bytes per pixel, row by row from v = 0: at width 360, x = 10 and y = 2 give
                // pixel 730, byte 2920.
                int o = (y * w + x) * 4;
                data[o] = B(c.r * grain);
                data[o + 1] = B(c.g * grain);
                data[o + 2] = B(c.b * grain);
                data[o + 3] = 255;
            }
        // Must follow the loop, since it completes the texture from the pixels just written.
        ArtPixels.Finish(t);
        return t;
    }

    /// <summary>
    /// Clamping comes first because shine, grain and glow can push a channel past 1. Adding 0.5
    /// rounds to nearest: 0.5 becomes 128, and 1 gives 255.5, which truncates to 255 without
    /// overflow.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    // ---- Brushes ----------------------------------------------------------------------------------------------

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// The power below 1 brings the high colour in early: halfway up, the blend is already about
    /// 0.57.
    /// </summary>
    private static Color Sky(float v, Color low, Color high) => Mix(low, high, MathF.Pow(v, 0.8f));

    /// <summary>
    /// Callers pass the larger edge first when they want a falling ramp, as Disc does to be full
    /// inside its radius.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x) => TileNoise.Step(edge0, edge1, x);

    /// <summary>Inside a soft disc of radius r at (cx, cy) (aspect corrected).</summary>
    private static float Disc(float u, float v, float cx, float cy, float r, float soft = 0.01f)
    {
        // Scaling by 360/450 = 0.8 measures both axes in picture heights, so a radius of 0.09 is
        // 40.5 pixels each way and the disc stays round.
        float dx = (u - cx) * WIDTH / (float)HEIGHT, dy = v - cy;
        return Smooth(r + soft, r - soft, MathF.Sqrt(dx * dx + dy * dy));
    }

    private static float Glow(float u, float v, float cx, float cy, float r)
    {
        float dx = (u - cx) * WIDTH / (float)HEIGHT, dy = v - cy;
        // 1 at the centre, about 0.37 at distance r and 0.02 at 2r; it has no hard edge, so
        // callers that need one multiply by their own cut-off.
        return MathF.Exp(-(dx * dx + dy * dy) / (r * r));
    }

    /// <summary>
    /// Product of four edge ramps, each running from soft outside its edge to soft inside.
    /// Coordinates are plain u and v, without aspect correction.
    /// </summary>
    private static float Box(float u, float v, float x0, float y0, float x1, float y1, float soft = 0.004f) =>
        Smooth(x0 - soft, x0 + soft, u) * Smooth(x1 + soft, x1 - soft, u) * Smooth(y0 - soft, y0 + soft, v) * Smooth(y1 + soft, y1 - soft, v);

    /// <summary>
    /// The noise is sampled at a fixed v, so the height depends on u alone and gives one clean
    /// skyline.
    /// </summary>
    private static float Hills(float u, float baseY, float amp, int period, int seed) =>
        baseY + amp * TileNoise.Fbm(u, 0.5f, period, 1, 3, seed);

    private static readonly Color Night = new(0.05f, 0.06f, 0.14f);
    private static readonly Color Dusk = new(0.32f, 0.2f, 0.36f);
    private static readonly Color Amber = new(1f, 0.72f, 0.36f);
    private static readonly Color Pale = new(0.86f, 0.9f, 1f);
    private static readonly Color Ink = new(0.03f, 0.03f, 0.06f);

    // ---- The pictures -----------------------------------------------------------------------------------------

    private static Color River(float u, float v)
    {
        var c = Sky(v, new Color(0.78f, 0.46f, 0.4f), new Color(0.12f, 0.14f, 0.32f));
        float hill = Hills(u, 0.42f, 0.18f, 3, 711);
        // The division cannot be by zero: v is at least 0, so the branch is entered only when hill
        // is above it.
        if (v < hill) c = Mix(new Color(0.06f, 0.07f, 0.12f), new Color(0.14f, 0.12f, 0.2f), v / hill);
        // The river winds from the bottom towards a glow between the hills.
        float centre = 0.5f + 0.22f * MathF.Sin(v * 9f) * (1f - v * 1.8f);
        // A half-width, falling from 0.22 at the bottom edge to 0 at v = 0.45. At v = 0.225 it is
        // 0.11 around a centre near 0.62.
        float width = 0.22f * (1f - v / 0.45f);
        if (v < 0.45f && MathF.Abs(u - centre) < width)
        {
            float shine = 0.6f + 0.4f * TileNoise.Fbm(u * 3f, v * 10f, 6, 2, 712);
            c = Mix(c, new Color(0.95f, 0.7f, 0.55f) * shine, 0.85f);
        }
        c = Mix(c, Amber, 0.8f * Glow(u, v, 0.5f, 0.44f, 0.06f));
        return c;
    }

    private static Color Window(float u, float v)
    {
        float wall = 0.1f + 0.05f * TileNoise.Fbm(u, v, 6, 3, 721);
        var c = new Color(wall * 0.8f, wall * 0.8f, wall * 1.3f);
        float frame = Box(u, v, 0.25f, 0.3f, 0.75f, 0.78f);
        float pane = Box(u, v, 0.28f, 0.33f, 0.72f, 0.75f);
        float bars = 1f - Box(u, v, 0.49f, 0.3f, 0.51f, 0.78f) - Box(u, v, 0.25f, 0.535f, 0.75f, 0.555f);
        c = Mix(c, new Color(0.2f, 0.16f, 0.12f), frame);
        var light = Mix(Amber, new Color(1f, 0.92f, 0.7f), Glow(u, v, 0.5f, 0.55f, 0.2f));
        // Where the two bars cross, both are subtracted and the value drops to about -1, hence the
        // floor at 0.
        c = Mix(c, light, pane * MathF.Max(0f, bars));
        // Light falling on the floor below.
        float spill = Smooth(0.3f, 0f, v) * Smooth(0.35f, 0.05f, MathF.Abs(u - 0.5f - (0.3f - v) * 0.3f));
        c = Mix(c, Amber * 0.6f, spill * 0.6f);
        return c;
    }

    private static Color Moon(float u, float v)
    {
        var c = Sky(v, new Color(0.1f, 0.14f, 0.28f), Night);
        float horizon = 0.38f;
        // Disc and glow together exceed 1 at the moon's centre; Mix clamps the sum, so the colour
        // stops at Pale.
        c = Mix(c, Pale, Disc(u, v, 0.62f, 0.72f, 0.09f) + 0.35f * Glow(u, v, 0.62f, 0.72f, 0.2f));
        if (v < horizon)
        {
            float wave = TileNoise.Fbm(u * 2f, v * 14f, 8, 2, 731);
            var sea = Mix(new Color(0.03f, 0.05f, 0.12f), new Color(0.1f, 0.14f, 0.25f), v / horizon);
            float path = Smooth(0.09f + (horizon - v) * 0.3f, 0f, MathF.Abs(u - 0.62f)) * Smooth(0.45f, 0.65f, wave);
            // Starts from the sea rather than from c, which discards the sky and moon glow already
            // laid below the horizon.
            c = Mix(sea, Pale, path);
        }
        return c;
    }

    private static Color Door(float u, float v)
    {
        var c = Sky(v, new Color(0.2f, 0.22f, 0.38f), Night);
        // A grid of 180 by 225 cells over 360 by 450 pixels makes each star a 2 by 2 pixel block.
        float star = TileNoise.Hash((int)(u * 180f), (int)(v * 225f), 741);
        if (v > 0.4f && star > 0.992f) c = Pale;
        float field = 0.34f + 0.03f * MathF.Sin(u * 7f);
        if (v < field) c = Mix(new Color(0.08f, 0.12f, 0.09f), new Color(0.16f, 0.2f, 0.14f), TileNoise.Fbm(u, v * 3f, 10, 2, 742));
        float door = Box(u, v, 0.43f, 0.3f, 0.57f, 0.62f);
        float open = Box(u, v, 0.45f, 0.31f, 0.55f, 0.6f);
        c = Mix(c, new Color(0.25f, 0.17f, 0.12f), door);
        c = Mix(c, new Color(1f, 0.9f, 0.7f), open);
        c = Mix(c, Amber, 0.4f * Glow(u, v, 0.5f, 0.3f, 0.12f) * (v < 0.32f ? 1f : 0f));
        return c;
    }

    private static Color Stairs(float u, float v)
    {
        float cloud = TileNoise.Fbm(u * 1.2f, v, 4, 4, 751);
        var c = Mix(new Color(0.45f, 0.5f, 0.7f), new Color(0.95f, 0.85f, 0.8f), Smooth(0.4f, 0.75f, cloud));
        c = Mix(c, new Color(1f, 0.95f, 0.85f), 0.6f * Glow(u, v, 0.55f, 0.95f, 0.2f));
        // Steps climbing from the lower left into the light.
        for (int i = 0; i < 12; i++)
        {
            // Each step shifts 0.04 right and 0.07 up but is 0.18 wide, so neighbours overlap
            // sideways; the last starts at 0.54, 0.82.
            float x0 = 0.1f + i * 0.04f, y0 = 0.05f + i * 0.07f;
            c = Mix(c, new Color(0.18f, 0.16f, 0.24f), Box(u, v, x0, y0, x0 + 0.18f, y0 + 0.022f));
            c = Mix(c, new Color(0.55f, 0.5f, 0.6f), Box(u, v, x0, y0 + 0.022f, x0 + 0.18f, y0 + 0.03f));
        }
        return c;
    }

    private static Color Car(float u, float v)
    {
        var c = Sky(v, new Color(0.08f, 0.1f, 0.16f), new Color(0.02f, 0.02f, 0.05f));
        // The road's half-width shrinks with height, from 0.5 at the bottom to 0.095 at v = 0.45,
        // where it begins to fade out.
        float road = Smooth(0.5f, 0.45f, v) * Smooth(0.55f - v * 0.9f, 0.5f - v * 0.9f, MathF.Abs(u - 0.5f));
        c = Mix(c, new Color(0.12f, 0.12f, 0.16f), road);
        c = Mix(c, Amber, Glow(u, v, 0.44f, 0.36f, 0.035f) + Glow(u, v, 0.56f, 0.36f, 0.035f));
        c = Mix(c, Amber * 0.7f, 0.5f * Smooth(0.36f, 0f, v) * Smooth(0.25f, 0f, MathF.Abs(u - 0.5f)) * road);
        // Rain streaks across all of it.
        float rain = TileNoise.Hash((int)((u + v * 0.25f) * 200f), (int)(v * 12f), 761);
        // The hash cells are narrow, tall and sheared by v, so each one that passes shows as a
        // slanted streak. Drawn last, it falls in front of the car's lights.
        if (rain > 0.93f) c = Mix(c, Pale, 0.25f);
        return c;
    }

    private static Color Clearing(float u, float v)
    {
        var c = Sky(v, new Color(0.3f, 0.36f, 0.32f), new Color(0.06f, 0.08f, 0.1f));
        float trunks = TileNoise.Fbm(u, 0.5f, 14, 1, 2, 771);
        // && binds before ||: strong noise makes a trunk anywhere, while the weaker threshold
        // counts only near the sides, which keeps the middle open.
        if (trunks > 0.55f || MathF.Abs(u - 0.5f) > 0.32f && trunks > 0.35f) c = Mix(c, Ink, 0.85f);
        c = Mix(c, new Color(1f, 0.9f, 0.6f), 0.8f * Glow(u, v, 0.5f, 0.25f, 0.16f));
        float shaft = Smooth(0.15f, 0f, MathF.Abs(u - 0.5f - (v - 0.25f) * 0.25f)) * Smooth(0.2f, 0.9f, v);
        c = Mix(c, new Color(1f, 0.95f, 0.8f), 0.25f * shaft);
        if (v < 0.18f) c = Mix(c, new Color(0.1f, 0.14f, 0.08f), 0.8f);
        return c;
    }

    private static Color House(float u, float v)
    {
        var c = Sky(v, new Color(0.28f, 0.32f, 0.48f), new Color(0.08f, 0.1f, 0.2f));
        float snowLine = Hills(u, 0.3f, 0.06f, 2, 781);
        if (v < snowLine) c = Mix(new Color(0.6f, 0.66f, 0.8f), new Color(0.85f, 0.88f, 0.95f), v / snowLine);
        float body = Box(u, v, 0.34f, 0.28f, 0.66f, 0.48f);
        float roofH = 0.48f + 0.14f * (1f - MathF.Abs(u - 0.5f) / 0.2f);
        // Starts at 0.47, just below the top of the walls at 0.48, so their soft edge leaves no
        // gap. The slope runs from 0.62 at the ridge to 0.48 at the eaves.
        float roof = u > 0.3f && u < 0.7f && v > 0.47f && v < roofH ? 1f : 0f;
        c = Mix(c, new Color(0.12f, 0.1f, 0.14f), MathF.Max(body, roof));
        c = Mix(c, Amber, Box(u, v, 0.45f, 0.34f, 0.55f, 0.42f));
        c = Mix(c, Amber * 0.5f, 0.5f * Glow(u, v, 0.5f, 0.3f, 0.08f) * (v < 0.33f ? 1f : 0f));
        float flake = TileNoise.Hash((int)(u * 120f), (int)(v * 150f), 782);
        if (flake > 0.985f) c = Mix(c, Color.White, 0.8f);
        return c;
    }

    private static Color Whale(float u, float v)
    {
        float cloud = TileNoise.Fbm(u, v * 1.3f, 5, 4, 791);
        var c = Mix(new Color(0.22f, 0.28f, 0.5f), new Color(0.85f, 0.78f, 0.85f), Smooth(0.35f, 0.8f, cloud));
        // An ellipse body tapering to a tail on the right.
        float x = (u - 0.45f) / 0.3f, y = (v - 0.55f) / 0.09f;
        // Right of centre, y counts for more, which narrows the body: at x = 0.8 the half-height
        // is about 0.43 instead of 0.6.
        float body = Smooth(1.05f, 0.95f, x * x + y * y * (1f + MathF.Max(0f, x) * 1.2f));
        // Fans out to the right from u = 0.72, inside the body's end at 0.75, so the two shapes
        // join.
        float tail = Box(u, v, 0.72f, 0.52f, 0.82f, 0.62f) * Smooth(0.04f, 0f, MathF.Abs(v - 0.57f) - (u - 0.72f) * 0.6f);
        var whale = Mix(new Color(0.12f, 0.14f, 0.26f), new Color(0.3f, 0.34f, 0.5f), Smooth(0.5f, 0.62f, v));
        c = Mix(c, whale, MathF.Max(body, tail));
        c = Mix(c, Amber, Disc(u, v, 0.25f, 0.57f, 0.012f));
        return c;
    }

    private static Color Lighthouse(float u, float v)
    {
        float fog = TileNoise.Fbm(u * 0.8f, v, 3, 4, 801);
        var c = Mix(new Color(0.32f, 0.38f, 0.44f), new Color(0.55f, 0.6f, 0.64f), fog);
        float tower = Box(u, v, 0.46f - v * 0.05f, 0.15f, 0.54f + v * 0.05f, 0.62f);
        c = Mix(c, new Color(0.2f, 0.2f, 0.24f), tower * 0.9f);
        c = Mix(c, new Color(0.2f, 0.2f, 0.24f), Box(u, v, 0.45f, 0.62f, 0.55f, 0.68f));
        // Widens and rises away from the lamp; the last factor removes everything to its left.
        float beam = Smooth(0.06f + (u - 0.5f) * 0.25f, 0f, MathF.Abs(v - 0.65f - (u - 0.5f) * 0.15f)) * (u > 0.5f ? 1f : 0f);
        c = Mix(c, new Color(1f, 0.95f, 0.8f), 0.7f * beam + Disc(u, v, 0.5f, 0.65f, 0.02f));
        if (v < 0.15f) c = Mix(c, new Color(0.1f, 0.12f, 0.16f), 0.9f);
        return c;
    }

    private static Color Bed(float u, float v)
    {
        var c = Sky(v, new Color(0.36f, 0.3f, 0.5f), new Color(0.06f, 0.06f, 0.16f));
        float horizon = 0.45f;
        if (v < horizon)
        {
            float ripple = TileNoise.Fbm(u * 2f, v * 16f, 8, 2, 811);
            c = Mix(new Color(0.05f, 0.06f, 0.14f), new Color(0.3f, 0.26f, 0.44f), v / horizon * (0.7f + 0.3f * ripple));
        }
        float frame = Box(u, v, 0.28f, 0.3f, 0.72f, 0.38f);
        float sheet = Box(u, v, 0.3f, 0.36f, 0.7f, 0.41f);
        float pillow = Box(u, v, 0.31f, 0.4f, 0.42f, 0.44f, 0.01f);
        c = Mix(c, new Color(0.25f, 0.16f, 0.12f), frame);
        c = Mix(c, new Color(0.88f, 0.86f, 0.92f), MathF.Max(sheet, pillow));
        // Lies just under the bed frame, with ripple noise varying its strength so that it breaks
        // up like water.
        float reflection = Box(u, v, 0.3f, 0.22f, 0.7f, 0.29f) * (0.4f + 0.3f * TileNoise.Fbm(u * 3f, v * 20f, 8, 2, 812));
        c = Mix(c, new Color(0.5f, 0.48f, 0.6f), reflection);
        c = Mix(c, Amber, 0.5f * Glow(u, v, 0.8f, 0.75f, 0.06f) + Disc(u, v, 0.8f, 0.75f, 0.02f));
        return c;
    }
}
