using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Roomlight.Engine.Json;

/// <summary>
/// State of one write or read: where we are (for messages) and whether a placeholder record is being written.
/// </summary>
internal sealed class JsonContext
{
    /// <summary>Deepest nesting written or read; the same limit on both sides keeps every written text readable.</summary>
    public const int MaxDepth = 64;

    private readonly List<(string? name, int index)> segments = new();

    /// <summary>True while writing the default record that stands for a null one.</summary>
    public bool InsidePlaceholder { get; set; }

    public void Push(string name) => segments.Add((name, -1));

    public void Push(int index) => segments.Add((null, index));

    public void Pop() => segments.RemoveAt(segments.Count - 1);

    public string Path
    {
        get
        {
            var sb = new StringBuilder("$");
            foreach (var (name, index) in segments)
            {
                if (name is null) sb.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
                else if (IsPlainName(name)) sb.Append('.').Append(name);
                else sb.Append("[\"").Append(name.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\"]");
            }
            return sb.ToString();
        }
    }

    public JsonFormatException Fail(string problem) => new(Path, problem);

    public JsonFormatException Expected(string what, JsonElement found) => Fail($"expected {what}, found {Describe(found)}");

    /// <summary>Refuses to open a container that the reader could not read back.</summary>
    public void CheckWriteDepth(Utf8JsonWriter writer)
    {
        if (writer.CurrentDepth >= MaxDepth)
            throw new InvalidOperationException(
                $"{Path}: records nest deeper than {MaxDepth} levels (does a record hold itself?)");
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shorten(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {Shorten(e.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || char.IsAsciiDigit(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
