using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.UI;

/// <summary>
/// One step of a canvas draw list, in canvas pixels (origin bottom-left, y up). Which fields matter depends on
/// <see cref="Kind"/>; a rotated quad is <see cref="Rect"/> turned by <see cref="Rotation"/> about its centre.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Quad: the unrotated rectangle. Text: the element's bounds. Clips: the clip rectangle (PopClip: the one restored).</summary>
    public Rect Rect;

    /// <summary>Degrees counter-clockwise about the rectangle's centre (quads) or about each glyph's origin (text).</summary>
    public float Rotation;

    public Color Color;

    /// <summary>The texture sampled, or null for a plain colour.</summary>
    public Texture? Texture;

    /// <summary>Texture coordinates 0..1, origin at the texture's bottom-left.</summary>
    public Rect Uv;

    /// <summary>Corner radius in canvas pixels (plain quads).</summary>
    public float CornerRadius;

    /// <summary>Outline drawn inside the edge, in canvas pixels; 0 for none.</summary>
    public float OutlineWidth;

    public Color OutlineColor;

    /// <summary>Text: first glyph; Polygon: first vertex (the fan's centre).</summary>
    public int First;

    /// <summary>Text: glyph count; Polygon: vertex count.</summary>
    public int Count;

    /// <summary>Text: the font the glyphs were laid out with (styles pick its variants).</summary>
    public Font? Font;

    /// <summary>PopClip: whether an outer clip is still in force (<see cref="Rect"/> then holds it).</summary>
    public bool HasClip;
}
