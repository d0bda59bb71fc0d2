/*
 * Reads text once from left to right and produces three lists: items (a character or inline sprite
 * each), the distinct styles they point to by index, and runs of neighbouring items that share a
 * style. Parse offers each bracketed piece to TryTag, which either updates the open tags in State,
 * yields a sprite, or refuses so that the text is shown literally. After an accepted tag that
 * yields no sprite, CurrentStyle turns State into a style index, and BuildRuns groups the items at
 * the end. State and the string builder are kept per thread and reused, so Parse resets State
 * before reading.
 */
using System.Globalization;
using System.Text;

namespace Roomlight.Engine.UI;

/// <summary>
/// Turns a string with rich-text tags into styled items. Known tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]|name&gt;,
/// &lt;size=N|N%|+N|-N&gt;, &lt;align=left|center|right&gt; (each with its closing tag) and &lt;sprite name="x"|=N|index=N [tint]&gt;.
/// Tags nest, unclosed tags run to the end, stray closing tags are dropped, and anything else in angle brackets is shown as written.
/// </summary>
internal static class RichTextParser
{
    internal struct Item
    {
        /// <summary>
        /// -1 for a sprite item, otherwise a Unicode scalar value.
        /// </summary>
        public int Codepoint;
        /// <summary>
        /// Index into the styles list filled by the same Parse call.
        /// </summary>
        public int Style;
        public Sprite? Sprite;
        public bool Tint;
    }

    internal struct Style : IEquatable<Style>
    {
        /// <summary>
        /// Null when no color tag is open, leaving the choice to whoever draws the text.
        /// </summary>
        public Color? Color;
        public FontStyle FontStyle;
        public float Size;
        /// <summary>-1: the text's alignment; otherwise 0 left, 1 center, 2 right.</summary>
        public int Align;

        public readonly bool Equals(Style o) => Color == o.Color && FontStyle == o.FontStyle && Size == o.Size && Align == o.Align;
        public override readonly bool Equals(object? obj) => obj is Style s && Equals(s);
        public override readonly int GetHashCode() => HashCode.Combine(Color, FontStyle, Size, Align);
    }

    /// <summary>
    /// The tags open at the current position. The lists work as stacks whose last entry is in
    /// force; bold and italic need just a depth, so nested b tags end at the outermost closing one.
    /// </summary>
    private sealed class State
    {
        public readonly List<Color> Colors = new();
        public readonly List<float> Sizes = new();
        public readonly List<int> Aligns = new();
        public int Bold, Italic;
    }

    /// <summary>
    /// No initialiser, because one on a thread-static field would run on a single thread; Parse
    /// creates the object on first use instead.
    /// </summary>
    [ThreadStatic] private static State? state;
    [ThreadStatic] private static StringBuilder? builder;

    public static void Parse(string text, bool rich, float baseSize, FontStyle baseStyle, SpriteAtlas? atlas, string owner,
        List<Item> items, List<Style> styles, List<TextRun> runs)
    {
        items.Clear();
        styles.Clear();
        runs.Clear();
        var st = state ??= new State();
        // Unclosed tags of the previous text would otherwise carry over into this one.
        st.Colors.Clear(); st.Sizes.Clear(); st.Aligns.Clear();
        // A bold base style counts as one open tag, so a closing b tag in such text turns bold
        // off.
        st.Bold = (baseStyle & FontStyle.Bold) != 0 ? 1 : 0;
        st.Italic = (baseStyle & FontStyle.Italic) != 0 ? 1 : 0;
        // Taken before any character, so index 0 is the base style even for empty text.
        int style = CurrentStyle(st, baseSize, styles);

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                int end = text.IndexOf('>', i + 1);
                // Fails for a missing '>' and for empty brackets, and the '<' is then read as an
                // ordinary character. A refused tag also moves on by that one character, so in "a
                // < b <b>c" the first '<' is shown and the real tag is still found.
                if (end > i + 1)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1);
                    if (TryTag(tag, st, baseSize, atlas, owner, out var sprite, out bool tint))
                    {
                        // A null sprite means a style tag, or a sprite that was not found; in the
                        // latter case the style comes out unchanged.
                        if (sprite != null) items.Add(new Item { Codepoint = -1, Style = style, Sprite = sprite, Tint = tint });
                        else style = CurrentStyle(st, baseSize, styles);
                        i = end + 1;
                        continue;
                    }
                }
            }
            // Dropped so that a Windows line ending leaves just its line feed.
            if (c == '\r') { i++; continue; }
            int cp;
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) == System.Buffers.OperationStatus.Done)
            {
                cp = rune.Value;
                i += used;
            }
            else
            {
                // An unpaired surrogate becomes the replacement character and uses up one char;
                // ConvertFromUtf32 in BuildRuns would throw on it.
                cp = 0xFFFD;
                i++;
            }
            if (cp == '\t') cp = ' ';
            items.Add(new Item { Codepoint = cp, Style = style });
        }
        BuildRuns(items, styles, runs);
    }

    private static int CurrentStyle(State st, float baseSize, List<Style> styles)
    {
        var s = new Style
        {
            Color = st.Colors.Count > 0 ? st.Colors[^1] : null,
            FontStyle = (st.Bold > 0 ? FontStyle.Bold : 0) | (st.Italic > 0 ? FontStyle.Italic : 0),
            Size = st.Sizes.Count > 0 ? st.Sizes[^1] : baseSize,
            Align = st.Aligns.Count > 0 ? st.Aligns[^1] : -1,
        };
        // Equal styles share an index, which lets BuildRuns compare numbers: "a<b>b</b>c" uses
        // styles 0, 1, 0. An empty pair of tags therefore doesn't split a run.
        for (int k = styles.Count - 1; k >= 0; k--) if (styles[k].Equals(s)) return k;
        styles.Add(s);
        return styles.Count - 1;
    }

    /// <summary>
    /// True means the tag is consumed and not shown; false leaves it as literal text. Values are
    /// checked before anything is pushed, so a refused tag leaves State untouched.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, State st, float baseSize, SpriteAtlas? atlas, string owner, out Sprite? sprite, out bool tint)
    {
        sprite = null;
        tint = false;
        // Catches a lone less-than sign followed by a space.
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0])) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..];
            // Returns true even when nothing is open, which is how stray closing tags vanish.
            if (Is(name, "b")) { if (st.Bold > 0) st.Bold--; return true; }
            if (Is(name, "i")) { if (st.Italic > 0) st.Italic--; return true; }
            if (Is(name, "color")) { Pop(st.Colors); return true; }
            if (Is(name, "size")) { Pop(st.Sizes); return true; }
            if (Is(name, "align")) { Pop(st.Aligns); return true; }
            return false;
        }
        if (Is(tag, "b")) { st.Bold++; return true; }
        if (Is(tag, "i")) { st.Italic++; return true; }
        if (StartsWith(tag, "color="))
        {
            if (!TryColor(Unquote(tag[6..]), out var color)) return false;
            st.Colors.Add(color);
            return true;
        }
        if (StartsWith(tag, "size="))
        {
            // Relative sizes start from the innermost open size, while percentages are taken of
            // the base size.
            float current = st.Sizes.Count > 0 ? st.Sizes[^1] : baseSize;
            if (!TrySize(Unquote(tag[5..]), baseSize, current, out float size)) return false;
            st.Sizes.Add(size);
            return true;
        }
        if (StartsWith(tag, "align="))
        {
            var v = Unquote(tag[6..]);
            int a = Is(v, "left") ? 0 : Is(v, "center") ? 1 : Is(v, "right") ? 2 : -1;
            if (a < 0) return false;
            st.Aligns.Add(a);
            return true;
        }
        if (StartsWith(tag, "sprite")) return TrySprite(tag, atlas, owner, out sprite, out tint);
        return false;
    }

    /// <summary>
    /// Accepts an index right after the word, or attributes, or both. False means malformed; a
    /// well-formed tag returns true even if the atlas lacks the sprite.
    /// </summary>
    private static bool TrySprite(ReadOnlySpan<char> tag, SpriteAtlas? atlas, string owner, out Sprite? sprite, out bool tint)
    {
        sprite = null;
        tint = false;
        string? name = null;
        int index = -1;
        var rest = tag[6..];
        if (rest.Length > 0 && rest[0] == '=')
        {
            int sp = rest.IndexOf(' ');
            var v = Unquote(sp < 0 ? rest[1..] : rest[1..sp]);
            // NumberStyles.None admits digits alone, so signs and inner spaces are refused.
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out index)) return false;
            rest = sp < 0 ? default : rest[sp..];
        }
        else if (rest.Length > 0 && rest[0] != ' ') return false;

        while (rest.Length > 0)
        {
            rest = rest.TrimStart(' ');
            if (rest.Length == 0) break;
            int eq = rest.IndexOf('=');
            int sp = rest.IndexOf(' ');
            ReadOnlySpan<char> key, value = default;
            // The '=' belongs to this key only if it comes before the next space; otherwise the
            // key is a bare flag such as tint.
            if (eq >= 0 && (sp < 0 || eq < sp))
            {
                key = rest[..eq];
                var after = rest[(eq + 1)..];
                int len;
                if (after.Length > 0 && after[0] == '"')
                {
                    int close = after[1..].IndexOf('"');
                    if (close < 0) return false;
                    // The closing quote was searched for from after the opening one, so both
                    // quotes are added back: for "a b" close is 3 and len is 5. Double quotes are
                    // what let a value contain spaces.
                    len = close + 2;
                }
                else
                {
                    len = after.IndexOf(' ');
                    if (len < 0) len = after.Length;
                }
                value = Unquote(after[..len]);
                rest = after[len..];
            }
            else
            {
                key = sp < 0 ? rest : rest[..sp];
                rest = sp < 0 ? default : rest[sp..];
            }
            // A bare tint or any value except 0 turns tinting on.
            if (Is(key, "name")) name = value.ToString();
            else if (Is(key, "index")) { if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out index)) return false; }
            else if (Is(key, "tint")) tint = value.Length == 0 || !value.SequenceEqual("0");
            // Other attributes are tolerated and ignored.
        }
        if (name == null && index < 0) return false;

        atlas ??= SpriteAtlas.Default;
        // A name wins over an index when both are given.
        bool found = atlas != null && (name != null ? atlas.TryGet(name, out sprite) : atlas.TryGet(index, out sprite));
        // A missing sprite is logged and leaves nothing in the text, rather than showing the raw
        // tag.
        if (!found)
        {
            sprite = null;
            Log.Warning($"Text '{owner}': no inline sprite {(name != null ? $"'{name}'" : $"#{index}")} in {(atlas == null ? "any atlas (none set)" : $"atlas '{atlas.Name}'")}");
        }
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                Span<char> wide = stackalloc char[hex.Length * 2];
                // Doubles each digit of the short form: "f80" becomes "ff8800".
                for (int k = 0; k < hex.Length; k++) wide[2 * k] = wide[2 * k + 1] = hex[k];
                return Color.TryParseHex(new string(wide), out color);
            }
            return hex.Length is 6 or 8 && Color.TryParseHex(v.ToString(), out color);
        }
        if (Is(v, "red")) color = Color.FromBytes(255, 0, 0);
        else if (Is(v, "white")) color = Color.FromBytes(255, 255, 255);
        else if (Is(v, "black")) color = Color.FromBytes(0, 0, 0);
        else if (Is(v, "green")) color = Color.FromBytes(0, 255, 0);
        else if (Is(v, "blue")) color = Color.FromBytes(0, 0, 255);
        else if (Is(v, "yellow")) color = Color.FromBytes(255, 255, 0);
        else if (Is(v, "orange")) color = Color.FromBytes(255, 128, 0);
        else if (Is(v, "purple")) color = Color.FromBytes(160, 32, 240);
        else if (Is(v, "grey") || Is(v, "gray")) color = Color.FromBytes(128, 128, 128);
        else return false;
        return true;
    }

    private static bool TrySize(ReadOnlySpan<char> v, float baseSize, float current, out float size)
    {
        size = 0f;
        if (v.Length == 0) return false;
        bool percent = v[^1] == '%';
        if (percent) v = v[..^1];
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        int sign = 0;
        // The sign is taken off first because it makes the size relative; the parse below allows
        // no sign, so "+-4" is refused.
        if (v.Length > 0 && v[0] is '+' or '-') { sign = v[0] == '+' ? 1 : -1; v = v[1..]; }
        if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float n)) return false;
        // With a base of 20 and a current size of 30, "50%" gives 10, "+50%" gives 40 and "-4"
        // gives 26.
        size = percent ? (sign == 0 ? baseSize * n / 100f : current + sign * baseSize * n / 100f)
             : sign == 0 ? n : current + sign * n;
        // A large reduction stops at 0 instead of going negative.
        size = MathF.Max(0f, size);
        return true;
    }

    /// <summary>
    /// Strips one matching pair; a lone or mismatched quote stays and usually makes the value
    /// invalid.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && ((v[0] == '"' && v[^1] == '"') || (v[0] == '\'' && v[^1] == '\'')) ? v[1..^1] : v;

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);
    private static bool StartsWith(ReadOnlySpan<char> a, string b) => a.StartsWith(b, StringComparison.OrdinalIgnoreCase);

    private static void Pop<T>(List<T> stack) { if (stack.Count > 0) stack.RemoveAt(stack.Count - 1); }

    /// <summary>
    /// Starts a new run at each sprite and wherever the style index changes. Alignment is not
    /// handed to the run, yet a change of it still splits the text because it is part of the style.
    /// </summary>
    private static void BuildRuns(List<Item> items, List<Style> styles, List<TextRun> runs)
    {
        var sb = builder ??= new StringBuilder();
        int i = 0;
        while (i < items.Count)
        {
            var it = items[i];
            var s = styles[it.Style];
            if (it.Sprite != null)
            {
                // A sprite is a run of its own with empty text, so two in a row are never merged.
                runs.Add(new TextRun("", s.Color, s.FontStyle, s.Size, it.Sprite, it.Tint));
                i++;
                continue;
            }
            sb.Clear();
            int j = i;
            while (j < items.Count && items[j].Sprite == null && items[j].Style == it.Style)
            {
                // Codepoints above 0xFFFF turn back into surrogate pairs here, so a run's length
                // can exceed its number of items.
                sb.Append(char.ConvertFromUtf32(items[j].Codepoint));
                j++;
            }
            runs.Add(new TextRun(sb.ToString(), s.Color, s.FontStyle, s.Size));
            i = j;
        }
    }
}
