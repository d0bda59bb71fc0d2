namespace Roomlight.Engine.Platform;

/// <summary>
/// The desktop's system info. The language comes from the first set of LANGUAGE (its first entry), LC_ALL,
/// LC_MESSAGES and LANG, as POSIX orders them; "C", "POSIX", empty or unreadable values mean "en". The screen is
/// what the backend last reported through <see cref="SetScreen"/>; until then, and whenever the backend does not
/// know the DPI, the screen counts as a 24" monitor.
/// </summary>
public sealed class LocalSystemInfo : ISystemInfo
{
    public const float DefaultScreenInches = 24f;

    // Languages whose written standard differs by country keep the region in their code.
    private static readonly HashSet<string> regionalLanguages = new(StringComparer.Ordinal) { "pt", "zh" };

    public LocalSystemInfo() : this(Environment.GetEnvironmentVariable)
    {
    }

    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    public LocalSystemInfo(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        LanguageCode = LanguageCodeFromEnvironment(environment);
        SetScreen(1920, 1080);
    }

    public string LanguageCode { get; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float ScreenDpi { get; private set; }

    public float ScreenInches => MathF.Sqrt(ScreenWidth * ScreenWidth + ScreenHeight * ScreenHeight) / ScreenDpi;

    /// <summary>Called by the backend with the screen's size in pixels and its DPI (0 when unknown).</summary>
    public void SetScreen(int widthPx, int heightPx, float dpi = 0f)
    {
        if (widthPx <= 0) throw new ArgumentOutOfRangeException(nameof(widthPx), widthPx, "Screen width must be positive");
        if (heightPx <= 0) throw new ArgumentOutOfRangeException(nameof(heightPx), heightPx, "Screen height must be positive");
        ScreenWidth = widthPx;
        ScreenHeight = heightPx;
        ScreenDpi = float.IsFinite(dpi) && dpi > 0f
            ? dpi
            : MathF.Sqrt((float)widthPx * widthPx + (float)heightPx * heightPx) / DefaultScreenInches;
    }

    public static string LanguageCodeFromEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? language = environment("LANGUAGE")?.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        foreach (var value in new[] { language, environment("LC_ALL"), environment("LC_MESSAGES"), environment("LANG") })
            if (!string.IsNullOrWhiteSpace(value)) return LanguageCodeFromLocale(value);
        return "en";
    }

    /// <summary>"pt_BR.UTF-8" → "pt-br", "ca_ES@valencia" → "ca", "C" → "en".</summary>
    public static string LanguageCodeFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return "en";
        string name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        string[] parts = name.Split('_', '-');
        string language = parts[0].ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetterLower)) return "en";
        if (parts.Length > 1 && regionalLanguages.Contains(language) && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter))
            return $"{language}-{parts[1].ToLowerInvariant()}";
        return language;
    }
}
