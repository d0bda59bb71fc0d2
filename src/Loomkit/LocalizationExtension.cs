using System.Globalization;

namespace Loomkit;

/// <summary>
/// The lookup the game calls for every text: a dotted key in the current language with its named placeholders
/// ("{name}") filled in. A missing key answers null and fills nothing.
/// </summary>
public static class LocalizationExtension
{
    public static string? Localize(this string? key, params (string name, string value)[]? parameters)
    {
        if (key == null) return null;
        string? text = Localization.Instance?[key];
        if (text == null || parameters == null) return text;
        foreach (var (name, value) in parameters)
        {
            if (string.IsNullOrEmpty(name)) continue;
            text = text.Replace("{" + name + "}", value ?? "", StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>The text with its first character in upper case; null or blank text comes back as it is.</summary>
    public static string? CapitalizeFirstChar(this string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return text;
        return char.ToUpper(text[0], CultureInfo.InvariantCulture) + text[1..];
    }
}
