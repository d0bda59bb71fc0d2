/*
 * Draws a small set of white sprites from per-pixel shape functions and serves them by resource
 * path. RegisterProviders must run first for lookups through the engine's resources to find them;
 * each provider passes its path to Get. Get returns the cached sprite or picks a shape function
 * and a pixel size, has Rasterise sample it, and stores the result. The shape functions take a
 * point around the middle, y up, and give its brightness; distances are negative inside a shape,
 * and MathF.Max of brightnesses joins shapes.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Loomkit;
using EngineResources = Roomlight.Engine.Resources.Resources;
using static Roomlight.Game.Art.UnitIcons;

namespace Roomlight.Game.Art;

/// <summary>
/// The security programs' marks, drawn in code as white shapes for the interface to tint, in the desktop icons'
/// manner: the programs' icons (VPN, antivirus, attack), the code arrow, the VPN area's dashed ring, the attack
/// game's firewall brick and its cell hexagon. Each path is registered on its own, so the desktop's provider of the
/// whole icon folder does not hide them.
/// </summary>
public static class SecurityArt
{
    public const string ICON_VPN = "Sprites/Icons/Programs/vpn";
    public const string ICON_ANTIVIRUS = "Sprites/Icons/Programs/antivirus";
    public const string ICON_POISON = "Sprites/Icons/Programs/poison";
    public const string ARROW = "Sprites/ComputerOS/Security/arrow";
    public const string RING = "Sprites/ComputerOS/Security/ring";
    public const string FIREWALL = "Sprites/ComputerOS/Security/firewall";
    public const string HEXAGON = "Sprites/ComputerOS/Security/hexagon";
    public const string NODE = "Sprites/ComputerOS/Security/node";

    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public static IReadOnlyList<string> Paths { get; } = [ICON_VPN, ICON_ANTIVIRUS, ICON_POISON, ARROW, RING, FIREWALL, HEXAGON, NODE];

    public static void RegisterProviders()
    {
        // Dropping the cache makes the next request for each path draw afresh, so registering
        // again never hands out sprites from before.
        sprites.Clear();
        foreach (var p in Paths)
        {
            string path = p;
            EngineResources.RegisterProvider(path, q => q == path ? Get(path) : null);
        }
    }

    public static Sprite? Get(string path)
    {
        // A cached sprite counts only while both it and its texture live; otherwise the code falls
        // through and replaces the entry.
        if (sprites.TryGetValue(path, out var cached) && !cached.IsDestroyed && !cached.Texture.IsDestroyed) return cached;
        (Func<float, float, float>?, int) pick = path switch
        {
            ICON_VPN => (Network, 64),
            ICON_ANTIVIRUS => (Shield, 64),
            ICON_POISON => (Flask, 64),
            ARROW => ((x, y) => Fill(Triangle(x, y)), 96),
            RING => (DashedRing, 256),
            FIREWALL => (Bricks, 64),
            HEXAGON => ((x, y) => Fill(Hex(x, y) - 0.46f), 128),
            NODE => ((x, y) => MathF.Max(Ring(MathF.Sqrt(x * x + y * y) - 0.42f, 0.035f), Fill(MathF.Sqrt(x * x + y * y) - 0.3f)), 128),
            _ => (null, 0),
        };
        var (shape, size) = pick;
        if (shape == null) return null;
        // The name takes what follows the last slash, so "Sprites/Icons/Programs/vpn" becomes
        // "security-vpn".
        return sprites[path] = Rasterise("security-" + path[(path.LastIndexOf('/') + 1)..], size, shape);
    }

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    // Pointing up, its tip at the top.
    private static float Triangle(float x, float y) => MathF.Max(-y - 0.3f, MathF.Abs(x) * 1.6f + y - 0.34f);

    /// <summary>
    /// Folding both axes to positive lets one slanted and one flat edge stand for all six.
    /// Subtracting 0.46 puts the flat edges at y = ±0.46, with corners to the left and right.
    /// </summary>
    private static float Hex(float x, float y)
    {
        x = MathF.Abs(x);
        y = MathF.Abs(y);
        return MathF.Max(x * 0.866f + y * 0.5f, y);
    }

    // Three machines joined to a hub.
    private static float Network(float x, float y)
    {
        float hub = Fill(Circle(x, y, 0f, 0f, 0.1f));
        float a = Ring(Circle(x, y, -0.26f, 0.24f, 0.09f), 0.035f);
        float b = Ring(Circle(x, y, 0.28f, 0.18f, 0.09f), 0.035f);
        float c = Ring(Circle(x, y, 0.02f, -0.32f, 0.09f), 0.035f);
        float lines = MathF.Max(Line(x, y, 0f, 0f, -0.2f, 0.18f, 0.03f), MathF.Max(Line(x, y, 0f, 0f, 0.21f, 0.14f, 0.03f), Line(x, y, 0f, 0f, 0.015f, -0.23f, 0.03f)));
        return MathF.Max(MathF.Max(hub, lines), MathF.Max(a, MathF.Max(b, c)));
    }

    // A shield with a tick.
    private static float Shield(float x, float y)
    {
        float top = 0.34f, half = 0.3f;
        // Below the middle the half-width shrinks along a parabola: 0.3 at y = 0, 0.225 at y =
        // -0.2 and nothing at y = -0.4, the point.
        float width = y > 0f ? half : half * MathF.Max(0f, 1f - (-y / 0.4f) * (-y / 0.4f));
        float d = MathF.Max(MathF.Abs(x) - width, MathF.Max(y - top, -y - 0.4f));
        float rim = d <= 0f && d >= -0.055f ? 1f : 0f;
        float tick = MathF.Max(Line(x, y, -0.13f, 0.02f, -0.03f, -0.1f, 0.04f), Line(x, y, -0.03f, -0.1f, 0.15f, 0.13f, 0.04f));
        return MathF.Max(rim, tick);
    }

    // A round flask with a neck, half full.
    private static float Flask(float x, float y)
    {
        float body = Circle(x, y, 0f, -0.1f, 0.26f);
        float neck = Box(x, y - 0.24f, 0.08f, 0.12f);
        // The two factors open the glass where the parts meet: the circle loses its top around (0,
        // 0.16), and the neck loses its bottom edge.
        float outline = MathF.Max(Ring(body, 0.04f) * (x * x + (y - 0.16f) * (y - 0.16f) > 0.012f ? 1f : 0f), Ring(neck, 0.035f) * (y > 0.12f ? 1f : 0f));
        float liquid = body <= -0.07f && y < -0.08f ? 1f : 0f;
        float bubble = Fill(Circle(x, y, 0.08f, 0.02f, 0.035f));
        return MathF.Max(outline, MathF.Max(liquid, bubble));
    }

    private static float DashedRing(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float angle = MathF.Atan2(y, x);
        // The angle becomes 0 to 48 around the circle, and the fraction of each step below 0.55 is
        // lit, giving 48 dashes.
        float dash = ((angle + MathF.PI) / MathF.Tau * 48f) % 1f < 0.55f ? 1f : 0f;
        return MathF.Max(Ring(r - 0.485f, 0.006f) * dash, Ring(r - 0.46f, 0.002f) * 0.5f);
    }

    // Three rows of bricks, the middle one offset.
    private static float Bricks(float x, float y)
    {
        if (Box(x, y, 0.38f, 0.3f) > 0f) return 0f;
        float row = MathF.Floor((y + 0.3f) / 0.2f);
        float offset = row % 2f == 0f ? 0f : 0.125f;
        // The remainder keeps its sign in C#, so adding a period and taking it again holds the
        // result within one brick.
        float bx = ((x + 0.38f + offset) % 0.25f + 0.25f) % 0.25f;
        float by = ((y + 0.3f) % 0.2f + 0.2f) % 0.2f;
        return bx > 0.03f && by > 0.03f ? 1f : 0f;
    }
}
