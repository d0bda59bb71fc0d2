using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>A glyph to draw: its codepoint, where its baseline origin is in canvas pixels, its em size in pixels, colour and style.</summary>
public struct UiGlyph
{
    public int Codepoint;
    public Vector2 Position;
    public float Size;
    public Color Color;
    public FontStyle Style;
}
