/*
 * Turns a flat list of parsed items and their styles into positioned glyphs and lines. Run splits
 * the items at newlines, and LayoutParagraph measures each stretch and cuts it into lines, which
 * EmitLine records with their extents. Only then does Run stack the baselines, decide which lines
 * fit and apply the alignment, because both need the height of the whole block. Positions stay
 * relative to the line's start until that last step, in arrays that share the items' indexes. An
 * instance holds the results of its latest Run only.
 */
using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// Lays parsed text out in lines: greedy word wrap at spaces, words longer than the width broken between
/// characters, explicit newlines kept, trailing spaces of a line neither drawn nor measured. Results are in the
/// element's own space; the buffers are reused between layouts.
/// </summary>
internal sealed class TextLayout
{
    internal struct Settings
    {
        public Font Font;
        public bool Wrap;
        public TextOverflow Overflow;
        public TextAnchor Alignment;
        /// <summary>
        /// Scales the distance from one baseline to the next, but not the first line's ascent, so
        /// it never moves the first line away from the top of the block.
        /// </summary>
        public float LineSpacing;
        /// <summary>Extra advance per character in hundredths of an em.</summary>
        public float CharacterSpacing;
        public bool Kerning;
        /// <summary>Multiplies every size of the text (1 when unset); shrink-to-fit lays out again with a smaller one.</summary>
        public float SizeScale;
    }

    private struct RawLine
    {
        public int Start, End;   // items [Start, End) drawn
        public float Width, Ascent, Descent, Gap;
        /// <summary>
        /// 0 left, 1 centre, 2 right; negative takes the column of Settings.Alignment.
        /// </summary>
        public int Align;
    }

    private readonly List<TextGlyph> glyphs = new();
    private readonly List<TextLine> lines = new();
    private readonly List<RawLine> raw = new();
    /// <summary>
    /// Indexed like the items: each one's x from the start of its own line, kerning included. An
    /// item carried over to a new line gets its entry overwritten.
    /// </summary>
    private float[] xs = new float[64];
    private float[] advances = new float[64];
    private int[] codepoints = new int[64];

    /// <summary>
    /// The live list, cleared by the next Run; copy what must outlast it.
    /// </summary>
    public List<TextGlyph> Glyphs => glyphs;
    public List<TextLine> Lines => lines;

    /// <summary>Height of all lines, before any truncation.</summary>
    public float BlockHeight { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float MaxLineWidth { get; private set; }

    /// <summary>Lines were dropped because they did not fit the height.</summary>
    public bool Truncated { get; private set; }

    /// <summary>A word longer than the width was broken between two of its characters.</summary>
    public bool BrokeWord { get; private set; }

    public void Run(List<RichTextParser.Item> items, List<RichTextParser.Style> styles, in Settings s, Rect rect)
    {
        glyphs.Clear();
        lines.Clear();
        raw.Clear();
        Truncated = false;
        BrokeWord = false;
        int n = items.Count;
        if (xs.Length < n + 1)
        {
            int cap = Math.Max(n + 1, xs.Length * 2);
            Array.Resize(ref xs, cap); Array.Resize(ref advances, cap); Array.Resize(ref codepoints, cap);
        }
        // Substitution comes before measuring, so that wrapping, kerning and the emitted glyphs
        // all see the same codepoint.
        for (int i = 0; i < n; i++) codepoints[i] = Substitute(items[i], styles, s.Font);

        // Without wrapping the limit is infinite, so the width test in LayoutParagraph never
        // succeeds and only newlines end a line.
        float maxWidth = s.Wrap ? MathF.Max(0f, rect.Width) : float.PositiveInfinity;
        if (n > 0)
        {
            int p = 0;
            while (true)
            {
                int e = p;
                while (e < n && items[e].Codepoint != '\n') e++;
                // The last argument names the item whose style gives an empty line its height: the
                // newline that ends it, or the last item when the text ends there. Thus "a\n"
                // makes two lines, the second as tall as the newline's style.
                LayoutParagraph(items, styles, s, p, e, maxWidth, e < n ? e : Math.Max(0, e - 1));
                if (e >= n) break;
                p = e + 1;
            }
        }

        // Baselines from the top, then which lines fit.
        float baseline = 0f, maxLine = 0f, height = 0f;
        int visible = raw.Count;
        Span<float> baselines = raw.Count <= 256 ? stackalloc float[raw.Count] : new float[raw.Count];
        for (int li = 0; li < raw.Count; li++)
        {
            var l = raw[li];
            // With ascent 8, descent 2, gap 1 and spacing 1.5, the first baseline lies 8 below the
            // top and the second 8 + (2 + 1 + 8) * 1.5 = 24.5, for a block height of 26.5.
            baseline = li == 0 ? l.Ascent : baseline + (raw[li - 1].Descent + raw[li - 1].Gap + l.Ascent) * s.LineSpacing;
            baselines[li] = baseline;
            maxLine = MathF.Max(maxLine, l.Width);
            height = baseline + l.Descent;
        }
        BlockHeight = height;
        MaxLineWidth = maxLine;
        // Counting stops at the first line whose descent passes the bottom, with a small tolerance
        // for rounding. If even the first fails, nothing is drawn, not even an ellipsis.
        if (s.Overflow != TextOverflow.Overflow)
        {
            visible = 0;
            while (visible < raw.Count && baselines[visible] + raw[visible].Descent <= rect.Height + 0.01f) visible++;
            Truncated = visible < raw.Count;
        }
        // Alignment uses the height of the lines kept, so truncated text is still centred or
        // bottom-aligned by what shows.
        float shownHeight = visible > 0 ? baselines[visible - 1] + raw[visible - 1].Descent : 0f;

        // Relies on the order of TextAnchor: the value / 3 is the row and % 3 the column, so
        // MiddleRight (5) gives row 1, column 2.
        int vertical = (int)s.Alignment / 3;
        float top = vertical == 0 ? rect.YMax : vertical == 1 ? rect.Center.Y + shownHeight * 0.5f : rect.Y + shownHeight;

        for (int li = 0; li < visible; li++)
        {
            var l = raw[li];
            int first = glyphs.Count;
            float width = l.Width;
            int end = l.End;
            bool ellipsis = s.Overflow == TextOverflow.Ellipsis && Truncated && li == visible - 1;
            float ellipsisAdvance = 0f;
            int ellipsisStyle = 0;
            if (ellipsis)
            {
                ellipsisStyle = end > l.Start ? items[end - 1].Style : (l.Start < n ? items[l.Start].Style : 0);
                // Items are dropped from the end until the ellipsis fits, then any spaces before
                // it. With width 50 and an ellipsis of 10, an item ending at 45 goes and one
                // ending at 38 stays. On a line emptied this way the ellipsis is drawn even if it
                // is too wide itself.
                ellipsisAdvance = GlyphAdvance(s, styles[ellipsisStyle], Ellipsis(s.Font, styles[ellipsisStyle]));
                while (end > l.Start && xs[end - 1] + advances[end - 1] + ellipsisAdvance > rect.Width) end--;
                while (end > l.Start && codepoints[end - 1] == ' ') end--;
                width = (end > l.Start ? xs[end - 1] + advances[end - 1] : 0f) + ellipsisAdvance;
            }
            int align = l.Align >= 0 ? l.Align : (int)s.Alignment % 3;
            float x0 = rect.X + (align == 0 ? 0f : align == 1 ? (rect.Width - width) * 0.5f : rect.Width - width);
            float y = top - baselines[li];
            for (int k = l.Start; k < end; k++)
            {
                var it = items[k];
                var st = styles[it.Style];
                glyphs.Add(new TextGlyph(codepoints[k], new Vector2(x0 + xs[k], y), advances[k], st.Size * Scale(s), st.Color, st.FontStyle, li, it.Sprite, it.Tint));
            }
            if (ellipsis)
            {
                var st = styles[ellipsisStyle];
                float ex = end > l.Start ? xs[end - 1] + advances[end - 1] : 0f;
                glyphs.Add(new TextGlyph(Ellipsis(s.Font, st), new Vector2(x0 + ex, y), ellipsisAdvance, st.Size * Scale(s), st.Color, st.FontStyle, li));
            }
            lines.Add(new TextLine(first, glyphs.Count - first, x0, y, width, l.Ascent, l.Descent));
        }
    }

    private void LayoutParagraph(List<RichTextParser.Item> items, List<RichTextParser.Style> styles, in Settings s,
        int start, int end, float maxWidth, int emptyStyleItem)
    {
        // breakAt is the first space after the latest word on this line, or -1 while there is
        // none; leading spaces don't count.
        int lineStart = start, breakAt = -1, i = start;
        float x = 0f;
        bool hasContent = false;
        while (i < end)
        {
            bool space = codepoints[i] == ' ';
            var st = styles[items[i].Style];
            float adv = items[i].Sprite != null ? SpriteAdvance(s, st, items[i].Sprite!) : GlyphAdvance(s, st, codepoints[i]);
            float kern = 0f;
            if (s.Kerning && i > lineStart && items[i].Sprite == null && items[i - 1].Sprite == null && items[i - 1].Style == items[i].Style)
                kern = s.Font.ForStyle(st.FontStyle).Metrics.GetKerning(codepoints[i - 1], codepoints[i]) * st.Size * Scale(s);

            // A space never starts a new line, so it may hang past the width. The first item of a
            // line is always accepted, which keeps the loop advancing however narrow the width is.
            if (!space && i > lineStart && hasContent && x + kern + adv > maxWidth + 0.001f)
            {
                // Goes back to the last space and lays the unfinished word out again from x = 0.
                // For "aa bbb" at 10 per character and width 45, the second b would end at 50, so
                // "aa" is emitted with width 20 and work resumes at the first b.
                if (breakAt > lineStart)
                {
                    EmitLine(items, styles, s, lineStart, breakAt, emptyStyleItem);
                    int j = breakAt;
                    while (j < end && codepoints[j] == ' ') j++;
                    lineStart = i = j;
                }
                else
                {
                    BrokeWord = true;
                    EmitLine(items, styles, s, lineStart, i, emptyStyleItem);
                    lineStart = i;
                }
                x = 0f;
                breakAt = -1;
                hasContent = false;
                continue;
            }
            if (space && hasContent && i > lineStart && codepoints[i - 1] != ' ') breakAt = i;
            xs[i] = x + kern;
            advances[i] = adv;
            x = xs[i] + adv;
            if (!space) hasContent = true;
            i++;
        }
        // Runs for an empty paragraph too, so each newline yields a line.
        EmitLine(items, styles, s, lineStart, end, emptyStyleItem);
    }

    private void EmitLine(List<RichTextParser.Item> items, List<RichTextParser.Style> styles, in Settings s, int start, int end, int emptyStyleItem)
    {
        int t = end;
        while (t > start && codepoints[t - 1] == ' ') t--;
        var line = new RawLine { Start = start, End = t, Width = t > start ? xs[t - 1] + advances[t - 1] : 0f };
        // An empty line still has a height: that of the style in force where it is.
        int from = t > start ? start : start < end ? start : emptyStyleItem;
        // A line with nothing to draw is measured from a single item: its first space, or
        // emptyStyleItem.
        int to = t > start ? t : from + 1;
        for (int k = from; k < to && k < items.Count; k++)
        {
            var st = styles[items[k].Style];
            var m = s.Font.ForStyle(st.FontStyle).Metrics;
            line.Ascent = MathF.Max(line.Ascent, m.Ascent * st.Size * Scale(s));
            line.Descent = MathF.Max(line.Descent, m.Descent * st.Size * Scale(s));
            line.Gap = MathF.Max(line.Gap, m.LineGap * st.Size * Scale(s));
        }
        // The first item's style decides the alignment of the whole line.
        line.Align = from < items.Count ? styles[items[from].Style].Align : -1;
        raw.Add(line);
    }

    /// <summary>
    /// An unset or negative SizeScale counts as 1.
    /// </summary>
    private static float Scale(in Settings s) => s.SizeScale > 0f ? s.SizeScale : 1f;

    /// <summary>
    /// Adds up in em before scaling to size: advance 0.5 with CharacterSpacing 10 at size 20 gives
    /// (0.5 + 0.1) * 20 = 12.
    /// </summary>
    private static float GlyphAdvance(in Settings s, in RichTextParser.Style st, int cp)
    {
        var f = s.Font.ForStyle(st.FontStyle);
        float adv = f.Metrics.GetAdvance(cp);
        if (s.Font.SynthesisesBold(st.FontStyle)) adv += Font.FAUX_BOLD_EM;
        return (adv + s.CharacterSpacing * 0.01f) * st.Size * Scale(s);
    }

    /// <summary>
    /// The sprite is as tall as the base font's ascent plus descent and keeps its aspect ratio: at
    /// height 24, a 32 by 16 sprite is 48 wide before spacing.
    /// </summary>
    private static float SpriteAdvance(in Settings s, in RichTextParser.Style st, Sprite sprite)
    {
        var m = s.Font.Metrics;
        float h = (m.Ascent + m.Descent) * st.Size * Scale(s);
        return h * sprite.Rect.Width / sprite.Rect.Height + s.CharacterSpacing * 0.01f * st.Size * Scale(s);
    }

    /// <summary>
    /// A missing glyph becomes '?' only if the font has that one; otherwise the codepoint stays.
    /// </summary>
    private static int Substitute(in RichTextParser.Item it, List<RichTextParser.Style> styles, Font font)
    {
        if (it.Sprite != null || it.Codepoint == '\n' || it.Codepoint == ' ') return it.Codepoint;
        var m = font.ForStyle(styles[it.Style].FontStyle).Metrics;
        return m.HasGlyph(it.Codepoint) || !m.HasGlyph('?') ? it.Codepoint : '?';
    }

    /// <summary>
    /// Falls back to a single dot when the styled font lacks the ellipsis character.
    /// </summary>
    private static int Ellipsis(Font font, in RichTextParser.Style st) =>
        font.ForStyle(st.FontStyle).Metrics.HasGlyph(0x2026) ? 0x2026 : '.';
}
