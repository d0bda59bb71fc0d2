/*
 * Checks how the settings record is written as JSON, kept in Preferences and read back by the
 * settings handler. Most tests store raw text under the settings key, call Load, then look at the
 * resulting Settings, the backup key and the log. Two kinds of damage are kept apart: text that
 * yields no record is copied to the backup key, logged as an error and replaced by defaults, while
 * a readable record with a bad number loses only that value and logs a warning.
 */
using Roomlight.Engine.Json;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using Roomlight.Tests.Storage;

using Roomlight.Tests.Services;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Records;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Created before each test body and disposed after it; its Log collects the errors and
    /// warnings that the tests assert on.
    /// </summary>
    private readonly AppFixture fx = new();

    public void Dispose() => fx.Dispose();

    // The platform is the system the tests run on: a desktop build names itself, never "android".
    private static readonly string DefaultJson =
        "{\"gameVersion\":\"2.1.6\",\"gameBuild\":\"2422024\",\"gamePlatform\":\"" + GameGlobals.GAME_PLATFORM_NAME + "\",\"currentLanguage\":\"en\"," +
        "\"hudHintEnabled\":false,\"touchMode\":true,\"showAchievements\":true,\"colorBlindMode\":0," +
        "\"mouseSensitivityX\":10,\"mouseSensitivityY\":10,\"mouseLookSensitivityX\":50,\"mouseLookSensitivityY\":50," +
        "\"mouseInvert\":false,\"mouseLookInvert\":false,\"mouseSmooth\":true,\"mouseSmoothLevel\":0,\"vibration\":true," +
        "\"adaptativeTriggers\":true,\"holdToRun\":false,\"resolutionWidth\":1920,\"resolutionHeight\":1080," +
        "\"refreshRate\":60,\"vSync\":1,\"fullscreen\":true,\"graphicsQuality\":1,\"postProcess\":true,\"bloom\":true," +
        "\"motionBlur\":false,\"ambientOcclusion\":false,\"filmGrain\":false,\"chromaticAberration\":false," +
        "\"depthOfField\":false,\"musicVolume\":1,\"musicMuted\":false,\"fxVolume\":1,\"fxMuted\":false,\"subtitleSize\":0}";

    [Fact]
    public void DefaultRecordSerialisesToTheGoldenTextWithKeysInOrder()
    {
        // The whole text is compared, so renaming, reordering or adding a serialised field, or
        // changing a default, breaks this test. The same text also seeds the mutation test further
        // down.
        Assert.Equal(DefaultJson, JsonRecord.ToJson(new GameSettings()));
    }

    [Fact]
    public void MissingKeysKeepDefaultsAndUnknownKeysAreIgnored()
    {
        // The unknown key holds a list on purpose: the reader must skip a nested value whole and
        // still pick up currentLanguage after it.
        var s = SettingsHandler.Parse("{\"musicVolume\":0.25,\"graphicsQuality\":2,\"someFutureOption\":[1,2],\"currentLanguage\":\"fr\"}");
        Assert.Equal(0.25f, s.musicVolume);
        Assert.Equal(2, s.graphicsQuality);
        Assert.Equal("fr", s.currentLanguage);
        Assert.True(s.bloom);
        Assert.True(s.touchMode);
        Assert.Equal(50, s.mouseLookSensitivityX);
        // A full round trip of a changed record gives back the same text.
        s.fxMuted = true;
        s.colorBlindMode = GameColorBlindModeEnum.Tritanopia;
        string json = JsonRecord.ToJson(s);
        Assert.Equal(json, JsonRecord.ToJson(SettingsHandler.Parse(json)));
    }

    /// <summary>
    /// The level is 20 * log10(volume): 0.5 gives -6.0206 and 0.0001 gives exactly -80. Zero would
    /// give minus infinity, so silence is held at -80, and muting gives -80 whatever the volume.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(0.5f, false, -6.0206f)]
    [InlineData(0f, false, -80f)]
    [InlineData(1f, true, -80f)]
    [InlineData(0.0001f, false, -80f)]
    public void MixerLevelIsDecibelsOrMinus80WhenSilent(float volume, bool muted, float expectedDb)
    {
        var s = new GameSettings { fxVolume = volume, fxMuted = muted, musicVolume = volume, musicMuted = muted };
        Assert.Equal(expectedDb, s.FinalFx, 3);
        Assert.Equal(expectedDb, s.FinalMusic, 3);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeSettersClamp(float value, float stored)
    {
        // The capitalised properties clamp and then write the lower-case fields, so assigning a
        // field directly skips the check. NaN needs care because it compares false with both
        // bounds and would slip through an ordinary clamp.
        var s = new GameSettings { MusicVolume = value, FxVolume = value };
        Assert.Equal(stored, s.musicVolume);
        Assert.Equal(stored, s.fxVolume);
    }

    [Fact]
    public void FirstLaunchSavesTheDefaultsOnceAndAppliesThem()
    {
        var handler = SettingsHandler.Instance!;
        PlatformHandler.Instance!.Initialize();
        handler.Load();
        // Reading the stored text rather than the handler's record shows that Load itself saved on
        // first launch. A bare GameSettings has touchMode true, so the false found below was set
        // during the launch.
        var stored = SettingsHandler.Parse(Preferences.GetString(SettingsHandler.SettingsFilePath));
        // This desktop has no touch switch: the file says touch is off, as the game plays it.
        Assert.False(stored.touchMode);
        Assert.False(GameGlobals.GAME_VAR_TOUCH_INPUT);
        Assert.False(stored.hudHintEnabled);
        Assert.False(GameGlobals.GAMEPLAY_HUD_HINT_ENABLED);
        Assert.Empty(fx.Log.Errors);
    }

    [Fact]
    public void ADesktopBuildNamesItsOwnSystem()
    {
        // On Android the test passes without checking anything, because there the name "android"
        // is right.
        if (OperatingSystem.IsAndroid()) return;
        Assert.NotEqual("android", GameGlobals.GAME_PLATFORM_NAME);
        Assert.Equal(GameGlobals.GAME_PLATFORM_NAME, new GameSettings().gamePlatform);
    }

    /// <summary>
    /// The fragment carries its own leading comma because it is spliced in before the closing
    /// brace; the empty one leaves the key out, which must load as size 0 and scale 1.
    /// </summary>
    [Theory]
    [InlineData("", 0, 1f)]
    [InlineData(",\"subtitleSize\":1", 1, 1.25f)]
    [InlineData(",\"subtitleSize\":0", 0, 1f)]
    public void SettingsOfEarlierBuildsLoadWithNormalSubtitlesAndASavedSizeStays(string subtitleKey, int size, float scale)
    {
        // Written by a build before the subtitle size existed, as it stood on disk.
        string older = "{\"gameVersion\":\"2.1.5\",\"gameBuild\":\"2400000\",\"gamePlatform\":\"android\",\"currentLanguage\":\"en\"," +
            "\"hudHintEnabled\":true,\"musicVolume\":0.5,\"fxVolume\":1,\"fxMuted\":false" + subtitleKey + "}";
        Preferences.SetString(SettingsHandler.SettingsFilePath, older);
        var handler = SettingsHandler.Instance!;
        handler.Load();
        Assert.Equal((size, scale, "en", true, 0.5f), (handler.Settings.subtitleSize, handler.Settings.SubtitleScale,
            handler.Settings.currentLanguage, handler.Settings.hudHintEnabled, handler.Settings.musicVolume));
        Assert.Empty(fx.Log.Errors);
        // A missing key is not damage: an older record must load without an error and without
        // being copied to the backup key.
        Assert.False(Preferences.HasKey(SettingsHandler.SettingsBackupPath));
    }

    [Fact]
    public void StoredQualityAboveTheTopLevelLoadsAsTheTopLevel()
    {
        Preferences.SetString(SettingsHandler.SettingsFilePath, "{\"graphicsQuality\":7}");
        SettingsHandler.Instance!.Load();
        // Too high a quality is lowered to the top level, 3, and not reset to the default of 1. A
        // negative one does go back to 1, as the range theory below expects.
        Assert.Equal(3, SettingsHandler.Instance.Settings.graphicsQuality);
    }

    /// <summary>
    /// The second text of each row serves only as the failure message. The bare null is valid JSON
    /// but holds no record, so it must take the same path as broken text.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "{\"musicVolume\":0.5,\"bloom\":tru", "truncated" },
        { "settings? what settings", "not JSON" },
        { "[1,2,3]", "wrong shape: a list" },
        { "{\"musicVolume\":\"loud\"}", "wrong shape: a text for a number" },
        { "null", "no record" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableTextIsKeptAsideLoggedAndReplacedByDefaults(string text, string why)
    {
        Preferences.SetString(SettingsHandler.SettingsFilePath, text);
        var handler = SettingsHandler.Instance!;
        handler.Load();
        Assert.Equal(text, Preferences.GetString(SettingsHandler.SettingsBackupPath));
        Assert.Contains(fx.Log.Errors, e => e.Contains("could not be read") && e.Contains(SettingsHandler.SettingsBackupPath));
        // The expected record goes through DefaultValues(true), and both sides are compared as
        // JSON so that each serialised field counts.
        var expected = new GameSettings();
        expected.DefaultValues(true);
        Assert.True(JsonRecord.ToJson(expected) == JsonRecord.ToJson(handler.Settings), why);
        // The replacement is already stored, so the next load finds readable text instead of
        // failing on the same damage again.
        Assert.Equal(JsonRecord.ToJson(handler.Settings), Preferences.GetString(SettingsHandler.SettingsFilePath));
    }

    [Theory]
    [InlineData("mouseSensitivityX", "150", 10)]
    [InlineData("mouseLookSensitivityY", "-5", 50)]
    [InlineData("mouseSmoothLevel", "11", 0)]
    [InlineData("graphicsQuality", "-1", 1)]
    [InlineData("subtitleSize", "2", 0)]
    [InlineData("subtitleSize", "-1", 0)]
    public void OutOfRangeValuesGoBackToTheirDefaultWithAWarning(string field, string value, int expected)
    {
        // The value is spliced in without quotes so that it stays a JSON number. A musicVolume of
        // 0.5 differs from the default of 1, which shows that the neighbouring setting was kept
        // and not reset.
        Preferences.SetString(SettingsHandler.SettingsFilePath, "{\"" + field + "\":" + value + ",\"musicVolume\":0.5}");
        var handler = SettingsHandler.Instance!;
        handler.Load();
        // One name serves as JSON key, C# field and expected log text. The cast unboxes, so rows
        // can name only int fields; a float field would throw here.
        var actual = (int)typeof(GameSettings).GetField(field)!.GetValue(handler.Settings)!;
        Assert.Equal(expected, actual);
        Assert.Equal(0.5f, handler.Settings.musicVolume);
        Assert.Contains(fx.Log.Warnings, w => w.Contains(field) && w.Contains(value));
    }

    [Fact]
    public void OutOfRangeVolumeAndModeFallBackToo()
    {
        Preferences.SetString(SettingsHandler.SettingsFilePath, "{\"fxVolume\":3,\"colorBlindMode\":9}");
        var handler = SettingsHandler.Instance!;
        handler.Load();
        Assert.Equal(1f, handler.Settings.fxVolume);
        Assert.Equal(GameColorBlindModeEnum.Normal, handler.Settings.colorBlindMode);
        // One warning is due for each bad field, so two bad values must give exactly two.
        Assert.Equal(2, fx.Log.Warnings.Count(w => w.Contains("[Settings]")));
    }

    [Fact]
    public void ANumberBeyondItsTypeGoesBackToItsDefaultAndTheOtherSettingsStay()
    {
        // 1e308 does not fit a float, nor 1e20 an int. A strict read would reject the whole
        // record, so the kept 0.25 and the absent backup show that each number is handled on its
        // own.
        Preferences.SetString(SettingsHandler.SettingsFilePath, "{\"fxVolume\":1e308,\"musicVolume\":0.25,\"mouseSensitivityX\":1e20}");
        var handler = SettingsHandler.Instance!;
        handler.Load();
        Assert.Equal((1f, 0.25f, 10), (handler.Settings.fxVolume, handler.Settings.musicVolume, handler.Settings.mouseSensitivityX));
        // The warning quotes the number as it was written, 1e308, and not a converted form such as
        // infinity.
        Assert.Contains("[Settings] Stored fxVolume 1e308 -> 1 (out of range); using the default.", fx.Log.Warnings);
        Assert.Contains("[Settings] Stored mouseSensitivityX 1e20 -> 10 (out of range); using the default.", fx.Log.Warnings);
        Assert.False(Preferences.HasKey(SettingsHandler.SettingsBackupPath));
    }

    [Fact]
    public void SeededMutationsLoadInRangeOrAreKeptAsideWithAnError()
    {
        // Replace changes nothing when its search text is absent, so these strings must follow any
        // change to the default JSON.
        string valid = DefaultJson.Replace("\"musicVolume\":1", "\"musicVolume\":0.4").Replace("\"mouseSensitivityX\":10", "\"mouseSensitivityX\":33");
        int keptAside = 0;
        // The added text of 100,000 open brackets tests nesting depth, which can exhaust the stack
        // of a recursive parser.
        foreach (var text in HostileFiles.Mutations(valid, 2026, 200).Append(new string('[', 100_000)))
        {
            Preferences.SetString(SettingsHandler.SettingsFilePath, text);
            // The backup key is removed and the errors are counted before each load, because both
            // outlast a pass of the loop and would otherwise be credited to the wrong text.
            Preferences.DeleteKey(SettingsHandler.SettingsBackupPath);
            int errorsBefore = fx.Log.Errors.Count();
            var handler = SettingsHandler.Instance!;

            HostileFiles.WithinPatience(handler.Load, "loading mutated settings");

            var s = handler.Settings;
            Assert.InRange(s.musicVolume, 0f, 1f);
            Assert.InRange(s.fxVolume, 0f, 1f);
            Assert.InRange(s.mouseSensitivityX, 0, 100);
            Assert.InRange(s.mouseSmoothLevel, 0, 10);
            Assert.False(string.IsNullOrWhiteSpace(s.currentLanguage));
            // A mutation may still leave readable JSON, so a backup is not required. When there is
            // one, it must hold the exact text and come with a new error.
            if (Preferences.HasKey(SettingsHandler.SettingsBackupPath))
            {
                keptAside++;
                Assert.Equal(text, Preferences.GetString(SettingsHandler.SettingsBackupPath));
                Assert.True(fx.Log.Errors.Count() > errorsBefore);
            }
        }
        // The lower bound stops the test from passing with mutations too mild to reach the backup
        // path; the upper one is the 200 mutations plus the bracket text.
        Assert.InRange(keptAside, 80, 201);
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void ASpecialOrOversizePreferencesFileNeverHangsAndTheLastSavedSettingsLoad(HostileFiles.Kind kind)
    {
        var handler = SettingsHandler.Instance!;
        handler.Load();
        // A volume of 0.3 differs from the default of 1, so the final check cannot be met by
        // falling back to defaults.
        handler.Settings.musicVolume = 0.3f;
        handler.Save();
        handler.Save();
        Preferences.SetString("other", "x");
        Preferences.Save();
        string prefs = Path.Combine(DataFolder.Path, Preferences.FileName);
        // The file is replaced only after the saves, since a later save could write over the
        // hostile one.
        HostileFiles.Put(prefs, kind, BoundedFile.Limits.Preferences);

        // Reload must come first: Load reads through Preferences, and values still held in memory
        // would hide what is on disk.
        HostileFiles.WithinPatience(() => { Preferences.Reload(); SettingsHandler.Instance!.Load(); }, "loading the settings");

        Assert.Equal(0.3f, SettingsHandler.Instance!.Settings.musicVolume);
        Assert.Contains(fx.Log.Errors, e => e.StartsWith($"'{prefs}' is refused (it "));
    }
}
