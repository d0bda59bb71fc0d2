using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>Holds the fonts a scene shows, so every glyph they need can be checked in one place; no behaviour.</summary>
public class TextGlyphTester : Behaviour
{
    public List<Font> Fonts = new();
}
