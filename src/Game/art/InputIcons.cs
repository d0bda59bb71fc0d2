using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Art;

/// <summary>
/// The input prompt icons, painted once each from distance fields into 128 × 128 textures with transparent
/// corners: keys as labelled key caps, the mouse with its named button lit, pad buttons per family (letters for
/// Gamepad, XboxPC and Steam, shapes for PS4), shoulders and triggers as labelled tabs, sticks, the d-pad, the
/// menu pills, and the touch tap, move and look. Glyphs are warm light grey; amber marks only the part the prompt
/// is about. Serves "Sprites/Input/Icons/&lt;Family&gt;/&lt;Device&gt;_&lt;control&gt;" (the binding path with "&lt;", "&gt;"
/// dropped and "/" turned into "_") and the touch sticks' "Sprites/Icons/move" and "Sprites/Icons/look". A name
/// it cannot draw gets a neutral key cap with "?" and one warning per name.
/// </summary>
public static partial class InputIcons
{
    public const string PREFIX = "Sprites/Input/Icons";
    public const string TOUCH_MOVE_PATH = "Sprites/Icons/move";
    public const string TOUCH_LOOK_PATH = "Sprites/Icons/look";
    public const int SIZE = 128;

    private enum PadFamily { Generic, Xbox, PlayStation, Steam }

    private enum MouseLit { None, Left, Right, Middle }

    private static readonly Vector3 Ink = Rgb(226, 222, 213);
    private static readonly Vector3 Amber = Rgb(245, 170, 49);
    private static readonly Vector3 Edge = Rgb(232, 228, 218);
    private static readonly Vector3 PlateTop = Rgb(40, 42, 50);
    private static readonly Vector3 PlateBottom = Rgb(22, 24, 30);
    private static readonly Vector3 Skirt = Rgb(13, 14, 18);
    private static readonly Vector3 KnobFill = Rgb(56, 58, 66);
    private static readonly Vector3 Deep = Rgb(18, 19, 24);
    private static readonly Vector2 C = new(64f, 64f);

    private static readonly string[] families = ["KeyboardMouse", "Gamepad", "XboxPC", "PS4", "Steam", "Touchscreen"];
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    static InputIcons() => FrameLoop.AddResetHandler(() =>
    {
        sprites.Clear();
        warned.Clear();
    });

    /// <summary>
    /// Serves the prompt icons' folder and the two touch-stick paths (by their exact paths, so the rest of
    /// "Sprites/Icons" stays free for other providers); safe to call again.
    /// </summary>
    public static void RegisterProviders()
    {
        Resources.RegisterProvider(PREFIX, Load);
        Resources.RegisterProvider(TOUCH_MOVE_PATH, path => path == TOUCH_MOVE_PATH ? Icon(path, TouchMove) : null);
        Resources.RegisterProvider(TOUCH_LOOK_PATH, path => path == TOUCH_LOOK_PATH ? Icon(path, TouchLook) : null);
    }

    /// <summary>The icon for a path of the prompt folder; a name it cannot draw gets the "?" key cap.</summary>
    public static Sprite Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var painter = PainterFor(path);
        if (painter != null) return Icon(path, painter);
        if (warned.Add(path)) Utils.LogWarning($"Input icon '{path}' has no picture; showing a '?' key");
        return Icon(PREFIX + "/?", c => KeyCap(c, "?"));
    }

    private static Action<Canvas>? PainterFor(string path)
    {
        if (!path.StartsWith(PREFIX + "/", StringComparison.Ordinal)) return null;
        var rest = path[(PREFIX.Length + 1)..];
        int slash = rest.IndexOf('/');
        if (slash < 0) return null;
        var family = rest[..slash];
        var name = rest[(slash + 1)..];
        if (Array.IndexOf(families, family) < 0) return null;
        int cut = name.IndexOf('_');
        if (cut <= 0 || cut == name.Length - 1) return null;
        var control = name[(cut + 1)..];
        // Any family draws any device: a prompt that falls back to another device still shows a picture.
        return name[..cut] switch
        {
            "Keyboard" => KeyPainter(control),
            "Mouse" => MousePainter(control),
            "Gamepad" => PadPainter(family switch
            {
                "XboxPC" => PadFamily.Xbox,
                "PS4" => PadFamily.PlayStation,
                "Steam" => PadFamily.Steam,
                _ => PadFamily.Generic,
            }, control),
            "Touchscreen" => TouchPainter(control),
            _ => null,
        };
    }

    // ---- Keyboard ----------------------------------------------------------------------------------------------

    private static Action<Canvas>? KeyPainter(string control)
    {
        switch (control)
        {
            case "move": return WasdCluster;
            case "upArrow": return c => ArrowKey(c, new(0, 1));
            case "downArrow": return c => ArrowKey(c, new(0, -1));
            case "leftArrow": return c => ArrowKey(c, new(-1, 0));
            case "rightArrow": return c => ArrowKey(c, new(1, 0));
            case "anyKey": return c => KeyCap(c, "ANY");
        }
        var label = KeyLabel(control);
        // Space and Enter show their symbols, which read at a prompt's size where the words would not.
        if (label == "SPACE") return SpaceKey;
        if (label == "ENTER") return EnterKey;
        return label == null ? null : c => KeyCap(c, label);
    }

    private static string? KeyLabel(string control)
    {
        if (control.Length == 1) return PixelGlyphs.Has(control[0]) && control[0] != ' ' && control[0] != '?' ? control.ToUpperInvariant() : null;
        // Letters first: a numeric string would parse as an enum value.
        if (!char.IsLetter(control[0]) || !Enum.TryParse<Key>(control, ignoreCase: true, out var key)) return null;
        return key switch
        {
            >= Key.A and <= Key.Z => key.ToString(),
            >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(),
            >= Key.F1 and <= Key.F12 => key.ToString(),
            >= Key.Numpad0 and <= Key.Numpad9 => "NUM" + (int)(key - Key.Numpad0),
            Key.Space => "SPACE",
            Key.Enter or Key.NumpadEnter => "ENTER",
            Key.Escape => "ESC",
            Key.Tab => "TAB",
            Key.Backspace => "BKSP",
            Key.Delete => "DEL",
            Key.Insert => "INS",
            Key.Home => "HOME",
            Key.End => "END",
            Key.PageUp => "PGUP",
            Key.PageDown => "PGDN",
            Key.CapsLock => "CAPS",
            Key.LeftShift or Key.RightShift => "SHIFT",
            Key.LeftCtrl or Key.RightCtrl => "CTRL",
            Key.LeftAlt or Key.RightAlt => "ALT",
            Key.LeftMeta or Key.RightMeta => "META",
            Key.Minus or Key.NumpadMinus => "-",
            Key.Equals => "=",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Backslash => "\\",
            Key.Semicolon => ";",
            Key.Quote => "'",
            Key.Backquote => "`",
            Key.Comma => ",",
            Key.Period or Key.NumpadPeriod => ".",
            Key.Slash or Key.NumpadDivide => "/",
            Key.NumpadPlus => "+",
            Key.NumpadMultiply => "*",
            Key.PrintScreen => "PRTSC",
            Key.Pause => "PAUSE",
            _ => null,
        };
    }

    /// <summary>A key cap with its label; labels of four letters or more get a wide cap.</summary>
    private static void KeyCap(Canvas c, string label)
    {
        bool wide = label.Length >= 4;
        var half = wide ? new Vector2(60, 36) : new Vector2(56, 56);
        var face = Cap(c, C, half, wide ? 16 : 18);
        // A letter fills its cap, so it reads on a prompt at the interface's small size.
        Label(c, label, face, wide ? 94 : 84, wide ? 34 : 62, Ink);
    }

    /// <summary>The wide space bar with its open-box sign.</summary>
    private static void SpaceKey(Canvas c)
    {
        var face = Cap(c, C, new Vector2(60, 36), 16);
        Vector2 a = face + new Vector2(-36, 10), b = face + new Vector2(-36, -10), d = face + new Vector2(36, -10), e = face + new Vector2(36, 10);
        c.Paint(p => MathF.Min(Seg(p, a, b, 9), MathF.Min(Seg(p, b, d, 9), Seg(p, d, e, 9))), Ink);
    }

    /// <summary>The Enter key with its return arrow: down, then back to the left.</summary>
    private static void EnterKey(Canvas c)
    {
        var face = Cap(c, C, new Vector2(54, 54), 18);
        Vector2 top = face + new Vector2(26, 26), corner = face + new Vector2(26, -10), tip = face + new Vector2(-32, -10);
        c.Paint(p => MathF.Min(Seg(p, top, corner, 9), Arrow(p, corner + new Vector2(4.5f, 0), tip, 9, 22, 18)), Ink);
    }

    private static void ArrowKey(Canvas c, Vector2 dir)
    {
        var face = Cap(c, C, new(54, 54), 18);
        c.Paint(p => Arrow(p, face - dir * 22, face + dir * 22, 9, 20, 16), Ink);
    }

    private static void WasdCluster(Canvas c)
    {
        (string key, Vector2 at)[] keys = [("W", new(64, 90)), ("A", new(22, 46)), ("S", new(64, 46)), ("D", new(106, 46))];
        foreach (var (key, at) in keys)
        {
            var face = Cap(c, at, new(20, 20), 8);
            Label(c, key, face, 24, 20, Ink);
        }
    }

    // ---- Mouse -------------------------------------------------------------------------------------------------

    private static Action<Canvas>? MousePainter(string control) => control switch
    {
        "leftButton" => c => MouseOnDisc(c, MouseLit.Left),
        "rightButton" => c => MouseOnDisc(c, MouseLit.Right),
        "middleButton" => c => MouseOnDisc(c, MouseLit.Middle),
        "scroll" or "scroll_y" or "scroll_x" => MouseScroll,
        "delta" or "position" => c => MouseMotion(c, true, true),
        "delta_x" or "position_x" => c => MouseMotion(c, true, false),
        "delta_y" or "position_y" => c => MouseMotion(c, false, true),
        _ => null,
    };

    private static void MouseOnDisc(Canvas c, MouseLit lit)
    {
        Disc(c);
        Mouse(c, new(64, 60), 1f, lit);
    }

    private static void MouseScroll(Canvas c)
    {
        Disc(c);
        Mouse(c, new(54, 62), 0.9f, MouseLit.Middle);
        c.Paint(p => MathF.Min(Arrow(p, new(96, 70), new(96, 94), 5, 10, 8), Arrow(p, new(96, 54), new(96, 30), 5, 10, 8)), Amber);
    }

    private static void MouseMotion(Canvas c, bool horizontal, bool vertical)
    {
        Disc(c);
        Mouse(c, C, 0.62f, MouseLit.None);
        c.Paint(p =>
        {
            float d = float.MaxValue;
            if (vertical) d = MathF.Min(d, MathF.Min(Arrow(p, new(64, 92), new(64, 112), 5, 10, 8), Arrow(p, new(64, 36), new(64, 16), 5, 10, 8)));
            if (horizontal) d = MathF.Min(d, MathF.Min(Arrow(p, new(84, 64), new(112, 64), 5, 10, 8), Arrow(p, new(44, 64), new(16, 64), 5, 10, 8)));
            return d;
        }, Amber);
    }

    /// <summary>A mouse outline: two buttons over a split line, the wheel between them; the lit part in amber.</summary>
    private static void Mouse(Canvas c, Vector2 at, float s, MouseLit lit)
    {
        float Body(Vector2 p) => Box(p, at, new Vector2(24, 36) * s, 22 * s);
        var wheelAt = at + new Vector2(0, 17) * s;
        float Wheel(Vector2 p) => Box(p, wheelAt, new Vector2(4.5f, 9) * s, 4.5f * s);
        float split = at.Y + 2 * s;
        c.Paint(Body, Deep, 0.6f);
        if (lit is MouseLit.Left or MouseLit.Right)
        {
            float side = lit == MouseLit.Left ? -1 : 1;
            c.Paint(p => Sub(MathF.Max(Body(p) + 3.5f * s, MathF.Max(split + 3.5f * s - p.Y, side * (at.X - p.X) + 3.5f * s)), Wheel(p) - 3f * s), Amber);
        }
        c.Paint(p =>
        {
            float outline = MathF.Abs(Body(p)) - 2.25f * s;
            float across = MathF.Max(Seg(p, new(at.X - 30 * s, split), new(at.X + 30 * s, split), 3.5f * s), Body(p));
            float down = Seg(p, new(at.X, split), new(at.X, at.Y + 40 * s), 3.5f * s);
            return MathF.Min(outline, MathF.Max(MathF.Min(across, down), Body(p)));
        }, Ink);
        c.Paint(p => Wheel(p) - 1.5f * s, Deep);
        c.Paint(Wheel, lit == MouseLit.Middle ? Amber : Ink);
    }

    // ---- Touch -------------------------------------------------------------------------------------------------

    private static Action<Canvas>? TouchPainter(string control) => control switch
    {
        "press" or "primaryTouch_press" or "tap" => TouchPress,
        "move" or "delta" or "position" or "primaryTouch_delta" or "primaryTouch_position" => TouchMove,
        "look" => TouchLook,
        _ => null,
    };

    private static void TouchPress(Canvas c)
    {
        Disc(c);
        var tip = new Vector2(64, 60);
        c.Paint(p => MathF.Max(Seg(p, tip, new(64, 0), 26), Circle(p, C, 58)), Ink);
        c.Paint(p => Box(p, tip - new Vector2(0, 6), new(7, 8), 5), Deep, 0.35f);
        c.Paint(p => MathF.Min(Arc(p, tip, 22, 4.5f, 30, 150), Arc(p, tip, 33, 4.5f, 40, 140)), Amber);
    }

    private static void TouchMove(Canvas c)
    {
        Disc(c);
        c.Paint(p => MathF.Min(
            MathF.Min(Arrow(p, C, new(64, 108), 7, 16, 13), Arrow(p, C, new(64, 20), 7, 16, 13)),
            MathF.Min(MathF.Min(Arrow(p, C, new(108, 64), 7, 16, 13), Arrow(p, C, new(20, 64), 7, 16, 13)), Circle(p, C, 8))), Ink);
    }

    private static void TouchLook(Canvas c)
    {
        Disc(c);
        c.Paint(p => MathF.Min(MathF.Abs(Lens(p, 42, 24)) - 2.75f, Ring(p, C, 14, 5)), Ink);
        c.Paint(p => Circle(p, C, 6), Ink);
    }

    // ---- Plates ------------------------------------------------------------------------------------------------

    private static void Disc(Canvas c) => Plate(c, p => Circle(p, C, 60));

    /// <summary>A dark plate lit faintly from above, with a thin light border just inside its edge.</summary>
    private static void Plate(Canvas c, Func<Vector2, float> shape)
    {
        c.Paint(shape, p => Vector3.Lerp(PlateBottom, PlateTop, Math.Clamp((p.Y - 8f) / 112f, 0f, 1f)));
        c.Paint(p => MathF.Abs(shape(p) + 1.6f) - 0.9f, Edge, 0.5f);
    }

    /// <summary>A key cap: the dark skirt, the lighter top face set towards the top, the border. Returns the face's centre.</summary>
    private static Vector2 Cap(Canvas c, Vector2 at, Vector2 half, float radius)
    {
        float k = half.Y / 54f;
        var faceAt = at + new Vector2(0, 4 * k);
        var faceHalf = half - new Vector2(7, 9) * k;
        float Outer(Vector2 p) => Box(p, at, half, radius);
        float Face(Vector2 p) => Box(p, faceAt, faceHalf, radius * 0.7f);
        c.Paint(Outer, Skirt);
        c.Paint(Face, p => Vector3.Lerp(PlateBottom, PlateTop, Math.Clamp((p.Y - faceAt.Y + faceHalf.Y) / (2 * faceHalf.Y), 0f, 1f)));
        c.Paint(p => MathF.Abs(Face(p)) - 0.6f, Edge, 0.14f);
        c.Paint(p => MathF.Abs(Outer(p) + 1.6f) - 0.9f, Edge, 0.5f);
        return faceAt;
    }

    /// <summary>A text centred at <paramref name="at"/>, as large as fits the box, strokes as wide as a font cell.</summary>
    private static void Label(Canvas c, string text, Vector2 at, float maxWidth, float maxHeight, Vector3 colour)
    {
        var strokes = PixelGlyphs.Strokes(text);
        float cell = MathF.Min(maxWidth / PixelGlyphs.Width(text), maxHeight / PixelGlyphs.ROWS);
        float half = cell * 0.5f;
        var extent = new Vector2(PixelGlyphs.Width(text), PixelGlyphs.ROWS) * cell * 0.5f;
        c.Paint(p =>
        {
            // Outside the text's box the distance to the box is a safe lower bound and saves the stroke loop.
            var q = Vector2.Abs(p - at) - extent;
            if (q.X > 2 || q.Y > 2) return Vector2.Max(q, Vector2.Zero).Length();
            var local = (p - at) / cell;
            float best = float.MaxValue;
            foreach (var s in strokes) best = MathF.Min(best, SegDistance(local, new(s.X, s.Y), new(s.Z, s.W)));
            return best * cell - half;
        }, colour);
    }

    // ---- Painting ----------------------------------------------------------------------------------------------

    private static Sprite Icon(string path, Action<Canvas> paint)
    {
        if (sprites.TryGetValue(path, out var cached) && !cached.IsDestroyed) return cached;
        var canvas = new Canvas();
        paint(canvas);
        var sprite = Sprite.FromTexture(canvas.ToTexture(path), path);
        sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Premultiplied layers painted over each other, each shape's coverage from its distance.</summary>
    private sealed class Canvas
    {
        private readonly Vector4[] pixels = new Vector4[SIZE * SIZE];

        public void Paint(Func<Vector2, float> shape, Vector3 colour, float alpha = 1f) => Paint(shape, _ => colour, alpha);

        public void Paint(Func<Vector2, float> shape, Func<Vector2, Vector3> colour, float alpha = 1f)
        {
            for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // A ramp a little wider than a pixel: edges stay soft without blurring the small labels.
                float cover = Math.Clamp(0.5f - shape(p) / 1.2f, 0f, 1f) * alpha;
                if (cover <= 0f) continue;
                ref var px = ref pixels[y * SIZE + x];
                var rgb = colour(p);
                px = new Vector4(rgb * cover, cover) + px * (1f - cover);
            }
        }

        public Texture2D ToTexture(string name)
        {
            var tex = new Texture2D(SIZE, SIZE, mipMaps: true, name: name) { Repeat = false };
            for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++)
            {
                var px = pixels[y * SIZE + x];
                if (px.W <= 0f)
                {
                    tex.SetPixel(x, y, new Color(0, 0, 0, 0));
                    continue;
                }
                tex.SetPixel(x, y, new Color(px.X / px.W, px.Y / px.W, px.Z / px.W, px.W));
            }
            tex.Apply();
            return tex;
        }
    }
}
