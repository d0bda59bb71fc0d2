/*
 * Answers the geometric questions of ray casts, overlaps and character moves for two kinds of
 * shape: a segment with a radius, and an oriented box. Raycast and Overlap choose a routine by
 * kind. Rounded shapes are reduced to distances from their core segment, through SegmentSegment
 * and SegmentBox, with the radius applied afterwards. Box work is done in the box's own frame or
 * along its axes. Separation builds on the same distances and turns to BoxPenetration once the
 * core segment touches a box. No state is kept between calls.
 */
using System.Numerics;

namespace Roomlight.Engine.Physics;

/// <summary>
/// Exact ray, distance and overlap queries between world shapes. Nothing here allocates: ray casts and
/// character moves run every frame.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared mostly with squared lengths, so a segment shorter than about 1e-6 counts as a
    /// point.
    /// </summary>
    private const float Tiny = 1e-12f;

    // ---------------------------------------------------------------- rays

    /// <summary>
    /// First entry of a ray (unit direction) into a shape. A ray that starts inside the shape does not hit it,
    /// so a ray cast from inside a body (an eye inside its own capsule) sees past it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, out float t, out Vector3 normal) =>
        s.Kind == ShapeKind.Box
            ? RaycastBox(s, origin, dir, out t, out normal)
            : RaycastRounded(s.P0, s.P1, s.Radius, origin, dir, out t, out normal);

    /// <summary>
    /// Slab test in the box's frame. The box axes are unit length and perpendicular, so distances
    /// along the ray are the same there as in the world. The normal is meaningful only when this
    /// returns true.
    /// </summary>
    public static bool RaycastBox(in WorldShape b, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var o = b.ToBox(origin);
        var d = b.ToBoxDirection(dir);
        var h = b.Half;
        // The comparison is strict: an origin exactly on a face is not inside and can still hit at
        // distance 0.
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z) return false;

        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            // A ray parallel to this pair of faces never crosses them: it misses if it runs
            // outside them, else they set no limit. This also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // A ray moving along +axis enters by the -half face, so the normal points to -axis;
            // the swap below handles the other direction. With half size 1, from x = 3 towards -X
            // the crossings are 4 and 2, swapped to enter at 2 with normal +X.
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = s; }
            if (t2 < tExit) tExit = t2;
            // The ray has left one slab before entering another, so it never lies in all three at
            // once.
            if (tEnter > tExit) return false;
        }
        // A negative entry means the box lies behind the origin; no axis means that the direction
        // was near zero on all three.
        if (axis < 0 || tEnter < 0f) return false;
        t = tEnter;
        var a = axis == 0 ? b.AxisX : axis == 1 ? b.AxisY : b.AxisZ;
        normal = a * sign;
        return true;
    }

    /// <summary>
    /// Takes the nearest entry among the side of the capsule and its two end spheres. On a miss t
    /// stays infinite.
    /// </summary>
    public static bool RaycastRounded(Vector3 p0, Vector3 p1, float r, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        // Without a radius there is no surface to hit, and the normals below divide by r.
        if (r <= 0f) return false;
        var onAxis = ClosestOnSegment(origin, p0, p1, out _);
        if (Vector3.DistanceSquared(origin, onAxis) < r * r) return false;

        bool hit = false;
        // The first entry into a union is the earliest first entry of its parts: the open cylinder and two spheres.
        var ba = p1 - p0;
        float baba = Vector3.Dot(ba, ba);
        if (baba > Tiny)
        {
            var oa = origin - p0;
            float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(dir, oa), oaoa = Vector3.Dot(oa, oa);
            // This is the squared segment length times the squared sine of the angle between ray
            // and axis. Near zero the ray runs along the axis, and only the end spheres can give
            // the entry.
            float a = baba - bard * bard;
            if (a > 1e-9f * baba)
            {
                float b = baba * rdoa - baoa * bard;
                // Negative when the origin is within r of the endless axis line. For a segment
                // from (0,0,0) to (0,2,0), r 0.5, and a ray from (-3,1,0) along +X: a = 4, b =
                // -12, c = 35, h = 4, so tc = 2.5.
                float c = baba * oaoa - baoa * baoa - r * r * baba;
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(h)) / a;
                    // Position of the hit along the axis, scaled so that 0 is p0 and baba is p1.
                    // Outside that range the endless cylinder was hit beyond the segment, where
                    // the spheres decide.
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y > 0f && y < baba)
                    {
                        t = tc;
                        // Removing the part along the axis leaves the radial offset, whose length
                        // is r.
                        normal = (oa + dir * tc - ba * (y / baba)) / r;
                        hit = true;
                    }
                }
            }
        }
        if (RaycastSphere(p0, r, origin, dir, out float ts) && ts < t)
        {
            t = ts;
            normal = (origin + dir * ts - p0) / r;
            hit = true;
        }
        // A point segment is a sphere already tested at p0, so the second end is skipped.
        if (baba > Tiny && RaycastSphere(p1, r, origin, dir, out ts) && ts < t)
        {
            t = ts;
            normal = (origin + dir * ts - p1) / r;
            hit = true;
        }
        // Rounding can leave the normal slightly off unit length; should it vanish, it faces back
        // along the ray.
        if (hit) normal = SafeNormalize(normal, -dir);
        return hit;
    }

    /// <summary>
    /// Smaller root of t² + 2bt + cc = 0, which holds only for a unit direction. From 3 units away
    /// towards a sphere of radius 1: b = -3, cc = 8, h = 1, t = 2.
    /// </summary>
    private static bool RaycastSphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0f;
        var oc = origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = Vector3.Dot(oc, oc) - r * r;
        // Outside the sphere and heading away from its centre, so both roots would be negative.
        if (cc > 0f && b > 0f) return false;
        float h = b * b - cc;
        if (h < 0f) return false;
        t = -b - MathF.Sqrt(h);
        // From inside the sphere the smaller root is negative, so such a ray reports no hit.
        return t >= 0f;
    }

    /// <summary>Slab test of a ray against world bounds within a distance; a cheap reject before the exact test.</summary>
    public static bool RayHitsBounds(Vector3 origin, Vector3 dir, float maxDistance, Vector3 min, Vector3 max)
    {
        // The interval starts at 0 rather than at minus infinity, so bounds that contain the
        // origin pass, unlike in RaycastBox. Each axis then narrows it, and an empty interval is a
        // miss.
        float tMin = 0f, tMax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(origin, i), d = Get(dir, i), lo = Get(min, i), hi = Get(max, i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- closest points

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float s)
    {
        var ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        // Projects p onto the line and clamps to the ends; a point segment yields a itself. For a
        // = (0,0,0), b = (4,0,0) and p = (1,3,0), s is 4 / 16 = 0.25.
        s = len2 > Tiny ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * s;
    }

    /// <summary>Closest points of two segments; returns the squared distance between them.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments of no length are handled first, since the general case divides by both squared
        // lengths.
        if (a <= Tiny && e <= Tiny) { s = 0f; t = 0f; }
        else if (a <= Tiny) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator vanishes for parallel segments, where many pairs are equally
                // close; starting from s = 0 is then good enough, because t is solved from it and
                // s corrected if t is clamped.
                s = denom > 1e-9f * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Exact distance from a segment to an oriented box, with the closest point of each. The squared distance
    /// along the segment is piecewise quadratic between the parameters where a coordinate crosses a face plane,
    /// so each piece is minimised in closed form.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var la = box.ToBox(a);
        var dl = box.ToBox(b) - la;
        var h = box.Half;

        // Room for both ends plus two face crossings on each of three axes.
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float d = Get(dl, i);
            // A coordinate that does not change along the segment crosses no face plane.
            if (MathF.Abs(d) < 1e-12f) continue;
            float o = Get(la, i), hi = Get(h, i);
            float t1 = (-hi - o) / d, t2 = (hi - o) / d;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
            if (t2 > 0f && t2 < 1f) ts[n++] = t2;
        }
        // Insertion sort, so that neighbouring entries bound one piece each.
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float best = float.PositiveInfinity, bestT = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = ts[k], hiT = ts[k + 1];
            if (hiT < lo) continue;
            // No crossing lies inside a piece, so its midpoint tells for the whole piece which
            // face, if any, each coordinate is beyond.
            float mid = (lo + hiT) * 0.5f;
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float o = Get(la, i), d = Get(dl, i), hi = Get(h, i);
                float x = o + mid * d;
                // NaN marks a coordinate between its faces, which adds nothing to the distance.
                float c = x > hi ? hi : x < -hi ? -hi : float.NaN;
                if (float.IsNaN(c)) continue;
                num += d * (o - c);
                den += d * d;
            }
            // Least-squares minimum, held within the piece; if the distance is constant there, its
            // start serves. With half size 1, a segment from (-3,2,0) to (3,2,0) has a first piece
            // 0 to 1/3, where num = -12 and den = 36 give t = 1/3 and distance 1.
            float t = den > Tiny ? Math.Clamp(-num / den, lo, hiT) : lo;
            float f = PointBoxDistanceSquared(la + dl * t, h);
            if (f < best) { best = f; bestT = t; }
        }

        // When the segment touches the box the clamp changes nothing, so both points coincide and
        // the distance is 0.
        var p = la + dl * bestT;
        onSegment = a + (b - a) * bestT;
        onBox = box.FromBox(Vector3.Clamp(p, -h, h));
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// Works in the box's frame; a point inside or on the box gives 0.
    /// </summary>
    private static float PointBoxDistanceSquared(Vector3 p, Vector3 h)
    {
        var d = p - Vector3.Clamp(p, -h, h);
        return Vector3.Dot(d, d);
    }

    // ---------------------------------------------------------------- overlaps

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Cheap reject before the exact tests. Those with a rounded shape compare strictly, so
        // mere touching is no overlap, whereas BoxBox counts touching boxes as overlapping.
        if (!a.BoundsOverlap(b)) return false;
        if (a.Kind == ShapeKind.Rounded && b.Kind == ShapeKind.Rounded)
        {
            float rr = a.Radius + b.Radius;
            return SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) < rr * rr;
        }
        if (a.Kind == ShapeKind.Rounded) return SegmentBox(a.P0, a.P1, b, out _, out _) < a.Radius;
        if (b.Kind == ShapeKind.Rounded) return SegmentBox(b.P0, b.P1, a, out _, out _) < b.Radius;
        return BoxBox(a, b);
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both and their nine edge crossings).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ea = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> eb = [b.Half.X, b.Half.Y, b.Half.Z];
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        // Nearly parallel edges have a cross product near zero, and rounding could then show a
        // false gap; widening the reaches slightly prevents that.
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Cosine between axis i of a and axis j of b, stored by rows; it expresses b's
                // axes in a's frame.
                r[i * 3 + j] = Vector3.Dot(aa[i], ba[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, aa[0]), Vector3.Dot(d, aa[1]), Vector3.Dot(d, aa[2])];

        for (int i = 0; i < 3; i++)
        {
            // Reach of b along a's face axis. The boxes are apart if the centre offset exceeds
            // both reaches together.
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // The axis is the cross product of a's axis i and b's axis j. It is not normalised,
            // which is harmless because offset and reaches scale alike.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float tt = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tt) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Signed gap between a rounded shape (segment a0..a1, radius ra) and another shape, negative when they
    /// interpenetrate, with the unit direction that moves the rounded shape away from the other fastest.
    /// </summary>
    public static float Separation(Vector3 a0, Vector3 a1, float ra, in WorldShape other, out Vector3 normal)
    {
        if (other.Kind == ShapeKind.Rounded)
        {
            float d2 = SegmentSegment(a0, a1, other.P0, other.P1, out var c1, out var c2);
            float d = MathF.Sqrt(d2);
            // When the core segments meet, their closest points give no direction, so one
            // perpendicular to both is used.
            normal = d > 1e-6f ? (c1 - c2) / d : Perpendicular(a1 - a0, other.P1 - other.P0);
            return d - ra - other.Radius;
        }

        float ds = SegmentBox(a0, a1, other, out var onSeg, out var onBox);
        // The segment is clear of the box, so the closest points give the direction; the gap is
        // still negative if the distance is less than the radius.
        if (ds > 1e-6f)
        {
            normal = (onSeg - onBox) / ds;
            return ds - ra;
        }
        return -BoxPenetration(a0, a1, ra, other, out normal);
    }

    /// <summary>
    /// Depth and direction that push a rounded shape whose core segment touches a box out of it, from the box's
    /// face axes and their crossings with the segment. Separating along the least-overlapping of those axes
    /// always frees the shapes, if sometimes by a little more than the least possible push.
    /// </summary>
    private static float BoxPenetration(Vector3 a0, Vector3 a1, float ra, in WorldShape box, out Vector3 normal)
    {
        var mid = (a0 + a1) * 0.5f;
        var half = (a1 - a0) * 0.5f;
        var sep = mid - box.Center;
        float best = float.PositiveInfinity;
        normal = box.AxisY;
        var seg = a1 - a0;
        // The first three axes are the box's faces, the last three the crossings with the segment.
        for (int k = 0; k < 6; k++)
        {
            Vector3 n;
            if (k < 3) n = k == 0 ? box.AxisX : k == 1 ? box.AxisY : box.AxisZ;
            else
            {
                var axis = k == 3 ? box.AxisX : k == 4 ? box.AxisY : box.AxisZ;
                n = Vector3.Cross(seg, axis);
                float l = n.Length();
                // A point segment, or one parallel to this box axis, gives no crossing; the face
                // axes still ensure a result.
                if (l < 1e-6f) continue;
                n /= l;
            }
            float rc = MathF.Abs(Vector3.Dot(half, n)) + ra;
            float rb = box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, n)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, n)) + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, n));
            float s = Vector3.Dot(sep, n);
            // A sphere of radius 0.5 at x = 0.8 in a box of half size 1 overlaps by 0.5 + 1 - 0.8
            // = 0.7 on X and by 1.5 on Y and Z, so it is pushed 0.7 along +X.
            float overlap = rc + rb - MathF.Abs(s);
            if (overlap < best)
            {
                best = overlap;
                // Points from the box's centre towards the rounded shape, so moving along it
                // separates them.
                normal = s >= 0f ? n : -n;
            }
        }
        return best;
    }

    /// <summary>
    /// Unit vector at right angles to both inputs. If they are parallel or one is a point, any
    /// perpendicular of the remaining direction will do; two points give up.
    /// </summary>
    private static Vector3 Perpendicular(Vector3 a, Vector3 b)
    {
        var c = Vector3.Cross(a, b);
        if (c.LengthSquared() > 1e-12f) return Vector3.Normalize(c);
        var axis = a.LengthSquared() > 1e-12f ? a : b;
        if (axis.LengthSquared() <= 1e-12f) return Vector3.UnitY;
        // Crossing with Y would nearly vanish for an axis close to Y, so X is used there.
        c = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f * axis.Length() ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(c);
    }

    /// <summary>
    /// The fallback is returned as given, so it should already be a unit vector.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : fallback;
    }

    /// <summary>
    /// Lets the loops treat the three axes alike; an index other than 0 or 1 reads Z.
    /// </summary>
    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
