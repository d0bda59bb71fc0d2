using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// A laid-out character or inline sprite: its baseline origin in the element's own space (origin at the pivot, y up),
/// its advance, em size, colour (null: the text's own) and style. An inline sprite's box starts at the origin's x
/// and spans the font's descent to ascent.
/// </summary>
public readonly record struct TextGlyph(int Codepoint, Vector2 Position, float Advance, float Size, Color? Color, FontStyle Style, int Line,
    Sprite? Sprite = null, bool SpriteTinted = false);
