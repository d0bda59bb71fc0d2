using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Art;

/// <summary>
/// The player HUD's pictures and its one sound, made in code once per run: the cursor ring, the centre dot, the
/// section chevrons, the eyelids' soft edges, a nine-slice soft shadow, a sheet of aged paper, a few inventory icons
/// and the level title's low swell. Icons are white on transparent so an image colour tints them.
/// </summary>
public static class HudArt
{
    /// <summary>The folder the inventory reads holdable icons from.</summary>
    public const string ICONS_PREFIX = "Sprites/PlayerHud/";

    private const int RATE = 44100;
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private static Texture2D? paper;
    private static AudioClip? swell;

    static HudArt() => FrameLoop.AddResetHandler(() =>
    {
        sprites.Clear();
        paper = null;
        swell = null;
    });

    /// <summary>The paper a document without a background of its own is shown on.</summary>
    public const string LETTER_BACKGROUND = "letter_background";

    /// <summary>The puzzle box's cards: the card read in the reader is also the card's picture in the inventory.</summary>
    public const string CARD_BACKGROUND = "card_the_box_background";

    /// <summary>
    /// Serves the painted inventory icons and the letter paper under <see cref="ICONS_PREFIX"/>; other names there
    /// stay missing. Safe to call again.
    /// </summary>
    public static void RegisterProviders() =>
        Resources.RegisterProvider(ICONS_PREFIX.TrimEnd('/'), path =>
        {
            if (!path.StartsWith(ICONS_PREFIX, StringComparison.Ordinal)) return null;
            string name = path[ICONS_PREFIX.Length..];
            return name switch
            {
                LETTER_BACKGROUND => PaperSprite,
                CARD_BACKGROUND => CardSprite,
                _ => InventoryIcon(name),
            };
        });

    /// <summary><see cref="Paper"/> as a sprite for interface images.</summary>
    public static Sprite PaperSprite
    {
        get
        {
            const string name = "paper";
            if (sprites.TryGetValue(name, out var cached) && !cached.IsDestroyed && !cached.Texture.IsDestroyed) return cached;
            return sprites[name] = Sprite.FromTexture(Paper, "hud-paper");
        }
    }

    /// <summary>
    /// A printed card, portrait: a warmer, heavier stock than the letter's paper, framed by a double rule in faded
    /// oxblood ink with a small diamond at each corner, as the puzzle box's cards were printed.
    /// </summary>
    public static Sprite CardSprite
    {
        get
        {
            const string name = "card";
            if (sprites.TryGetValue(name, out var cached) && !cached.IsDestroyed && !cached.Texture.IsDestroyed) return cached;
            const int w = 360, h = 520;
            var tex = new Texture2D(w, h, mipMaps: true, name: "hud-card") { Repeat = false };
            var stock = new Vector3(0.84f, 0.78f, 0.66f);
            var ink = new Vector3(0.38f, 0.15f, 0.13f);
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float mottle = TileNoise.Fbm(u, v, 3, 4, 311);
                float fibre = TileNoise.Fbm(u, v, 48, 64, 3, 312);
                float shade = 0.94f + mottle * 0.07f + fibre * 0.04f + (TileNoise.Hash(x, y, 313) - 0.5f) * 0.02f;
                float edge = MathF.Min(MathF.Min(u, 1f - u) * w, MathF.Min(v, 1f - v) * h);
                shade -= (1f - SmoothStep(0f, 22f, edge)) * 0.09f;
                var c = stock * shade;
                // Two rules and the corner diamonds, in pixels from the edge; the ink is worn by the same fibre.
                float outer = MathF.Abs(edge - 18f), inner = MathF.Abs(edge - 26f);
                float rule = MathF.Max(Stroke(outer, 3f), Stroke(inner, 1.6f));
                var corner = new Vector2(MathF.Min(x, w - 1 - x) - 22f, MathF.Min(y, h - 1 - y) - 22f);
                float diamond = Fill(MathF.Abs(corner.X) + MathF.Abs(corner.Y) - 9f);
                float wear = 0.75f + 0.25f * TileNoise.Fbm(u, v, 20, 28, 2, 314);
                c = Vector3.Lerp(c, ink, MathF.Max(rule, diamond) * wear);
                tex.SetPixel(x, y, new Color(Math.Clamp(c.X, 0.05f, 0.94f), Math.Clamp(c.Y, 0.05f, 0.94f), Math.Clamp(c.Z, 0.05f, 0.94f), 1f));
            }
            ArtPixels.Finish(tex);
            return sprites[name] = Sprite.FromTexture(tex, "hud-card");
        }
    }

    /// <summary>A thin ring with a faint halo and a pin-point centre: crisp on any picture, never loud.</summary>
    public static Sprite CursorRing => Icon("cursor-ring", 64, p =>
    {
        float r = p.Length();
        float ring = Stroke(MathF.Abs(r - 17f), 3.2f);
        float glow = MathF.Exp(-MathF.Pow((r - 17f) / 6f, 2f)) * 0.28f;
        float centre = Fill(r - 2.2f) * 0.9f;
        return MathF.Max(MathF.Max(ring, glow), centre);
    });

    /// <summary>A small round dot with a soft rim, for the walking pointer.</summary>
    public static Sprite Dot => Icon("dot", 32, p =>
    {
        float r = p.Length();
        return MathF.Max(Fill(r - 5f), MathF.Exp(-MathF.Pow(r / 7f, 2f)) * 0.35f);
    });

    /// <summary>A rounded chevron pointing left or right, with a soft glow around its stroke.</summary>
    public static Sprite Chevron(bool right) => Icon(right ? "chevron-right" : "chevron-left", 128, p =>
    {
        float s = right ? 1f : -1f;
        float d = MathF.Min(Segment(p, new Vector2(-14f * s, 34f), new Vector2(16f * s, 0f)),
            Segment(p, new Vector2(16f * s, 0f), new Vector2(-14f * s, -34f)));
        return MathF.Max(Stroke(d, 9f), MathF.Exp(-MathF.Pow(d / 10f, 2f)) * 0.3f);
    });

    /// <summary>
    /// A lid's soft edge: opaque where it meets the lid, fading to nothing; <paramref name="fadeDown"/> for the upper
    /// lid (its edge hangs below it), else it fades upwards for the lower lid.
    /// </summary>
    public static Sprite EyelidEdge(bool fadeDown)
    {
        string name = fadeDown ? "eyelid-edge-down" : "eyelid-edge-up";
        if (sprites.TryGetValue(name, out var cached) && !cached.IsDestroyed) return cached;
        const int h = 64;
        var tex = new Texture2D(4, h, mipMaps: false, name: "hud-" + name) { Repeat = false };
        for (int y = 0; y < h; y++)
        {
            // Rows run bottom-up: the upper lid's edge meets its lid at the top row, the lower lid's at the bottom.
            float t = (y + 0.5f) / h;
            float fromLid = fadeDown ? 1f - t : t;
            float a = 1f - SmoothStep(0f, 1f, fromLid);
            a = MathF.Pow(a, 1.6f);
            for (int x = 0; x < 4; x++) tex.SetPixel32(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
        }
        ArtPixels.Finish(tex);
        return sprites[name] = Sprite.FromTexture(tex, "hud-" + name);
    }

    /// <summary>
    /// A soft elliptical shade, opaque in the middle and fading to nothing at every edge; stretched behind text it
    /// darkens the picture without showing a box.
    /// </summary>
    public static Sprite SoftGlow => Icon("soft-glow", 128, p =>
    {
        float r = (p / 64f).Length();
        float a = 1f - SmoothStep(0.15f, 1f, r);
        return a * a;
    });

    /// <summary>A soft drop shadow as a nine-slice sprite: a blurred rounded rectangle with 32-unit feathered borders.</summary>
    public static Sprite SoftShadow
    {
        get
        {
            const string name = "soft-shadow";
            if (sprites.TryGetValue(name, out var cached) && !cached.IsDestroyed) return cached;
            const int size = 96, border = 40;
            var tex = new Texture2D(size, size, mipMaps: false, name: "hud-" + name) { Repeat = false };
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance outside an inner square, feathered with a gaussian-like falloff.
                float dx = MathF.Max(0f, MathF.Abs(x + 0.5f - size * 0.5f) - (size * 0.5f - border));
                float dy = MathF.Max(0f, MathF.Abs(y + 0.5f - size * 0.5f) - (size * 0.5f - border));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Exp(-d * d / (2f * 13f * 13f));
                tex.SetPixel32(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
            ArtPixels.Finish(tex);
            var sprite = new Sprite(tex, new Rect(0, 0, size, size), new Vector4(border), 100f, "hud-" + name);
            return sprites[name] = sprite;
        }
    }

    /// <summary>
    /// A sheet of paper, portrait: warm off-white with a fibre grain, faint mottling, a horizontal fold, a few
    /// foxing spots and edges a touch darker from handling. Never pure white.
    /// </summary>
    public static Texture2D Paper
    {
        get
        {
            if (paper != null && !paper.IsDestroyed) return paper;
            const int w = 480, h = 640;
            var tex = new Texture2D(w, h, mipMaps: true, name: "hud-paper") { Repeat = false };
            var baseTone = new Vector3(0.89f, 0.86f, 0.79f);
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float mottle = TileNoise.Fbm(u, v, 3, 4, 301);
                // Fine, mostly isotropic fibre with a faint lengthwise lay, as in machine-made paper.
                float fibre = 0.7f * TileNoise.Fbm(u, v, 64, 64, 3, 302) + 0.3f * TileNoise.Fbm(u, v, 24, 160, 2, 305);
                float grain = TileNoise.Hash(x, y, 303) - 0.5f;
                float shade = 0.95f + mottle * 0.06f + fibre * 0.035f + grain * 0.02f;
                // A fold a little above the middle: a darker valley with a lighter ridge beside it.
                float fold = v - 0.62f;
                shade -= MathF.Exp(-fold * fold * 40000f) * 0.028f;
                shade += MathF.Exp(-(fold - 0.008f) * (fold - 0.008f) * 30000f) * 0.012f;
                float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
                shade -= (1f - SmoothStep(0f, 0.08f, edge)) * 0.07f;
                var c = baseTone * shade;
                float fox = TileNoise.Step(0.74f, 0.86f, TileNoise.Fbm(u, v, 5, 3, 304));
                c = Vector3.Lerp(c, new Vector3(0.74f, 0.62f, 0.45f), fox * 0.22f);
                tex.SetPixel(x, y, new Color(Math.Clamp(c.X, 0.05f, 0.94f), Math.Clamp(c.Y, 0.05f, 0.94f), Math.Clamp(c.Z, 0.05f, 0.94f), 1f));
            }
            ArtPixels.Finish(tex);
            return paper = tex;
        }
    }

    /// <summary>
    /// A painted inventory icon by name ("letter", "photo", "key", and the carried objects "window_bar_icon",
    /// "dodecahedron_icon", "syringe_icon"), or null for any other name.
    /// </summary>
    public static Sprite? InventoryIcon(string name) => name switch
    {
        // A folded letter: an envelope outline with its flap.
        "letter" => Icon("icon-letter", 128, p =>
        {
            float body = Stroke(MathF.Abs(RoundedBox(p, new Vector2(42f, 28f), 5f)), 6f);
            float flap = Stroke(MathF.Min(Segment(p, new(-40f, 24f), new(0f, -4f)), Segment(p, new(0f, -4f), new(40f, 24f))), 5f);
            return MathF.Max(body, flap);
        }),
        // A photograph: a frame with a small sun and a hill.
        "photo" => Icon("icon-photo", 128, p =>
        {
            float frame = Stroke(MathF.Abs(RoundedBox(p, new Vector2(40f, 32f), 4f)), 6f);
            float sun = Fill((p - new Vector2(16f, 12f)).Length() - 7f);
            float hill = Fill(MathF.Max(RoundedBox(p, new Vector2(34f, 26f), 0f), p.Y + 16f - 14f * MathF.Cos(p.X / 16f)));
            return MathF.Max(frame, MathF.Max(sun, hill * 0.8f));
        }),
        // A key: a ring bow and a toothed blade.
        "key" => Icon("icon-key", 128, p =>
        {
            float bow = Stroke(MathF.Abs((p - new Vector2(-26f, 0f)).Length() - 15f), 7f);
            float blade = Stroke(Segment(p, new(-11f, 0f), new(42f, 0f)), 7f);
            float teeth = MathF.Max(Stroke(Segment(p, new(30f, 0f), new(30f, -14f)), 6f), Stroke(Segment(p, new(40f, 0f), new(40f, -10f)), 6f));
            return MathF.Max(bow, MathF.Max(blade, teeth));
        }),
        // The window's iron bar: a long rod with its two bolt holes, laid across the tile.
        "window_bar_icon" => Icon("icon-window-bar", 128, p =>
        {
            Vector2 a = new(-44f, -30f), b = new(44f, 30f);
            float rod = Stroke(Segment(p, a, b), 13f);
            float holes = MathF.Max(Fill((p - (a + (b - a) * 0.1f)).Length() - 3f), Fill((p - (a + (b - a) * 0.9f)).Length() - 3f));
            return rod * (1f - holes);
        }),
        // The dodecahedron seen across a face: its ten-sided outline, the face before the eye and the ridges to the rim.
        "dodecahedron_icon" => Icon("icon-dodecahedron", 128, p =>
        {
            static Vector2 At(float r, float deg) => new(r * MathF.Cos(deg * MathF.PI / 180f), r * MathF.Sin(deg * MathF.PI / 180f));
            float d = float.MaxValue;
            for (int i = 0; i < 10; i++) d = MathF.Min(d, Segment(p, At(48f, 90f + 36f * i), At(48f, 126f + 36f * i)));
            for (int i = 0; i < 5; i++)
            {
                d = MathF.Min(d, Segment(p, At(22f, 90f + 72f * i), At(22f, 162f + 72f * i)));
                d = MathF.Min(d, Segment(p, At(22f, 90f + 72f * i), At(48f, 90f + 72f * i)));
            }
            return Stroke(d, 5f);
        }),
        // A syringe on the slant: the barrel half full, the plunger with its thumb rest, the fine needle.
        "syringe_icon" => Icon("icon-syringe", 128, p =>
        {
            float c = MathF.Cos(-0.6f), sn = MathF.Sin(-0.6f);
            var q = new Vector2(p.X * c - p.Y * sn, p.X * sn + p.Y * c);
            float barrel = Stroke(MathF.Abs(RoundedBox(q - new Vector2(-2f, 0f), new Vector2(24f, 10f), 3f)), 5f);
            float liquid = Fill(RoundedBox(q - new Vector2(10f, 0f), new Vector2(10f, 6f), 2f)) * 0.8f;
            float rod = Stroke(Segment(q, new(-26f, 0f), new(-44f, 0f)), 5f);
            float thumb = Stroke(Segment(q, new(-45f, -11f), new(-45f, 11f)), 5f);
            float flange = Stroke(Segment(q, new(-26f, -15f), new(-26f, 15f)), 4f);
            float needle = Stroke(Segment(q, new(22f, 0f), new(50f, 0f)), 2.5f);
            return MathF.Max(MathF.Max(barrel, liquid), MathF.Max(MathF.Max(rod, thumb), MathF.Max(flange, needle)));
        }),
        _ => null,
    };

    /// <summary>A light bulb with three short rays: the hint icon.</summary>
    public static Sprite HintBulb => Icon("hint-bulb", 128, p =>
    {
        float glass = Stroke(MathF.Abs((p - new Vector2(0f, 10f)).Length() - 24f), 6f);
        float neck = Stroke(MathF.Min(Segment(p, new(-12f, -16f), new(-10f, -30f)), Segment(p, new(12f, -16f), new(10f, -30f))), 6f);
        float cap = MathF.Max(Stroke(Segment(p, new(-10f, -34f), new(10f, -34f)), 5f), Stroke(Segment(p, new(-7f, -42f), new(7f, -42f)), 5f));
        float filament = Stroke(MathF.Min(Segment(p, new(-8f, 4f), new(0f, 14f)), Segment(p, new(0f, 14f), new(8f, 4f))), 3.5f);
        float rays = MathF.Max(Stroke(Segment(p, new(0f, 44f), new(0f, 56f)), 5f),
            MathF.Max(Stroke(Segment(p, new(-36f, 34f), new(-45f, 43f)), 5f), Stroke(Segment(p, new(36f, 34f), new(45f, 43f)), 5f)));
        return MathF.Max(MathF.Max(glass, neck), MathF.Max(MathF.Max(cap, filament), rays));
    });

    /// <summary>The prism legend's pictures: "emitter", "receiver", "block", "90", "45" and "rgb".</summary>
    public static Sprite PrismLegend(string kind) => Icon("prism-" + kind, 96, p => kind switch
    {
        // A lamp throwing a ray to the right.
        "emitter" => MathF.Max(Fill(RoundedBox(p - new Vector2(-18f, 0f), new Vector2(14f, 14f), 4f)),
            Stroke(Segment(p, new(-2f, 0f), new(40f, 0f)), 5f)),
        // A ring with a dot: where the light must arrive.
        "receiver" => MathF.Max(Stroke(MathF.Abs(p.Length() - 24f), 6f), Fill(p.Length() - 9f)),
        // A solid block that stops light.
        "block" => Fill(RoundedBox(p, new Vector2(26f, 26f), 5f)),
        // A right-angle triangle: turns the ray by 90 degrees.
        "90" => MathF.Max(Stroke(MathF.Min(MathF.Min(Segment(p, new(-26f, -26f), new(26f, -26f)), Segment(p, new(-26f, -26f), new(-26f, 26f))),
            Segment(p, new(-26f, 26f), new(26f, -26f))), 5f), 0f),
        // A thin slanted mirror: turns the ray by 45 degrees.
        "45" => Stroke(Segment(p, new(-24f, -24f), new(24f, 24f)), 8f),
        // A triangle splitting one ray into three.
        "rgb" => MathF.Max(Stroke(MathF.Min(MathF.Min(Segment(p, new(-30f, -24f), new(0f, 26f)), Segment(p, new(0f, 26f), new(30f, -24f))),
            Segment(p, new(-30f, -24f), new(30f, -24f))), 5f), Fill((p - new Vector2(0f, -4f)).Length() - 6f)),
        _ => 0f,
    });

    /// <summary>A box card's face: a ruled card with a four-sided mark in its corner, white for tinting.</summary>
    public static Sprite BoxCard => Icon("box-card", 256, p =>
    {
        float card = Fill(RoundedBox(p, new Vector2(88f, 120f), 12f)) * 0.92f;
        float border = Stroke(MathF.Abs(RoundedBox(p, new Vector2(78f, 110f), 8f)), 3f);
        float mark = Stroke(MathF.Abs(RoundedBox(p - new Vector2(0f, 52f), new Vector2(26f, 26f), 2f)), 4f);
        float lines = 0f;
        for (int i = 0; i < 4; i++) lines = MathF.Max(lines, Stroke(Segment(p, new(-56f, -8f - i * 22f), new(56f, -8f - i * 22f)), 2.5f));
        return card * (1f - 0.55f * MathF.Max(border, MathF.Max(mark, lines)));
    });

    /// <summary>
    /// The level title's sound: a low, slow swell of a soft fifth over a sub tone, with a breath of filtered noise,
    /// rising for about two seconds and dying away over four.
    /// </summary>
    public static AudioClip TitleSwell
    {
        get
        {
            if (swell != null && !swell.IsDestroyed) return swell;
            // Made on the sound maker's turn, not in the room's build that asks for it (about 60 ms of synthesis).
            return swell = AudioClip.Deferred("level_title", 2, RATE, MakeTitleSwell);
        }
    }

    private static float[] MakeTitleSwell()
    {
        const float length = 6f;
        int n = (int)(length * RATE);
        var data = new float[n * 2];
        var rng = new Random(1140);
        float lpL = 0f, lpR = 0f;
        float[] freqs = [55f, 82.4f, 110.2f, 164.8f];
        float[] gains = [0.5f, 0.3f, 0.22f, 0.08f];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float env = SmoothStep(0f, 2.1f, t) * MathF.Exp(-MathF.Max(0f, t - 2.1f) * 0.9f);
            env *= 1f - SmoothStep(length - 0.4f, length, t);
            float l = 0f, r = 0f;
            for (int k = 0; k < freqs.Length; k++)
            {
                // Each voice is two slightly detuned partials, one per side, so the swell breathes in stereo.
                float f = freqs[k];
                l += gains[k] * MathF.Sin(2f * MathF.PI * f * 0.998f * t);
                r += gains[k] * MathF.Sin(2f * MathF.PI * f * 1.002f * t + 0.7f);
            }
            lpL += ((float)rng.NextDouble() * 2f - 1f - lpL) * 0.02f;
            lpR += ((float)rng.NextDouble() * 2f - 1f - lpR) * 0.02f;
            float breath = SmoothStep(0.5f, 2.4f, t) * MathF.Exp(-MathF.Max(0f, t - 2.4f) * 1.4f) * 0.5f;
            data[2 * i] = (l * env + lpL * breath) * 0.3f;
            data[2 * i + 1] = (r * env + lpR * breath) * 0.3f;
        }
        return data;
    }

    // ---- Painting ----------------------------------------------------------------------------------------------

    /// <summary>A white icon of <paramref name="size"/> pixels; coverage is asked in pixels from the icon's middle.</summary>
    private static Sprite Icon(string name, int size, Func<Vector2, float> coverage)
    {
        if (!PixelsAhead.Painting && sprites.TryGetValue(name, out var cached) && !cached.IsDestroyed) return cached;
        var px = PixelsAhead.Painting ? null : PixelsAhead.Take("hud-" + name);
        if (px == null)
        {
            px = PaintIcon(size, coverage);
            if (PixelsAhead.Painting)
            {
                PixelsAhead.Keep("hud-" + name, px);
                return null!;
            }
        }
        var tex = ArtPixels.Finish(new Texture2D(size, size, px, mipMaps: true, name: "hud-" + name) { Repeat = false });
        return sprites[name] = Sprite.FromTexture(tex, "hud-" + name);
    }

    /// <summary>Paints the icons the room's HUD shows (on the thread painting ahead: they are kept for the build).</summary>
    public static void PaintAhead()
    {
        _ = CursorRing; _ = Dot; _ = Chevron(true); _ = Chevron(false); _ = SoftGlow; _ = HintBulb; _ = BoxCard;
        foreach (var name in new[] { "letter", "photo", "key", "window_bar_icon", "dodecahedron_icon", "syringe_icon" }) _ = InventoryIcon(name);
    }

    private static byte[] PaintIcon(int size, Func<Vector2, float> coverage)
    {
        // Rows side by side: coverage is a pure function of the point, and the larger icons cost tens of ms a row-walk.
        var px = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            for (int x = 0, i = y * size * 4; x < size; x++, i += 4)
            {
                var p = new Vector2(x + 0.5f - size * 0.5f, y + 0.5f - size * 0.5f);
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(Math.Clamp(coverage(p), 0f, 1f) * 255f);
            }
        });
        return px;
    }

    private static float Stroke(float d, float width) => Math.Clamp(width * 0.5f - d + 0.5f, 0f, 1f);

    private static float Fill(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a box of half size <paramref name="half"/> with rounded corners.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
