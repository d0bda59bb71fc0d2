namespace Roomlight.Engine.UI;

/// <summary>What happens to lines that do not fit the text's height.</summary>
public enum TextOverflow
{
    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow = 0,
    /// <summary>Only the lines that fit wholly are drawn.</summary>
    Truncate = 1,
    /// <summary>As truncate, and the last drawn line ends with "…" when lines were cut.</summary>
    Ellipsis = 2,
}
