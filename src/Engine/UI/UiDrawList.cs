/*
 * Records what one canvas draws as a flat command list, with glyphs and polygon vertices held in
 * shared buffers that commands point into by first index and count. Begin empties the list and
 * sets the target size, which must be known before anything is tested for visibility. Clips form a
 * stack tied to node indices: PopClipsEndingAt closes those whose subtree is over, and End closes
 * the rest. Quads and polygons outside the innermost clip or the target are dropped, while text is
 * recorded without that test.
 */
using System.Numerics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.UI;

/// <summary>
/// What a canvas draws, in order: quads, polygons, glyph runs and clip pushes/pops, in canvas pixels of a
/// <see cref="PixelWidth"/>×<see cref="PixelHeight"/> target. Its buffers are reused, so rebuilding it every frame allocates nothing once warm.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] commands = new UiDrawCommand[64];
    private UiGlyph[] glyphs = new UiGlyph[256];
    private UiVertex[] vertices = new UiVertex[32];
    private int commandCount, glyphCount, vertexCount;
    /// <summary>
    /// Innermost clip last. The end value is the first node index past the clip's subtree.
    /// </summary>
    private readonly List<(int end, Rect clip)> clipStack = new(8);

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }

    /// <summary>
    /// These spans look straight into the live arrays, so take them after building: growth moves
    /// the data to a new array, and the next Begin lets the old entries be overwritten.
    /// </summary>
    public ReadOnlySpan<UiDrawCommand> Commands => commands.AsSpan(0, commandCount);
    public ReadOnlySpan<UiGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>The clip in force while building, if any.</summary>
    internal bool HasClip => clipStack.Count > 0;
    internal Rect CurrentClip => clipStack.Count > 0 ? clipStack[^1].clip : default;

    internal void Begin(int pixelWidth, int pixelHeight)
    {
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        commandCount = glyphCount = vertexCount = 0;
        clipStack.Clear();
    }

    /// <summary>Closes clips whose subtree ended before node <paramref name="index"/>.</summary>
    internal void PopClipsEndingAt(int index)
    {
        // A clip with end 5 covers nodes up to 4 and closes when node 5 is reached. Several clips
        // can close at one node, innermost first.
        while (clipStack.Count > 0 && clipStack[^1].end <= index)
        {
            clipStack.RemoveAt(clipStack.Count - 1);
            ref var c = ref Next();
            c.Kind = UiDrawKind.PopClip;
            c.HasClip = clipStack.Count > 0;
            c.Rect = c.HasClip ? clipStack[^1].clip : default;
        }
    }

    /// <summary>
    /// The rectangle is stored as given, so the caller must already have intersected it with
    /// CurrentClip; IsVisible looks only at the top of the stack.
    /// </summary>
    internal void PushClip(Rect clip, int end)
    {
        clipStack.Add((end, clip));
        ref var c = ref Next();
        c.Kind = UiDrawKind.PushClip;
        c.Rect = clip;
    }

    internal void End() => PopClipsEndingAt(int.MaxValue);

    /// <summary>Whether pixel bounds would show at all under the current clip and inside the target.</summary>
    internal bool IsVisible(Rect bounds)
    {
        if (bounds.Width <= 0f || bounds.Height <= 0f) return false;
        if (clipStack.Count > 0 && !clipStack[^1].clip.Overlaps(bounds)) return false;
        return bounds.Overlaps(new Rect(0, 0, PixelWidth, PixelHeight));
    }

    /// <summary>Adds a quad for a local rectangle under an element's local-to-pixel matrix.</summary>
    internal void AddQuad(in Matrix3x2 m, Rect local, Color color, Texture? texture, Rect uv,
        float cornerRadius = 0f, float outlineWidth = 0f, Color outlineColor = default)
    {
        // A transparent fill still passes when a visible outline is asked for.
        if (local.Width <= 0f || local.Height <= 0f || (color.a <= 0f && (outlineWidth <= 0f || outlineColor.a <= 0f))) return;
        var rect = ToPixels(m, local, out float rotation, out float scale, ref uv);
        var bounds = rotation == 0f ? rect : RotatedBounds(rect, rotation);
        if (!IsVisible(bounds)) return;
        ref var c = ref Next();
        c.Kind = UiDrawKind.Quad;
        c.Rect = rect;
        c.Rotation = rotation;
        c.Color = color;
        c.Texture = texture;
        c.Uv = uv;
        // Radius and outline use the mean of the two axis scales, so scales of 2 and 4 turn a
        // radius of 5 into 15.
        c.CornerRadius = MathF.Max(0f, cornerRadius * scale);
        c.OutlineWidth = MathF.Max(0f, outlineWidth * scale);
        c.OutlineColor = outlineColor;
    }

    /// <summary>Adds a triangle fan; <paramref name="local"/> positions are transformed by <paramref name="m"/>.</summary>
    internal void AddPolygon(in Matrix3x2 m, ReadOnlySpan<UiVertex> local, Color color, Texture? texture)
    {
        if (local.Length < 3 || color.a <= 0f) return;
        // Room for the whole fan is made first because the loop writes without checking capacity.
        EnsureVertices(vertexCount + local.Length);
        int first = vertexCount;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < local.Length; i++)
        {
            var p = Vector2.Transform(local[i].Position, m);
            vertices[vertexCount++] = new UiVertex(p, local[i].Uv);
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        // The bounds are known only once the vertices are written, so a hidden polygon takes them
        // back by restoring the count.
        if (!IsVisible(Rect.MinMax(new Vector2(minX, minY), new Vector2(maxX, maxY)))) { vertexCount = first; return; }
        ref var c = ref Next();
        c.Kind = UiDrawKind.Polygon;
        c.Color = color;
        c.Texture = texture;
        c.First = first;
        c.Count = local.Length;
        c.Rect = Rect.MinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    /// <summary>Starts a text command; glyphs follow through <see cref="AddGlyph"/>, then <see cref="EndText"/>.</summary>
    internal int BeginText(Rect bounds, float rotation, Font font, float outlineWidth, Color outlineColor)
    {
        // Returns an index, not a reference, because the command array may be replaced before
        // EndText. Runs can't be nested, since EndText claims every glyph added after First.
        ref var c = ref Next();
        c.Kind = UiDrawKind.Text;
        c.Rect = bounds;
        c.Rotation = rotation;
        c.Font = font;
        c.First = glyphCount;
        c.Count = 0;
        c.OutlineWidth = outlineWidth;
        c.OutlineColor = outlineColor;
        return commandCount - 1;
    }

    internal void AddGlyph(in UiGlyph g)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = g;
    }

    internal void EndText(int command)
    {
        ref var c = ref commands[command];
        c.Count = glyphCount - c.First;
        // An empty run is removed only when it is the last command; taking it from the middle
        // would shift later ones, so there it stays with a count of 0.
        if (c.Count == 0 && command == commandCount - 1) commandCount--;
    }

    private ref UiDrawCommand Next()
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[commandCount++];
        // Slots are reused between rebuilds, so clearing keeps an old texture, font or rotation
        // from leaking into a command that doesn't set it. The returned reference must be filled
        // before the next call, which may move the array.
        c = default;
        return ref c;
    }

    private void EnsureVertices(int n)
    {
        // With 32 slots, a need of 40 grows to 64 and a need of 100 to exactly 100.
        if (n > vertices.Length) Array.Resize(ref vertices, Math.Max(n, vertices.Length * 2));
    }

    /// <summary>
    /// The pixel rectangle (unrotated, about its centre) and rotation of a local rectangle; mirrored axes flip the uv
    /// instead of giving a negative size.
    /// </summary>
    internal static Rect ToPixels(in Matrix3x2 m, Rect local, out float rotation, out float scale, ref Rect uv)
    {
        var center = Vector2.Transform(local.Center, m);
        // Each matrix row is the image of one local axis, so its length is that axis's scale,
        // always without a sign.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        scale = (sx + sy) * 0.5f;
        float w = local.Width * sx, h = local.Height * sy;
        if (MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f)
        {
            rotation = 0f;
            // The flipped uv starts at the far edge and runs backwards: X 0, width 1 becomes X 1,
            // width -1. A half turn lands here too, as two flips with no rotation.
            if (m.M11 < 0f) uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
            if (m.M22 < 0f) uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        }
        else
        {
            rotation = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        }
        return new Rect(center.X - w * 0.5f, center.Y - h * 0.5f, w, h);
    }

    private static Rect RotatedBounds(Rect r, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        // Size of the upright box around the turned rectangle: 100×20 at 90 degrees gives 20×100.
        float w = r.Width * c + r.Height * s, h = r.Width * s + r.Height * c;
        var ctr = r.Center;
        return new Rect(ctr.X - w * 0.5f, ctr.Y - h * 0.5f, w, h);
    }
}
