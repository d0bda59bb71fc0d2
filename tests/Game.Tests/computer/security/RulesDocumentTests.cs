/*
 * Tests the rules document that tells the player what a valid file looks like. The document's
 * texts, date format and random colours come from static hooks, so the constructor swaps in
 * predictable ones and Dispose puts the earlier ones back. Most tests build a rule set, turn it
 * into text and check which blocks and values appear; the last checks the colours of file
 * extensions.
 */
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Level = Roomlight.Game.Computer.Security.Antivirus.GameAntivirusDocs.AnalysisLevel;

namespace Roomlight.Tests.Computer.Security;

public sealed class RulesDocumentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the hooks as they were
    /// before being replaced.
    /// </summary>
    private readonly Func<string, string?> localize = GameAntivirusDocs.Localize;
    private readonly Func<string> format = GameAntivirusDocs.DateFormat;
    private string dateFormat = "MM/dd/yyyy";

    public RulesDocumentTests()
    {
        // Headings read as their last key segment, so the text shows which blocks it holds.
        GameAntivirusDocs.Localize = key => "[" + key.Split('.')[^1] + "]";
        // Reads the field on each call, so a test can change dateFormat after the document is
        // built.
        GameAntivirusDocs.DateFormat = () => dateFormat;
        GameAntivirusDocs.ColorRandom = new SecurityRandom(4);
    }

    public void Dispose()
    {
        GameAntivirusDocs.Localize = localize;
        GameAntivirusDocs.DateFormat = format;
        GameAntivirusDocs.ColorRandom = SecurityRandom.Shared;
    }

    /// <summary>
    /// States every rule, so that the level alone decides which are shown. Both timestamps fall at
    /// noon UTC, on 2 and 20 December 2013, which keeps the expected dates the same in most time
    /// zones. The extension is given in two cases to test colour lookup.
    /// </summary>
    private static GameAntivirusDocs Full(Level level) => new()
    {
        Level = level, ValidExtensions = new[] { "txt", "TXT" }, ValidPaths = new[] { "/home/" }, MaxFileSizeB = 150000,
        MinCreationTimeStampS = 1385985600, MaxCreationTimeStampS = 1387540800,
        AllowedCreators = new[] { "alpaca" }, AllowedIps = new[] { "10.10.4.21" },
    };

    [Theory]
    [InlineData(Level.Easy, "Level1|ValidExtensions|MinCreationDate|MaxCreationDate|Epilogue")]
    [InlineData(Level.Medium, "Level2|ValidExtensions|MinCreationDate|MaxCreationDate|ValidPaths|MaxFileSize|Epilogue")]
    [InlineData(Level.Hard, "Level3|ValidExtensions|MinCreationDate|MaxCreationDate|ValidPaths|MaxFileSize|AllowedCreators|AllowedIps|Epilogue")]
    public void EachLevelShowsItsBlocksInOrder(Level level, string blocks)
    {
        string text = Full(level).ToDocText();
        // Localized keys appear as bracketed words, so the matches give the headings in order. Any
        // is dropped because it is a value, not a heading.
        var found = System.Text.RegularExpressions.Regex.Matches(text, @"\[(\w+)\]").Select(m => m.Groups[1].Value)
            .Where(b => b != "Any").ToArray();
        Assert.Equal(blocks.Split('|'), found);
        Assert.Contains("<color=#4DBCF7>txt</color>", text);
        // The fixed colour is found by exact case, so TXT must not get the one that txt has.
        Assert.DoesNotContain("<color=#4DBCF7>TXT</color>", text);
        Assert.Contains("<color=red>12/02/2013</color>", text);
        Assert.Contains("<color=orange>12/20/2013</color>", text);
        if (level >= Level.Medium) Assert.Contains("<color=green>15000 KB</color>", text);
    }

    [Fact]
    public void BareEasyRulesSayAnyAndShowNoDates()
    {
        // With no limits set, the date blocks are left out, but the extension block stays and says
        // Any.
        var text = new GameAntivirusDocs { Level = Level.Easy }.ToDocText();
        Assert.Equal("[Level1]\n\n<align=left><b>[ValidExtensions]</b> [Any]</align>\n\n[Epilogue]\n", text);
    }

    /// <summary>
    /// Integer division by ten: 150000 gives 15000 and 5 gives 0. A limit of 5 is still shown, as 0
    /// KB, while an unset limit drops the block. The scan view must show the same number.
    /// </summary>
    [Theory]
    [InlineData(150000, "15000 KB")]
    [InlineData(5, "0 KB")]
    public void SizesAreBytesOverTen(long bytes, string shown)
    {
        var text = new GameAntivirusDocs { Level = Level.Medium, MaxFileSizeB = bytes }.ToDocText();
        Assert.Contains("<color=green>" + shown + "</color>", text);
        Assert.DoesNotContain("MaxFileSize", new GameAntivirusDocs { Level = Level.Medium }.ToDocText());
        Assert.Equal(shown, ScanTexts.SizeKb(bytes));
    }

    [Fact]
    public void ThePageFollowsTheDateFormatAndTheDocumentTitleIsAKey()
    {
        var docs = Full(Level.Easy);
        var doc = Assert.Single(docs.ToDocs());
        Assert.True(doc.TitleIsKey);
        Assert.Equal(GameAntivirusDocs.KEY_TITLE, doc.Title);
        var page = Assert.Single(doc.Pages!);
        Assert.Contains("12/02/2013", page.GetContentText!());
        // The page builds its text when asked, so the same page object must show the new format:
        // 12/02/2013 becomes 02/12/2013.
        dateFormat = "dd/MM/yyyy";
        Assert.Contains("02/12/2013", page.GetContentText!());
    }

    [Fact]
    public void KnownExtensionsHaveFixedColoursAndOthersRandomOnes()
    {
        Assert.Equal("E6992E", GameAntivirusDocs.Hex(GameNetFileExtension.ToColor("zip")));
        Assert.Equal("969696", GameAntivirusDocs.Hex(GameNetFileExtension.ToColor("out")));
        // This source is static too, so it is seeded for repeatable colours and restored in
        // finally even if a check fails.
        GameNetFileExtension.Random = new SecurityRandom(1);
        try
        {
            // TXT has no fixed colour, so 20 lookups draw 20 random ones; more than 10 different
            // results show they are not one constant.
            var colours = Enumerable.Range(0, 20).Select(_ => GameAntivirusDocs.Hex(GameNetFileExtension.ToColor("TXT"))).ToHashSet();
            Assert.True(colours.Count > 10);
            Assert.DoesNotContain("4DBCF7", colours);
        }
        finally { GameNetFileExtension.Random = SecurityRandom.Shared; }
    }
}
