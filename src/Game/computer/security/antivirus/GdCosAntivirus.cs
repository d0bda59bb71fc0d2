/*
 * Loads a day's rules and turns them into the files of one scan. The day properties fetch their
 * rules through LoadDocs and keep them; a caller hands such rules to GenerateScanFiles. That
 * method asks BreakableParams which checks may fail, picks some of them for each infected file,
 * then draws every value either from the allowed side or from the forbidden side of its rule. The
 * draws come from one random source in a fixed order, so adding, dropping or moving one changes
 * the files made from the same random state.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Loomkit;
using Roomlight.Engine.Resources;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// The antivirus's design data: the day rules read from their files, and the generator that fills a machine with
/// clean and infected files. An infected file breaks only rules its day's document states, and keeps every other
/// parameter inside them; a clean file keeps all of them.
/// </summary>
public static class GdCosAntivirus
{
    /// <summary>
    /// Lower end of a size that keeps the rules. absMaxFileSizeB is the upper end when the rules
    /// state no limit, and also the width of the range of sizes that break one.
    /// </summary>
    public const long absMinFileSizeB = 100;
    public const long absMaxFileSizeB = 200000;
    /// <summary>
    /// These two bounds stand in for a creation limit the rules leave at zero or below; they lie
    /// 30.5 days apart.
    /// </summary>
    public const long absMinCreationTimeStampS = 1385856000;
    public const long absMaxCreationTimeStampS = 1388491200;
    public const long DAY_S = 86400;
    public const long EIGHT_DAYS_S = 691200;

    public const string Day1DocsPath = "LevelData/Day1/day1_antivirus_docs";
    public const string Day2DocsPath = "LevelData/Day2/day2_antivirus_docs";
    public const string Day3BDocsPath = "LevelData/Day3B/day3b_antivirus_docs";

    private static GameAntivirusDocs? day1, day2, day3B;

    /// <summary>
    /// The first read loads the rules and later reads share that same object. A failed load leaves
    /// the field null, so the next read tries, and logs, again.
    /// </summary>
    public static GameAntivirusDocs? AntivirusDocsDay1 => day1 ??= LoadDocs(Day1DocsPath);
    public static GameAntivirusDocs? AntivirusDocsDay2 => day2 ??= LoadDocs(Day2DocsPath);
    public static GameAntivirusDocs? AntivirusDocsDay3B => day3B ??= LoadDocs(Day3BDocsPath);

    /// <summary>The number of different names a call can hand out.</summary>
    public static readonly int DistinctFileNames = ScanFileTables.commonFileNames.Distinct(StringComparer.Ordinal).Count();

    /// <summary>
    /// Gives null when the record can't be loaded, which GenerateScanFiles answers with an empty
    /// array.
    /// </summary>
    public static GameAntivirusDocs? LoadDocs(string path)
    {
        var docs = Resources.LoadRecord<GameAntivirusDocs>(path);
        if (docs == null) Utils.LogError("Antivirus rules '" + path + "' are missing or unreadable.");
        else if (docs.Level < GameAntivirusDocs.AnalysisLevel.Easy || docs.Level > GameAntivirusDocs.AnalysisLevel.Hard)
        {
            // The level is corrected in the object itself because it also forms the key of the
            // document's prologue. A level left at the enum's default of 0 ends up here.
            Utils.LogError("Antivirus rules '" + path + "' have the level " + (int)docs.Level + "; read as the easy level.");
            docs.Level = GameAntivirusDocs.AnalysisLevel.Easy;
        }
        return docs;
    }

    /// <summary>Forgets the cached day rules (a test that swaps the content folder).</summary>
    public static void ForgetDocs() => day1 = day2 = day3B = null;

    private static readonly GameNetNokFileParams[] checkOrder =
    {
        GameNetNokFileParams.Extension, GameNetNokFileParams.CreationTimeStampS, GameNetNokFileParams.ModificationTimeStampS,
        GameNetNokFileParams.Path, GameNetNokFileParams.SizeOnDiskB, GameNetNokFileParams.Origin, GameNetNokFileParams.Creator,
    };

    /// <summary>
    /// The parameters an infected file may break under these rules: those the level shows and the document limits.
    /// The modification date may always break: the document's prologue says it is never before the creation date.
    /// </summary>
    public static List<GameNetNokFileParams> BreakableParams(GameAntivirusDocs docs)
    {
        // At the medium level, for example, the first five are open, so a wrong origin or creator
        // is never chosen even if the rules hold lists for them.
        int shown = docs.Level >= GameAntivirusDocs.AnalysisLevel.Hard ? 7 : docs.Level >= GameAntivirusDocs.AnalysisLevel.Medium ? 5 : 3;
        var result = new List<GameNetNokFileParams>(7);
        for (int i = 0; i < shown; i++)
        {
            var p = checkOrder[i];
            // An empty list is printed as "any" in the document, so it can't be broken. For the
            // creation date one stated bound is enough; the last arm is reached by the
            // modification date.
            bool stated = p switch
            {
                GameNetNokFileParams.Extension => Outside(ScanFileTables.commonExtensions, docs.ValidExtensions),
                GameNetNokFileParams.Path => Outside(ScanFileTables.commonPaths, docs.ValidPaths),
                GameNetNokFileParams.Creator => Outside(ScanFileTables.commonCreators, docs.AllowedCreators),
                GameNetNokFileParams.Origin => Usable(docs.AllowedIps),
                GameNetNokFileParams.SizeOnDiskB => docs.MaxFileSizeB > 0,
                GameNetNokFileParams.CreationTimeStampS => docs.MinCreationTimeStampS > 0 || docs.MaxCreationTimeStampS > 0,
                _ => true,
            };
            if (stated) result.Add(p);
        }
        return result;
    }

    // A list can be broken only when it limits something and the table has a row outside it.
    private static bool Outside(string[] table, string[]? valid) =>
        Usable(valid) && Array.Exists(table, v => Array.IndexOf(valid!, v) < 0);

    /// <summary>
    /// The same test decides whether the document prints a list's values or "any".
    /// </summary>
    private static bool Usable(string[]? list) => list is { Length: > 0 };

    public static GameNetFile[] GenerateScanFiles(GameNetMachine? machine, int nFiles, GameNetScanSession? session,
        GameAntivirusDocs? docs, SecurityRandom? random = null)
    {
        if (docs == null)
        {
            Utils.LogError("Scan files of machine '" + machine?.Id + "' asked without rules; none are made.");
            return Array.Empty<GameNetFile>();
        }
        var r = random ?? SecurityRandom.Shared;
        // Names are unique within one call, so asking for more than exist would keep the name loop
        // below from ending.
        if (nFiles > DistinctFileNames)
        {
            Utils.LogError("Scan files: " + nFiles + " asked, but only " + DistinctFileNames + " different names exist; " +
                           DistinctFileNames + " are made.");
            nFiles = DistinctFileNames;
        }
        if (nFiles <= 0) return Array.Empty<GameNetFile>();

        var breakable = BreakableParams(docs);
        if (breakable.Count == 0)
            Utils.LogError("Scan rules of level " + (int)docs.Level + " limit nothing the scan shows; every file is made clean.");
        // Each of these has at least one row whenever its parameter is breakable, because Outside
        // has already found one; the picks below rely on that.
        string[] brokenPaths = Except(ScanFileTables.commonPaths, docs.ValidPaths);
        string[] brokenExtensions = Except(ScanFileTables.commonExtensions, docs.ValidExtensions);
        string[] brokenCreators = Except(ScanFileTables.commonCreators, docs.AllowedCreators);

        var files = new GameNetFile[nFiles];
        var usedNames = new HashSet<string>(StringComparer.Ordinal);
        var chosen = new List<GameNetNokFileParams>(7);
        string machineId = machine?.Id ?? "";
        for (int k = 0; k < nFiles; k++)
        {
            var file = new GameNetFile { Id = machineId + "_file_" + k.ToString(CultureInfo.InvariantCulture) };
            // The coin comes first so that it is drawn even when nothing is breakable. Being clean
            // in that case also keeps the code below from drawing out of an empty list.
            bool clean = r.Coin() || breakable.Count == 0;
            file.VirusState = clean ? GameNetFileVirusState.Ok : GameNetFileVirusState.Infected;

            chosen.Clear();
            if (!clean)
            {
                // With three breakable parameters this gives 1, 2 or 3. Repeats are drawn again,
                // and the loop ends because c is at most the number of different entries.
                int c = r.Range(1, breakable.Count + 1);
                while (chosen.Count < c)
                {
                    var p = breakable[r.Range(0, breakable.Count)];
                    if (!chosen.Contains(p)) chosen.Add(p);
                }
            }
            // A copy is needed, as chosen is cleared and filled again for the next file.
            file.NokParams = chosen.ToArray();

            string name;
            do name = r.Pick(ScanFileTables.commonFileNames); while (!usedNames.Add(name));
            file.Name = name;

            // Values that aren't broken follow the rules' lists even when the level doesn't show
            // them: at the easy level a path still comes from ValidPaths if there are any.
            // Extension, creator and origin work the same way.
            file.Path = chosen.Contains(GameNetNokFileParams.Path) ? r.Pick(brokenPaths)
                : Usable(docs.ValidPaths) ? r.Pick(docs.ValidPaths!) : r.Pick(ScanFileTables.commonPaths);
            file.Extension = chosen.Contains(GameNetNokFileParams.Extension) ? r.Pick(brokenExtensions)
                : Usable(docs.ValidExtensions) ? r.Pick(docs.ValidExtensions!) : r.Pick(ScanFileTables.commonExtensions);

            long max = docs.MaxFileSizeB;
            // With a limit of 5000 a broken size is drawn between 5100 and 205100, so it lies at
            // least 100 over. The document prints the limit divided by ten, which makes that gap
            // 10 KB in its terms.
            file.SizeOnDiskB = chosen.Contains(GameNetNokFileParams.SizeOnDiskB)
                ? r.Range(max + 100, max + 100 + absMaxFileSizeB)
                : r.Range(absMinFileSizeB, max > 0 ? max : absMaxFileSizeB);

            long minC = docs.MinCreationTimeStampS, maxC = docs.MaxCreationTimeStampS;
            long lo = minC > 0 ? minC : absMinCreationTimeStampS;
            long hi = maxC > 0 ? maxC : absMaxCreationTimeStampS;
            long creation;
            if (chosen.Contains(GameNetNokFileParams.CreationTimeStampS))
            {
                // Only a bound the document states is broken: after the latest date or before the earliest.
                bool after = maxC > 0 && (minC <= 0 || r.Coin());
                // Broken dates lie one to eight days beyond the bound, so a date shown without its
                // time still differs. If only the earliest date is stated, after is false and the
                // window lies before it. The modification date below uses the same changed lo and
                // hi.
                lo = after ? maxC + DAY_S : minC - EIGHT_DAYS_S;
                hi = after ? maxC + EIGHT_DAYS_S : minC - DAY_S;
            }
            creation = r.Range(lo, hi);
            file.CreationTimeStampS = creation;
            if (chosen.Contains(GameNetNokFileParams.ModificationTimeStampS))
            {
                // A broken modification is at least a day before the creation. If creation is less
                // than a day after lo, loM is above hiM: with lo 1000000 and creation 1010000, hiM
                // is 923600, and Math.Min holds the result to that.
                long hiM = creation - DAY_S;
                long loM = lo == creation ? creation - DAY_S : lo;
                file.ModificationTimeStampS = Math.Min(r.Range(loM, hiM), hiM);
            }
            else file.ModificationTimeStampS = r.Range(creation, Math.Max(creation, hi));

            file.Creator = chosen.Contains(GameNetNokFileParams.Creator) ? r.Pick(brokenCreators)
                : Usable(docs.AllowedCreators) ? r.Pick(docs.AllowedCreators!) : r.Pick(ScanFileTables.commonCreators);
            // Real size and initial extension copy the shown values, broken or not, so they never
            // give an infected file away by differing.
            file.RealSizeB = file.SizeOnDiskB;
            file.Origin = chosen.Contains(GameNetNokFileParams.Origin) ? BrokenIp(r, docs.AllowedIps!)
                : Usable(docs.AllowedIps) ? r.Pick(docs.AllowedIps!)
                : "10.10.10." + r.Range(1, 256).ToString(CultureInfo.InvariantCulture);

            // One to four names, the last being the current one. The earlier ones are not checked
            // against usedNames and may repeat.
            var lastNames = new string[r.Range(1, 5)];
            for (int i = 0; i < lastNames.Length; i++) lastNames[i] = r.Pick(ScanFileTables.commonFileNames);
            lastNames[^1] = name;
            file.LastNames = lastNames;
            file.InitialExtension = file.Extension;
            file.DataHex = GenerateRandomHex(r.Range(100, 200), r);
            file.DataTxt = GenerateTextNoise(r.Range(100, 200), r);
            // The hash is not computed from DataHex or DataTxt. It is no breakable parameter
            // either, so infected files also take theirs from AllowedMD5 when that has entries.
            file.MD5 = Usable(docs.AllowedMD5) ? r.Pick(docs.AllowedMD5!) : GenerateRandomMD5(r);
            file.MetaDataDecodeS = r.Range(2, 10);
            file.DataDecodeS = r.Range(1, 5);
            files[k] = file;
        }
        return files;
    }

    /// <summary>
    /// Without a usable list the shared table itself is returned, not a copy, so the result must
    /// only be read.
    /// </summary>
    private static string[] Except(string[] table, string[]? valid) =>
        Usable(valid) ? Array.FindAll(table, v => Array.IndexOf(valid!, v) < 0) : table;

    // 65025 addresses against a short list: a free one turns up within a few draws, and the bound stops a list that
    // names them all.
    private static string BrokenIp(SecurityRandom r, string[] allowed)
    {
        for (int attempt = 0; attempt < 10000; attempt++)
        {
            string ip = "10.10." + r.Range(1, 256).ToString(CultureInfo.InvariantCulture) + "." +
                        r.Range(1, 256).ToString(CultureInfo.InvariantCulture);
            if (Array.IndexOf(allowed, ip) < 0) return ip;
        }
        Utils.LogError("Scan rules allow every address drawn; an address outside 10.10.x.y is used.");
        return "10.20.0.1";
    }

    /// <summary>
    /// Picks a kind first (digit, capital, small letter, or a sign from '!' to '/'), then a
    /// character of that kind. '&lt;' and '&gt;' lie outside these ranges, so the noise can't form
    /// a rich text tag. A count of zero or less gives an empty string.
    /// </summary>
    public static string GenerateTextNoise(int nChars, SecurityRandom? random = null)
    {
        var r = random ?? SecurityRandom.Shared;
        var chars = new char[Math.Max(0, nChars)];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = r.Range(0, 4) switch
            {
                0 => (char)r.Range(48, 58),
                1 => (char)r.Range(65, 91),
                2 => (char)r.Range(97, 123),
                _ => (char)r.Range(33, 48),
            };
        }
        return new string(chars);
    }

    /// <summary>
    /// Two digits per value with single spaces between, so n values make 3n - 1 characters: three
    /// values look like "0A FF 10".
    /// </summary>
    public static string GenerateRandomHex(int nValues, SecurityRandom? random = null)
    {
        if (nValues <= 0) return "";
        var r = random ?? SecurityRandom.Shared;
        var b = new StringBuilder(nValues * 3);
        for (int i = 0; i < nValues; i++)
        {
            if (i > 0) b.Append(' ');
            b.Append(r.Range(0, 256).ToString("X2", CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }

    /// <summary>The MD5 of sixteen random bytes (drawn from the source, so replayable), as 32 upper-case hex digits.</summary>
    public static string GenerateRandomMD5(SecurityRandom? random = null)
    {
        var r = random ?? SecurityRandom.Shared;
        Span<byte> bytes = stackalloc byte[16];
        // The upper bound is exclusive, so the values run from 0 to 255 and the cast to byte loses
        // nothing.
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)r.Range(0, 256);
        return Convert.ToHexString(MD5.HashData(bytes));
    }
}
