namespace Roomlight.Engine.UI;

/// <summary>
/// A laid-out line: its glyph range, left edge and baseline in the element's own space, width (trailing spaces not
/// counted), ascent and descent in pixels.
/// </summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float X, float Baseline, float Width, float Ascent, float Descent);
