namespace Roomlight.Engine.UI;

/// <summary>
/// The vertical metrics of a TrueType/OpenType file (units per em, and the hhea ascender, descender and line gap that
/// the rasteriser scales by), read straight from its tables, with the advance of each codepoint asked for (from hmtx), so
/// layout needs no rasterised atlas. Collections are read at their first face, as raylib loads them.
/// </summary>
public readonly record struct TrueTypeInfo(int UnitsPerEm, int Ascender, int Descender, int LineGap, HashSet<int>? Coverage,
    Dictionary<int, int>? AdvanceUnits = null)
{
    /// <summary>
    /// The advances in em that raylib's atlas at <paramref name="pixelSize"/> gives (it scales the file so ascender −
    /// descender spans that size and truncates each advance to whole pixels), plus <paramref name="extraPixels"/>; null
    /// when the file's advances could not be read.
    /// </summary>
    public Dictionary<int, float>? AdvancesAt(int pixelSize, float extraPixels = 0f)
    {
        if (AdvanceUnits == null) return null;
        float scale = pixelSize / (float)(Ascender - Descender);
        float pixelsPerEm = pixelSize / ((Ascender - Descender) / (float)UnitsPerEm);
        var em = new Dictionary<int, float>(AdvanceUnits.Count);
        foreach (var (cp, units) in AdvanceUnits)
        {
            int px = (int)(units * scale);
            if (px > 0) em[cp] = (px + extraPixels) / pixelsPerEm;
        }
        return em;
    }

    /// <summary>Reads the metrics, and which of <paramref name="codepoints"/> the font maps to a real glyph (null when its cmap is unreadable).</summary>
    public static bool TryRead(string path, IReadOnlyList<int> codepoints, out TrueTypeInfo info)
    {
        info = default;
        try
        {
            var data = File.ReadAllBytes(path);
            int fontOffset = 0;
            if (data.Length >= 16 && Tag(data, 0) == "ttcf") fontOffset = (int)U32(data, 12);
            int tables = U16(data, fontOffset + 4);
            int headAt = -1, hheaAt = -1, cmapAt = -1, hmtxAt = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = fontOffset + 12 + i * 16;
                var tag = Tag(data, rec);
                if (tag == "head") headAt = (int)U32(data, rec + 8);
                else if (tag == "hhea") hheaAt = (int)U32(data, rec + 8);
                else if (tag == "cmap") cmapAt = (int)U32(data, rec + 8);
                else if (tag == "hmtx") hmtxAt = (int)U32(data, rec + 8);
            }
            if (headAt < 0 || hheaAt < 0) return false;
            int upem = U16(data, headAt + 18);
            int asc = (short)U16(data, hheaAt + 4);
            int desc = (short)U16(data, hheaAt + 6);
            int gap = (short)U16(data, hheaAt + 8);
            if (upem <= 0 || asc - desc <= 0) return false;
            var glyphs = cmapAt >= 0 ? ReadGlyphs(data, cmapAt, codepoints) : null;
            int metrics = U16(data, hheaAt + 34);
            Dictionary<int, int>? advances = null;
            if (glyphs != null && hmtxAt >= 0 && metrics > 0)
            {
                advances = new Dictionary<int, int>(glyphs.Count);
                // Glyphs past the last full metric share its advance.
                foreach (var (cp, glyph) in glyphs) advances[cp] = U16(data, hmtxAt + 4 * Math.Min(glyph, metrics - 1));
            }
            info = new TrueTypeInfo(upem, asc, desc, gap, glyphs != null ? new HashSet<int>(glyphs.Keys) : null, advances);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The codepoints a Unicode cmap subtable (format 12, else 4) maps to a glyph other than .notdef, with that glyph.</summary>
    private static Dictionary<int, int>? ReadGlyphs(byte[] d, int cmap, IReadOnlyList<int> codepoints)
    {
        int count = U16(d, cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int at = cmap + (int)U32(d, rec + 4);
            int format = U16(d, at);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) format12 = at;
            else if (format == 4) format4 = at;
        }
        var set = new Dictionary<int, int>();
        if (format12 >= 0)
        {
            uint groups = U32(d, format12 + 12);
            foreach (int cp in codepoints)
                for (uint g = 0; g < groups; g++)
                {
                    int rec = format12 + 16 + (int)g * 12;
                    uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                    if (cp >= start && cp <= end) { if (glyph + (cp - start) != 0) set[cp] = (int)(glyph + (cp - start)); break; }
                }
            return set;
        }
        if (format4 < 0) return null;
        int segX2 = U16(d, format4 + 6);
        int ends = format4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
        foreach (int cp in codepoints)
        {
            if (cp > 0xFFFF) continue;
            for (int s = 0; s < segX2; s += 2)
            {
                int end = U16(d, ends + s);
                if (cp > end) continue;
                int start = U16(d, starts + s);
                if (cp < start) break;
                int delta = (short)U16(d, deltas + s), rangeOffset = U16(d, offsets + s);
                int glyph;
                if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    int g = U16(d, offsets + s + rangeOffset + 2 * (cp - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) set[cp] = glyph;
                break;
            }
        }
        return set;
    }

    private static string Tag(byte[] d, int at) => new(new[] { (char)d[at], (char)d[at + 1], (char)d[at + 2], (char)d[at + 3] });
    private static int U16(byte[] d, int at) => (d[at] << 8) | d[at + 1];
    private static uint U32(byte[] d, int at) => ((uint)d[at] << 24) | ((uint)d[at + 1] << 16) | ((uint)d[at + 2] << 8) | d[at + 3];
}
