using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Art;

/// <summary>
/// The interface's icons, painted from pixels once and kept for the run: the confirm tick and the refuse cross,
/// the loading spinner, the saving arrow, the achievement ring and emblem, and a dim room-like backdrop. Icons are
/// white on transparent with soft edges, so an image colour tints them; each is made at twice its largest use.
/// </summary>
public static class UiArt
{
    private const int ICON_PIXELS = 128;
    private const int RING_PIXELS = 256;

    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    static UiArt() => FrameLoop.AddResetHandler(sprites.Clear);

    public static Sprite Check => Icon("check", ICON_PIXELS, (x, y) =>
        Stroke(DistanceToPolyline(new(x, y), new Vector2(30, 66), new Vector2(54, 42), new Vector2(98, 86)), 13f));

    /// <summary>Two rounded bars: the pause glyph of the touch pause button.</summary>
    public static Sprite Pause => Icon("pause", ICON_PIXELS, (x, y) =>
    {
        var p = new Vector2(x, y);
        return MathF.Max(Stroke(DistanceToSegment(p, new(50, 40), new(50, 88)), 16f), Stroke(DistanceToSegment(p, new(78, 40), new(78, 88)), 16f));
    });

    public static Sprite Cross => Icon("cross", ICON_PIXELS, (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = MathF.Min(DistanceToSegment(p, new(38, 38), new(90, 90)), DistanceToSegment(p, new(38, 90), new(90, 38)));
        return Stroke(d, 13f);
    });

    /// <summary>A three-quarter ring whose tail fades out; turned clockwise it reads as a spinner.</summary>
    public static Sprite Spinner => Icon("spinner", ICON_PIXELS, (x, y) =>
    {
        const float radius = 46f, width = 10f, sweep = 270f;
        var p = new Vector2(x, y) - new Vector2(64, 64);
        // Degrees clockwise from the head at the top; the tail trails behind the direction of turn.
        float behind = Wrap360(90f - MathF.Atan2(p.Y, p.X) * 180f / MathF.PI);
        behind = Wrap360(-behind);
        if (behind > sweep) return Stroke(DistanceToPoint(p, Polar(radius, 90f)), width);
        float fade = 1f - behind / sweep * 0.85f;
        return Stroke(MathF.Abs(p.Length() - radius), width) * fade;
    });

    /// <summary>A ring of arrow that chases its own tail: the saving icon.</summary>
    public static Sprite Saving => Icon("saving", ICON_PIXELS, (x, y) =>
    {
        const float radius = 40f, width = 10f, gapStart = 60f, gapEnd = 110f;
        var p = new Vector2(x, y) - new Vector2(64, 64);
        float angle = Wrap360(MathF.Atan2(p.Y, p.X) * 180f / MathF.PI);
        float ring = angle > gapStart && angle < gapEnd
            ? MathF.Min(DistanceToPoint(p, Polar(radius, gapStart)), DistanceToPoint(p, Polar(radius, gapEnd)))
            : MathF.Abs(p.Length() - radius);
        float coverage = Stroke(ring, width);
        // The head points clockwise, the way the icon turns, at the start of the gap.
        var tip = Polar(radius, gapStart - 26f);
        var baseOuter = Polar(radius + 17f, gapStart + 2f);
        var baseInner = Polar(radius - 17f, gapStart + 2f);
        float head = Fill(SignedDistanceToPolygon(p, baseOuter, tip, baseInner));
        return MathF.Max(coverage, head);
    });

    /// <summary>A thin dashed ring with one bright bead, so its turn is visible.</summary>
    public static Sprite AchievementRing => Icon("achievement-ring", RING_PIXELS, (x, y) =>
    {
        const float radius = 118f, width = 4f, dashes = 36f;
        var p = new Vector2(x, y) - new Vector2(128, 128);
        float angle = Wrap360(MathF.Atan2(p.Y, p.X) * 180f / MathF.PI);
        float phase = angle / 360f * dashes % 1f;
        float dash = phase < 0.55f ? 1f : 0.25f;
        float ring = Stroke(MathF.Abs(p.Length() - radius), width) * dash;
        float bead = Fill(DistanceToPoint(p, Polar(radius, 90f)) - 8f);
        return MathF.Max(ring, bead);
    });

    /// <summary>A medal with a five-pointed star: the emblem of an achievement that has no picture of its own.</summary>
    public static Sprite AchievementEmblem => Icon("achievement-emblem", ICON_PIXELS, (x, y) =>
    {
        var p = new Vector2(x, y) - new Vector2(64, 64);
        float outer = Stroke(MathF.Abs(p.Length() - 54f), 5f);
        float inner = Stroke(MathF.Abs(p.Length() - 44f), 2f) * 0.6f;
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++) star[i] = Polar(i % 2 == 0 ? 30f : 13f, 90f - i * 36f);
        float starCoverage = Fill(SignedDistanceToPolygon(p, star));
        return MathF.Max(MathF.Max(outer, inner), starCoverage);
    });

    /// <summary>
    /// Serves "Sprites/Achievements/..." with the emblem, for achievements whose own picture is not made yet;
    /// a provider registered later for a longer prefix takes over. Safe to call again.
    /// </summary>
    public static void RegisterProviders() =>
        Resources.RegisterProvider("Sprites/Achievements", _ => AchievementEmblem);

    /// <summary>
    /// A dim, desaturated room-like wall: warm grey plaster lit from one upper side, darker towards the corners,
    /// with a faint cold wash from a window. Low resolution and filtered, it is meant to be stretched.
    /// </summary>
    public static Texture2D Backdrop()
    {
        const int w = 320, h = 180;
        var tex = new Texture2D(w, h, mipMaps: false, name: "ui-backdrop") { Repeat = false };
        var warm = new Vector3(0.47f, 0.43f, 0.38f);
        var cold = new Vector3(0.24f, 0.30f, 0.38f);
        var floor = new Vector3(0.24f, 0.21f, 0.18f);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = x / (w - 1f), v = y / (h - 1f);
            float lamp = MathF.Exp(-((u - 0.34f) * (u - 0.34f) * 3.2f + (v - 0.82f) * (v - 0.82f) * 2.4f));
            float window = MathF.Exp(-((u - 0.86f) * (u - 0.86f) * 18f + (v - 0.62f) * (v - 0.62f) * 6f));
            var c = Vector3.Lerp(floor, warm, 0.25f + 0.75f * lamp) + cold * window * 0.55f;
            // The floor meets the wall in a soft skirting shadow rather than a hard line.
            float wallShare = SmoothStep(0.16f, 0.26f, v);
            c = Vector3.Lerp(floor * (0.7f + 0.5f * v), c, wallShare);
            float vignette = 1f - 0.55f * MathF.Pow(Vector2.Distance(new Vector2(u, v), new Vector2(0.45f, 0.55f)) / 0.75f, 2f);
            // A little grain keeps the gradients from banding.
            float grain = (Hash01(x, y) - 0.5f) * 0.025f;
            c = c * Math.Clamp(vignette, 0.25f, 1f) + new Vector3(grain);
            tex.SetPixel(x, y, new Color(Math.Clamp(c.X, 0.03f, 0.9f), Math.Clamp(c.Y, 0.03f, 0.9f), Math.Clamp(c.Z, 0.03f, 0.9f), 1f));
        }
        ArtPixels.Finish(tex);
        return tex;
    }

    // ---- Painting ----------------------------------------------------------------------------------------------

    private static Sprite Icon(string name, int size, Func<float, float, float> coverage)
    {
        if (sprites.TryGetValue(name, out var cached) && !cached.IsDestroyed) return cached;
        var tex = new Texture2D(size, size, mipMaps: true, name: "ui-" + name) { Repeat = false };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
            tex.SetPixel32(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
        }
        ArtPixels.Finish(tex);
        var sprite = Sprite.FromTexture(tex, "ui-" + name);
        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>Coverage of a stroke of <paramref name="width"/> at distance <paramref name="d"/> from its centre line, with a one-pixel soft edge.</summary>
    private static float Stroke(float d, float width) => Math.Clamp(width * 0.5f - d + 0.5f, 0f, 1f);

    /// <summary>Coverage of a filled shape at signed distance <paramref name="d"/> (negative inside).</summary>
    private static float Fill(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static Vector2 Polar(float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Hash01(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private static float Wrap360(float degrees) => (degrees % 360f + 360f) % 360f;

    private static float DistanceToPoint(Vector2 p, Vector2 q) => Vector2.Distance(p, q);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float DistanceToPolyline(Vector2 p, params Vector2[] points)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, DistanceToSegment(p, points[i], points[i + 1]));
        return d;
    }

    private static float SignedDistanceToPolygon(Vector2 p, params Vector2[] polygon) => SignedDistanceToPolygon(p, polygon.AsSpan());

    private static float SignedDistanceToPolygon(Vector2 p, ReadOnlySpan<Vector2> polygon)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            d = MathF.Min(d, DistanceToSegment(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
