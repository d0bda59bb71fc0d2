/*
 * Checks how language files are scanned, chosen, merged and fallen back from, partly on
 * LocalizationScanner alone and partly through Localization and the Localize extensions. The
 * constructor resets the engine, points Resources at a temporary folder and fixes the system
 * language to en-GB; Dispose restores the content root and the language source and deletes the
 * folder. Tests that go through Localization write their files first and only then touch
 * Localization.Instance, because the first access creates the object and picks the language to
 * show. Messages are checked through a LogTap, which must be open before the step that logs them.
 */
using System.Text.Json;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;

namespace Roomlight.Tests.Framework;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Opens the root object and leaves it open after a comma, so each use must append its members
    /// and a closing brace. Tests replace "xx" and "Test" to make other languages; where only "xx"
    /// is replaced, the language is still named "Test". The scanner accepts the comma that remains
    /// when nothing but " }" follows.
    /// </summary>
    private const string Header = """{ "languageCode": "xx", "languageName": "Test", """;

    /// <summary>
    /// The Guid gives each instance its own folder, so files written by one test can't turn up in
    /// another's list of languages.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomlight-loc-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A field initializer runs before the constructor's body, so this holds the source as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly Func<string> systemLanguageBefore = Utils.SystemLanguageSource;

    /// <summary>
    /// Statics are set here and not in the tests, because Localization reads the content root and
    /// the system language when it is first created. A test that wants another language or the
    /// built-in texts must change them before it touches Localization.Instance.
    /// </summary>
    public LocalizationTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Directory.CreateDirectory(Path.Combine(folder, "Localization"));
        Resources.ContentRoot = folder;
        // No built-in texts unless a test asks for them: the resources' providers outlive a test.
        Resources.RegisterProvider(Localization.BUILT_IN_FOLDER, _ => null, list: _ => []);
        Utils.SystemLanguageSource = () => "en-GB";
    }

    /// <summary>
    /// ContentRoot and SystemLanguageSource are static and would carry over into whatever test runs
    /// next. The root is moved back before the folder it points at is deleted.
    /// </summary>
    public void Dispose()
    {
        Resources.ContentRoot = Resources.DefaultContentRoot;
        Utils.SystemLanguageSource = systemLanguageBefore;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The name may hold a subfolder, as in "en/computer", but that folder must exist already.
    /// Writing the same name again replaces the text, which a test uses to change a file after the
    /// start.
    /// </summary>
    private void WriteFile(string name, string text) => File.WriteAllText(Path.Combine(folder, "Localization", name + ".json"), text);

    /// <summary>
    /// Adds the brace that Header leaves open. The result is taken as not null, so this suits only
    /// bodies that leave the code and name in Header readable.
    /// </summary>
    private static LocalizationLanguage ScanBody(string body) => LocalizationScanner.Scan(Header + body + " }", "xx")!;

    // Bodies are raw file text: a backslash here is a backslash in the file.
    [Theory]
    [InlineData("""  "A": { "*": "x", "B": "y" }  """, "A", "x")]
    [InlineData("""  "A": { "*": "x", "B": "y" }  """, "A.B", "y")]
    [InlineData("""  "Common": { "Exit": { "Title": "Leave" } }  """, "Common.Exit.Title", "Leave")]
    [InlineData("""  "N": 5, "T": true, "Z": null, "K": "k"  """, "K", "k")]
    [InlineData("""  "N": 5, "T": true, "Z": null, "K": "k"  """, "N", null)]
    [InlineData("""  "T": false, "Z": null  """, "Z", null)]
    [InlineData("""  "Arr": ["a", "b", { "c": "d" }], "After": "v"  """, "After", "v")]
    // An array gives its key its first text; a later text only waits as a key, so an object after it is kept under it.
    [InlineData("""  "Arr": ["a", "b", { "c": "d" }], "After": "v"  """, "Arr", "a")]
    [InlineData("""  "Arr": ["a", "b", { "c": "d" }], "After": "v"  """, "b.c", "d")]
    [InlineData("""  "Arr": ["a", "b", { "c": "d" }], "After": "v"  """, "c", null)]
    [InlineData("""  "Arr": ["a", "b"], "After": "v"  """, "b", null)]
    [InlineData("""  "E": "first line\nsecond line"  """, "E", "first line\nsecond line")]
    [InlineData("""  "E": "col\tcol\rend\bx\fy"  """, "E", "col\tcol\rend\bx\fy")]
    [InlineData("""  "Q": "she said \"wait\""  """, "Q", "she said \"wait\"")]
    [InlineData("""  "U": "caf\u00e9 \u00C0 \ud83d\udd6f"  """, "U", "café À 🕯")]
    [InlineData("""  "S": "C:\\new\\tmp"  """, "S", "C:\\new\\tmp")]
    [InlineData("""  "S": "end\\"  """, "S", "end\\")]
    [InlineData("""  "S": "\/ \uZZ"  """, "S", "/ uZZ")]
    [InlineData("""  "B": "{ not a map } [ nor a list ]"  """, "B", "{ not a map } [ nor a list ]")]
    public void TheScannerKeepsTextsAndObjectsOnly(string body, string key, string? expected)
    {
        // An object's "*" member is the text of the object's own key, and its other members join
        // their names to that key with a dot: { "*": "x", "B": "y" } under A gives A = "x" and A.B
        // = "y".
        var language = ScanBody(body);
        Assert.Equal("xx", language.LanguageCode);
        Assert.Equal("Test", language.LanguageName);
        // An absent key gives null here, so the rows that expect null say that the key was not
        // stored at all. Numbers, true, false and null are passed over, and the members after them
        // are still read.
        Assert.Equal(expected, language.Elements.GetValueOrDefault(key));
        // The code and the name go to their own properties and must not show up as texts that a
        // key could find.
        Assert.DoesNotContain("languageCode", language.Elements.Keys);
    }

    /// <summary>
    /// A text that comes second for a key is dropped with an error, while an object that comes
    /// second is merged into the first: C is opened twice, D keeps "one" and E is added.
    /// </summary>
    [Fact]
    public void ARepeatedKeyKeepsItsFirstTextAndTheReadingGoesOn()
    {
        using var log = new LogTap();
        var language = ScanBody("""
            "A": "first", "A": "second",
            "B": { "*": "own text" }, "B": "again",
            "C": { "D": "one" }, "C": { "D": "two", "E": "merged" },
            "Last": "still read"
            """);
        Assert.Equal("first", language.Elements["A"]);
        Assert.Equal("own text", language.Elements["B"]);
        Assert.Equal("one", language.Elements["C.D"]);
        Assert.Equal("merged", language.Elements["C.E"]);
        Assert.Equal("still read", language.Elements["Last"]);
        // The three are A, B and C.D. B counts because its "*" has already given it a text;
        // opening C again is no repeat in itself.
        Assert.Equal(3, log.Errors.Count(e => e.Contains("is repeated")));
    }

    /// <summary>
    /// Both the code and the name must be present as texts. In the third row languageName is an
    /// object, which does not count as a name, so the result is null just as for an empty file.
    /// </summary>
    [Theory]
    [InlineData("""{ "languageCode": "en", "Common": { "Ok": "OK" } }""")]
    [InlineData("""{ "languageName": "English", "Common": { "Ok": "OK" } }""")]
    [InlineData("""{ "languageCode": "en", "languageName": { "x": "English" } }""")]
    [InlineData("")]
    [InlineData("not json at all")]
    public void AFileWithoutItsCodeOrNameGivesNoLanguage(string text) => Assert.Null(LocalizationScanner.Scan(text, "en"));

    /// <summary>
    /// A second root object is a fault. The scan ends there, so B is not stored, but the language
    /// read up to that point is returned and not thrown away.
    /// </summary>
    [Fact]
    public void AFaultStopsTheScanButKeepsWhatWasReadBefore()
    {
        using var log = new LogTap();
        var language = LocalizationScanner.Scan("""{ "languageCode": "xx", "languageName": "Test", "A": "a" } { "B": "b" }""", "xx")!;
        Assert.Equal("a", language.Elements["A"]);
        Assert.False(language.Elements.ContainsKey("B"));
        Assert.Single(log.Errors);
    }

    // A file that does not read whole says so once, naming itself and the place.
    [Theory]
    [InlineData("{ \"languageCode\": \"xx\", \"languageName\": \"Test\",\n  \"A\": \"a\",\n  \"B\": { \"C\": \"c", "a text that is never closed (the file is cut short?) at line 3, column 15")]
    [InlineData("{ \"languageCode\": \"xx\", \"languageName\": \"Test\",\n  \"A\": \"a\",\n  \"B\": { \"C\": \"c\"", "2 object(s) never closed (the file is cut short?) at line 3, column 18")]
    [InlineData("{ \"languageCode\": \"xx\", \"languageName\": \"Test\",\n  \"A\": 5, \"B\": [\"b\"] }", "a value that is neither a text nor an object at line 2, column 8")]
    [InlineData("{ \"languageCode\": \"xx\", \"languageName\": \"Test\" } \"after\"", "a text with no key or outside the root object at line 1, column 50")]
    public void AFileThatDoesNotReadWholeLogsOneErrorNamingTheFileAndThePlace(string text, string what)
    {
        using var log = new LogTap();

        // Lines and columns count from 1. An unclosed text is placed at its opening quote (column
        // 15 in the first row), while unclosed objects are placed one past the last character: the
        // last line of the second row has 17 characters, hence column 18.
        var language = LocalizationScanner.Scan(text, "Localization/xx", out bool faulted);

        Assert.True(faulted);
        Assert.Equal("Test", language!.LanguageName);
        // The third row holds two unfit values, the number 5 and an array, yet one error is
        // allowed: the first one found is named and the later one stays silent.
        string error = Assert.Single(log.Errors);
        Assert.StartsWith("Localization file 'Localization/xx': " + what, error);
        // The call runs before the right side of || is read, so this one check says both that a
        // sound file gives a language and that the flag, still true from the scan above, is set
        // back to false.
        Assert.False(LocalizationScanner.Scan(Header + "\"A\": \"a\" }", "xx", out faulted) is null || faulted);
    }

    /// <summary>
    /// Damages English in three ways, and then expects either the built-in English copy or, where
    /// none is registered, the French file to supply the text. The system language is en-GB, so
    /// English is the language asked for in every row.
    /// </summary>
    [Theory]
    [InlineData("truncated", true)]
    [InlineData("unreadable", true)]
    [InlineData("fragment folder", true)]
    [InlineData("truncated", false)]
    [InlineData("unreadable", false)]
    public void ADamagedEnglishFileStillShowsTheGamesTextsFromTheBuiltInCopyOrTheNextGoodLanguage(string damage, bool builtIn)
    {
        // Taken from the default root, because ContentRoot now points at the temporary folder,
        // where no English file exists yet.
        string shipped = File.ReadAllText(Path.Combine(Resources.DefaultContentRoot, "Localization", "en.json"));
        // A third of the file breaks off midway and the second text is no JSON at all. For
        // "fragment folder" the main file stays whole, and the damage is the folder made below
        // under a name that a fragment file would have.
        WriteFile("en", damage switch
        {
            "truncated" => shipped[..(shipped.Length / 3)],
            "unreadable" => "\u0000 not a language file",
            _ => shipped,
        });
        WriteFile("fr", Header.Replace("xx", "fr").Replace("Test", "Français") + """ "MainMenu": { "NewGame": "Nouvelle partie" } }""");
        if (damage == "fragment folder") Directory.CreateDirectory(Path.Combine(folder, "Localization", "en", "menus.json"));
        // Takes the place of the provider from the constructor that gives nothing. It must happen
        // before Localization.Instance is first used, since the texts are looked for at that
        // point.
        if (builtIn) Roomlight.Game.Services.BuiltInTexts.RegisterProvider();
        using var log = new LogTap();

        var loc = Localization.Instance!;

        Assert.Equal(builtIn ? "New game" : "Nouvelle partie", loc["MainMenu.NewGame"]);
        Assert.Equal(builtIn ? "New game" : "Nouvelle partie", LocalizationExtension.Localize("MainMenu.NewGame"));
        Assert.Contains(log.Errors, e => e.Contains("Localization/en"));
        if (damage == "fragment folder")
            Assert.Contains($"Resource file '{Path.Combine(folder, "Localization", "en", "menus.json")}' is refused: it is a folder, not a regular file", log.Errors);
    }

    /// <summary>
    /// A French file that breaks off inside a text stays the current language: it answers with what
    /// was read before the break, and built-in English fills the rest.
    /// </summary>
    [Fact]
    public void ADamagedTranslationKeepsItsOwnTextsAndTakesTheMissingOnesFromTheBuiltInEnglish()
    {
        Utils.SystemLanguageSource = () => "fr-FR";
        // This English file has no MainMenu.NewGame, so the "New game" expected below can come
        // only from the built-in texts, not from the folder.
        WriteFile("en", Header.Replace("xx", "en").Replace("Test", "English") + """ "Hi": "Hello" }""");
        WriteFile("fr", Header.Replace("xx", "fr").Replace("Test", "Français") + """ "Hi": "Bonjour", "MainMenu": { "Options": "Opt""");
        Roomlight.Game.Services.BuiltInTexts.RegisterProvider();
        using var log = new LogTap();

        var loc = Localization.Instance!;

        Assert.Equal("fr", loc.CurrentLanguage!.LanguageCode);
        Assert.Equal("Bonjour", loc["Hi"]);
        Assert.Equal("New game", loc["MainMenu.NewGame"]);
        Assert.Single(log.Errors, e => e.StartsWith("Localization file 'Localization/fr': a text that is never closed"));
        // A language that read whole answers only its own texts.
        loc.LoadLanguage("en");
        Assert.Null(loc["MainMenu.NewGame"]);
    }

    /// <summary>
    /// The file english.json carries the code "en". The system language en-GB must find it by that
    /// inner code, since no file here is named en.
    /// </summary>
    [Fact]
    public void ALanguageIsChosenByTheCodeInsideItsFile()
    {
        WriteFile("english", Header.Replace("xx", "en").Replace("Test", "English") + """ "Hi": "Hello" }""");
        WriteFile("fr", Header.Replace("xx", "fr").Replace("Test", "Français") + """ "Hi": "Bonjour" }""");
        WriteFile("broken", """{ "languageCode": "br", "Hi": "Oi" }""");
        using var log = new LogTap();
        var loc = Localization.Instance!;

        // The list holds file names without their extension, not the codes inside: "english" is
        // listed although its code is "en", and "broken" although it gives no language.
        Assert.Equal(new[] { "broken", "english", "fr" }, loc.AvailableLanguageCodes);
        // The file has a code but no name. The error is there right after creation, so the search
        // for English had already tried this file.
        Assert.Contains("Can't parse JSON localization file for language code 'broken'.", log.Errors);
        Assert.Equal("en", loc.CurrentLanguageCode);
        Assert.Equal("Hello", loc["Hi"]);

        loc.LoadLanguage("fr");
        Assert.Equal("Bonjour", loc["Hi"]);
        Assert.Equal("Français", loc.CurrentLanguageName);

        // A file's name is not its code, and a file that could not be read is never chosen: both fall back.
        foreach (var code in new[] { "english", "br", "broken" })
        {
            // Starting from French each time makes the fallback visible. Without it the second and
            // third rounds would already stand on English, and a call that did nothing would pass.
            loc.LoadLanguage("fr");
            loc.LoadLanguage(code);
            Assert.Equal("en", loc.CurrentLanguageCode);
            Assert.Equal("Hello", loc["Hi"]);
        }
        Assert.Contains("Localization file not loaded for language code 'english'.", log.Errors);
        Assert.Contains("Trying to load default language 'en'...", log.Warnings);
        // English read whole, so a key it lacks gives null and not the key itself or a text from
        // French.
        Assert.Null(loc["Missing.Key"]);
    }

    /// <summary>
    /// The unreadable ca.json serves as a probe: as long as no error is logged, it has been listed
    /// but not read.
    /// </summary>
    [Fact]
    public void OnlyTheLanguageShownIsReadUntilAnotherIsAskedFor()
    {
        WriteFile("en", Header.Replace("xx", "en").Replace("Test", "English") + """ "Hi": "Hello" }""");
        WriteFile("fr", Header.Replace("xx", "fr").Replace("Test", "Français") + """ "Hi": "Bonjour" }""");
        WriteFile("ca", "\u0000 not a language file");
        using var log = new LogTap();
        var loc = Localization.Instance!;

        Assert.Equal(new[] { "ca", "en", "fr" }, loc.AvailableLanguageCodes);
        Assert.Equal("Hello", loc["Hi"]);
        // Creation lists ca.json by its name alone. Had it been opened as well, its parse error
        // would be here.
        Assert.Empty(log.Errors);
        // Read when asked for, so a change made after the start shows.
        WriteFile("fr", Header.Replace("xx", "fr").Replace("Test", "Français") + """ "Hi": "Salut" }""");
        loc.LoadLanguage("fr");
        Assert.Equal("Salut", loc["Hi"]);
        Assert.Empty(log.Errors);
        // Only this request reads the file. The error appears now, and the language falls back
        // from French to English.
        loc.LoadLanguage("ca");
        Assert.Contains("Can't parse JSON localization file for language code 'ca'.", log.Errors);
        Assert.Equal("Hello", loc["Hi"]);
    }

    /// <summary>
    /// Files in a folder named after a language are fragments: they carry texts only, with neither
    /// code nor name, and are added after the main file, whose texts win when a key is in both.
    /// </summary>
    [Fact]
    public void AFeaturesOwnFilesAddTheirTextsToTheLanguageWithoutReplacingAny()
    {
        WriteFile("en", Header.Replace("xx", "en").Replace("Test", "English") + """ "Hi": "Hello" }""");
        Directory.CreateDirectory(Path.Combine(folder, "Localization", "en"));
        WriteFile("en/computer", """{ "Email": { "Inbox": "Inbox" }, "Hi": "Hey" }""");
        // An empty fragment is reported as an error, but neither the main file nor the other
        // fragment loses its texts through it.
        WriteFile("en/broken", "");
        using var log = new LogTap();
        var loc = Localization.Instance!;

        // Fragments lie one folder deeper and must not be offered as languages of their own.
        Assert.Equal(new[] { "en" }, loc.AvailableLanguageCodes);
        Assert.Equal("Inbox", loc["Email.Inbox"]);
        Assert.Equal("Hello", loc["Hi"]);
        Assert.Contains("Localization key 'Hi' of 'Localization/en/computer' is given already; the first text is kept.", log.Warnings);
        Assert.Contains("Can't parse JSON localization fragment 'Localization/en/broken'.", log.Errors);
    }

    [Fact]
    public void ListenersHearEachChangeOnceAndACodeAskedForBeforeCreationWins()
    {
        WriteFile("en", Header.Replace("xx", "en").Replace("Test", "English") + " }");
        WriteFile("fr", Header.Replace("xx", "fr").Replace("Test", "Français") + " }");
        Localization loc;
        // Holds back the new object's start-up, so that LoadLanguage is called before any language
        // is read. The code is remembered, CurrentLanguage stays null, and at the end of the block
        // French is loaded instead of the system's English.
        using (GameObject.DeferLifecycle())
        {
            loc = Localization.Instance!;
            loc.LoadLanguage("fr");
            Assert.Null(loc.CurrentLanguage);
        }
        Assert.Equal("fr", loc.CurrentLanguageCode);

        var heard = new List<string>();
        Localization.LanguageChangedCallback listener = (code, name) => heard.Add(code + ":" + name);
        loc.OnLanguageChanged += listener;
        loc.LoadLanguage("fr");
        loc.LoadLanguage("en");
        loc.LoadLanguage("en");
        loc.OnLanguageChanged -= listener;
        loc.LoadLanguage("fr");
        // Traced call by call: fr is already current and tells nobody, en is heard once, the
        // second en changes nothing, and the last fr comes after the listener was removed.
        Assert.Equal(new[] { "en:English" }, heard);
    }

    /// <summary>
    /// A named value replaces each occurrence of its placeholder, and a placeholder with no value
    /// given stays as written, as {other} does. A key that is missing or null gives null, so the
    /// caller decides what to show.
    /// </summary>
    [Fact]
    public void LocalizeFillsEveryNamedPlaceholder()
    {
        WriteFile("en", Header.Replace("xx", "en") + """ "Greet": "{name}? Is that you, {name}? {other}" }""");
        Assert.Equal("Ana? Is that you, Ana? {other}", "Greet".Localize(("name", "Ana")));
        Assert.Equal("{name}? Is that you, {name}? {other}", LocalizationExtension.Localize("Greet"));
        Assert.Null("Nope".Localize(("name", "Ana")));
        Assert.Null(LocalizationExtension.Localize(null));
    }

    /// <summary>
    /// Upper case is not limited to ASCII, as é to É shows. Empty, blank and null texts come back
    /// unchanged instead of failing on a first character that isn't there.
    /// </summary>
    [Theory]
    [InlineData("élan vital", "Élan vital")]
    [InlineData("x", "X")]
    [InlineData("", "")]
    [InlineData("  ", "  ")]
    [InlineData(null, null)]
    public void CapitalizeFirstCharTouchesOnlyTheFirstCharacter(string? text, string? expected) =>
        Assert.Equal(expected, text.CapitalizeFirstChar());

    /// <summary>
    /// Month-first dates and F belong to "en"; the other two rows get day-first dates and C. The
    /// settings go by the language code, as the files written here carry no texts.
    /// </summary>
    [Theory]
    [InlineData("en", "MM/dd/yyyy HH:mm:ss", "MM/dd/yyyy", "F")]
    [InlineData("pt-br", "dd/MM/yyyy HH:mm:ss", "dd/MM/yyyy", "C")]
    [InlineData("ca", "dd/MM/yyyy HH:mm:ss", "dd/MM/yyyy", "C")]
    public void FormatsAndPuzzleDialsFollowTheLanguage(string code, string saveDate, string inGame, string unit)
    {
        WriteFile(code, Header.Replace("xx", code) + " }");
        var loc = Localization.Instance!;
        loc.LoadLanguage(code);
        Assert.Equal(saveDate, loc.DateFormatSaveDate);
        Assert.Equal(inGame, loc.DateFormatInGame);
        Assert.Equal(unit, loc.TempUnit);
        // InRange includes its ends, so the + 1 and - 1 demand that the right dial value lies
        // strictly between the lowest and the highest. The value is kept as text and must parse as
        // a whole number.
        Assert.InRange(int.Parse(loc.TheBoxFaceLeftOkDegress), loc.TheBoxFaceLeftMinDegress + 1, loc.TheBoxFaceLeftMaxDegress - 1);
        Assert.InRange(int.Parse(loc.TheBoxFaceRightOkDegress), loc.TheBoxFaceRightMinDegress + 1, loc.TheBoxFaceRightMaxDegress - 1);
    }

    [Fact]
    public void TheShippedLanguageFilesAreCompleteAndNameTheirLanguages()
    {
        // Switches from the temporary folder to the shipped files. The built-in provider still
        // gives nothing, so a gap in a shipped file can't be covered by it.
        Resources.ContentRoot = Resources.DefaultContentRoot;
        string[] codes = ["ca", "en", "es", "fr", "pt-br"];
        foreach (var code in codes)
        {
            var text = Resources.Load<TextAsset>("Localization/" + code)!.Text;
            // The strict parser throws on malformed JSON, such as a trailing comma, which
            // LocalizationScanner would let pass.
            using var _ = JsonDocument.Parse(text);
        }
        using var log = new LogTap();
        var loc = Localization.Instance!;
        Assert.Equal(codes, loc.AvailableLanguageCodes);

        HashSet<string>? englishKeys = null;
        // English comes first because the first set of keys becomes the measure for the languages
        // after it.
        foreach (var code in new[] { "en", "ca", "es", "fr", "pt-br" })
        {
            loc.LoadLanguage(code);
            // A language that fails to load falls back to another, and its keys would then be
            // compared under the wrong name. This check stops that.
            Assert.Equal(code, loc.CurrentLanguage!.LanguageCode);
            var keys = loc.CurrentLanguage.Elements.Keys.ToHashSet();
            englishKeys ??= keys;
            // Takes both directions, keys missing from the translation and keys English lacks, and
            // serves only to make the failure message useful.
            var differing = englishKeys.Except(keys).Concat(keys.Except(englishKeys));
            Assert.True(englishKeys.SetEquals(keys), code + " differs from en in: " + string.Join(", ", differing));
            Assert.All(loc.AvailableLanguageTuples, t => Assert.False(string.IsNullOrWhiteSpace(t.name), code + " has no name for " + t.code));
        }
        Assert.Empty(log.Errors);
    }

    // A translation that drops or renames a placeholder shows a raw "{name}" or loses the value; a lost tag shows markup.
    [Theory]
    [InlineData("es")]
    [InlineData("ca")]
    [InlineData("fr")]
    [InlineData("pt-br")]
    public void EveryShippedTranslationHasEnglishsKeysPlaceholdersAndTags(string code)
    {
        Resources.ContentRoot = Resources.DefaultContentRoot;
        var loc = Localization.Instance!;
        loc.LoadLanguage("en");
        // A copy, so that the English texts used for the comparison don't depend on what happens
        // to the language object when the next one is loaded.
        var english = new Dictionary<string, string>(loc.CurrentLanguage!.Elements);
        loc.LoadLanguage(code);
        var other = loc.CurrentLanguage!.Elements;
        // Without this check a translation that failed to load would fall back to English, be
        // compared with itself and pass.
        Assert.Equal(code, loc.CurrentLanguage.LanguageCode);

        // Gathers the faults of the whole language, so that one run names them together instead of
        // stopping at the first.
        var faults = new List<string>();
        foreach (var (key, text) in english)
        {
            if (!other.TryGetValue(key, out var translated)) { faults.Add("missing " + key); continue; }
            if (string.IsNullOrWhiteSpace(translated) && !string.IsNullOrWhiteSpace(text)) faults.Add("empty " + key);
            var expected = Markers(text);
            var got = Markers(translated);
            if (!expected.SequenceEqual(got)) faults.Add($"{key}: [{string.Join(" ", expected)}] became [{string.Join(" ", got)}]");
        }
        faults.AddRange(other.Keys.Where(k => !english.ContainsKey(k)).Select(k => "unknown to English " + k));
        Assert.True(faults.Count == 0, code + ":\n" + string.Join("\n", faults));

        // Lists a text's {placeholders} and lower-case tags in ordinal order. Sorting lets a
        // translation move them around but still counts them: "<b>{name}</b>" gives "</b>", "<b>",
        // "{name}". A tag's value is part of it, so a changed <color=...> counts as a difference.
        static List<string> Markers(string text) =>
            [.. System.Text.RegularExpressions.Regex.Matches(text, @"\{[A-Za-z0-9_]+\}|</?[a-z]+(?:=[^>]*)?>").Select(m => m.Value).Order(StringComparer.Ordinal)];
    }

    [Fact]
    public void ADeepNestingStopsTheScanAtOnceAndKeepsWhatCameBefore()
    {
        using var log = new LogTap();
        // Header opens one object and the repeat opens 200,000 more, so 200,001 braces close them.
        // The text is balanced, which leaves its depth as the only fault the scan can report.
        string deep = Header + """ "Hi": "Hello", "A": """ + string.Concat(Enumerable.Repeat("""{ "a": """, 200_000)) + "\"x\"" + new string('}', 200_001);
        LocalizationLanguage? language = null;

        Roomlight.Tests.Storage.HostileFiles.WithinPatience(() => language = LocalizationScanner.Scan(deep, "xx"), "scanning");

        Assert.Equal("Hello", language!.Elements["Hi"]);
        Assert.Single(log.Errors, e => e.Contains("objects nested deeper than 64 levels"));
    }

    /// <summary>
    /// Changes the shipped file in repeatable ways and scans each result. A null is allowed, since
    /// a change may hit the code or the name.
    /// </summary>
    [Fact]
    public void SeededMutationsOfTheShippedEnglishFileNeverBreakTheScan()
    {
        string english = File.ReadAllText(Path.Combine(Resources.DefaultContentRoot, "Localization", "en.json"));
        using var log = new LogTap();
        int languages = 0;
        foreach (var text in Roomlight.Tests.Storage.HostileFiles.Mutations(english, 31, 200))
        {
            LocalizationLanguage? language = null;
            Roomlight.Tests.Storage.HostileFiles.WithinPatience(() => language = LocalizationScanner.Scan(text, "en"), "scanning");
            if (language != null) languages++;
        }
        // At least 100 results must still be languages; otherwise a scanner that gave up on every
        // damaged text would pass.
        Assert.InRange(languages, 100, 200);
    }

    [Theory]
    [MemberData(nameof(Roomlight.Tests.Storage.HostileFiles.Kinds), MemberType = typeof(Roomlight.Tests.Storage.HostileFiles))]
    public void ASpecialOrOversizeLanguageFileIsRefusedAndTheOthersStillLoad(Roomlight.Tests.Storage.HostileFiles.Kind kind)
    {
        WriteFile("en", Header.Replace("xx", "en").Replace("Test", "English") + """ "Hi": "Hello" }""");
        // The same path that WriteFile would use for French, so the reader meets this file where
        // it expects a language.
        string bad = Path.Combine(folder, "Localization", "fr.json");
        Roomlight.Tests.Storage.HostileFiles.Put(bad, kind, Roomlight.Engine.Storage.BoundedFile.Limits.ContentFile);
        using var log = new LogTap();
        Localization? loc = null;

        Roomlight.Tests.Storage.HostileFiles.WithinPatience(() => loc = Localization.Instance, "reading the languages");
        Assert.Equal("Hello", loc!["Hi"]);
        // The other languages are read when first asked for; the refused one falls back.
        Roomlight.Tests.Storage.HostileFiles.WithinPatience(() => loc.LoadLanguage("fr"), "reading the refused language");

        Assert.Equal("Hello", loc["Hi"]);
        // Only the start of the message is compared, because the reason that follows may differ
        // from one kind to the next.
        Assert.Contains(log.Errors, e => e.StartsWith($"Resource file '{bad}' is refused: it "));
        Assert.Contains("Can't parse JSON localization file for language code 'fr'.", log.Errors);
    }
}
