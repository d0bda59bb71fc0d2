/*
 * Replays a canvas's draw commands in list order, so later ones paint over earlier ones. Draw
 * works out the canvas-to-target scale, stores it in static fields, then hands each command to a
 * quad, polygon, text or clip routine, and those convert positions through the stored scale.
 * Rotated and textured quads, outline strips and glyphs end up in TexturedQuad, while upright
 * plain quads use raylib's own rectangle calls. Because the scale is shared static state, the
 * helpers are only valid inside a Draw call, and one Draw must finish before another starts.
 */
using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.UI;
using EngineFont = Roomlight.Engine.UI.Font;
using EngineTexture = Roomlight.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Roomlight.Engine.RaylibBackend.UI;

/// <summary>
/// Draws a canvas's draw list with raylib's 2D calls into whatever target is bound (the window, or a render
/// texture the caller has begun), scaling canvas pixels to the target and flipping y (raylib is top-left).
/// Textures come from <see cref="TextureResolver"/> (engine textures keep their rows bottom-up, as OpenGL does);
/// one it cannot resolve is drawn as a plain quad. Glyphs come from the font's atlases, or raylib's built-in font.
/// </summary>
public static class RaylibUiPainter
{
    /// <summary>Supplied by the renderer: the GPU texture behind an engine texture, or null when it has none.</summary>
    public static Func<EngineTexture, RlTexture?>? TextureResolver { get; set; }

    /// <summary>
    /// Target pixels per canvas pixel on each axis, and the target's height for the y flip. Draw
    /// sets all three before it runs any command; a 1600-wide target for an 800-wide canvas gives
    /// sx = 2.
    /// </summary>
    private static float sx, sy, targetHeight;

    /// <summary>
    /// Expects a live raylib drawing context. Empty targets, empty canvases and empty lists return
    /// before any render state is touched, which also keeps the divisions below away from zero.
    /// </summary>
    public static void Draw(Canvas canvas, int targetWidth, int targetHeight)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (targetWidth <= 0 || targetHeight <= 0) return;
        var list = canvas.GetDrawList();
        if (list.PixelWidth <= 0 || list.PixelHeight <= 0 || list.Commands.Length == 0) return;
        sx = targetWidth / (float)list.PixelWidth;
        sy = targetHeight / (float)list.PixelHeight;
        RaylibUiPainter.targetHeight = targetHeight;

        // Mirrored elements wind the other way; nothing in 2D should be culled.
        Rlgl.DrawRenderBatchActive();
        // Raylib queues vertices and applies the cull state only when the batch is submitted, so
        // the queue is flushed before this switch and again before culling is restored at the end.
        // Without either flush, geometry would be drawn under the wrong state.
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Quad: DrawQuad(c); break;
                case UiDrawKind.Polygon: DrawPolygon(c, list.Vertices.Slice(c.First, c.Count)); break;
                case UiDrawKind.Text: DrawText(c, list.Glyphs.Slice(c.First, c.Count)); break;
                case UiDrawKind.PushClip: BeginClip(c.Rect); scissor = true; break;
                // Raylib's scissor is a single rectangle, not a stack. A pop that still has an
                // enclosing clip carries that clip's rectangle and sets it again; otherwise the
                // scissor is turned off.
                case UiDrawKind.PopClip:
                    if (c.HasClip) BeginClip(c.Rect);
                    else if (scissor) { Raylib.EndScissorMode(); scissor = false; }
                    break;
            }
        }
        // Covers a list that ends with a clip still open, so the scissor does not leak into
        // whatever the caller draws next.
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Canvas y grows upward and target y downward. With a target 600 high and sy = 2, canvas y =
    /// 100 lands at 600 - 200 = 400.
    /// </summary>
    private static Vector2 ToTarget(Vector2 p) => new(p.X * sx, targetHeight - p.Y * sy);

    /// <summary>
    /// Clamping comes after rounding so that out-of-range channels saturate rather than wrap in the
    /// byte cast: 1.2 becomes 306, then 255.
    /// </summary>
    private static RlColor ToRl(Roomlight.Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>
    /// The rectangle's canvas top, YMax, becomes its smallest target y, which is where raylib
    /// expects the origin.
    /// </summary>
    private static Rectangle ToTargetRect(Rect r) => new(r.X * sx, targetHeight - r.YMax * sy, r.Width * sx, r.Height * sy);

    /// <summary>
    /// Edges round outward so that partly covered pixels stay visible: 15.3 to 30.3 becomes 15 to
    /// 31, a width of 16. Inverted rectangles get size 0, which clips everything.
    /// </summary>
    private static void BeginClip(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X * sx), x1 = (int)MathF.Ceiling(r.XMax * sx);
        int y0 = (int)MathF.Floor(targetHeight - r.YMax * sy), y1 = (int)MathF.Ceiling(targetHeight - r.Y * sy);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Null tells the caller to draw untextured. A resolver that throws is logged and treated the
    /// same way, so one bad texture does not stop the rest of the interface, unless the frame loop
    /// is set to rethrow.
    /// </summary>
    private static RlTexture? Resolve(EngineTexture? t)
    {
        if (t == null || t.IsDestroyed || TextureResolver == null) return null;
        try
        {
            var tex = TextureResolver(t);
            return tex is { Id: > 0 } ? tex : null;
        }
        catch (Exception e) when (!Host.FrameLoop.RethrowCallbackExceptions)
        {
            Log.Error($"Resolving texture '{t.Name}' for the interface failed: {e.Message}");
            return null;
        }
    }

    /// <summary>The corners of a canvas-pixel rectangle turned about its centre, in target pixels: top-left, bottom-left, bottom-right, top-right.</summary>
    private static void Corners(Rect r, float degrees, Span<Vector2> corners)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float a = degrees * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 Turn(float dx, float dy) => ToTarget(c + new Vector2(dx * cos - dy * sin, dx * sin + dy * cos));
        // Turn rotates in canvas space, counterclockwise for positive degrees, and only then
        // scales and flips. The order of these four must match the texture coordinates passed to
        // TexturedQuad.
        corners[0] = Turn(-hw, hh);
        corners[1] = Turn(-hw, -hh);
        corners[2] = Turn(hw, -hh);
        corners[3] = Turn(hw, hh);
    }

    private static void DrawQuad(in UiDrawCommand c)
    {
        var color = ToRl(c.Color);
        Span<Vector2> q = stackalloc Vector2[4];
        // A resolved texture takes this path whatever the other settings, so corner radius and
        // outline apply only to quads without one.
        if (Resolve(c.Texture) is { } tex)
        {
            Corners(c.Rect, c.Rotation, q);
            var uv = c.Uv;
            // The top corners take the larger v because engine textures store their bottom row
            // first.
            TexturedQuad(tex.Id, q, new Vector2(uv.X, uv.YMax), new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.Y), new Vector2(uv.XMax, uv.YMax), color);
            return;
        }
        // Radii and outline widths have no axis of their own, so they use the mean of the two
        // scales.
        float scale = (sx + sy) * 0.5f;
        float outline = c.OutlineWidth * scale;
        var outlineColor = ToRl(c.OutlineColor);
        // Rotated quads are drawn with square corners. RotatedOutline gets the unscaled width
        // because it builds its strips in canvas pixels and scales them afterwards.
        if (c.Rotation != 0f)
        {
            if (color.A > 0) { Corners(c.Rect, c.Rotation, q); PlainQuad(q, color); }
            if (outline > 0f && outlineColor.A > 0) RotatedOutline(c.Rect, c.Rotation, c.OutlineWidth, outlineColor);
            return;
        }
        var rec = ToTargetRect(c.Rect);
        // A radius beyond half the shorter side is cut to that half, giving a pill shape. At half
        // a pixel or less the plain rectangle path below is used.
        float radius = MathF.Min(c.CornerRadius * scale, MathF.Min(rec.Width, rec.Height) * 0.5f);
        if (radius > 0.5f)
        {
            // Raylib wants roundness as a fraction of the shorter side: radius 20 on a 200 by 100
            // rectangle gives 40 / 100 = 0.4. Zero segments lets raylib choose the smoothness.
            if (color.A > 0) Raylib.DrawRectangleRounded(rec, 2f * radius / MathF.Min(rec.Width, rec.Height), 0, color);
            if (outline > 0f && outlineColor.A > 0)
            {
                // raylib strokes outward from the rectangle; inset it so the outline stays inside the card.
                var inner = new Rectangle(rec.X + outline, rec.Y + outline, rec.Width - 2f * outline, rec.Height - 2f * outline);
                // Shrinking the radius by the stroke keeps both curves concentric: radius 20 with
                // outline 4 strokes from 16 out to 20, meeting the fill's edge.
                float innerRadius = MathF.Max(0f, radius - outline);
                float minSide = MathF.Min(inner.Width, inner.Height);
                if (minSide > 0f) Raylib.DrawRectangleRoundedLinesEx(inner, innerRadius > 0f ? 2f * innerRadius / minSide : 0f, 0, outline, outlineColor);
            }
            return;
        }
        if (color.A > 0) Raylib.DrawRectangleRec(rec, color);
        if (outline > 0f && outlineColor.A > 0) Raylib.DrawRectangleLinesEx(rec, outline, outlineColor);
    }

    private static void RotatedOutline(Rect r, float degrees, float width, RlColor color)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        var c = r.Center;
        float a = degrees * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Four edge strips in the rectangle's own frame, each turned about the rectangle's centre.
        Span<Rect> edges = stackalloc Rect[4];
        // The bottom and top strips span the full width, and the side strips are shortened by one
        // width at each end. Corners are therefore covered once, and a translucent outline does
        // not darken there. A height of 50 with width 4 leaves sides of 42.
        edges[0] = new Rect(r.X, r.Y, r.Width, width);
        edges[1] = new Rect(r.X, r.YMax - width, r.Width, width);
        edges[2] = new Rect(r.X, r.Y + width, width, r.Height - 2f * width);
        edges[3] = new Rect(r.XMax - width, r.Y + width, width, r.Height - 2f * width);
        foreach (var e in edges)
        {
            // The pivot is the whole rectangle's centre, not the strip's, so the four strips turn
            // together as one frame.
            Vector2 Turn(float x, float y) { float dx = x - c.X, dy = y - c.Y; return ToTarget(c + new Vector2(dx * cos - dy * sin, dx * sin + dy * cos)); }
            q[0] = Turn(e.X, e.YMax); q[1] = Turn(e.X, e.Y); q[2] = Turn(e.XMax, e.Y); q[3] = Turn(e.XMax, e.YMax);
            PlainQuad(q, color);
        }
    }

    /// <summary>
    /// Raylib's default texture is a single white pixel, so any coordinate samples white and the
    /// quad shows the plain vertex colour.
    /// </summary>
    private static void PlainQuad(ReadOnlySpan<Vector2> q, RlColor color) =>
        TexturedQuad(Rlgl.GetTextureIdDefault(), q, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, color);

    /// <summary>Corners in target pixels (top-left, bottom-left, bottom-right, top-right) with their texture coordinates.</summary>
    private static void TexturedQuad(uint textureId, ReadOnlySpan<Vector2> q, Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, RlColor color)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        // Colour, normal and texture coordinate are current state that rlgl attaches to the next
        // vertices, so they must be set before the Vertex2f calls they apply to.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(q[0].X, q[0].Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(q[1].X, q[1].Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(q[2].X, q[2].Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(q[3].X, q[3].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawPolygon(in UiDrawCommand c, ReadOnlySpan<UiVertex> v)
    {
        if (v.Length < 3) return;
        var color = ToRl(c.Color);
        uint id = Resolve(c.Texture) is { } tex ? tex.Id : Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Draws a fan around the first vertex: five vertices give triangles 0-1-2, 0-2-3 and
        // 0-3-4. The outline must be convex, or at least wholly visible from vertex 0, to fill
        // correctly.
        for (int i = 1; i + 1 < v.Length; i++)
        {
            Vertex(v[0]); Vertex(v[i]); Vertex(v[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vertex(in UiVertex p)
        {
            var t = ToTarget(p.Position);
            Rlgl.TexCoord2f(p.Uv.X, p.Uv.Y);
            Rlgl.Vertex2f(t.X, t.Y);
        }
    }

    /// <summary>
    /// The outline is eight copies of the whole text in one colour, shifted at 45 degree steps. All
    /// of them go down before the fill, so no glyph's outline covers a neighbour's face. The fill
    /// uses each glyph's own colour.
    /// </summary>
    private static void DrawText(in UiDrawCommand c, ReadOnlySpan<UiGlyph> glyphs)
    {
        var font = c.Font ?? EngineFont.Default;
        float outline = c.OutlineWidth * (sx + sy) * 0.5f;
        if (outline > 0f && c.OutlineColor.a > 0f)
        {
            var oc = ToRl(c.OutlineColor);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                for (int i = 0; i < glyphs.Length; i++) DrawGlyph(font, glyphs[i], c.Rotation, offset, oc);
            }
        }
        for (int i = 0; i < glyphs.Length; i++) DrawGlyph(font, glyphs[i], c.Rotation, Vector2.Zero, ToRl(glyphs[i].Color));
    }

    private static void DrawGlyph(EngineFont font, in UiGlyph g, float rotation, Vector2 offset, RlColor color)
    {
        if (color.A == 0) return;
        var variant = font.ForStyle(g.Style);
        // Prefers the face of the styled variant, then the base font's, then the built-in one, so
        // text still draws when a font has no raylib face.
        var face = variant.BackendHandle as RaylibFontFace ?? font.BackendHandle as RaylibFontFace ?? RaylibFonts.DefaultFace;
        float pixelsPerEm = g.Size * sy;
        if (pixelsPerEm < 0.5f) return;
        var atlas = face.Pick(pixelsPerEm);
        // A character missing from the atlas shows as '?'; if that is missing too, the glyph is
        // skipped.
        if (!atlas.TryGlyph(g.Codepoint, out int index) && !atlas.TryGlyph('?', out index)) return;
        var rec = atlas.Recs[index];
        if (rec.Width <= 0f || rec.Height <= 0f) return;
        var (offX, offY, _) = atlas.Glyphs[index];
        // Atlas pixels to target pixels: 24 pixels per em from an atlas made at 48 gives 0.5.
        float scale = pixelsPerEm / atlas.PixelsPerEm;
        float pad = atlas.Padding;

        // The glyph's box about its baseline origin, in target pixels, y down.
        float left = (offX - pad) * scale;
        // Subtracting the ascent turns an offset from the line's top into one from the baseline.
        // With offY 10, pad 2, ascent 38 and scale 0.5, top is -15, meaning 15 pixels above the
        // baseline.
        float top = (offY - pad - atlas.AscentPixels) * scale;
        float w = (rec.Width + 2f * pad) * scale, h = (rec.Height + 2f * pad) * scale;
        float slant = font.SynthesisesItalic(g.Style) ? EngineFont.FAUX_ITALIC_SLANT : 0f;

        // The offset is measured y up, like the canvas, so its y is negated to join a target
        // position.
        var origin = ToTarget(g.Position) + new Vector2(offset.X, -offset.Y);
        // Upright glyphs snap to whole pixels to stay crisp; rotated ones do not, since snapping
        // would make them jitter along a slanted baseline.
        if (rotation == 0f) origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
        // The angle is negated because y now points down. At 90 degrees, sin is -1 and the point
        // (10, 0) goes to (0, -10), which is upward on screen.
        float a = -rotation * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);

        float tw = atlas.TextureWidth, th = atlas.TextureHeight;
        // The padding added to the box is added here too, so the glyph is not stretched. Unlike in
        // DrawQuad, the top takes the smaller v, as atlas rectangles are measured from the top
        // row.
        var uvTl = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
        var uvBr = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
        var uvBl = new Vector2(uvTl.X, uvBr.Y);
        var uvTr = new Vector2(uvBr.X, uvTl.Y);
        Span<Vector2> q = stackalloc Vector2[4];
        GlyphCorners(q, origin, left, top, w, h, slant, cos, sin);
        TexturedQuad(atlas.TextureId, q, uvTl, uvBl, uvBr, uvTr, color);
        if (font.SynthesisesBold(g.Style))
        {
            // Synthetic bold is a second copy shifted by at least 0.75 pixels. Shifting left
            // rather than origin makes the shift follow the glyph's rotation.
            GlyphCorners(q, origin, left + MathF.Max(0.75f, EngineFont.FAUX_BOLD_EM * pixelsPerEm), top, w, h, slant, cos, sin);
            TexturedQuad(atlas.TextureId, q, uvTl, uvBl, uvBr, uvTr, color);
        }
    }

    /// <summary>A glyph box (y down, about its baseline origin) slanted and turned, as top-left, bottom-left, bottom-right, top-right.</summary>
    private static void GlyphCorners(Span<Vector2> q, Vector2 origin, float left, float top, float w, float h, float slant, float cos, float sin)
    {
        q[0] = Corner(origin, left, top, slant, cos, sin);
        q[1] = Corner(origin, left, top + h, slant, cos, sin);
        q[2] = Corner(origin, left + w, top + h, slant, cos, sin);
        q[3] = Corner(origin, left + w, top, slant, cos, sin);
    }

    private static Vector2 Corner(Vector2 origin, float x, float y, float slant, float cos, float sin)
    {
        // Slants before turning, leaving the baseline fixed. Above it y is negative, so with slant
        // 0.2 a point at y = -20 moves 4 pixels right, while points below the baseline move left.
        x -= y * slant;
        return origin + new Vector2(x * cos - y * sin, x * sin + y * cos);
    }
}
