using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Loomkit;

namespace Roomlight.Game.Art;

/// <summary>
/// The room's surfaces painted by code, each made once and kept for the run (made again only if destroyed). Every
/// surface texture tiles seamlessly (edges meet their opposite edges) and keeps clear of pure black and pure white;
/// colours are sRGB as authored, rows bottom-up. The decals at the end (light shaft, poster, sky) are single images.
/// </summary>
public static class RoomTextures
{
    // The darkest and brightest a surface may be, so no pixel is pure black or pure white.
    private const float MIN_LEVEL = 0.035f;
    private const float MAX_LEVEL = 0.95f;

    private static readonly Dictionary<string, Lazy<Canvas>> canvases = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>The tileable surfaces by name, for whoever needs them all (the tests check each tiles).</summary>
    public static IReadOnlyList<(string Name, Func<Texture2D> Make)> Surfaces { get; } =
    [
        ("Parquet", () => Parquet), ("ParquetWet", () => ParquetWet), ("Plaster", () => Plaster), ("Concrete", () => Concrete),
        ("PaintedMetal", () => PaintedMetal), ("PaintedMetalDark", () => PaintedMetalDark), ("Fabric", () => Fabric),
        ("FabricBlanket", () => FabricBlanket), ("Paper", () => Paper), ("Tiles", () => Tiles), ("Rubber", () => Rubber),
        ("DeskWood", () => DeskWood), ("Plastic", () => Plastic),
    ];

    /// <summary>Oak strips, six to a tile across and staggered along, with grain, seams, scuffs and old varnish.</summary>
    public static Texture2D Parquet => Get("Parquet", () => PaintParquet(wet: false));

    /// <summary>The same floor after the flood: darker, more saturated, with glossy wet streaks and puddles.</summary>
    public static Texture2D ParquetWet => Get("ParquetWet", () => PaintParquet(wet: true));

    /// <summary>Painted plaster in warm grey: soft mottling, a fine trowel grain, faint hairline cracks and stains.</summary>
    public static Texture2D Plaster => Get("Plaster", () => Paint("Plaster", 256, (u, v) =>
    {
        float mottle = TileNoise.Fbm(u, v, 3, 4, 11);
        float fine = TileNoise.Fbm(u, v, 48, 2, 12);
        float crack = TileNoise.Ridge(u, v, 4, 4, 13);
        float crackMask = TileNoise.Step(0.64f, 0.8f, TileNoise.Fbm(u, v, 2, 2, 14));
        float stain = TileNoise.Step(0.62f, 0.8f, TileNoise.Fbm(u, v, 2, 3, 15));
        var c = new Color(0.56f, 0.545f, 0.5f) * (0.9f + mottle * 0.14f + fine * 0.05f);
        c = Color.Lerp(c, new Color(0.52f, 0.48f, 0.41f), stain * 0.25f);
        float line = TileNoise.Step(0.978f, 0.996f, crack) * crackMask;
        return Color.Lerp(c, c * 0.7f, line * 0.45f);
    }));

    /// <summary>Cast concrete: blotchy grey with pores, a faint board-form grain and darker patches.</summary>
    public static Texture2D Concrete => Get("Concrete", () => Paint("Concrete", 256, (u, v) =>
    {
        float blotch = TileNoise.Fbm(u, v, 4, 5, 21);
        float grain = TileNoise.Fbm(u, v, 64, 2, 22);
        float form = TileNoise.Fbm(u, v, 2, 32, 2, 23);
        float pore = 1f - TileNoise.Step(0.05f, 0.14f, TileNoise.Cellular(u, v, 40, 24));
        float poreMask = TileNoise.Hash((int)(u * 40), (int)(v * 40), 25) > 0.55f ? 1f : 0f;
        float g = 0.40f + blotch * 0.16f + grain * 0.06f + form * 0.03f;
        var c = new Color(g, g * 0.985f, g * 0.955f);
        return c * (1f - pore * poreMask * 0.45f);
    }));

    /// <summary>Green-grey enamel on steel, chipped to darker bare metal with rust at the chips' rims, and fine scratches.</summary>
    public static Texture2D PaintedMetal => Get("PaintedMetal", () => PaintMetal("PaintedMetal", new Color(0.36f, 0.41f, 0.38f), 31));

    /// <summary>The same enamel in a dark umber, for frames and fittings.</summary>
    public static Texture2D PaintedMetalDark => Get("PaintedMetalDark", () => PaintMetal("PaintedMetalDark", new Color(0.22f, 0.21f, 0.20f), 41));

    /// <summary>Plain-woven cotton in a muted oatmeal: threads over and under, with slubs and a little wear.</summary>
    public static Texture2D Fabric => Get("Fabric", () => PaintWeave("Fabric", new Color(0.58f, 0.55f, 0.49f), new Color(0.52f, 0.50f, 0.46f), 51));

    /// <summary>A coarser wool weave in a faded grey-blue, for the blanket.</summary>
    public static Texture2D FabricBlanket => Get("FabricBlanket", () => PaintWeave("FabricBlanket", new Color(0.30f, 0.34f, 0.40f), new Color(0.25f, 0.28f, 0.33f), 61, threads: 40));

    /// <summary>Off-white paper: short fibres, a faint tooth and pale ruled lines.</summary>
    public static Texture2D Paper => Get("Paper", () => Paint("Paper", 256, (u, v) =>
    {
        float tooth = TileNoise.Fbm(u, v, 64, 2, 71);
        float fibre = TileNoise.Fbm(u, v, 96, 12, 2, 72);
        float cloud = TileNoise.Fbm(u, v, 3, 3, 73);
        var c = new Color(0.86f, 0.84f, 0.78f) * (0.95f + tooth * 0.04f + cloud * 0.03f - fibre * 0.04f);
        float row = v * 16f;
        float line = 1f - TileNoise.Step(0.0f, 0.05f, MathF.Abs(row - MathF.Round(row)));
        return Color.Lerp(c, new Color(0.62f, 0.68f, 0.76f), line * 0.35f);
    }));

    /// <summary>Small square wall tiles, four by four, in a tired pale green, with grey grout that has gathered dirt.</summary>
    public static Texture2D Tiles => Get("Tiles", () => Paint("Tiles", 256, (u, v) =>
    {
        const int n = 4;
        float x = u * n, y = v * n;
        int tx = (int)MathF.Floor(x), ty = (int)MathF.Floor(y);
        float fx = x - tx, fy = y - ty;
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
        float grout = 1f - TileNoise.Step(0.018f, 0.04f, edge);
        float bevel = TileNoise.Step(0.04f, 0.09f, edge);
        float tone = TileNoise.Hash(tx & (n - 1), ty & (n - 1), 81);
        float glaze = TileNoise.Fbm(u, v, 8, 3, 82);
        var tile = new Color(0.66f, 0.71f, 0.67f) * (0.92f + tone * 0.1f + glaze * 0.04f) * (0.9f + 0.1f * bevel);
        float dirt = TileNoise.Fbm(u, v, 16, 2, 83);
        var groutC = new Color(0.38f, 0.37f, 0.34f) * (0.8f + dirt * 0.35f);
        return Color.Lerp(tile, groutC, grout);
    }));

    /// <summary>Black-grey rubber with a fine speckle.</summary>
    public static Texture2D Rubber => Get("Rubber", () => Paint("Rubber", 128, (u, v) =>
    {
        float speck = TileNoise.Value(u, v, 64, 91);
        float broad = TileNoise.Fbm(u, v, 4, 2, 92);
        float g = 0.10f + broad * 0.03f + (speck > 0.8f ? 0.03f : 0f);
        return new Color(g, g, g * 1.04f);
    }));

    /// <summary>A worn veneer for the desk: mid-brown wood grain along the width with darker pores.</summary>
    public static Texture2D DeskWood => Get("DeskWood", () => Paint("DeskWood", 256, (u, v) =>
    {
        float warp = TileNoise.Fbm(u, v, 2, 4, 3, 101);
        float grain = MathF.Sin((v * 22f + warp * 3f) * MathF.Tau) * 0.5f + 0.5f;
        float streak = TileNoise.Fbm(u, v, 4, 48, 3, 102);
        float pores = TileNoise.Value(u, v, 8, 128, 103);
        var wood = new Color(0.47f, 0.33f, 0.22f);
        var c = Color.Lerp(wood, wood * 0.72f, grain * 0.45f + streak * 0.35f);
        float wear = TileNoise.Fbm(u, v, 3, 3, 104);
        c = Color.Lerp(c, new Color(0.55f, 0.43f, 0.32f), TileNoise.Step(0.6f, 0.8f, wear) * 0.4f);
        return c * (pores > 0.82f ? 0.86f : 1f);
    }));

    /// <summary>Aged beige plastic with a fine moulded texture: the computer's case, monitor and keyboard.</summary>
    public static Texture2D Plastic => Get("Plastic", () => Paint("Plastic", 128, (u, v) =>
    {
        float texture = TileNoise.Value(u, v, 48, 111);
        float yellow = TileNoise.Fbm(u, v, 2, 3, 112);
        var c = new Color(0.70f, 0.67f, 0.59f) * (0.96f + texture * 0.05f);
        return Color.Lerp(c, new Color(0.66f, 0.60f, 0.46f), yellow * 0.35f);
    }));

    // ---- Single images ------------------------------------------------------------------------------------

    /// <summary>
    /// A beam of window light seen from the side: white, fading out towards its far end and its edges, with faint
    /// streaks of dust. Alpha carries the shape; the material's colour gives the light's colour.
    /// </summary>
    public static Texture2D LightShaft => Get("LightShaft", () =>
    {
        const int w = 128, h = 256;
        var t = NewTexture(w, h, "LightShaft", repeat: false, mipMaps: false);
        var px = t.RawData;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                // v = 1 at the window, 0 where the beam lands.
                float side = TileNoise.Step(0f, 0.22f, u) * TileNoise.Step(0f, 0.22f, 1f - u);
                float along = TileNoise.Step(0f, 0.45f, v) * TileNoise.Step(0f, 0.08f, 1f - v);
                float dust = 0.75f + 0.25f * TileNoise.Fbm(u, v, 6, 2, 3, 121);
                Put(px, (y * w + x) * 4, new Color(0.95f, 0.95f, 0.95f, side * along * dust));
            }
        return t;
    });

    /// <summary>A soft round pool of light, brightest in the middle and gone at the rim: light landing on a surface.</summary>
    public static Texture2D LightPool => Get("LightPool", () =>
    {
        const int s = 128;
        var t = NewTexture(s, s, "LightPool", repeat: false, mipMaps: false);
        var px = t.RawData;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = (x + 0.5f) / s * 2f - 1f, dy = (y + 0.5f) / s * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = MathF.Pow(1f - r, 2f);
                Put(px, (y * s + x) * 4, new Color(0.95f, 0.95f, 0.95f, a));
            }
        return t;
    });

    /// <summary>
    /// Damp risen up a wall, tiling along it (u) over one strip of its height (v up): blotchy darkening below a
    /// wavering tide line, the line itself darkest where the water stood longest. Alpha carries it all.
    /// </summary>
    public static Texture2D Damp => Get("Damp", () =>
    {
        const int w = 256, h = 64;
        var t = NewTexture(w, h, "Damp");
        var px = t.RawData;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                float line = 0.58f + 0.22f * TileNoise.Fbm(u, 0.5f, 4, 1, 3, 141);
                float blotch = TileNoise.Fbm(u, v, 8, 2, 3, 142);
                float below = TileNoise.Step(0f, 0.04f, line - v);
                float edge = MathF.Exp(-MathF.Pow((v - line) / 0.025f, 2f));
                float a = below * (0.4f + 0.35f * blotch) * (0.65f + 0.35f * (1f - v)) + edge * 0.75f;
                Put(px, (y * w + x) * 4, new Color(0.5f, 0.5f, 0.5f, Math.Clamp(a, 0f, 0.85f)));
            }
        return t;
    });

    /// <summary>Crazed glass round an impact a little off centre: radial cracks, rings between them and a crushed star.</summary>
    public static Texture2D ScreenCracks => Get("ScreenCracks", () =>
    {
        const int s = 256;
        var t = NewTexture(s, s, "ScreenCracks", repeat: false);
        var px = t.RawData;
        var rnd = new Random(151);
        var hit = new Vector2(0.58f, 0.42f);
        var alpha = new float[s * s];
        void Line(Vector2 a, Vector2 b, float strength)
        {
            int n = (int)(Vector2.Distance(a, b) * s * 2f) + 1;
            for (int i = 0; i <= n; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)n) * s;
                int cx = (int)p.X, cy = (int)p.Y;
                // Wide enough to read on the monitor from the chair: a bright core with a soft edge.
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        int x = cx + dx, y = cy + dy;
                        if (x < 0 || y < 0 || x >= s || y >= s) continue;
                        int r2 = dx * dx + dy * dy;
                        float k = r2 == 0 ? 1f : r2 <= 2 ? 0.6f : 0.2f;
                        alpha[y * s + x] = MathF.Max(alpha[y * s + x], strength * k);
                    }
            }
        }
        var ends = new List<(float angle, float reach)>();
        for (int i = 0; i < 13; i++)
        {
            float angle = i * MathF.Tau / 13f + (float)rnd.NextDouble() * 0.35f;
            float reach = 0.35f + (float)rnd.NextDouble() * 0.5f;
            ends.Add((angle, reach));
            var p = hit;
            for (int k = 0; k < 9; k++)
            {
                float a = angle + ((float)rnd.NextDouble() - 0.5f) * 0.3f;
                var q = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach / 9f;
                Line(p, q, 0.9f - k * 0.06f);
                p = q;
            }
        }
        // Concentric fractures joining neighbouring spokes near the impact.
        foreach (float ring in new[] { 0.035f, 0.08f, 0.15f })
            for (int i = 0; i < ends.Count; i++)
            {
                if (rnd.NextDouble() < 0.3) continue;
                float a0 = ends[i].angle, a1 = ends[(i + 1) % ends.Count].angle;
                if (a1 < a0) a1 += MathF.Tau;
                float r = ring * (0.85f + 0.3f * (float)rnd.NextDouble());
                Line(hit + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, hit + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, 0.6f);
            }
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = Vector2.Distance(new Vector2((x + 0.5f) / s, (y + 0.5f) / s), hit);
                // The crushed centre is milky.
                float star = MathF.Exp(-d / 0.05f) * 0.7f + MathF.Exp(-d / 0.18f) * 0.08f;
                Put(px, (y * s + x) * 4, new Color(0.9f, 0.92f, 0.94f, MathF.Min(0.95f, alpha[y * s + x] + star)));
            }
        return t;
    });

    /// <summary>
    /// What the bathroom mirror seems to show, soft as an old mirror shows it: the dark ceiling, the two-tone wall
    /// across from it with its paint line, the edge of the half-wall, a pale patch of window light, a faint sheen
    /// across the glass, and the silvering gone grey and spotted along the edges. Top of the image at v = 1.
    /// </summary>
    public static Texture2D MirrorReflection => Get("MirrorReflection", () => Paint("MirrorReflection", 128, (u, v) =>
    {
        float soft = TileNoise.Fbm(u, v, 3, 3, 141);
        // Ceiling, upper wall, paint line, lower wall, the floor's dark strip, each edge blurred.
        var ceiling = new Color(0.19f, 0.19f, 0.2f);
        var upper = new Color(0.58f, 0.56f, 0.5f);
        var lower = new Color(0.36f, 0.42f, 0.39f);
        var floor = new Color(0.17f, 0.14f, 0.12f);
        var c = Color.Lerp(floor, lower, TileNoise.Step(0.06f, 0.16f, v));
        c = Color.Lerp(c, upper, TileNoise.Step(0.5f, 0.56f, v));
        c = Color.Lerp(c, ceiling, TileNoise.Step(0.8f, 0.88f, v));
        // The half-wall's edge, a darker upright right of the middle.
        float edge = 1f - TileNoise.Step(0.02f, 0.07f, MathF.Abs(u - 0.74f));
        c = Color.Lerp(c, c * 0.55f, edge * TileNoise.Step(0.95f, 0.4f, v));
        // Window light falling on the far wall, up on the left.
        float dx = (u - 0.28f) / 0.2f, dy = (v - 0.66f) / 0.13f;
        c += new Color(0.16f, 0.16f, 0.15f) * MathF.Exp(-(dx * dx + dy * dy));
        c *= 0.92f + soft * 0.12f;
        // A sheen on the glass: two faint diagonal bands.
        float d = u + v * 0.6f;
        float sheen = MathF.Exp(-MathF.Pow((d - 0.55f) / 0.05f, 2f)) + 0.6f * MathF.Exp(-MathF.Pow((d - 0.72f) / 0.025f, 2f));
        c += new Color(0.07f, 0.075f, 0.08f) * sheen;
        // Worn silvering: grey, spotted, darker the nearer an edge.
        float toEdge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        float wear = (1f - TileNoise.Step(0.0f, 0.12f, toEdge)) * TileNoise.Step(0.45f, 0.7f, TileNoise.Fbm(u, v, 12, 3, 142));
        float spots = TileNoise.Value(u, v, 48, 143) > 0.93f ? 0.5f : 0f;
        c = Color.Lerp(c, new Color(0.24f, 0.23f, 0.21f), MathF.Min(1f, wear * 0.8f + spots * (0.3f + wear)));
        // A cold cast, as of old glass.
        return new Color(c.r * 0.94f, c.g * 0.98f, c.b * 1.03f);
    }));

    /// <summary>The sky seen through the frosted, dirty window glass: brighter high up, smudged, with a wire-mesh shadow.</summary>
    public static Texture2D WindowGlass => Get("WindowGlass", () => Paint("WindowGlass", 128, (u, v) =>
    {
        float grad = 0.72f + 0.28f * v;
        float smudge = TileNoise.Fbm(u, v, 3, 4, 131);
        float gu = u * 8f, gv = v * 8f;
        float wire = MathF.Min(MathF.Abs(gu - MathF.Round(gu)), MathF.Abs(gv - MathF.Round(gv)));
        float mesh = 1f - TileNoise.Step(0.02f, 0.06f, wire);
        float g = grad * (0.84f + smudge * 0.16f) * (1f - mesh * 0.1f);
        return new Color(g, g, g);
    }));

    /// <summary>
    /// A periodic-table chart on paper: a title band, the two tall columns, the transition block and the two
    /// detached rows below, each element a small coloured cell by family, gone a little pale and foxed.
    /// </summary>
    public static Texture2D PeriodicTablePoster => Get("PeriodicTablePoster", () =>
    {
        const int w = 512, h = 352;
        var t = NewTexture(w, h, "PeriodicTablePoster", repeat: false);
        var px = t.RawData;
        var families = new[]
        {
            new Color(0.80f, 0.55f, 0.45f), new Color(0.82f, 0.70f, 0.45f), new Color(0.62f, 0.70f, 0.78f),
            new Color(0.60f, 0.75f, 0.58f), new Color(0.75f, 0.62f, 0.75f), new Color(0.55f, 0.68f, 0.70f),
        };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                var paper = new Color(0.84f, 0.82f, 0.75f) * (0.94f + 0.06f * TileNoise.Fbm(u, v, 8, 3, 141));
                var c = paper;
                // Grid of 18 × 7 in the upper part, 2 rows apart below.
                float gx = (u - 0.04f) / 0.92f * 18f;
                float top = 1f - (v - 0.0f);
                float gy = (top - 0.16f) / 0.56f * 7f;
                int col = (int)MathF.Floor(gx), row = (int)MathF.Floor(gy);
                bool inMain = gx >= 0 && col < 18 && gy >= 0 && row < 7 && ElementAt(row, col);
                float gy2 = (top - 0.78f) / 0.16f * 2f;
                int row2 = (int)MathF.Floor(gy2);
                bool inLower = gy2 >= 0 && row2 < 2 && gx >= 2 && col < 17;
                if (inMain || inLower)
                {
                    float fx = gx - col, fy = inMain ? gy - row : gy2 - row2;
                    bool border = fx < 0.07f || fx > 0.93f || fy < 0.07f || fy > 0.93f;
                    int family = inLower ? 4 : col < 2 ? 0 : col < 12 ? (row < 3 ? 2 : 5) : col < 17 ? 3 : 1;
                    var cell = families[family];
                    c = border ? new Color(0.35f, 0.33f, 0.30f) : cell;
                    // The symbol: a small dark blot in the cell's upper middle.
                    if (!border && fx > 0.3f && fx < 0.7f && fy > 0.25f && fy < 0.55f) c = Color.Lerp(cell, new Color(0.18f, 0.17f, 0.16f), 0.7f);
                }
                // Title band.
                if (top > 0.04f && top < 0.1f && u > 0.25f && u < 0.75f && (int)(u * 60f) % 3 != 0) c = new Color(0.22f, 0.21f, 0.2f);
                float fox = TileNoise.Step(0.65f, 0.85f, TileNoise.Fbm(u, v, 4, 3, 142));
                c = Color.Lerp(c, new Color(0.66f, 0.56f, 0.40f), fox * 0.3f);
                Put(px, (y * w + x) * 4, c);
            }
        return t;
    });

    // Which cells of the 7 × 18 main block hold an element.
    private static bool ElementAt(int row, int col) => row switch
    {
        0 => col == 0 || col == 17,
        1 or 2 => col < 2 || col >= 12,
        _ => !(row >= 5 && col == 2),
    };

    // ---- Painters -----------------------------------------------------------------------------------------

    private static Canvas PaintParquet(bool wet) => Paint(wet ? "ParquetWet" : "Parquet", 512, (u, v) =>
    {
        const int columns = 6;
        float x = u * columns;
        int column = (int)MathF.Floor(x);
        float across = x - column;
        // Each column is cut into two strips along v, at its own stagger.
        float stagger = TileNoise.Hash(column, 0, 201);
        float along = v * 2f + stagger;
        int strip = (int)MathF.Floor(along);
        float inStrip = along - strip;
        int stripId = column * 7 + (strip & 1);
        float tone = TileNoise.Hash(stripId, 3, 202);
        float hueShift = TileNoise.Hash(stripId, 5, 203);
        var wood = Color.Lerp(new Color(0.38f, 0.28f, 0.2f), new Color(0.45f, 0.35f, 0.25f), hueShift) * (0.8f + tone * 0.26f);

        // Grain: streaks along the strip, warped, with the odd knot-like swirl.
        float warp = TileNoise.Fbm(u, v, 12, 2, 3, 204 + (strip & 1));
        float rings = MathF.Sin((across * 5f + warp * 2.5f + tone * 7f) * MathF.Tau) * 0.5f + 0.5f;
        float streak = TileNoise.Fbm(u, v, 96, 4, 3, 205);
        var c = Color.Lerp(wood, wood * 0.68f, rings * 0.32f + streak * 0.38f);

        // Seams between columns and strip ends; a little chamfer light on one side.
        float sideSeam = MathF.Min(across, 1f - across) * (1f / columns) * 512f;
        float endSeam = MathF.Min(inStrip, 1f - inStrip) * 0.5f * 512f;
        float seam = MathF.Min(sideSeam, endSeam);
        float gap = 1f - TileNoise.Step(0.4f, 1.6f, seam);
        float chamfer = TileNoise.Step(1.6f, 3f, seam);
        c *= 0.82f + 0.18f * chamfer;
        c = Color.Lerp(c, new Color(0.12f, 0.085f, 0.06f), gap * 0.9f);

        // Scuffs: pale worn patches where the varnish has gone, and grey dust in the gaps.
        float scuff = TileNoise.Step(0.6f, 0.78f, TileNoise.Fbm(u, v, 3, 4, 206));
        c = Color.Lerp(c, new Color(0.52f, 0.44f, 0.35f), scuff * 0.28f);
        float scratch = TileNoise.Step(0.97f, 1f, TileNoise.Ridge(u, v, 6, 3, 207));
        c = Color.Lerp(c, new Color(0.5f, 0.43f, 0.35f), scratch * 0.12f);

        if (wet)
        {
            c = new Color(c.r * 0.62f, c.g * 0.55f, c.b * 0.5f);
            // Glossy streaks running with the grain, and standing puddles darker still.
            float sheen = TileNoise.Step(0.55f, 0.85f, TileNoise.Fbm(u, v, 3, 24, 3, 208));
            float puddle = TileNoise.Step(0.5f, 0.7f, TileNoise.Fbm(u, v, 2, 3, 209));
            c = Color.Lerp(c, c * 0.7f, puddle * 0.6f);
            c = Color.Lerp(c, new Color(0.42f, 0.40f, 0.38f), sheen * 0.22f * (1f - gap));
        }
        return c;
    });

    private static Canvas PaintMetal(string name, Color paint, int seed) => Paint(name, 256, (u, v) =>
    {
        float wearField = TileNoise.Fbm(u, v, 4, 4, seed);
        float chipShape = TileNoise.Fbm(u, v, 16, 3, seed + 1);
        float chip = TileNoise.Step(0.8f, 0.82f, wearField * 0.6f + chipShape * 0.55f);
        float rim = TileNoise.Step(0.77f, 0.8f, wearField * 0.6f + chipShape * 0.55f) - chip;
        float orange = TileNoise.Fbm(u, v, 32, 2, seed + 2);
        var enamel = paint * (0.93f + orange * 0.07f + TileNoise.Fbm(u, v, 2, 2, seed + 3) * 0.06f);
        float bare = TileNoise.Fbm(u, v, 64, 2, seed + 4);
        var steel = new Color(0.20f, 0.20f, 0.21f) * (0.85f + bare * 0.3f);
        var rust = new Color(0.36f, 0.22f, 0.13f);
        var c = Color.Lerp(enamel, steel, chip);
        c = Color.Lerp(c, rust, MathF.Max(0f, rim) * 0.55f);
        float scratch = TileNoise.Step(0.975f, 1f, TileNoise.Ridge(u, v, 5, 3, seed + 5));
        c = Color.Lerp(c, c * 1.25f, scratch * 0.5f * (1f - chip));
        float grime = TileNoise.Step(0.55f, 0.8f, TileNoise.Fbm(u, v, 2, 3, seed + 6));
        return Color.Lerp(c, c * 0.75f, grime * 0.5f);
    });

    private static Canvas PaintWeave(string name, Color warp, Color weft, int seed, int threads = 64) => Paint(name, 256, (u, v) =>
    {
        float x = u * threads, y = v * threads;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Plain weave: warp on top where the cell parity is even, weft elsewhere.
        bool warpOver = ((ix + iy) & 1) == 0;
        float thread = warpOver ? MathF.Sin(fx * MathF.PI) : MathF.Sin(fy * MathF.PI);
        float slub = TileNoise.Value(u, v, warpOver ? threads / 4 : threads, warpOver ? threads : threads / 4, seed);
        var c = (warpOver ? warp : weft) * (0.72f + 0.28f * thread) * (0.92f + slub * 0.12f);
        float worn = TileNoise.Step(0.6f, 0.85f, TileNoise.Fbm(u, v, 3, 3, seed + 1));
        float dirt = TileNoise.Fbm(u, v, 2, 3, seed + 2);
        c = Color.Lerp(c, c * 1.12f, worn * 0.4f);
        return c * (0.94f + dirt * 0.08f);
    });

    /// <summary>Paints a tile of <paramref name="size"/>² pixels; <paramref name="shade"/> gets u, v in 0..1 (v up).</summary>
    private static Canvas Paint(string name, int size, Func<float, float, Color> shade)
    {
        var t = NewTexture(size, size, name);
        var data = t.RawData;
        // Rows in parallel: the shaders are pure functions of (u, v), and painting is most of the room's build time.
        Parallel.For(0, size, y =>
        {
            var row = data.AsSpan(y * size * 4, size * 4);
            for (int x = 0; x < size; x++)
                Put(row, x * 4, shade(x / (float)size, y / (float)size).WithAlpha(1f));
        });
        return t;
    }

    private static void Put(Span<byte> px, int o, Color c)
    {
        px[o] = Level(c.r); px[o + 1] = Level(c.g); px[o + 2] = Level(c.b);
        px[o + 3] = (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255);
    }

    private static byte Level(float v) => (byte)(Math.Clamp(v, MIN_LEVEL, MAX_LEVEL) * 255f + 0.5f);

    // Pixels painted off the engine: plain memory, so any thread may paint them. Only Get makes the texture.
    private sealed class Canvas(int width, int height, string name, bool repeat, bool mipMaps)
    {
        public readonly int Width = width, Height = height;
        public readonly string Name = name;
        public readonly bool Repeat = repeat, MipMaps = mipMaps;
        public readonly byte[] RawData = new byte[width * height * 4];
    }

    // The window light's shaft and pool are seen from inside the beam, their soft shapes always magnified: without
    // smaller copies each read is a plain bilinear one, which spares the software rasteriser the level of detail.
    private static Canvas NewTexture(int width, int height, string name, bool repeat = true, bool mipMaps = true) => new(width, height, name, repeat, mipMaps);

    // Set on the threads that paint ahead: Get then paints the pixels and makes no engine object.
    [ThreadStatic] private static bool paintOnly;
    private static Task? paintingAhead;

    private static Texture2D Get(string name, Func<Canvas> paint)
    {
        if (ArtPixels.Inspecting) return Made(paint());
        Lazy<Canvas> lazy;
        lock (gate)
        {
            if (textures.TryGetValue(name, out var made) && EngineObject.IsAlive(made)) return made;
            if (!canvases.TryGetValue(name, out lazy!)) canvases[name] = lazy = new Lazy<Canvas>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
        }
        // Painted outside the lock, so different textures are painted side by side.
        var c = lazy.Value;
        if (paintOnly) return null!;
        lock (gate)
        {
            if (textures.TryGetValue(name, out var made) && EngineObject.IsAlive(made)) return made;
            // The texture takes the painting's pixels, the one copy until its upload; one destroyed is painted again.
            var t = Made(c);
            canvases.Remove(name);
            textures[name] = t;
            return t;
        }
    }

    private static Texture2D Made(Canvas c) => ArtPixels.Finish(new Texture2D(c.Width, c.Height, c.RawData, c.MipMaps, c.Name) { Repeat = c.Repeat });

    private static readonly Func<Texture2D>[] roomTextures =
    [
        () => Parquet, () => Plaster, () => Concrete, () => PaintedMetal, () => PaintedMetalDark,
        () => Fabric, () => FabricBlanket, () => Paper, () => Tiles, () => Rubber, () => DeskWood,
        () => Plastic, () => LightShaft, () => LightPool, () => WindowGlass, () => PeriodicTablePoster,
        () => Damp, () => ScreenCracks, () => MirrorReflection,
    ];

    private static int nextUpload;

    private static void PaintAll()
    {
        using var traced = LoadTrace.Phase("paint room textures");
        Parallel.ForEach(roomTextures, paint =>
        {
            paintOnly = true;
            try { _ = paint(); }
            finally { paintOnly = false; }
        });
    }

    /// <summary>
    /// Once the painting ahead is done, makes one room texture a frame on the main thread and asks the renderer to
    /// upload it, so the room's first frame finds them all on the graphics card (while the menu shows).
    /// </summary>
    public static void UploadAhead()
    {
        nextUpload = 0;
        FrameLoop.AddSystem(FramePhase.EarlyUpdate, UploadStep);
    }

    private static void UploadStep()
    {
        Task? ahead;
        lock (gate) ahead = paintingAhead;
        if (ahead == null || !ahead.IsCompleted) return;
        if (nextUpload >= roomTextures.Length)
        {
            FrameLoop.RemoveSystem(FramePhase.EarlyUpdate, UploadStep);
            return;
        }
        Graphics.Preload(roomTextures[nextUpload++]());
    }

    /// <summary>Starts painting the room's textures on worker threads, so that a later build finds them ready (once).</summary>
    public static void PaintAhead()
    {
        lock (gate) paintingAhead ??= Task.Run(PaintAll);
    }

    /// <summary>Has the room's textures painted, side by side, before the room's build asks for them one by one.</summary>
    public static void Prepare()
    {
        Task? ahead;
        lock (gate) ahead = paintingAhead;
        using var traced = LoadTrace.Phase("room textures painted");
        if (ahead != null) ahead.Wait();
        else PaintAll();
    }
}
