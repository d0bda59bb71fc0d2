namespace Roomlight.Engine.UI;

/// <summary>
/// Layout metrics read straight from a TrueType/OpenType file: its vertical metrics and, per codepoint, the advance
/// the backend's atlas at <c>atlasPixelSize</c> gives. Text laid out headless with these breaks and measures as it
/// does in the window, so a check of how text fits needs no graphics.
/// </summary>
public sealed class FontFileMetrics : IFontMetrics
{
    /// <summary>The atlas size whose advances layout reads: the largest the backend makes.</summary>
    public const int LAYOUT_PIXEL_SIZE = 96;

    /// <summary>Every codepoint the interface's fonts load: Latin-1, Latin Extended-A, typographic punctuation, €, arrows and a few marks.</summary>
    public static IReadOnlyList<int> InterfaceCodepoints { get; } = BuildCodepoints();

    private readonly Dictionary<int, float> advances;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);
        list.AddRange(new[] { 0x2030, 0x2032, 0x2033, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717, 0x25A0, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0xFFFD });
        return list.ToArray();
    }

    private FontFileMetrics(TrueTypeInfo info, Dictionary<int, float> advances)
    {
        this.advances = advances;
        Ascent = info.Ascender / (float)info.UnitsPerEm;
        Descent = -info.Descender / (float)info.UnitsPerEm;
        LineGap = info.LineGap / (float)info.UnitsPerEm;
    }

    /// <summary>The metrics of <paramref name="path"/> for <paramref name="codepoints"/>; null when the file cannot be read.</summary>
    public static FontFileMetrics? TryLoad(string path, IReadOnlyList<int> codepoints, int atlasPixelSize)
    {
        if (!TrueTypeInfo.TryRead(path, codepoints, out var info)) return null;
        var em = info.AdvancesAt(atlasPixelSize);
        return em == null ? null : new FontFileMetrics(info, em);
    }

    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }

    public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);

    public float GetAdvance(int codepoint) =>
        advances.TryGetValue(codepoint, out var a) ? a : advances.TryGetValue('?', out var q) ? q : 0.5f;

    public float GetKerning(int left, int right) => 0f;
}
