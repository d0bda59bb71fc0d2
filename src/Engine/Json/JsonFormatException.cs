namespace Roomlight.Engine.Json;

/// <summary>
/// The one failure of the record reader: the text is not JSON, is cut short, or holds a value of the wrong shape.
/// <see cref="Path"/> names where (a JSON path such as "$.progressSlots[0].savedLevel") and the message says what was found.
/// </summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string path, string problem, Exception? innerException = null)
        : base($"{path}: {problem}", innerException)
    {
        Path = path;
    }

    /// <summary>Where in the text the problem is; "$" for the whole text.</summary>
    public string Path { get; }

    /// <summary>The text held a number, but one outside the range of the field's type; the raw number when so.</summary>
    internal string? OutOfRangeNumber { get; init; }
}
