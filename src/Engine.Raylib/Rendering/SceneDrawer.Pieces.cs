using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.RaylibBackend.Rendering;

// A large draw reached by lights that each touch only part of it is drawn in screen pieces (scissored), each piece
// with only the lights that can reach it there: the lit surface runs every light it is given for every pixel, so a
// small lamp in one corner of a wall would otherwise cost the whole wall. A light's part is the screen rectangle of
// its range's box within the draw's bounds; outside it the light adds exactly nothing, so the picture is the same.
internal sealed partial class SceneDrawer
{
    private const int MaxPartialLights = 8;
    private const float Grid = 16f;                   // piece edges snap outwards to whole tiles of this many pixels
    private const float MinSplitArea = 160f * 160f;   // a smaller draw is not worth the extra passes

    private int targetWidth, targetHeight;
    private Matrix4x4 viewProjection;
    private float nearW;
    private bool perspective;
    private readonly ScreenRect[] lightRects = new ScreenRect[ShaderSources.MaxLights];
    private readonly int[] all = new int[ShaderSources.MaxLights];
    private readonly int[] partial = new int[MaxPartialLights];
    private readonly ScreenRect[] partialRects = new ScreenRect[MaxPartialLights];
    private readonly List<ScreenPieces.Piece> pieces = new(32);
    private readonly Vector4[] clip = new Vector4[8];

    private void SetTarget(in ViewMath view, int width, int height)
    {
        targetWidth = width;
        targetHeight = height;
        viewProjection = view.View * view.Projection;
        nearW = view.Near;
        perspective = view.TanHalfFov > 0f;
    }

    // Draws the item in pieces when some of its n chosen lights reach only part of it on screen; false when one
    // draw with all of them is as good.
    private bool TryDrawInPieces(in DrawItem item, bool transparentPass, int n)
    {
        if (!perspective || targetWidth <= 0 || targetHeight <= 0) return false;
        if (!ScreenRectOf(item.Bounds, out var whole) || whole.Area < MinSplitArea) return false;
        int partials = 0;
        for (int k = 0; k < n; k++)
        {
            ref var l = ref lights[chosen[k]];
            float range = l.Position.W;
            var centre = new Vector3(l.Position.X, l.Position.Y, l.Position.Z);
            bool spot = l.Spot.W > 0.5f;
            var axis = new Vector3(l.Spot.X, l.Spot.Y, l.Spot.Z);
            // Where none of the reached part is in front of the camera the light shows nowhere: an empty rectangle.
            if (!Reach(centre, range, spot ? axis : null, l.Cone.X, item.Bounds, out var reach) || !ScreenRectOf(reach, out var r)) r = default;
            r = Intersect(r, whole);
            if (r.Covers(whole)) r = whole;
            else partials++;
            lightRects[k] = r;
        }
        if (partials == 0) return false;
        Array.Copy(chosen, all, n);
        PickPartials(n, whole);
        int kept = 0;
        for (int p = 0; p < MaxPartialLights; p++)
            if (partial[p] >= 0) { partialRects[kept] = lightRects[partial[p]]; partial[kept++] = partial[p]; }
        for (int p = kept; p < MaxPartialLights; p++) partial[p] = -1;
        ScreenPieces.Cut(whole, partialRects.AsSpan(0, kept), pieces);

        int key = KeyOf(item.Material, transparentPass);
        var model = Matrix4x4.Transpose(item.Model);
        Rlgl.EnableScissorTest();
        foreach (var piece in pieces)
        {
            int m = 0;
            for (int k = 0; k < n; k++)
                if (lightRects[k].Area > 0f && (IsWhole(k, whole) || (piece.Mask & (1 << PartialIndex(k))) != 0)) chosen[m++] = all[k];
            Use(key, m, sun: true);
            UploadLights(m);
            BindMaterial(item.Material, transparentPass);
            var r = piece.Rect;
            Rlgl.Scissor((int)r.X0, (int)r.Y0, (int)(r.X1 - r.X0), (int)(r.Y1 - r.Y0));
            Raylib.DrawMesh(item.Mesh, rlMaterial, model);
            DrawCalls++;
        }
        Rlgl.DisableScissorTest();
        return true;
    }

    private bool IsWhole(int k, in ScreenRect whole) => lightRects[k].Covers(whole);

    /// <summary>The box within <paramref name="b"/> that a light can light: its range sphere, for a spot (axis given)
    /// also its cone out to the outer angle; false when that is empty.</summary>
    internal static bool Reach(Vector3 centre, float range, Vector3? axis, float cosOuter, in Bounds b, out Bounds reach)
    {
        var half = SphereReach(centre, range, b);
        var lo = Vector3.Max(b.Min, centre - half);
        var hi = Vector3.Min(b.Max, centre + half);
        if (axis is { } d && cosOuter > 0f)
        {
            var cone = ConeReach(d, cosOuter, range);
            lo = Vector3.Max(lo, centre - cone.Below);
            hi = Vector3.Min(hi, centre + cone.Above);
        }
        reach = Bounds.FromMinMax(lo, Vector3.Max(lo, hi));
        return lo.X <= hi.X && lo.Y <= hi.Y && lo.Z <= hi.Z;
    }

    /// <summary>How far a cone of at most a right angle's half width, cut at the range, reaches from its apex along each
    /// axis and against it: all the range where the axis lies inside the cone, else the rim's farthest point.</summary>
    private static (Vector3 Above, Vector3 Below) ConeReach(Vector3 axis, float cosOuter, float range)
    {
        float sinOuter = MathF.Sqrt(MathF.Max(1f - cosOuter * cosOuter, 0f));
        float Along(float d) => d >= cosOuter ? range : range * MathF.Max(d * cosOuter + MathF.Sqrt(MathF.Max(1f - d * d, 0f)) * sinOuter, 0f);
        return (new Vector3(Along(axis.X), Along(axis.Y), Along(axis.Z)), new Vector3(Along(-axis.X), Along(-axis.Y), Along(-axis.Z)));
    }

    /// <summary>How far along each axis a light's range sphere reaches inside a box: a point of the box that far out
    /// along one axis is at least the box's distance away along the other two, so a wall beside a lamp is reached
    /// in a circle's square, not the whole range's.</summary>
    internal static Vector3 SphereReach(Vector3 centre, float range, in Bounds b)
    {
        var outside = Vector3.Max(Vector3.Max(b.Min - centre, centre - b.Max), Vector3.Zero);
        var sq = outside * outside;
        float r2 = range * range;
        return new Vector3(
            MathF.Sqrt(MathF.Max(r2 - sq.Y - sq.Z, 0f)),
            MathF.Sqrt(MathF.Max(r2 - sq.X - sq.Z, 0f)),
            MathF.Sqrt(MathF.Max(r2 - sq.X - sq.Y, 0f)));
    }

    private int PartialIndex(int k)
    {
        for (int p = 0; p < MaxPartialLights; p++)
            if (partial[p] == k) return p;
        return 31;
    }

    // The smallest few partial lights keep their own rectangles; any more count as reaching the whole draw.
    private void PickPartials(int n, in ScreenRect whole)
    {
        for (int p = 0; p < MaxPartialLights; p++) partial[p] = -1;
        for (int k = 0; k < n; k++)
        {
            if (lightRects[k].Area <= 0f || lightRects[k].Covers(whole)) continue;
            int slot = -1;
            for (int p = 0; p < MaxPartialLights; p++)
                if (partial[p] < 0) { slot = p; break; }
            if (slot < 0)
            {
                // Full: the largest of those kept and this one goes whole.
                int largest = 0;
                for (int p = 1; p < MaxPartialLights; p++)
                    if (lightRects[partial[p]].Area > lightRects[partial[largest]].Area) largest = p;
                if (lightRects[k].Area >= lightRects[partial[largest]].Area) { lightRects[k] = whole; continue; }
                lightRects[partial[largest]] = whole;
                slot = largest;
            }
            partial[slot] = k;
        }
    }

    private static ScreenRect Intersect(in ScreenRect a, in ScreenRect b) => new()
    {
        X0 = MathF.Max(a.X0, b.X0), Y0 = MathF.Max(a.Y0, b.Y0), X1 = MathF.Min(a.X1, b.X1), Y1 = MathF.Min(a.Y1, b.Y1),
    };

    // The pixels a box can cover, snapped outwards to whole tiles: its corners in front of the near plane and where its
    // edges cross it. False when no part of it is in front.
    private bool ScreenRectOf(in Bounds b, out ScreenRect rect)
    {
        rect = default;
        var min = b.Min;
        var max = b.Max;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) != 0 ? max.X : min.X, (c & 2) != 0 ? max.Y : min.Y, (c & 4) != 0 ? max.Z : min.Z);
            clip[c] = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool any = false;
        void Add(Vector4 q)
        {
            float x = q.X / q.W, y = q.Y / q.W;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            any = true;
        }
        for (int c = 0; c < 8; c++)
        {
            if (clip[c].W >= nearW) Add(clip[c]);
            // The three edges from this corner to the corners one bit away.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int d = c ^ bit;
                if (d < c) continue;
                var a = clip[c];
                var e = clip[d];
                if ((a.W >= nearW) == (e.W >= nearW)) continue;
                float t = (nearW - a.W) / (e.W - a.W);
                Add(a + (e - a) * t);
            }
        }
        if (!any) return false;
        rect = new ScreenRect
        {
            X0 = Snap((x0 * 0.5f + 0.5f) * targetWidth - 1f, down: true, targetWidth),
            X1 = Snap((x1 * 0.5f + 0.5f) * targetWidth + 1f, down: false, targetWidth),
            Y0 = Snap((y0 * 0.5f + 0.5f) * targetHeight - 1f, down: true, targetHeight),
            Y1 = Snap((y1 * 0.5f + 0.5f) * targetHeight + 1f, down: false, targetHeight),
        };
        return true;
    }

    private static float Snap(float v, bool down, int size)
    {
        float s = down ? MathF.Floor(v / Grid) * Grid : MathF.Ceiling(v / Grid) * Grid;
        return Math.Clamp(s, 0f, size);
    }
}

/// <summary>A rectangle of the target in pixels, from the bottom left as OpenGL counts them.</summary>
internal struct ScreenRect
{
    public float X0, Y0, X1, Y1;
    public readonly float Area => MathF.Max(0f, X1 - X0) * MathF.Max(0f, Y1 - Y0);
    public readonly bool Covers(in ScreenRect o) => X0 <= o.X0 && Y0 <= o.Y0 && X1 >= o.X1 && Y1 >= o.Y1;
    public readonly bool Contains(float x, float y) => x >= X0 && x <= X1 && y >= Y0 && y <= Y1;
}

/// <summary>
/// Cuts a draw's rectangle along the edges of a few smaller ones (the parts lights reach) into pieces that each lie
/// wholly inside or outside every part: the cells of the grid the edges make, runs of equal cells along a row joined,
/// and a run joined to the same run of the row below.
/// </summary>
internal static class ScreenPieces
{
    public struct Piece
    {
        public ScreenRect Rect;
        /// <summary>Bit p: the piece lies inside part p.</summary>
        public int Mask;
    }

    public const int MaxParts = 8;

    public static void Cut(in ScreenRect whole, ReadOnlySpan<ScreenRect> parts, List<Piece> into)
    {
        if (parts.Length > MaxParts) throw new ArgumentOutOfRangeException(nameof(parts), parts.Length, $"at most {MaxParts} parts");
        Span<float> xs = stackalloc float[2 * MaxParts + 2];
        Span<float> ys = stackalloc float[2 * MaxParts + 2];
        int nx = 0, ny = 0;
        xs[nx++] = whole.X0; xs[nx++] = whole.X1;
        ys[ny++] = whole.Y0; ys[ny++] = whole.Y1;
        foreach (var r in parts)
        {
            xs[nx++] = Math.Clamp(r.X0, whole.X0, whole.X1); xs[nx++] = Math.Clamp(r.X1, whole.X0, whole.X1);
            ys[ny++] = Math.Clamp(r.Y0, whole.Y0, whole.Y1); ys[ny++] = Math.Clamp(r.Y1, whole.Y0, whole.Y1);
        }
        nx = SortUnique(xs[..nx]);
        ny = SortUnique(ys[..ny]);
        into.Clear();
        for (int j = 0; j + 1 < ny; j++)
        {
            float cy = (ys[j] + ys[j + 1]) * 0.5f;
            int thisRow = into.Count;
            int i = 0;
            while (i + 1 < nx)
            {
                int mask = MaskAt(parts, (xs[i] + xs[i + 1]) * 0.5f, cy);
                int end = i + 1;
                while (end + 1 < nx && MaskAt(parts, (xs[end] + xs[end + 1]) * 0.5f, cy) == mask) end++;
                var rect = new ScreenRect { X0 = xs[i], X1 = xs[end], Y0 = ys[j], Y1 = ys[j + 1] };
                int below = -1;
                for (int q = 0; q < thisRow; q++)
                {
                    var b = into[q];
                    if (b.Mask == mask && b.Rect.X0 == rect.X0 && b.Rect.X1 == rect.X1 && b.Rect.Y1 == rect.Y0) { below = q; break; }
                }
                if (below >= 0)
                {
                    var b = into[below];
                    b.Rect.Y1 = rect.Y1;
                    into[below] = b;
                }
                else into.Add(new Piece { Rect = rect, Mask = mask });
                i = end;
            }
        }
    }

    private static int MaskAt(ReadOnlySpan<ScreenRect> parts, float x, float y)
    {
        int mask = 0;
        for (int p = 0; p < parts.Length; p++)
            if (parts[p].Contains(x, y)) mask |= 1 << p;
        return mask;
    }

    private static int SortUnique(Span<float> v)
    {
        v.Sort();
        int m = 0;
        for (int i = 0; i < v.Length; i++)
            if (m == 0 || v[i] != v[m - 1]) v[m++] = v[i];
        return m;
    }
}
