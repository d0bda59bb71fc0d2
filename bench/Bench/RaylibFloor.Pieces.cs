using System.Numerics;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.Rendering;

namespace Roomlight.Bench;

// As the engine's scene drawer does: a draw of 160×160 pixels or more that some of its lights reach only in part goes
// in scissored pieces, each with the lights that reach it there (the three smallest parts apart, the others whole).
// Worked out once at setup, since the floor's view does not move.
internal sealed unsafe partial class RaylibFloor
{
    private void AddInPieces(Draw d)
    {
        if (d.Lights.Length < 2 || !RectOf(d.Bounds, out var whole) || whole.Area < 160f * 160f) { draws.Add(d); return; }
        int n = d.Lights.Length;
        var rects = new ScreenRect[n];
        int partials = 0;
        for (int k = 0; k < n; k++)
        {
            int i = d.Lights[k];
            var c = new Vector3(lightPos[i].X, lightPos[i].Y, lightPos[i].Z);
            Vector3? axis = lightCone[i].X != 0f ? new Vector3(lightSpot[i].X, lightSpot[i].Y, lightSpot[i].Z) : null;
            float cosOuter = lightCone[i].X != 0f ? -lightCone[i].Y / lightCone[i].X : -1f;
            if (!SceneDrawer.Reach(c, lightRange[i], axis, cosOuter, d.Bounds, out var reach) || !RectOf(reach, out var r)) r = default;
            r = new ScreenRect { X0 = MathF.Max(r.X0, whole.X0), Y0 = MathF.Max(r.Y0, whole.Y0), X1 = MathF.Min(r.X1, whole.X1), Y1 = MathF.Min(r.Y1, whole.Y1) };
            if (r.Covers(whole)) r = whole;
            else partials++;
            rects[k] = r;
        }
        if (partials == 0) { draws.Add(d); return; }
        // The smallest three keep their parts; a larger one counts as reaching the whole draw.
        var kept = new List<int>();
        for (int k = 0; k < n; k++)
        {
            if (rects[k].Area <= 0f || rects[k].Covers(whole)) continue;
            if (kept.Count < 3) { kept.Add(k); continue; }
            int largest = 0;
            for (int p = 1; p < 3; p++) if (rects[kept[p]].Area > rects[kept[largest]].Area) largest = p;
            if (rects[k].Area >= rects[kept[largest]].Area) { rects[k] = whole; continue; }
            rects[kept[largest]] = whole;
            kept[largest] = k;
        }
        var pieces = new List<ScreenPieces.Piece>();
        ScreenPieces.Cut(whole, kept.Select(k => rects[k]).ToArray(), pieces);
        for (int q = 0; q < pieces.Count; q++)
        {
            var lights = new List<int>();
            for (int k = 0; k < n; k++)
                if (rects[k].Area > 0f && (rects[k].Covers(whole) || (kept.IndexOf(k) is int p && p >= 0 && (pieces[q].Mask & (1 << p)) != 0)))
                    lights.Add(d.Lights[k]);
            var piece = d;
            piece.Lights = lights.ToArray();
            piece.Key = (d.Key & 15) + LightsKey(piece.Lights);
            piece.Scissor = pieces[q].Rect;
            piece.LaterPiece = q > 0;
            draws.Add(piece);
        }
    }

    // The pixels a box can cover, snapped outwards to 16-pixel tiles, clipped at the near plane; false when all behind.
    private bool RectOf(in Bounds b, out ScreenRect rect)
    {
        rect = default;
        var vp = view.View * view.Projection;
        var corners = new Vector4[8];
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) != 0 ? b.Max.X : b.Min.X, (c & 2) != 0 ? b.Max.Y : b.Min.Y, (c & 4) != 0 ? b.Max.Z : b.Min.Z);
            corners[c] = Vector4.Transform(new Vector4(p, 1f), vp);
        }
        var points = new List<Vector2>();
        for (int c = 0; c < 8; c++)
        {
            if (corners[c].W >= view.Near) points.Add(new Vector2(corners[c].X, corners[c].Y) / corners[c].W);
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int e = c ^ bit;
                if (e < c || (corners[c].W >= view.Near) == (corners[e].W >= view.Near)) continue;
                var q = corners[c] + (corners[e] - corners[c]) * ((view.Near - corners[c].W) / (corners[e].W - corners[c].W));
                points.Add(new Vector2(q.X, q.Y) / q.W);
            }
        }
        if (points.Count == 0) return false;
        static float Snap(float v, bool down, int size) => Math.Clamp(down ? MathF.Floor(v / 16f) * 16f : MathF.Ceiling(v / 16f) * 16f, 0f, size);
        rect = new ScreenRect
        {
            X0 = Snap((points.Min(p => p.X) * 0.5f + 0.5f) * width - 1f, true, width),
            X1 = Snap((points.Max(p => p.X) * 0.5f + 0.5f) * width + 1f, false, width),
            Y0 = Snap((points.Min(p => p.Y) * 0.5f + 0.5f) * height - 1f, true, height),
            Y1 = Snap((points.Max(p => p.Y) * 0.5f + 0.5f) * height + 1f, false, height),
        };
        return true;
    }
}
