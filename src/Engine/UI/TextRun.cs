namespace Roomlight.Engine.UI;

/// <summary>
/// A stretch of parsed text with one style: its characters (empty for an inline sprite), its colour (null: the
/// text's own colour), style, size in pixels, and the inline sprite with whether it takes the colour.
/// </summary>
public readonly record struct TextRun(string Text, Color? Color, FontStyle Style, float Size, Sprite? Sprite = null, bool SpriteTinted = false);
