using System.Globalization;
using System.Text;

namespace Loomkit;

/// <summary>
/// Reads a language file: a JSON object of strings and nested objects whose root names its "languageCode" and
/// "languageName". Keys are flattened with "." and an entry "*" gives its text to the parent key itself. Only strings
/// and objects count: numbers, booleans, null and whole arrays are passed over. Escapes are JSON's (\uXXXX included).
/// A key that comes out twice keeps its first text and is logged; a file the scan cannot go on with (objects nested
/// deeper than <see cref="MaxDepth"/> included) keeps what was read before the fault. A file that does not read whole
/// (a fault, a text or object left open at its end, a value of another kind) is logged once, naming the line and
/// column. A file without its code or name gives no language.
/// </summary>
public static class LocalizationScanner
{
    /// <summary>Deepest nesting of objects read; every key below it would be longer than any text the game shows.</summary>
    public const int MaxDepth = 64;

    // A scanned object: its entries in file order, each a text or a nested object. Repeats are kept until flattening.
    private sealed class Node : List<KeyValuePair<string, object>> { }

    /// <summary>The language of <paramref name="text"/>, or null; <paramref name="fileName"/> names the file in log entries.</summary>
    public static LocalizationLanguage? Scan(string? text, string fileName) => Scan(text, fileName, out _);

    /// <summary>As <see cref="Scan(string?, string)"/>; <paramref name="faulted"/> tells whether the text did not read whole (and was logged).</summary>
    public static LocalizationLanguage? Scan(string? text, string fileName, out bool faulted)
    {
        faulted = false;
        if (string.IsNullOrEmpty(text)) return null;
        var root = ReadTree(text, fileName, out faulted);
        if (root == null) return null;

        string? code = FirstText(root, Localization.LANGUAGE_CODE_KEY);
        string? name = FirstText(root, Localization.LANGUAGE_NAME_KEY);
        if (code == null || name == null) return null;
        root.RemoveAll(e => e.Key is Localization.LANGUAGE_CODE_KEY or Localization.LANGUAGE_NAME_KEY);

        var language = new LocalizationLanguage(code, name);
        Flatten(root, "", language.Elements, fileName);
        return language;
    }

    /// <summary>
    /// The texts of a fragment file (a language's extra file, with no code or name of its own) by flattened key, or
    /// null when it does not parse.
    /// </summary>
    public static Dictionary<string, string>? ScanFragment(string? text, string fileName) => ScanFragment(text, fileName, out _);

    /// <summary>As <see cref="ScanFragment(string?, string)"/>; <paramref name="faulted"/> tells whether the text did not read whole (and was logged).</summary>
    public static Dictionary<string, string>? ScanFragment(string? text, string fileName, out bool faulted)
    {
        faulted = false;
        if (string.IsNullOrEmpty(text)) return null;
        var root = ReadTree(text, fileName, out faulted);
        if (root == null) return null;
        var elements = new Dictionary<string, string>(StringComparer.Ordinal);
        Flatten(root, "", elements, fileName);
        return elements;
    }

    // One error line at most for a file: the first fault that stops the scan, else a text or objects left open at the
    // end (a file cut short), else the first value that is neither a text nor an object (passed over, as ever).
    private static Node? ReadTree(string text, string fileName, out bool faulted)
    {
        faulted = true;
        Node? root = null;
        int stray = -1, stringStart = -1;
        var stack = new List<Node>();
        string? pendingKey = null;
        var buffer = new StringBuilder();
        bool expectKey = true;
        bool inString = false;
        bool escaped = false;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                if (escaped)
                {
                    escaped = false;
                    buffer.Append(Unescape(text, ref i));
                }
                else if (c == '\\') escaped = true;
                else if (c == '"')
                {
                    inString = false;
                    string s = buffer.ToString();
                    buffer.Clear();
                    if (expectKey) pendingKey = s;
                    else if (stack.Count == 0 || pendingKey == null)
                        return Stop(root, text, fileName, stringStart, "a text with no key or outside the root object");
                    else stack[^1].Add(new(pendingKey, s));
                }
                else buffer.Append(c);
                continue;
            }

            switch (c)
            {
                case '"':
                    inString = true;
                    stringStart = i;
                    break;
                // Brackets are not read: in an array the first text is the array key's value, and each later one
                // only becomes the key waiting for a value.
                case ',':
                    expectKey = true;
                    break;
                case ':':
                    expectKey = false;
                    break;
                case '{':
                    if (root == null)
                    {
                        root = new Node();
                        stack.Add(root);
                    }
                    else if (stack.Count == 0 || pendingKey == null)
                        return Stop(root, text, fileName, i, "an object with no key or after the root object");
                    else if (stack.Count >= MaxDepth)
                        return Stop(root, text, fileName, i, "objects nested deeper than " + MaxDepth + " levels");
                    else
                    {
                        var child = new Node();
                        stack[^1].Add(new(pendingKey, child));
                        stack.Add(child);
                    }
                    expectKey = true;
                    break;
                case '}':
                    if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                    break;
                default:
                    if (stray < 0 && !char.IsWhiteSpace(c)) stray = i;
                    break;
            }
        }
        if (inString) return Stop(root, text, fileName, stringStart, "a text that is never closed (the file is cut short?)");
        if (stack.Count > 0)
            return Stop(root, text, fileName, text.Length, stack.Count + " object(s) never closed (the file is cut short?)");
        if (root == null) return Stop(root, text, fileName, Math.Max(stray, 0), "no object");
        if (stray >= 0)
        {
            Utils.LogError("Localization file '" + fileName + "': a value that is neither a text nor an object at " + Place(text, stray)
                + "; such values are passed over.");
            return root;
        }
        faulted = false;
        return root;
    }

    // The character an escape stands for; i is on the character after the backslash and ends on the escape's last one.
    private static string Unescape(string text, ref int i)
    {
        char c = text[i];
        switch (c)
        {
            case 'b': return "\b";
            case 'f': return "\f";
            case 'n': return "\n";
            case 'r': return "\r";
            case 't': return "\t";
            case 'u':
                if (i + 4 < text.Length
                    && int.TryParse(text.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                {
                    i += 4;
                    return ((char)code).ToString();
                }
                return "u";
            default: return c.ToString();
        }
    }

    private static Node? Stop(Node? root, string text, string fileName, int index, string what)
    {
        Utils.LogError("Localization file '" + fileName + "': " + what + " at " + Place(text, index) + "; the rest of the file is not read.");
        return root;
    }

    // "line 3, column 14" (both from 1), as an editor shows it.
    private static string Place(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        int line = 1, lineStart = 0;
        for (int i = 0; i < index; i++)
            if (text[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        return string.Format(CultureInfo.InvariantCulture, "line {0}, column {1}", line, index - lineStart + 1);
    }

    private static string? FirstText(Node node, string key)
    {
        foreach (var e in node)
            if (e.Key == key) return e.Value as string;
        return null;
    }

    private static void Flatten(Node node, string parentKey, Dictionary<string, string> elements, string fileName)
    {
        foreach (var (key, value) in node)
        {
            string combined = string.IsNullOrWhiteSpace(parentKey) ? key : parentKey + "." + key;
            if (value is Node child)
            {
                Flatten(child, combined, elements, fileName);
                continue;
            }
            string target = key == "*" ? parentKey : combined;
            if (!elements.TryAdd(target, (string)value))
                Utils.LogError("Localization file '" + fileName + "': key '" + target + "' is repeated; its first text is kept.");
        }
    }
}
