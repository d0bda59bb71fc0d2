/*
 * Turns a resource path into a small icon sprite by sampling a shape function written in code.
 * RegisterProviders hooks the paths into the engine's resources, and each request lands in Icon,
 * which picks the shape, rasterises it and keeps the sprite by path. PaintAhead runs the same Icon
 * calls early, when only the painting matters and no sprite is handed back. The shape functions
 * are pure arithmetic on a point, so the sprite cache is the only state here that changes.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Loomkit;
using EngineResources = Roomlight.Engine.Resources.Resources;
using static Roomlight.Game.Art.UnitIcons;

namespace Roomlight.Game.Art;

/// <summary>
/// The desktop's icons, drawn in code at 64 px as white shapes for the interface to tint: the programs' marks
/// ("Sprites/Icons/Programs/email", ".../internet_explorer"), the header envelope ("Sprites/Icons/mail"), the
/// window controls ("Sprites/Icons/maximize", "unmaximize", "close", "minimize") and the unread dot
/// ("Sprites/ComputerOS/circle_50").
/// </summary>
public static class ComputerOsArt
{
    private const int SIZE = 64;

    /// <summary>The screen's own way back to the room: a door left by an arrow, never mistaken for a window's ×.</summary>
    public const string LEAVE_ICON = "Sprites/ComputerOS/leave";
    /// <summary>
    /// Keyed by full path, so mail and email hold separate sprites though they share a shape. Icon
    /// neither reads nor writes it while PixelsAhead.Painting is true, since a Dictionary must not
    /// be changed by one thread while another uses it.
    /// </summary>
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public static void RegisterProviders()
    {
        sprites.Clear();
        // One provider covers the whole Programs prefix without comparing paths; Icon's null
        // answer turns away programs it has no shape for.
        EngineResources.RegisterProvider("Sprites/Icons/Programs", path => Icon(path));
        foreach (var p in IconPaths)
        {
            string path = p;
            EngineResources.RegisterProvider(path, q => q == path ? Icon(path) : null);
        }
    }

    /// <summary>
    /// Each path here needs its own arm in Icon's switch, or its provider yields null. The Programs
    /// icons are left out because the prefix provider serves them, which is why PaintAhead names
    /// them separately.
    /// </summary>
    private static readonly string[] IconPaths =
    [
        "Sprites/Icons/mail", "Sprites/Icons/maximize", "Sprites/Icons/unmaximize", "Sprites/Icons/close", "Sprites/Icons/minimize",
        "Sprites/ComputerOS/circle_50", "Sprites/ComputerOS/spinner", "Sprites/ComputerOS/power", "Sprites/ComputerOS/reset",
        "Sprites/ComputerOS/bell", "Sprites/ComputerOS/start", "Sprites/ComputerOS/back", "Sprites/ComputerOS/usb", LEAVE_ICON,
    ];

    /// <summary>Paints the computer's icons (on the thread painting ahead: they are kept for the room's build).</summary>
    public static void PaintAhead()
    {
        foreach (var path in IconPaths) Icon(path);
        Icon("Sprites/Icons/Programs/email");
        Icon("Sprites/Icons/Programs/internet_explorer");
    }

    public static Sprite? Icon(string path)
    {
        // A cached sprite counts only while both it and its texture are alive; otherwise the icon
        // is painted again and replaces the dead entry.
        if (!PixelsAhead.Painting && sprites.TryGetValue(path, out var cached) && !cached.IsDestroyed && !cached.Texture.IsDestroyed) return cached;
        // Shapes are centred on 0,0 with y upwards. MathF.Max joins parts, and multiplying by 0 or
        // 1 cuts gaps. The spinner multiplies its ring by the angle's share of a turn: 0.5 at the
        // right, rising to 1 at the left, where it drops to the 0.1 floor.
        Func<float, float, float>? shape = path switch
        {
            "Sprites/Icons/Programs/email" or "Sprites/Icons/mail" => Envelope,
            "Sprites/Icons/Programs/internet_explorer" => Globe,
            "Sprites/Icons/maximize" => (x, y) => Ring(Box(x, y, 0.3f, 0.3f), 0.045f),
            "Sprites/Icons/unmaximize" => (x, y) => MathF.Max(Ring(Box(x + 0.07f, y + 0.07f, 0.22f, 0.22f), 0.04f), Ring(Box(x - 0.07f, y - 0.07f, 0.22f, 0.22f), 0.04f)),
            "Sprites/Icons/close" => (x, y) => MathF.Max(Line(x, y, -0.28f, -0.28f, 0.28f, 0.28f, 0.05f), Line(x, y, -0.28f, 0.28f, 0.28f, -0.28f, 0.05f)),
            "Sprites/Icons/minimize" => (x, y) => Line(x, y, -0.28f, -0.2f, 0.28f, -0.2f, 0.05f),
            "Sprites/ComputerOS/circle_50" => (x, y) => Fill(MathF.Sqrt(x * x + y * y) - 0.45f),
            "Sprites/ComputerOS/spinner" => (x, y) => Ring(MathF.Sqrt(x * x + y * y) - 0.36f, 0.06f) * Math.Clamp((MathF.Atan2(y, x) + MathF.PI) / MathF.Tau, 0.1f, 1f),
            "Sprites/ComputerOS/power" => (x, y) => MathF.Max(Ring(MathF.Sqrt(x * x + y * y) - 0.32f, 0.05f) * (y < 0.12f || MathF.Abs(x) > 0.16f ? 1f : 0f), Line(x, y, 0f, 0.05f, 0f, 0.4f, 0.05f)),
            "Sprites/ComputerOS/reset" => (x, y) => MathF.Max(Ring(MathF.Sqrt(x * x + y * y) - 0.32f, 0.05f) * (x < 0.05f || y < 0.05f ? 1f : 0f), Fill(Tri(x - 0.3f, y - 0.22f))),
            "Sprites/ComputerOS/bell" => Bell,
            LEAVE_ICON => Leave,
            "Sprites/ComputerOS/usb" => (x, y) => MathF.Max(Fill(Box(x, y + 0.08f, 0.16f, 0.26f)), Ring(Box(x, y - 0.3f, 0.1f, 0.08f), 0.03f)),
            "Sprites/ComputerOS/back" => (x, y) => MathF.Max(Line(x, y, -0.26f, 0f, 0.28f, 0f, 0.05f), MathF.Max(Line(x, y, -0.26f, 0f, -0.04f, 0.22f, 0.05f), Line(x, y, -0.26f, 0f, -0.04f, -0.22f, 0.05f))),
            "Sprites/ComputerOS/start" => (x, y) => MathF.Max(MathF.Max(Fill(Box(x + 0.17f, y - 0.17f, 0.13f, 0.13f)), Fill(Box(x - 0.17f, y - 0.17f, 0.13f, 0.13f))), MathF.Max(Fill(Box(x + 0.17f, y + 0.17f, 0.13f, 0.13f)), Fill(Box(x - 0.17f, y + 0.17f, 0.13f, 0.13f)))),
            _ => null,
        };
        if (shape == null) return null;
        var sprite = Rasterise("cos-" + path[(path.LastIndexOf('/') + 1)..], SIZE, shape);
        // While painting ahead the sprite is neither cached nor returned, so callers must expect
        // null even for a known path.
        return PixelsAhead.Painting ? null : sprites[path] = sprite;
    }

    /// <summary>
    /// Negative inside a right-angled triangle with corners at (-0.12, -0.1), (0.167, -0.1) and
    /// (-0.12, 0.244); the reset icon shifts it to the gap in its ring as an arrowhead.
    /// </summary>
    private static float Tri(float x, float y) => MathF.Max(MathF.Max(-y - 0.1f, y - 0.1f + x * 1.2f), -x - 0.12f);

    private static float Envelope(float x, float y)
    {
        float outline = Ring(Box(x, y, 0.36f, 0.25f), 0.04f);
        float flap = MathF.Max(Line(x, y, -0.34f, 0.23f, 0f, -0.04f, 0.04f), Line(x, y, 0.34f, 0.23f, 0f, -0.04f, 0.04f));
        // The flap's strokes start close to the corners, so they are masked to the box to keep
        // their thick ends from poking out.
        return MathF.Max(outline, flap * (Box(x, y, 0.36f, 0.25f) <= 0f ? 1f : 0f));
    }

    private static float Globe(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float rim = Ring(r - 0.36f, 0.04f);
        // Leaving here clips the inner lines to the disc; without it the equator and parallels
        // would run across the whole icon.
        if (r > 0.36f) return rim;
        float meridian = Ring(MathF.Sqrt(x * x / 0.16f + y * y / 1f) * 0.36f - 0.36f * 0.4f * 0.4f / 0.4f, 0.035f);
        // Scaling x² by 6.5 narrows the circle to a half-width of 0.36 / √6.5, about 0.14, while
        // it still touches the rim at top and bottom.
        float ellipse = Ring(MathF.Sqrt(x * x * 6.5f + y * y) - 0.36f, 0.035f);
        float equator = MathF.Abs(y) <= 0.035f ? 1f : 0f;
        float lat = MathF.Abs(MathF.Abs(y) - 0.18f) <= 0.03f ? 1f : 0f;
        float axis = MathF.Abs(x) <= 0.035f ? 1f : 0f;
        return MathF.Max(MathF.Max(rim, MathF.Max(ellipse, equator)), MathF.Max(lat, MathF.Max(axis, meridian * 0f)));
    }

    // A door frame open on its right, an arrow leaving through the opening.
    private static float Leave(float x, float y)
    {
        // The frame's right side lies at x = 0.08; the mask drops it where |y| is at most 0.14,
        // leaving the gap the shaft passes through.
        float frame = Ring(Box(x + 0.12f, y, 0.2f, 0.34f), 0.045f) * (x < 0.03f || MathF.Abs(y) > 0.14f ? 1f : 0f);
        float shaft = Line(x, y, -0.06f, 0f, 0.38f, 0f, 0.045f);
        float head = MathF.Max(Line(x, y, 0.38f, 0f, 0.22f, 0.15f, 0.045f), Line(x, y, 0.38f, 0f, 0.22f, -0.15f, 0.045f));
        return MathF.Max(frame, MathF.Max(shaft, head));
    }

    private static float Bell(float x, float y)
    {
        // The half-width grows downwards, from 0.12 at y = 0.25 to 0.26 at y = -0.25. The dome's
        // radius of 0.12 matches the narrow end, so changing one calls for changing the other.
        float body = Fill(MathF.Max(MathF.Abs(x) - (0.12f + 0.14f * (0.25f - y) / 0.5f), MathF.Abs(y - 0.02f) - 0.24f));
        float top = Fill(MathF.Sqrt(x * x + (y - 0.26f) * (y - 0.26f)) - 0.12f);
        float lip = Fill(Box(x, y + 0.24f, 0.34f, 0.035f));
        float clapper = Fill(MathF.Sqrt(x * x + (y + 0.33f) * (y + 0.33f)) - 0.07f);
        return MathF.Max(MathF.Max(body, top), MathF.Max(lip, clapper));
    }
}
