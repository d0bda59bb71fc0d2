using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;

namespace Loomkit;

/// <summary>
/// The game's texts in the current language. On creation it lists the language files of
/// <see cref="LOCALIZATION_FOLDER"/> and reads the one asked for; the others are read when first asked for (a start
/// reads one language, not five). A language is chosen by the code written inside its file (the file named after the
/// code is read first, every file when that one declares another), a code without a file falls back once to
/// <see cref="DEFAULT_LANGUAGE_CODE"/>, and every change that finds a language raises
/// <see cref="OnLanguageChanged"/> once. A language whose files did not read whole takes its missing texts from a
/// stand-in (its built-in copy, else the default language), and when even the default has no file that reads, the
/// stand-in is shown. A missing key, or no current language, answers null.
/// </summary>
public sealed class Localization : Singleton<Localization>
{
    public const string LANGUAGE_CODE_KEY = "languageCode";
    public const string LANGUAGE_NAME_KEY = "languageName";

    private const string LANGUAGES_KEY_PREFIX = "Languages.";

    public static string LOCALIZATION_FOLDER = "Localization";
    public static string DEFAULT_LANGUAGE_CODE = "en";

    /// <summary>
    /// Where the game keeps copies of its language files inside the program ("BuiltIn/Localization/en"), served by a
    /// resource provider: they stand in for a shipped file that is damaged, so the player never sees raw keys.
    /// </summary>
    public const string BUILT_IN_FOLDER = "BuiltIn/Localization";

    public delegate void LanguageChangedCallback(string languageCode, string languageName);

    private readonly List<LocalizationLanguage?> availableLanguages = new();
    private readonly List<string> languagePaths = new();
    private readonly List<bool> languageRead = new();
    private bool allLanguagesRead;
    private string standInDefaultCode = DEFAULT_LANGUAGE_CODE;
    private List<LocalizationLanguage>? builtInLanguages;
    private bool languagesInitialized;
    private string? languageCodeWhenInitialized;

    static Localization() => FrameLoop.AddResetHandler(ResetStatics);

    /// <summary>One code per language file, in the order the files are listed: the file's name in lower case.</summary>
    public List<string> AvailableLanguageCodes { get; } = new();

    /// <summary>The code last asked for (the default language's after a fallback).</summary>
    public string CurrentLanguageCode { get; private set; } = DEFAULT_LANGUAGE_CODE;

    public LocalizationLanguage? CurrentLanguage { get; private set; }

    public string? CurrentLanguageName => CurrentLanguage?.LanguageName;

    /// <summary>Listeners, called in the order they were added with the new language's code and name.</summary>
    public LanguageChangedCallback? OnLanguageChanged { get; set; }

    public string? this[string? key] =>
        key != null && CurrentLanguage != null && CurrentLanguage.TryGetText(key, out var text) ? text : null;

    /// <summary>Each available language's name in the current language, null where the text is missing.</summary>
    public List<string?> AvailableLanguageNames =>
        AvailableLanguageCodes.Select(c => LocalizationExtension.Localize(LANGUAGES_KEY_PREFIX + c)).ToList();

    /// <summary>(code, name in the current language) of each available language, as the options list them.</summary>
    public (string code, string? name)[] AvailableLanguageTuples =>
        AvailableLanguageCodes.Select(c => (c, LocalizationExtension.Localize(LANGUAGES_KEY_PREFIX + c))).ToArray();

    private bool IsEnglish => CurrentLanguageCode == "en";

    public string DateFormatSaveDate => IsEnglish ? "MM/dd/yyyy HH:mm:ss" : "dd/MM/yyyy HH:mm:ss";

    public string DateFormatInGame => IsEnglish ? "MM/dd/yyyy" : "dd/MM/yyyy";

    public string TempUnit => IsEnglish ? "F" : "C";

    // The puzzle box's two temperature dials. Left face: mercury (Hg, 80), which boils at 357 °C / 674 °F; right
    // face: water (H2O), which boils at 100 °C / 212 °F. Each range keeps the answer well inside it.
    public int TheBoxFaceLeftMinDegress => IsEnglish ? 400 : 200;
    public int TheBoxFaceLeftMaxDegress => IsEnglish ? 900 : 500;
    public string TheBoxFaceLeftOkDegress => IsEnglish ? "674" : "357";
    public int TheBoxFaceRightMinDegress => IsEnglish ? 32 : 0;
    public int TheBoxFaceRightMaxDegress => IsEnglish ? 392 : 200;
    public string TheBoxFaceRightOkDegress => IsEnglish ? "212" : "100";

    protected override void Awake()
    {
        ListLanguages();
        DEFAULT_LANGUAGE_CODE = Utils.GetAppSystemLanguageCode();
        languagesInitialized = true;
        string code = languageCodeWhenInitialized ?? DEFAULT_LANGUAGE_CODE;
        languageCodeWhenInitialized = null;
        LoadLanguage(code);
    }

    private void ListLanguages()
    {
        standInDefaultCode = DEFAULT_LANGUAGE_CODE;
        foreach (var path in Resources.List(LOCALIZATION_FOLDER))
        {
            AvailableLanguageCodes.Add(path[(path.LastIndexOf('/') + 1)..].ToLowerInvariant());
            languagePaths.Add(path);
            availableLanguages.Add(null);
            languageRead.Add(false);
        }
    }

    // The listed language at index, read on first use (null when its file gives none).
    private LocalizationLanguage? LanguageAt(int index)
    {
        if (!languageRead[index])
        {
            ReadListed(index);
            GiveStandIn(availableLanguages[index]);
        }
        return availableLanguages[index];
    }

    private void ReadListed(int index)
    {
        languageRead[index] = true;
        var language = ReadLanguage(languagePaths[index]);
        availableLanguages[index] = language;
        if (language == null) Utils.LogError("Can't parse JSON localization file for language code '" + AvailableLanguageCodes[index] + "'.");
    }

    private void ReadAllLanguages()
    {
        if (allLanguagesRead) return;
        allLanguagesRead = true;
        for (int i = 0; i < languagePaths.Count; i++)
            if (!languageRead[i]) ReadListed(i);
        foreach (var language in availableLanguages) GiveStandIn(language);
    }

    private void GiveStandIn(LocalizationLanguage? language)
    {
        if (language is { IsDamaged: true, StandIn: null }) language.StandIn = StandInFor(language.LanguageCode, language);
    }

    // The first language whose file declares the code: the file named after it is tried before reading them all.
    private LocalizationLanguage? Find(string code)
    {
        int named = AvailableLanguageCodes.IndexOf(code.ToLowerInvariant());
        if (named >= 0 && LanguageAt(named) is { } language && language.LanguageCode == code) return language;
        ReadAllLanguages();
        return availableLanguages.FirstOrDefault(l => l != null && l.LanguageCode == code);
    }

    // Read only when a shipped file turns out damaged, so a sound install pays nothing for them.
    private List<LocalizationLanguage> BuiltInLanguages => builtInLanguages ??= Resources.List(BUILT_IN_FOLDER)
        .Select(ReadLanguage).OfType<LocalizationLanguage>().Where(l => !l.IsDamaged).ToList();

    // The language of a main file with its feature files, or null when the main file gives none.
    private static LocalizationLanguage? ReadLanguage(string path)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null) return null;
        var language = LocalizationScanner.Scan(asset.Text, path, out bool faulted);
        if (language == null) return null;
        language.IsDamaged = faulted;
        AddFragments(language, path);
        return language;
    }

    // For a damaged or missing language: its built-in copy, else any built-in one (the game's own English), else the
    // default language shipped whole, else the first language that read whole.
    private LocalizationLanguage? StandInFor(string code, LocalizationLanguage? damaged)
    {
        bool Usable(LocalizationLanguage? l) => l != null && l != damaged && !l.IsDamaged;
        var builtIn = BuiltInLanguages.FirstOrDefault(l => l.LanguageCode == code) ?? BuiltInLanguages.FirstOrDefault();
        if (builtIn != null) return builtIn;
        ReadAllLanguages();
        return availableLanguages.FirstOrDefault(l => Usable(l) && l!.LanguageCode == standInDefaultCode)
            ?? availableLanguages.FirstOrDefault(Usable);
    }

    // Each feature keeps its texts in files of its own beside the language's main file ("Localization/en/computer"),
    // so that texts written apart never collide in one file. A key already given keeps its first text.
    private static void AddFragments(LocalizationLanguage language, string languagePath)
    {
        foreach (var path in Resources.List(languagePath))
        {
            var asset = Resources.Load<TextAsset>(path);
            if (asset == null)
            {
                // Refused or unreadable, and logged so by the resources.
                language.IsDamaged = true;
                continue;
            }
            var elements = LocalizationScanner.ScanFragment(asset.Text, path, out bool faulted);
            language.IsDamaged |= faulted || elements == null;
            if (elements == null)
            {
                if (!faulted) Utils.LogError("Can't parse JSON localization fragment '" + path + "'.");
                continue;
            }
            foreach (var (key, text) in elements)
                if (!language.Elements.TryAdd(key, text))
                    Utils.LogWarning("Localization key '" + key + "' of '" + path + "' is given already; the first text is kept.");
        }
    }

    /// <summary>Makes the language whose file declares <paramref name="languageCode"/> current; before creation it only remembers the code.</summary>
    public void LoadLanguage(string? languageCode)
    {
        if (!languagesInitialized)
        {
            languageCodeWhenInitialized = languageCode;
            return;
        }
        string code = languageCode ?? "";
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (code == CurrentLanguageCode && CurrentLanguage != null)
            {
                Utils.Log("Requested language with code '" + code + "' is already loaded.");
                return;
            }
            CurrentLanguageCode = code;
            CurrentLanguage = null;
            var found = Find(code);
            if (found != null)
            {
                CurrentLanguage = found;
                Utils.Log("Loaded language with code'" + code + "'.");
                RaiseLanguageChanged(found);
                return;
            }
            Utils.LogError("Localization file not loaded for language code '" + code + "'.");
            if (attempt > 0)
            {
                // Nothing to show would leave raw keys on every screen: a stand-in is better than that.
                if (StandInFor(code, null) is not { } standIn) return;
                Utils.LogWarning("Showing the texts of '" + standIn.LanguageCode + "' (" + (BuiltInLanguages.Contains(standIn) ? "built in" : "shipped") + ") instead.");
                CurrentLanguage = standIn;
                RaiseLanguageChanged(standIn);
                return;
            }
            Utils.LogWarning("Trying to load default language '" + DEFAULT_LANGUAGE_CODE + "'...");
            code = DEFAULT_LANGUAGE_CODE;
        }
    }

    // Each listener on its own, so one that fails does not keep the others from re-localising.
    private void RaiseLanguageChanged(LocalizationLanguage language)
    {
        var listeners = OnLanguageChanged;
        if (listeners == null) return;
        foreach (LanguageChangedCallback listener in listeners.GetInvocationList())
        {
            try { listener(CurrentLanguageCode, language.LanguageName); }
            catch (Exception e) when (!FrameLoop.RethrowCallbackExceptions)
            {
                Utils.LogError("A language-change listener failed: " + e);
            }
        }
    }

    private static void ResetStatics()
    {
        LOCALIZATION_FOLDER = "Localization";
        DEFAULT_LANGUAGE_CODE = "en";
    }
}
