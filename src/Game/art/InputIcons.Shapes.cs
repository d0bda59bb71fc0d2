/*
 * Supplies the distance functions that Canvas.Paint turns into coverage, plus small vector and
 * colour helpers. Shapes combine by arithmetic: MathF.Min joins them, MathF.Max keeps their
 * overlap, and subtracting a constant grows one by that many pixels. SegDistance underlies
 * strokes, triangles, arrows and the text drawn by Label, so a change there spreads widely.
 */
using System.Numerics;

namespace Roomlight.Game.Art;

// The distance fields the icons are painted from.
public static partial class InputIcons
{
    // ---- Distance primitives: signed, in pixels, negative inside, y up -----------------------------------------

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Ring(Vector2 p, Vector2 c, float r, float width) => MathF.Abs(Vector2.Distance(p, c) - r) - width * 0.5f;

    /// <summary>
    /// The half size includes the rounding. With half 21 and radius 3, a point 25 pixels right of
    /// centre gives q.X = 7 and a distance of 7 - 3 = 4.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // A segment of no length is treated as the point a, which avoids dividing by zero.
        float t = len < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Seg(Vector2 p, Vector2 a, Vector2 b, float width) => SegDistance(p, a, b) - width * 0.5f;

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(SegDistance(p, a, b), MathF.Min(SegDistance(p, b, c), SegDistance(p, c, a)));
        static float Side(Vector2 p, Vector2 u, Vector2 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        float s1 = Side(p, a, b), s2 = Side(p, b, c), s3 = Side(p, c, a);
        // Accepting all signs alike lets the corners come in either winding order.
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        // Corners rounded by a pixel so the heads' points stay soft when shown small.
        return (inside ? -d : d) - 1f;
    }

    private static float Arrow(Vector2 p, Vector2 from, Vector2 tip, float width, float headLength, float headHalfWidth)
    {
        // The two points must differ, or the direction becomes NaN.
        var dir = Vector2.Normalize(tip - from);
        var headBase = tip - dir * headLength;
        var side = Perp(dir) * headHalfWidth;
        // The shaft runs 2 pixels into the head to leave no seam, and the head's point is pulled
        // back by the pixel Triangle adds.
        return MathF.Min(Seg(p, from, headBase + dir * 2f, width), Triangle(p, tip - dir, headBase + side, headBase - side));
    }

    /// <summary>A stroke along the circle from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (counter-clockwise), with round ends.</summary>
    private static float Arc(Vector2 p, Vector2 c, float r, float width, float fromDeg, float toDeg)
    {
        var q = p - c;
        float a = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
        // The remainder keeps its sign in C#, hence the added turn: from 142, an angle of -170
        // gives -312, then 48, which lies within a 76-degree arc.
        float rel = ((a - fromDeg) % 360f + 360f) % 360f;
        if (rel <= toDeg - fromDeg) return MathF.Abs(q.Length() - r) - width * 0.5f;
        static Vector2 At(Vector2 c, float r, float deg) => c + new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f)) * r;
        return MathF.Min(Vector2.Distance(p, At(c, r, fromDeg)), Vector2.Distance(p, At(c, r, toDeg))) - width * 0.5f;
    }

    /// <summary>The almond where two discs overlap: the outline of an eye centred on the canvas.</summary>
    private static float Lens(Vector2 p, float halfWidth, float halfHeight)
    {
        // Radius of the circle through both corners and the top of the almond: 42 by 24 gives 2340
        // / 48 = 48.75.
        float rr = (halfWidth * halfWidth + halfHeight * halfHeight) / (2f * halfHeight);
        return MathF.Max(Circle(p, C + new Vector2(0, halfHeight - rr), rr), Circle(p, C - new Vector2(0, halfHeight - rr), rr));
    }

    private static float Sub(float a, float b) => MathF.Max(a, -b);

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
