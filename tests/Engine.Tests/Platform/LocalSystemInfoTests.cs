/*
 * Checks how the language code is worked out from locale strings and environment variables, and
 * the screen's size in inches from its pixels and dpi. The environment comes in as a lookup
 * function, so the results don't depend on the machine that runs the tests.
 */
using Roomlight.Engine.Platform;

namespace Roomlight.Tests.Platform;

public class LocalSystemInfoTests
{
    /// <summary>
    /// Portuguese and Chinese keep their region here, in lower case; the other languages drop it.
    /// Encodings and modifiers are ignored, and whatever names no language becomes "en".
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", "pt-br")]
    [InlineData("pt_PT", "pt-pt")]
    [InlineData("pt", "pt")]
    [InlineData("zh_TW.Big5", "zh-tw")]
    [InlineData("ca_ES", "ca")]
    [InlineData("ca_ES.UTF-8@valencia", "ca")]
    [InlineData("fr_FR", "fr")]
    [InlineData("es_MX.utf8", "es")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("de_DE", "de")]
    [InlineData("DE-at", "de")]
    [InlineData("C", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("POSIX", "en")]
    [InlineData("", "en")]
    [InlineData("   ", "en")]
    [InlineData(null, "en")]
    [InlineData("12_34", "en")]
    public void LocalesMapToLanguageCodes(string? locale, string code)
    {
        Assert.Equal(code, LocalSystemInfo.LanguageCodeFromLocale(locale));
    }

    [Theory]
    [InlineData("LANGUAGE=fr:en;LC_ALL=de_DE;LC_MESSAGES=es_ES;LANG=es_ES", "fr")]
    [InlineData("LANGUAGE=:pt_BR:en", "pt-br")]
    [InlineData("LANGUAGE=;LC_ALL=ca_ES;LANG=es_ES", "ca")]
    [InlineData("LC_MESSAGES=pt_BR;LANG=es_ES", "pt-br")]
    [InlineData("LC_ALL=C;LANG=fr_FR", "en")]
    [InlineData("LANG=es_ES.UTF-8", "es")]
    [InlineData("", "en")]
    public void TheEnvironmentIsReadInPosixOrder(string variables, string code)
    {
        // "LANGUAGE=" stays in the dictionary with an empty value, so a variable that is set but
        // empty is tested apart from a missing one.
        var environment = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);

        var info = new LocalSystemInfo(name => environment.GetValueOrDefault(name));

        Assert.Equal(code, info.LanguageCode);
    }

    [Fact]
    public void ScreenInchesComeFromPixelsAndDpiElseA24InchMonitor()
    {
        var info = new LocalSystemInfo(_ => null);
        Assert.Equal(24f, info.ScreenInches, 3);

        info.SetScreen(1080, 2340, 400);
        // The diagonal over the dpi: √(1080² + 2340²) ≈ 2577.2 pixels, and 2577.2 / 400 ≈ 6.443.
        Assert.Equal(6.443f, info.ScreenInches, 3);

        info.SetScreen(2560, 1440, dpi: 0);
        Assert.Equal(24f, info.ScreenInches, 3);
        Assert.Equal((2560, 1440), (info.ScreenWidth, info.ScreenHeight));

        Assert.Throws<ArgumentOutOfRangeException>(() => info.SetScreen(0, 100, 96));
    }
}
