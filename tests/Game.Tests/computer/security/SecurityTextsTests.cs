/*
 * Guards the localization files of the security programs by reading them straight from the content
 * folder. English is the reference: the other listed languages are compared with it key by key,
 * and the keys that the code builds or names are looked up in it. A text missing from English
 * therefore fails one test, and a text missing from a translation the other.
 */
using Loomkit;
using Roomlight.Engine.Resources;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The security programs' texts exist in every language, with the same keys and the same placeholders.</summary>
public sealed class SecurityTextsTests
{
    /// <summary>
    /// Parses one language's file into key and text. ToDictionary throws on a repeated key, so a
    /// duplicate fails the test as well.
    /// </summary>
    private static Dictionary<string, string> Texts(string language)
    {
        var path = Path.Combine(Resources.DefaultContentRoot, "Localization", language, "security.json");
        var elements = LocalizationScanner.ScanFragment(File.ReadAllText(path), path);
        Assert.NotNull(elements);
        return elements!.ToDictionary(e => e.Key, e => e.Value);
    }

    [Theory]
    [InlineData("es")]
    [InlineData("ca")]
    [InlineData("fr")]
    [InlineData("pt-br")]
    public void EveryLanguageHasEveryKeyWithItsPlaceholders(string language)
    {
        var en = Texts("en");
        var other = Texts(language);
        // Comparing the sorted key lists catches surplus keys in a translation as well as missing
        // ones.
        Assert.Equal(en.Keys.OrderBy(k => k), other.Keys.OrderBy(k => k));
        foreach (var (key, text) in en)
        {
            Assert.False(string.IsNullOrWhiteSpace(other[key]), key);
            Assert.Equal(text.Contains("{vpn}"), other[key].Contains("{vpn}"));
        }
    }

    [Fact]
    public void EveryKeyTheProgramsAskForIsWritten()
    {
        var en = Texts("en");
        // Walks the enum itself, so a newly added parameter without a text fails here.
        foreach (GameNetNokFileParams p in Enum.GetValues<GameNetNokFileParams>()) Assert.Contains(ScanTexts.ParamKey(p), en.Keys);
        // 99 is no declared parameter; it checks that the fallback key has a text too.
        Assert.Contains(ScanTexts.ParamKey((GameNetNokFileParams)99), en.Keys);
        for (int level = 1; level <= 3; level++)
        {
            var prologue = en["Game.Computer.Program.Antivirus.Documents.Basic.Prologue.Level" + level];
            // The modification-date rule is stated in every bulletin, since every level checks it.
            Assert.Contains("modification date earlier than its creation date", prologue);
        }
        foreach (var key in new[] { "Common.Any", GameAntivirusDocs.KEY_TITLE, "Game.Computer.Program.Vpn.Notification.Connected.Description",
                     "Game.Computer.Program.Poison.LevelCompleted", "Game.Computer.Program.Antivirus.Documents.MetaData.AllowedIps" })
            Assert.Contains(key, en.Keys);
    }
}
