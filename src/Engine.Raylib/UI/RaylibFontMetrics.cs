using Roomlight.Engine.UI;

namespace Roomlight.Engine.RaylibBackend.UI;

/// <summary>
/// Layout metrics of a loaded face, in em: advances read from the font file as its largest atlas would give them (or,
/// when the file's could not be read, from that atlas, built on first use), vertical metrics from the file (or given).
/// A codepoint the file lacks has no glyph, so layout shows '?' for it.
/// </summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    private Dictionary<int, float>? advances;
    private readonly RaylibFontFace face;
    private readonly HashSet<int>? coverage;
    private readonly float extraAdvancePixels;

    public RaylibFontMetrics(RaylibFontFace face, float ascent, float descent, float lineGap, HashSet<int>? coverage, float extraAdvancePixels = 0f,
        Dictionary<int, float>? fileAdvances = null)
    {
        advances = fileAdvances;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        this.face = face;
        this.coverage = coverage;
        this.extraAdvancePixels = extraAdvancePixels;
    }

    private Dictionary<int, float> Advances => advances ??= ReadAdvances();

    private Dictionary<int, float> ReadAdvances()
    {
        var advances = new Dictionary<int, float>();
        var a = face.Largest;
        foreach (var (cp, i) in a.Index)
        {
            var (_, _, adv) = a.Glyphs[i];
            float w = a.Recs[i].Width;
            if ((adv <= 0 && w <= 0f) || (coverage != null && !coverage.Contains(cp))) continue;  // not in the file
            advances[cp] = ((adv > 0 ? adv : w) + extraAdvancePixels) / a.PixelsPerEm;
        }
        return advances;
    }

    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }

    public bool HasGlyph(int codepoint) => Advances.ContainsKey(codepoint);

    public float GetAdvance(int codepoint) =>
        Advances.TryGetValue(codepoint, out var a) ? a : Advances.TryGetValue('?', out var q) ? q : 0.5f;

    public float GetKerning(int left, int right) => 0f;
}
