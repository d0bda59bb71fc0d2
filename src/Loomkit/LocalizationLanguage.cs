namespace Loomkit;

/// <summary>
/// One language file as read: the code and name it declares and its texts by flattened dotted key. Each key holds
/// one text, the first the file gave it. A language whose files did not read whole answers its missing texts from a
/// stand-in.
/// </summary>
public sealed class LocalizationLanguage
{
    public string LanguageCode { get; }

    public string LanguageName { get; }

    public Dictionary<string, string> Elements { get; } = new(StringComparer.Ordinal);

    /// <summary>True when its file or one of its feature files did not read whole, so some texts may be missing.</summary>
    public bool IsDamaged { get; internal set; }

    /// <summary>For a damaged language: where a text missing here is taken from (the built-in copy, or another language).</summary>
    public LocalizationLanguage? StandIn { get; internal set; }

    /// <summary>The text of <paramref name="key"/>, from the stand-in when this language lacks it.</summary>
    public bool TryGetText(string key, out string text)
    {
        if (Elements.TryGetValue(key, out text!)) return true;
        if (StandIn != null && StandIn.Elements.TryGetValue(key, out text!)) return true;
        text = "";
        return false;
    }

    public LocalizationLanguage(string languageCode, string languageName)
    {
        LanguageCode = languageCode;
        LanguageName = languageName;
    }
}
