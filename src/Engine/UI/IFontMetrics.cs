namespace Roomlight.Engine.UI;

/// <summary>
/// The measurements text layout needs from a font, in em units (multiply by the font size in pixels), so layout
/// runs the same headless and in a window.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Height above the baseline.</summary>
    float Ascent { get; }

    /// <summary>Depth below the baseline, positive.</summary>
    float Descent { get; }

    /// <summary>Extra space between one line's descent and the next line's ascent.</summary>
    float LineGap { get; }

    /// <summary>Whether the font can draw this codepoint; layout substitutes '?' for one it cannot.</summary>
    bool HasGlyph(int codepoint);

    /// <summary>How far the pen moves after this codepoint.</summary>
    float GetAdvance(int codepoint);

    /// <summary>Adjustment between two codepoints drawn in a row; 0 when the pair has none.</summary>
    float GetKerning(int left, int right);
}
