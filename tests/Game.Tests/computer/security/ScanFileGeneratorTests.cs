/*
 * Tests the generator of files for the antivirus scan, mainly that a file's recorded faults match
 * what a player could see. Judge works out the broken rules independently from the rule set and
 * the file, and the main test compares its result with NokParams over many seeds. The other tests
 * cover the faults possible at a level, value bounds, repeatability and unusual input. Seeded
 * random sources make nearly every run repeatable, so a failure can be traced to its seed.
 */
using Loomkit;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;
using Roomlight.Tests.Framework;
using P = Roomlight.Game.Records.GameNetNokFileParams;
using Level = Roomlight.Game.Computer.Security.Antivirus.GameAntivirusDocs.AnalysisLevel;

namespace Roomlight.Tests.Computer.Security;

public sealed class ScanFileGeneratorTests
{
    private static readonly GameNetMachine Terminus = new() { Id = "terminus" };

    /// <summary>
    /// Pairs a rule set's name with the number of files per scan. Names are passed instead of the
    /// rule objects, and Rules turns them back.
    /// </summary>
    public static IEnumerable<object[]> DayRules() => new[]
    {
        new object[] { "day1", 15 }, new object[] { "day2", 15 }, new object[] { "day3b", 12 },
        new object[] { "bare-medium", 15 }, new object[] { "max-only", 15 },
    };

    /// <summary>
    /// The last arm serves max-only and also any unknown name, so a mistyped name would silently
    /// test those rules.
    /// </summary>
    private static GameAntivirusDocs Rules(string name) => name switch
    {
        "day1" => GdCosAntivirus.AntivirusDocsDay1!,
        "day2" => GdCosAntivirus.AntivirusDocsDay2!,
        "day3b" => GdCosAntivirus.AntivirusDocsDay3B!,
        // Rules that state little: only what they state may be broken.
        "bare-medium" => new GameAntivirusDocs { Level = Level.Medium, ValidExtensions = new[] { "txt" } },
        _ => new GameAntivirusDocs { Level = Level.Hard, MaxCreationTimeStampS = 1387540800, AllowedIps = new[] { "10.10.1.1" } },
    };

    /// <summary>
    /// The player's judgement: what the shown document and the shown rows say is wrong with a file. Dates are
    /// compared as the local dates the player sees, sizes as the KB both show.
    /// </summary>
    private static HashSet<P> Judge(GameNetFile f, GameAntivirusDocs d)
    {
        // Cuts off the time, so a file made later on the last allowed day still counts as within
        // the limit.
        static DateTime Day(long s) => Utils.TimeStampToDateTime(s).Date;
        // A null or empty list states no rule and allows every value; otherwise the match is
        // exact, including case.
        static bool Listed(string[]? list, string? v) => list == null || list.Length == 0 || Array.IndexOf(list, v) >= 0;
        var broken = new HashSet<P>();
        if (!Listed(d.ValidExtensions, f.Extension)) broken.Add(P.Extension);
        // A limit of 0 means none is stated. The limit days themselves are allowed.
        if (d.MinCreationTimeStampS > 0 && Day(f.CreationTimeStampS) < Day(d.MinCreationTimeStampS)) broken.Add(P.CreationTimeStampS);
        if (d.MaxCreationTimeStampS > 0 && Day(f.CreationTimeStampS) > Day(d.MaxCreationTimeStampS)) broken.Add(P.CreationTimeStampS);
        // Needs no stated rule, so it applies at every level: a file cannot be modified on a day
        // before its creation.
        if (Day(f.ModificationTimeStampS) < Day(f.CreationTimeStampS)) broken.Add(P.ModificationTimeStampS);
        // Relies on the levels being ordered Easy, Medium, Hard. Rules the document does not show
        // at a level must not count as broken.
        if (d.Level >= Level.Medium)
        {
            if (!Listed(d.ValidPaths, f.Path)) broken.Add(P.Path);
            // Compares the shown KB, not bytes: with a limit of 50000, a file of 50009 shows 5000
            // and passes, while 50010 shows 5001 and breaks the rule.
            if (d.MaxFileSizeB > 0 && f.SizeOnDiskB / 10 > d.MaxFileSizeB / 10) broken.Add(P.SizeOnDiskB);
        }
        if (d.Level >= Level.Hard)
        {
            if (!Listed(d.AllowedCreators, f.Creator)) broken.Add(P.Creator);
            if (!Listed(d.AllowedIps, f.Origin)) broken.Add(P.Origin);
        }
        return broken;
    }

    [Theory]
    [MemberData(nameof(DayRules))]
    public void InfectedFilesBreakOnlyShownRulesAndCleanFilesKeepThemAll(string rules, int count)
    {
        var docs = Rules(rules);
        int infected = 0, clean = 0;
        for (int seed = 0; seed < 300; seed++)
        {
            var files = GdCosAntivirus.GenerateScanFiles(Terminus, count, null, docs, new SecurityRandom(seed));
            Assert.Equal(count, files.Length);
            foreach (var f in files)
            {
                var seen = Judge(f, docs);
                // Set equality checks both directions: no visible fault goes unrecorded, and no
                // recorded fault is invisible to the player.
                Assert.Equal(f.NokParams!.ToHashSet(), seen);
                // The sets above hide duplicates, so repeated entries are caught here.
                Assert.Equal(f.NokParams!.Length, f.NokParams.Distinct().Count());
                if (f.VirusState == GameNetFileVirusState.Ok) { clean++; Assert.Empty(f.NokParams); }
                else { infected++; Assert.NotEmpty(f.NokParams); }
            }
        }
        // 300 seeds give 300 * count files, so each kind must make up between a third and two
        // thirds: for 15 files, 1500 to 3000 of 4500.
        Assert.InRange(infected, count * 100, count * 200);
        Assert.InRange(clean, count * 100, count * 200);
    }

    [Fact]
    public void EasyRulesBreakOnlyTheExtensionAndTheDates()
    {
        var docs = GdCosAntivirus.AntivirusDocsDay1!;
        Assert.Equal(Level.Easy, docs.Level);
        var all = Enumerable.Range(0, 200).SelectMany(s => GdCosAntivirus.GenerateScanFiles(Terminus, 15, null, docs, new SecurityRandom(s)))
            .SelectMany(f => f.NokParams!).ToHashSet();
        // Equality over 3000 files shows that each of the three faults does occur and that no
        // other does.
        Assert.Equal(new[] { P.Extension, P.CreationTimeStampS, P.ModificationTimeStampS }.ToHashSet(), all);
        var hard = GdCosAntivirus.AntivirusDocsDay3B!;
        // Seven is the number of different faults Judge knows, so some file under the hard rules
        // must break them all at once.
        Assert.Contains(Enumerable.Range(0, 400).SelectMany(s => GdCosAntivirus.GenerateScanFiles(Terminus, 12, null, hard, new SecurityRandom(s))),
            f => f.NokParams!.Length == 7);
    }

    [Fact]
    public void FilesCarryTheirIdsUniqueNamesAndTheirContents()
    {
        var files = GdCosAntivirus.GenerateScanFiles(Terminus, 15, null, GdCosAntivirus.AntivirusDocsDay2, new SecurityRandom(3));
        Assert.Equal(Enumerable.Range(0, 15).Select(k => "terminus_file_" + k), files.Select(f => f.Id));
        Assert.Equal(15, files.Select(f => f.Name).Distinct().Count());
        foreach (var f in files)
        {
            Assert.Equal(f.SizeOnDiskB, f.RealSizeB);
            Assert.Equal(f.Extension, f.InitialExtension);
            // The name history ends with the current name, so it has at least one entry.
            Assert.Equal(f.Name, f.LastNames![^1]);
            Assert.InRange(f.LastNames.Length, 1, 4);
            Assert.Matches("^[0-9A-F]{32}$", f.MD5!);
            // 99 to 198 pairs with a space and one without make 100 to 199 bytes, with no trailing
            // space.
            Assert.Matches("^([0-9A-F]{2} ){99,198}[0-9A-F]{2}$", f.DataHex!);
            Assert.InRange(f.DataTxt!.Length, 100, 199);
            Assert.InRange(f.MetaDataDecodeS, 2, 9);
            Assert.InRange(f.DataDecodeS, 1, 4);
            // No verdict has been proposed yet on a newly generated file.
            Assert.Equal(GameNetFileVirusState.None, f.VirusProposedState);
        }
        // The same seed must give the same files; name, creation time and MD5 are compared as a
        // sample.
        var again = GdCosAntivirus.GenerateScanFiles(Terminus, 15, null, GdCosAntivirus.AntivirusDocsDay2, new SecurityRandom(3));
        Assert.Equal(files.Select(f => f.Name + f.CreationTimeStampS + f.MD5), again.Select(f => f.Name + f.CreationTimeStampS + f.MD5));
    }

    /// <summary>
    /// The expected creation times run from 1 December 2013, 00:00:00 UTC, to 31 December, 11:59:59
    /// UTC.
    /// </summary>
    [Fact]
    public void SizesAndDatesKeepTheirDocumentedBounds()
    {
        var docs = new GameAntivirusDocs { Level = Level.Medium, MaxFileSizeB = 50000, ValidExtensions = new[] { "txt" } };
        var files = Enumerable.Range(0, 100).SelectMany(s => GdCosAntivirus.GenerateScanFiles(Terminus, 15, null, docs, new SecurityRandom(s))).ToList();
        foreach (var f in files)
        {
            // The limit shows as 5000 KB. An oversized file must exceed it by at least 10 KB, so
            // the fault is visible, and a valid one stays below 50000 bytes.
            if (f.NokParams!.Contains(P.SizeOnDiskB)) Assert.InRange(f.SizeOnDiskB / 10, 5010, 25010);
            else Assert.InRange(f.SizeOnDiskB, 100, 49999);
            // No creation limits stated: every file lies in December 2013, and none is broken by its creation date.
            Assert.InRange(f.CreationTimeStampS, 1385856000, 1388491199);
            Assert.DoesNotContain(P.CreationTimeStampS, f.NokParams!);
        }
    }

    [Fact]
    public void MissingRulesAndTooManyFilesFailFastWithALogLine()
    {
        using var log = new LogTap();
        // Null rules give an empty array instead of an exception.
        Assert.Empty(GdCosAntivirus.GenerateScanFiles(Terminus, 15, null, null));
        // Names must be unique within a scan, so a request for 5000 is cut to the 292 names
        // available.
        var many = GdCosAntivirus.GenerateScanFiles(Terminus, 5000, null, GdCosAntivirus.AntivirusDocsDay1, new SecurityRandom(1));
        Assert.Equal(GdCosAntivirus.DistinctFileNames, many.Length);
        Assert.Equal(292, many.Select(f => f.Name).Distinct().Count());
        // A negative count gives no files and does not throw.
        Assert.Empty(GdCosAntivirus.GenerateScanFiles(Terminus, -3, null, GdCosAntivirus.AntivirusDocsDay1));
        // Rules that allow every extension and state no dates leave only the modification date to break.
        var open = new GameAntivirusDocs { Level = Level.Easy, ValidExtensions = ScanFileTables.commonExtensions };
        var files = GdCosAntivirus.GenerateScanFiles(Terminus, 30, null, open, new SecurityRandom(2));
        Assert.All(files.Where(f => f.VirusState == GameNetFileVirusState.Infected), f => Assert.Equal(new[] { P.ModificationTimeStampS }, f.NokParams));
        // Four generator calls have run by now, but only two errors may be logged, so unusual yet
        // usable rules must stay quiet.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void HexAndNoiseHelpersKeepTheirForms()
    {
        var r = new SecurityRandom(9);
        // Bytes are separated by single spaces with none at the end; a count of 0 gives an empty
        // string.
        Assert.Matches("^[0-9A-F]{2} [0-9A-F]{2} [0-9A-F]{2}$", GdCosAntivirus.GenerateRandomHex(3, r));
        Assert.Equal("", GdCosAntivirus.GenerateRandomHex(0, r));
        Assert.Matches("^[!-/0-9A-Za-z]{500}$", GdCosAntivirus.GenerateTextNoise(500, r));
    }

    [Fact]
    public void TheDayRulesAreReadOnceAndShared()
    {
        // Repeated reads return the same object, so changing it in one place would change it for
        // every other reader.
        Assert.Same(GdCosAntivirus.AntivirusDocsDay2, GdCosAntivirus.AntivirusDocsDay2);
        var d3 = GdCosAntivirus.AntivirusDocsDay3B!;
        Assert.Equal(Level.Hard, d3.Level);
        Assert.Equal(80000, d3.MaxFileSizeB);
        Assert.Equal(3, d3.AllowedIps!.Length);
    }
}
