using System.Globalization;
using System.Text;
using Roomlight.Game.Room;

namespace Roomlight.Game.Computer.Security;

/// <summary>
/// Rich text as the programs' labels read it: tags ("&lt;color=#F54433&gt;", "&lt;size=30%&gt;") are markup, the
/// rest is what the player sees. Upper-casing and typing touch the visible characters only.
/// </summary>
public static class RichText
{
    /// <summary>Upper case by invariant rules outside the tags, so "&lt;size=30%&gt;" keeps working.</summary>
    public static string ToUpperKeepTags(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var b = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int tagEnd = TagEnd(text, i);
            if (tagEnd > i)
            {
                b.Append(text, i, tagEnd - i);
                i = tagEnd;
                continue;
            }
            b.Append(char.ToUpper(text[i], CultureInfo.InvariantCulture));
            i++;
        }
        return b.ToString();
    }

    public static int VisibleLength(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int n = 0;
        for (int i = 0; i < text.Length;)
        {
            int tagEnd = TagEnd(text, i);
            if (tagEnd > i) { i = tagEnd; continue; }
            n++;
            i++;
        }
        return n;
    }

    /// <summary>The text up to its first <paramref name="visible"/> visible characters, with every tag met so far whole.</summary>
    public static string VisiblePrefix(string? text, int visible)
    {
        if (string.IsNullOrEmpty(text) || visible <= 0) return "";
        int n = 0;
        int i = 0;
        while (i < text.Length)
        {
            int tagEnd = TagEnd(text, i);
            if (tagEnd > i) { i = tagEnd; continue; }
            if (n == visible) break;
            n++;
            i++;
        }
        return text[..i];
    }

    /// <summary>How many characters a typewriter shows at progress p: round(length × p), halves to even.</summary>
    public static int TypedCount(int length, float p) =>
        (int)Math.Clamp(Math.Round(length * (double)Math.Clamp(p, 0f, 1f), MidpointRounding.ToEven), 0, length);

    /// <summary>What a typewriter shows of the text at progress p, counting visible characters only.</summary>
    public static string TypeVisible(string? text, float p) => VisiblePrefix(text, TypedCount(VisibleLength(text), p));

    // The index just past a tag starting at i, or i when none starts there. A tag is "<" then a letter, "/" or "#"
    // up to the next ">" with no "<" between.
    private static int TagEnd(string text, int i)
    {
        if (text[i] != '<' || i + 1 >= text.Length) return i;
        char c = text[i + 1];
        if (!(char.IsLetter(c) || c == '/' || c == '#')) return i;
        for (int j = i + 1; j < text.Length; j++)
        {
            if (text[j] == '>') return j + 1;
            if (text[j] == '<') return i;
        }
        return i;
    }
}
