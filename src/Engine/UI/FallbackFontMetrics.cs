namespace Roomlight.Engine.UI;

/// <summary>
/// Deterministic metrics for headless layout and for when no font file could be loaded: every printable codepoint
/// advances half an em, ascent 0.8, descent 0.2, gap 0.2 (a line is 1.2 em), no kerning.
/// </summary>
public sealed class FallbackFontMetrics : IFontMetrics
{
    public static readonly FallbackFontMetrics Instance = new();

    public const float ADVANCE_EM = 0.5f;

    public float Ascent => 0.8f;
    public float Descent => 0.2f;
    public float LineGap => 0.2f;

    public bool HasGlyph(int codepoint) => codepoint >= 0x20 && !(codepoint >= 0x7F && codepoint < 0xA0);

    public float GetAdvance(int codepoint) => HasGlyph(codepoint) ? ADVANCE_EM : 0f;

    public float GetKerning(int left, int right) => 0f;
}
