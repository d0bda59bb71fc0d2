namespace Roomlight.Engine.UI;

/// <summary>The kinds of command in a canvas draw list.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle, plain or textured, maybe rounded and outlined.</summary>
    Quad = 0,
    /// <summary>A triangle fan of vertices (radial fills).</summary>
    Polygon = 1,
    /// <summary>A range of glyphs.</summary>
    Text = 2,
    /// <summary>Start clipping to a rectangle (already intersected with any outer clip).</summary>
    PushClip = 3,
    /// <summary>End the innermost clip; the outer clip, if any, is restored.</summary>
    PopClip = 4,
}
