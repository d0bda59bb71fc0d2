using Roomlight.Engine.UI;

namespace Roomlight.Engine.RaylibBackend.UI;

/// <summary>
/// Layout metrics of a loaded face, in em: advances from its largest atlas, vertical metrics from the font file
/// (or given). A codepoint the file lacks has no glyph, so layout shows '?' for it.
/// </summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly Dictionary<int, float> advances = new();

    public RaylibFontMetrics(RaylibFontFace face, float ascent, float descent, float lineGap, HashSet<int>? coverage, float extraAdvancePixels = 0f)
    {
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        var a = face.Largest;
        foreach (var (cp, i) in a.Index)
        {
            var (_, _, adv) = a.Glyphs[i];
            float w = a.Recs[i].Width;
            if ((adv <= 0 && w <= 0f) || (coverage != null && !coverage.Contains(cp))) continue;  // not in the file
            advances[cp] = ((adv > 0 ? adv : w) + extraAdvancePixels) / a.PixelsPerEm;
        }
    }

    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }

    public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);

    public float GetAdvance(int codepoint) =>
        advances.TryGetValue(codepoint, out var a) ? a : advances.TryGetValue('?', out var q) ? q : 0.5f;

    public float GetKerning(int left, int right) => 0f;
}
