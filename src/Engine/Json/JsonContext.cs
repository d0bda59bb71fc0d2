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

    /// <summary>
    /// Where a repairing read lists the numbers it could not take ("progressSlots[0].gameTimeS 1e308 -> 0"), each field
    /// keeping the value it had; null makes such a number fail the read like any other fault.
    /// </summary>
    public ICollection<string>? Repairs { get; init; }

    public int Depth => segments.Count;

    public JsonFormatException Fail(string problem) => new(Path, problem);

    public JsonFormatException OutOfRange(JsonElement number, string typeName) =>
        new(Path, $"{Shorten(number.GetRawText())} is out of range for {typeName}") { OutOfRangeNumber = Shorten(number.GetRawText()) };

    /// <summary>
    /// True when <paramref name="e"/> is a number out of range and this read repairs: the repair is listed and the
    /// path is back at <paramref name="depth"/>, so the caller keeps <paramref name="kept"/> and goes on.
    /// </summary>
    public bool Recover(JsonFormatException e, int depth, object? kept)
    {
        if (Repairs is null || e.OutOfRangeNumber is null) return false;
        while (segments.Count > depth) Pop();
        string path = e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path;
        string keptText = kept switch
        {
            null => "nothing",
            float f => f.ToString(CultureInfo.InvariantCulture),
            double d => d.ToString(CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => kept.ToString() ?? "",
        };
        Repairs.Add($"{path} {e.OutOfRangeNumber} -> {keptText} (out of range)");
        return true;
    }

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
