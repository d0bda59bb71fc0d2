namespace Loomkit;

/// <summary>
/// One language file as read: the code and name it declares and its texts by flattened dotted key. Each key holds
/// one text, the first the file gave it.
/// </summary>
public sealed class LocalizationLanguage
{
    public string LanguageCode { get; }

    public string LanguageName { get; }

    public Dictionary<string, string> Elements { get; } = new(StringComparer.Ordinal);

    public LocalizationLanguage(string languageCode, string languageName)
    {
        LanguageCode = languageCode;
        LanguageName = languageName;
    }
}
