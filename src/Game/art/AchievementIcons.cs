/*
 * Draws 128 by 128 pixel icons at run time, so no image files are needed for them.
 * RegisterProviders ties a resource folder to Load, which turns the last part of a path into a
 * drawing function and an ink colour and hands both to Icon. Icon calls that function for each
 * pixel, turns the distance into coverage with Cover, and keeps the finished sprite in a
 * dictionary shared by all requests. The drawing functions are built from the distance primitives,
 * joined by Min and cut by Sub, and hold no state.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Art;

/// <summary>
/// The achievement icons, painted once each from distance fields: an amber glyph on a dark disc inside a thin amber
/// ring, one glyph per achievement (a magnifier for Curious, a crescent for DarkMode ...) and a grey question mark
/// for a hidden one. Served under "Sprites/Achievements/achievements_&lt;snake_name&gt;" and
/// "Sprites/Achievements/achievements_hidden"; any other name there gets the generic emblem.
/// </summary>
public static class AchievementIcons
{
    /// <summary>
    /// Load looks only at what follows the last slash, so the folder matters to the registration
    /// and not to the lookup.
    /// </summary>
    public const string PREFIX = "Sprites/Achievements";
    /// <summary>
    /// This name also begins with NAME_PREFIX, so Load has to test for it before the prefix rule.
    /// </summary>
    public const string HIDDEN_NAME = "achievements_hidden";
    private const string NAME_PREFIX = "achievements_";
    /// <summary>
    /// The glyph coordinates, the centre C and the radii in Icon are absolute pixels chosen for
    /// 128. Changing this number alone would crop the picture or leave a margin, not rescale it.
    /// </summary>
    private const int SIZE = 128;

    private static readonly Vector3 Amber = new(245f / 255f, 170f / 255f, 49f / 255f);
    private static readonly Vector3 Ash = new(0.62f, 0.63f, 0.66f);
    private static readonly Vector3 Disc = new(0.075f, 0.08f, 0.10f);
    private static readonly Vector3 DiscRim = new(0.13f, 0.13f, 0.15f);
    /// <summary>
    /// Keyed by the bare icon name, without the folder. An entry can outlive its sprite, which is
    /// why Icon checks IsDestroyed before reusing one.
    /// </summary>
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Half of SIZE on both axes. Pixels are sampled at 0.5 to 127.5, so the grid lies evenly
    /// around this point.
    /// </summary>
    private static readonly Vector2 C = new(64f, 64f);

    /// <summary>
    /// A static constructor runs once per process, after the field initialisers, so the handler is
    /// added a single time and sprites already exists. After a reset the next request for a name
    /// paints it again.
    /// </summary>
    static AchievementIcons() => FrameLoop.AddResetHandler(sprites.Clear);

    /// <summary>Serves the achievement icons (replacing any earlier provider of the folder); safe to call again.</summary>
    public static void RegisterProviders() => Resources.RegisterProvider(PREFIX, path => Load(path) ?? UiArt.AchievementEmblem);

    /// <summary>The icon at a resource path of the folder, or null for a name that is no achievement.</summary>
    public static Sprite? Load(string path)
    {
        // A path without a slash is taken whole as the name.
        // "Sprites/Achievements/achievements_brave" becomes "achievements_brave", and then "brave"
        // once the prefix is cut off.
        int slash = path.LastIndexOf('/');
        string name = slash < 0 ? path : path[(slash + 1)..];
        if (name == HIDDEN_NAME) return Icon(name, Hidden, Ash);
        if (!name.StartsWith(NAME_PREFIX, StringComparison.Ordinal)) return null;
        string snake = name[NAME_PREFIX.Length..];
        // The enum is walked by number, so this bound must follow its highest value: an
        // achievement numbered 38 would not be found and would get the generic emblem. One within
        // the bound but without a case in Glyph would show the question mark in amber.
        for (int n = 1; n <= 37; n++)
        {
            var type = (GameAchievementTypeEnum)n;
            if (Utils.SnakeCase(type.ToString()) == snake) return Icon(name, Glyph(type), Amber);
        }
        // Null makes the registered provider fall back to the generic emblem. Nothing is cached
        // for an unknown name.
        return null;
    }

    // ---- Glyphs: signed distances in pixels (negative inside), y up, centred on (64, 64) -----------------------

    private static Func<Vector2, float> Glyph(GameAchievementTypeEnum type) => type switch
    {
        GameAchievementTypeEnum.BasicNeed => p => Min(Box(p, new(64, 56), new(22, 9), 8), Box(p, new(56, 80), new(14, 12), 3), Box(p, new(64, 38), new(9, 10), 2)),
        GameAchievementTypeEnum.CleanBodyCleanMind => p => Min(Min(Seg(p, new(40, 96), new(64, 96), 5), Seg(p, new(64, 96), new(64, 86), 5), Box(p, new(64, 82), new(14, 4), 3)),
            Min(Seg(p, new(56, 70), new(52, 56), 4), Seg(p, new(64, 70), new(64, 52), 4), Seg(p, new(72, 70), new(76, 56), 4), Seg(p, new(60, 46), new(58, 38), 4)), Seg(p, new(70, 46), new(72, 38), 4)),
        GameAchievementTypeEnum.HandsCare => p => Min(Drop(p, new(64, 78), 11), Arc(p, new(64, 56), 26, 4, 200, 340), Seg(p, new(40, 47), new(88, 47), 4)),
        GameAchievementTypeEnum.Curious => p => Min(Ring(p, new(58, 70), 18, 6), Seg(p, new(71, 57), new(90, 38), 8)),
        GameAchievementTypeEnum.StillAlive => p => Polyline(p, 5, new(30, 62), new(46, 62), new(53, 80), new(61, 42), new(69, 74), new(75, 62), new(98, 62)),
        GameAchievementTypeEnum.Reckless => p => Min(Sub(Circle(p, new(64, 60), 26), Box(p, new(64, 78), new(30, 18), 0)), Seg(p, new(70, 66), new(90, 94), 4), Seg(p, new(78, 64), new(98, 88), 4)),
        GameAchievementTypeEnum.Perfect => p => Star(p, 30, 13),
        GameAchievementTypeEnum.DarkMode => p => Sub(Circle(p, new(62, 64), 28), Circle(p, new(76, 74), 24)),
        GameAchievementTypeEnum.Professional => p => Min(Sub(Box(p, new(64, 58), new(28, 18), 5), Box(p, new(64, 60), new(30, 1.5f), 0)), Sub(Box(p, new(64, 80), new(11, 7), 3), Box(p, new(64, 78), new(6, 4), 1))),
        GameAchievementTypeEnum.CleanGuy => p => Min(Box(p, new(58, 54), new(22, 12), 7), Ring(p, new(82, 82), 8, 3), Ring(p, new(66, 90), 5, 3), Ring(p, new(90, 64), 4, 2.5f)),
        GameAchievementTypeEnum.ThatsAll => p => Min(Sub(Box(p, new(64, 52), new(24, 18), 2), Box(p, new(64, 54), new(19, 14), 0)), Polygon(p, new(40, 72), new(86, 84), new(88, 78), new(42, 66))),
        GameAchievementTypeEnum.Brave => p => Polygon(p, new(64, 96), new(90, 86), new(88, 58), new(64, 32), new(40, 58), new(38, 86)),
        GameAchievementTypeEnum.Speedrun => p => Min(Ring(p, new(64, 58), 24, 6), Seg(p, new(64, 58), new(76, 70), 5), Box(p, new(64, 90), new(7, 4), 1.5f), Seg(p, new(84, 80), new(88, 84), 5)),
        GameAchievementTypeEnum.Almost => p => Min(Polygon(p, new(42, 94), new(86, 94), new(64, 64)), Polygon(p, new(64, 64), new(86, 34), new(42, 34)), Seg(p, new(38, 97), new(90, 97), 4), Seg(p, new(38, 31), new(90, 31), 4)),
        GameAchievementTypeEnum.YouHaveBeenHere => p => Sub(Min(Circle(p, new(64, 74), 20), Polygon(p, new(46, 68), new(82, 68), new(64, 32))), Circle(p, new(64, 74), 8)),
        GameAchievementTypeEnum.ZeroPercent => p => Min(Ring(p, new(48, 80), 9, 5), Ring(p, new(80, 48), 9, 5), Seg(p, new(86, 90), new(42, 38), 6)),
        GameAchievementTypeEnum.TheBox => p => Cube(p),
        GameAchievementTypeEnum.BinaryElectrician => p => Min(Sub(Circle(p, new(64, 72), 20), Circle(p, new(64, 72), 13)), Box(p, new(64, 46), new(10, 7), 2), Seg(p, new(58, 36), new(70, 36), 4), Polyline(p, 3, new(58, 66), new(64, 74), new(70, 66))),
        GameAchievementTypeEnum.InTheFlesh => p => Min(Sub(Lens(p, 32, 18), Lens(p, 26, 12)), Circle(p, C, 8)),
        GameAchievementTypeEnum.WhereHaveYouBeen => p => Min(Ellipse(p, new(52, 50), new(8, 14)), Ellipse(p, new(76, 78), new(8, 14)), Circle(p, new(52, 70), 4), Circle(p, new(76, 98), 4)),
        GameAchievementTypeEnum.Tlaloc => p => Min(Min(Circle(p, new(52, 76), 12), Circle(p, new(68, 82), 15), Circle(p, new(82, 74), 10), Box(p, new(66, 68), new(18, 6), 5)),
            Min(Seg(p, new(50, 52), new(46, 40), 4), Seg(p, new(64, 52), new(60, 36), 4)), Seg(p, new(78, 52), new(74, 42), 4)),
        GameAchievementTypeEnum.PlumbingCourse => p => Min(Polyline(p, 10, new(36, 80), new(70, 80), new(70, 40)), Box(p, new(36, 80), new(4, 9), 1.5f), Box(p, new(70, 40), new(9, 4), 1.5f)),
        GameAchievementTypeEnum.Bzzz => p => Polygon(p, new(70, 98), new(46, 60), new(62, 60), new(56, 30), new(84, 72), new(66, 72), new(76, 98)),
        GameAchievementTypeEnum.SudokuKing => p => Grid(p),
        GameAchievementTypeEnum.WhichWill => p => Min(Seg(p, new(64, 32), new(64, 62), 6), Seg(p, new(64, 62), new(44, 92), 6), Seg(p, new(64, 62), new(84, 92), 6)),
        GameAchievementTypeEnum.Heartbreaker => p => Sub(Heart(p), Polyline(p, 5, new(64, 82), new(58, 70), new(68, 60), new(60, 46), new(64, 36))),
        GameAchievementTypeEnum.CleaningOutMyCloset => p => Min(Polyline(p, 4, new(34, 48), new(64, 70), new(94, 48), new(34, 48)), Arc(p, new(64, 82), 7, 4, -90, 200)),
        GameAchievementTypeEnum.AllIn => p => Min(Min(Seg(p, new(64, 36), new(64, 90), 4), Seg(p, new(36, 86), new(92, 86), 4), Seg(p, new(50, 34), new(78, 34), 5)),
            Arc(p, new(40, 66), 12, 4, 180, 360), Arc(p, new(88, 66), 12, 4, 180, 360)),
        GameAchievementTypeEnum.AllEyesOnMe => p => Min(Ring(p, C, 14, 5), Circle(p, C, 5), Rays(p, 24, 34, 8)),
        GameAchievementTypeEnum.WasAnythingReal => p => Spiral(p),
        GameAchievementTypeEnum.Escape => p => Min(Polyline(p, 5, new(56, 36), new(40, 36), new(40, 92), new(56, 92)), Seg(p, new(52, 64), new(88, 64), 6), Polyline(p, 6, new(76, 76), new(90, 64), new(76, 52))),
        GameAchievementTypeEnum.NoTrace => p => Min(Min(Arc(p, new(64, 60), 10, 3.5f, 0, 360), Arc(p, new(64, 60), 18, 3.5f, 20, 340), Arc(p, new(64, 60), 26, 3.5f, 40, 320)), Seg(p, new(38, 88), new(92, 34), 5)),
        GameAchievementTypeEnum.Burn => p => Sub(Flame(p, new(64, 60), 26), Flame(p, new(64, 50), 11)),
        GameAchievementTypeEnum.Euthanasia => p => Min(Arc(p, new(64, 76), 26, 5, 215, 325), Seg(p, new(50, 56), new(46, 48), 4), Seg(p, new(64, 52), new(64, 43), 4), Seg(p, new(78, 56), new(82, 48), 4)),
        GameAchievementTypeEnum.YouZedozBeAtVizo => p => Min(Polyline(p, 3.5f, new(64, 92), new(38, 46), new(90, 46), new(64, 92)), Circle(p, new(64, 92), 8), Circle(p, new(38, 46), 8), Circle(p, new(90, 46), 8)),
        GameAchievementTypeEnum.MerryChristmas => p => Min(Polygon(p, new(64, 90), new(84, 64), new(44, 64)), Polygon(p, new(64, 76), new(90, 44), new(38, 44)), Box(p, new(64, 38), new(5, 7), 1), Star(p - new Vector2(0, 32), 8, 3.5f)),
        GameAchievementTypeEnum.Cinderhollow => p => Min(Polygon(p, new(40, 92), new(88, 92), new(64, 64)), Seg(p, new(64, 64), new(64, 40), 4), Seg(p, new(50, 38), new(78, 38), 4), Circle(p, new(78, 96), 5)),
        _ => Hidden,
    };

    /// <summary>
    /// The hook runs from 180 degrees at the left, over the top, to -40 degrees at the lower right;
    /// the stem and the dot sit below it. It also serves as the default case of Glyph.
    /// </summary>
    private static float Hidden(Vector2 p) => Min(Arc(p, new(64, 78), 14, 7, -40, 180), Seg(p, new(64, 64), new(64, 52), 7), Circle(p, new(64, 38), 5));

    /// <summary>
    /// The outline is a closed hexagon, which is why top is listed twice. The three strokes that
    /// meet at mid add the near edges and make it read as a solid box.
    /// </summary>
    private static float Cube(Vector2 p)
    {
        var top = new Vector2(64, 94);
        var l = new Vector2(38, 80);
        var r = new Vector2(90, 80);
        var mid = new Vector2(64, 66);
        var bl = new Vector2(38, 48);
        var br = new Vector2(90, 48);
        var bottom = new Vector2(64, 34);
        return Min(Polyline(p, 4.5f, top, r, br, bottom, bl, l, top), Polyline(p, 4.5f, l, mid, r), Seg(p, mid, bottom, 4.5f));
    }

    private static float Grid(Vector2 p)
    {
        // Cutting the 24 pixel half-size box out of the 28 pixel one leaves a frame 4 pixels
        // thick, with an opening from 40 to 88.
        float d = Sub(Box(p, C, new(28, 28), 3), Box(p, C, new(24, 24), 1));
        // The step of 2 skips zero, so i is -1 and then 1. That puts lines at 56 and 72 on each
        // axis and splits the 48 pixel opening into three cells of 16.
        for (int i = -1; i <= 1; i += 2)
        {
            d = MathF.Min(d, Seg(p, new(64 + i * 8, 40), new(64 + i * 8, 88), 2.5f));
            d = MathF.Min(d, Seg(p, new(40, 64 + i * 8), new(88, 64 + i * 8), 2.5f));
        }
        return MathF.Min(d, Circle(p, new(72, 56), 4.5f));
    }

    private static float Heart(Vector2 p) =>
        Min(Circle(p, new(52, 74), 14), Circle(p, new(76, 74), 14), Polygon(p, new(39, 70), new(89, 70), new(64, 38)));

    /// <summary>
    /// The lower corners of the triangle, at 0.86r and 0.5r, lie almost on the circle (their length
    /// is about 0.995r), so the point grows out of the disc without a step. With r = 26 the tip is
    /// 49.4 pixels above the centre.
    /// </summary>
    private static float Flame(Vector2 p, Vector2 centre, float r) =>
        MathF.Min(Circle(p, centre, r), Polygon(p, centre + new Vector2(-r * 0.86f, r * 0.5f), centre + new Vector2(0, r * 1.9f), centre + new Vector2(r * 0.86f, r * 0.5f)));

    /// <summary>
    /// With the tip at 2r, the tangents from it touch the circle at 0.866r to the side and 0.5r up.
    /// The corners are placed there, so the straight sides run smoothly into the round part.
    /// </summary>
    private static float Drop(Vector2 p, Vector2 centre, float r) =>
        MathF.Min(Circle(p, centre, r), Polygon(p, centre + new Vector2(-r * 0.87f, r * 0.5f), centre + new Vector2(0, r * 2f), centre + new Vector2(r * 0.87f, r * 0.5f)));

    private static float Lens(Vector2 p, float halfWidth, float halfHeight)
    {
        // The overlap of two discs: an almond shape, the outline of an eye.
        float rr = (halfWidth * halfWidth + halfHeight * halfHeight) / (2f * halfHeight);
        // Max keeps only what lies in both discs. For 32 by 18, rr is 1348 / 36, about 37.4, so
        // the first disc is centred 19.4 below C and its top reaches exactly 18 above C; the
        // second mirrors it.
        return MathF.Max(Circle(p, C + new Vector2(0, halfHeight - rr), rr), Circle(p, C - new Vector2(0, halfHeight - rr), rr));
    }

    /// <summary>
    /// The star is fixed on C. To draw it elsewhere, shift p the opposite way, as the
    /// MerryChristmas glyph does: subtracting (0, 32) puts the star at (64, 96).
    /// </summary>
    private static float Star(Vector2 p, float outer, float inner)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and goes clockwise in steps of 36 degrees. Even points take the
            // outer radius and odd ones the inner, giving five tips.
            float a = (90f - i * 36f) * MathF.PI / 180f;
            points[i] = C + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(p, points);
    }

    private static float Rays(Vector2 p, float from, float to, int count)
    {
        float d = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = MathF.Min(d, Seg(p, C + dir * from, C + dir * to, 4));
        }
        return d;
    }

    /// <summary>
    /// The distance is measured along the radius, not at right angles to the coil, which is close
    /// enough for a slowly widening curve.
    /// </summary>
    private static float Spiral(Vector2 p)
    {
        // Radius grows 10 px a turn; the distance to the nearest coil, cut off beyond three turns.
        var q = p - C;
        float r = q.Length();
        float a = MathF.Atan2(q.Y, q.X);
        // Atan2 gives -π to π. Moving the negative half up makes the angle run from 0 to a full
        // turn, as the coil formula needs.
        if (a < 0) a += MathF.Tau;
        const float pitch = 10f;
        float best = float.MaxValue;
        for (int turn = 0; turn < 3; turn++)
        {
            // At angle 0 the coils have radii 4, 14 and 24, and after a full turn 14, 24 and 34.
            // Each one ends where the next begins, so no break shows where the angle wraps.
            float coil = pitch * (turn + a / MathF.Tau) + 4f;
            best = MathF.Min(best, MathF.Abs(r - coil));
        }
        return r > pitch * 3f + 4f ? MathF.Max(best, r - (pitch * 3f + 4f)) - 2.5f : best - 2.5f;
    }

    // ---- Distance primitives -----------------------------------------------------------------------------------

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The width straddles the radius: r = 18 with width 6 covers 15 to 21.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float width) => MathF.Abs(Vector2.Distance(p, c) - r) - width * 0.5f;

    /// <summary>
    /// Exact at the outline but only approximate away from it. With radii 8 and 14, one pixel
    /// beyond the narrow side gives 1, while one pixel beyond the tip gives about 0.57. Neither
    /// radius may be zero.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>
    /// The half size includes the rounded corners, so radius should not exceed its smaller side.
    /// The first term measures outside the box and the second inside: at the centre of a (22, 9)
    /// box with radius 8, q is (-14, -1) and the result is -9, the depth below the nearest edge.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// The two ends must differ: equal points divide zero by zero, and MathF.Min would pass the
    /// resulting NaN on through the whole glyph.
    /// </summary>
    private static float Seg(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        // Clamping t holds the nearest point between a and b, which also gives the stroke its
        // round ends.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width * 0.5f;
    }

    /// <summary>
    /// The line stays open unless the first point is repeated at the end. Fewer than two points
    /// leave the distance at its maximum, so nothing is drawn.
    /// </summary>
    private static float Polyline(Vector2 p, float width, params Vector2[] points)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, Seg(p, points[i], points[i + 1], width));
        return d;
    }

    /// <summary>A stroke along the circle from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (counter-clockwise), with round ends.</summary>
    private static float Arc(Vector2 p, Vector2 c, float r, float width, float fromDeg, float toDeg)
    {
        var q = p - c;
        float a = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
        float span = toDeg - fromDeg;
        // The remainder of a negative number is negative in C#, hence the second round, which
        // brings the angle into 0 to 360. For an arc from -40 to 180 the span is 220: a direction
        // of 170 gives 210 and is inside, while -170 gives 230 and is not.
        float rel = ((a - fromDeg) % 360f + 360f) % 360f;
        if (span >= 360f || rel <= span) return MathF.Abs(q.Length() - r) - width * 0.5f;
        static Vector2 At(Vector2 c, float r, float deg) => c + new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f)) * r;
        // Outside the sweep the nearest part of the stroke is one of its two ends, and measuring
        // to those points rounds them off.
        return MathF.Min(Vector2.Distance(p, At(c, r, fromDeg)), Vector2.Distance(p, At(c, r, toDeg))) - width * 0.5f;
    }

    private static float Polygon(Vector2 p, params Vector2[] polygon) => Polygon(p, polygon.AsSpan());

    /// <summary>
    /// Corners may run either way round and the shape closes itself, so the first point need not be
    /// repeated. This overload lets Star pass points from the stack.
    /// </summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> polygon)
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is visited first.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, Vector2.Distance(p, a + ab * t));
            // Even-odd rule: each edge crossed by a ray towards larger x flips the flag. The first
            // test holds only when the ends differ in height, so the division cannot be by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>
    /// The smaller distance belongs to the nearer shape, so Min joins shapes into one.
    /// </summary>
    private static float Min(float a, float b) => MathF.Min(a, b);

    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    private static float Min(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));

    /// <summary>
    /// Negating b swaps its inside and outside, and the larger value then keeps only the part of a
    /// that lies outside b.
    /// </summary>
    private static float Sub(float a, float b) => MathF.Max(a, -b);

    // ---- Painting ----------------------------------------------------------------------------------------------

    private static Sprite Icon(string name, Func<Vector2, float> glyph, Vector3 ink)
    {
        // The name alone is the key, so one name must always come with the same glyph and ink. A
        // destroyed sprite is painted anew and its entry replaced below.
        if (sprites.TryGetValue(name, out var cached) && !cached.IsDestroyed) return cached;
        var tex = new Texture2D(SIZE, SIZE, mipMaps: true, name: name) { Repeat = false };
        for (int y = 0; y < SIZE; y++)
        for (int x = 0; x < SIZE; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float r = Vector2.Distance(p, C);
            // Becomes the alpha: full up to r = 61.5, half at 62 and none from 62.5 on. Glyph
            // parts beyond the disc therefore vanish.
            float disc = Cover(r - 62f);
            // The disc darkens towards its rim, lit faintly from above like the room's ceiling lamp.
            float light = 0.5f + 0.5f * Math.Clamp((p.Y - 20f) / 100f, 0f, 1f);
            // The share of Disc falls from 1 at the centre to 0.2 at the rim, with DiscRim making
            // up the rest. The light factor runs from 0.5 at y = 20 or below to 1 at y = 120 or
            // above.
            var colour = Vector3.Lerp(DiscRim, Disc * (0.8f + 0.4f * light), Math.Clamp(1f - r / 62f, 0f, 1f) * 0.8f + 0.2f);
            // The absolute value turns the circle of radius 57 into a band 2.5 pixels wide. It
            // uses the glyph's ink, so the hidden icon gets a grey ring.
            colour = Vector3.Lerp(colour, ink * 0.75f, Cover(MathF.Abs(r - 57f) - 1.25f) * 0.8f);
            float g = Cover(glyph(p));
            // A faint halo keeps the glyph legible when the icon is shown small.
            float halo = Cover(glyph(p) - 3f) * 0.18f;
            // Taking the larger of the two leaves the glyph itself at full strength, so the halo
            // shows only in the 3 pixels or so around it.
            colour = Vector3.Lerp(colour, ink * (0.85f + 0.15f * light), MathF.Max(g, halo));
            tex.SetPixel(x, y, new Color(colour.X, colour.Y, colour.Z, disc));
        }
        tex.Apply();
        var sprite = Sprite.FromTexture(tex, name);
        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Turns a distance in pixels into coverage: -0.5 or less gives 1, 0 gives 0.5, and 0.5 or more
    /// gives 0. Edges thus fade over one pixel, provided the distances passed in are in pixels.
    /// </summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}
