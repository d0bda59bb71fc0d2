/*
 * Checks the Preferences store: typed values, saving, recovery after a crash or damage, and the
 * choice of data folder. Values live in memory until Save writes them to one JSON file, with a
 * temp copy and a backup beside it. A load prefers the main file, and tests damage or delete it to
 * see which copy answers and what is moved aside. The store is static and follows the current data
 * folder, so each test makes a TempDataFolder first and calls Reload to force a fresh read.
 */
using System.Text;
using Roomlight.Engine.Storage;

namespace Roomlight.Tests.Storage;

public class PreferencesTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string PrefsFile => folder.File(Preferences.FileName);

    [Fact]
    public void ValuesSurviveAFreshLoadOnlyOnceSaved()
    {
        Preferences.SetString("settings", "{\"volume\":0.8}");
        Preferences.SetInt("count", -12);
        // One third has no exact short decimal form, so the equality check below proves that
        // floats survive the text file without loss.
        Preferences.SetFloat("ratio", 1f / 3f);
        Preferences.SetString("gone", "x");
        Preferences.DeleteKey("gone");
        Assert.True(Preferences.Save());
        Preferences.SetString("unsaved", "y");

        Preferences.Reload();

        Assert.Equal("{\"volume\":0.8}", Preferences.GetString("settings"));
        Assert.Equal(-12, Preferences.GetInt("count"));
        Assert.Equal(1f / 3f, Preferences.GetFloat("ratio"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.False(Preferences.HasKey("unsaved"));
        Assert.Equal("fallback", Preferences.GetString("unsaved", "fallback"));
        // A stored value that does not parse as an int gives the caller's default, not an
        // exception.
        Assert.Equal(7, Preferences.GetInt("settings", 7));
    }

    [Fact]
    public void SavingWithNothingChangedWritesNothing()
    {
        Preferences.SetString("a", "1");
        Preferences.Save();
        // Deleting the file is the probe: if the next Save wrote anything, the file would be back.
        File.Delete(PrefsFile);

        // Setting a key to the value it already has does not count as a change. DeleteAll below
        // does, and so an empty object is written.
        Preferences.SetString("a", "1");
        Assert.True(Preferences.Save());

        Assert.False(File.Exists(PrefsFile));
        Preferences.DeleteAll();
        Preferences.Save();
        Assert.Equal("{}", File.ReadAllText(PrefsFile));
    }

    [Theory]
    [InlineData(FaultInjection.AfterTempWrite)]
    [InlineData(FaultInjection.AfterBackup)]
    public void ACrashBeforeTheRenameLeavesThePreviousContentReadable(string crashPoint)
    {
        Preferences.SetString("status_progress", "old");
        Preferences.Save();
        Preferences.SetString("status_progress", "new");
        // The exception cuts Save short at the chosen point. By then the temp copy holds the new
        // value, while the main file still holds the old one.
        FaultInjection.Hook = point => { if (point == crashPoint) throw new SimulatedCrash(point); };

        Assert.Throws<SimulatedCrash>(() => Preferences.Save());
        // The hook is static, so it must be cleared before anything else writes, including the
        // recovery below.
        FaultInjection.Hook = null;
        Preferences.Reload();

        Assert.Equal("old", Preferences.GetString("status_progress"));
        // A leftover temp copy is not damage: the main file is good, so it wins and nothing is
        // moved aside.
        Assert.Null(Preferences.CorruptCopyPath);

        // Had the file itself been lost too, the complete temp copy is the newest.
        File.Delete(PrefsFile);
        Preferences.Reload();
        Assert.Equal("new", Preferences.GetString("status_progress"));
        // Recovery also puts the main file back, not only the values in memory.
        Assert.True(File.Exists(PrefsFile));
    }

    [Fact]
    public void AMissingFileWithATornTempCopyRecoversTheBackup()
    {
        Preferences.SetString("k", "first");
        Preferences.Save();
        Preferences.SetString("k", "second");
        Preferences.Save();
        File.Delete(PrefsFile);
        // After two saves the backup holds "first". With the main file gone and the temp copy cut
        // off, it is the only good one left, so "second" is lost.
        File.WriteAllText(AtomicFile.TempPathOf(PrefsFile), "{\"k\":\"thi");

        Preferences.Reload();

        Assert.Equal("first", Preferences.GetString("k"));
    }

    /// <summary>
    /// Valid JSON can be corrupt as well: the root must be an object and each value a string, so a
    /// number, a null or an array at the root is treated like broken text.
    /// </summary>
    public static TheoryData<byte[]> CorruptContents => new()
    {
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("{\"settings\":\"{\\\"vol"),
        Encoding.UTF8.GetBytes("{\"settings\":3}"),
        Encoding.UTF8.GetBytes("{\"settings\":null}"),
        Encoding.UTF8.GetBytes("[\"settings\"]"),
        new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D },
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void ACorruptFileIsMovedAsideAndReportedNeverOverwritten(byte[] content)
    {
        Directory.CreateDirectory(folder.Path);
        File.WriteAllBytes(PrefsFile, content);

        // This first access triggers the load, which finds the bad file, moves it aside and starts
        // empty. The later Save must then leave the moved bytes untouched.
        Assert.False(Preferences.HasKey("settings"));
        Preferences.SetString("fresh", "1");
        Preferences.Save();

        string? moved = Preferences.CorruptCopyPath;
        Assert.NotNull(moved);
        Assert.StartsWith(PrefsFile + ".corrupt-", moved);
        Assert.Equal(content, File.ReadAllBytes(moved));
        Assert.Contains(folder.Errors, e => e.Contains(moved));
        Assert.Equal("1", Preferences.GetString("fresh"));
    }

    [Fact]
    public void ACorruptFileWithAGoodBackupIsRecoveredFromIt()
    {
        Preferences.SetString("k", "v1");
        Preferences.Save();
        Preferences.SetString("k", "v2");
        Preferences.Save();
        // The backup holds v1, the save before the damaged one, so recovery loses only the latest
        // change.
        File.WriteAllText(PrefsFile, "{\"k\":");

        Preferences.Reload();

        Assert.Equal("v1", Preferences.GetString("k"));
        Assert.NotNull(Preferences.CorruptCopyPath);
        Assert.Equal("{\"k\":", File.ReadAllText(Preferences.CorruptCopyPath!));
        // The recovered values are written back to the main file, so the next load does not depend
        // on the backup.
        Assert.Contains("v1", File.ReadAllText(PrefsFile));
    }

    // The last good save is the backup: the same content saved twice, so prefs.json.bak holds it too.
    private void SaveGoodTwice()
    {
        Preferences.SetString("status_progress", "{\"gameTimeS\":3.756}");
        Preferences.SetString("settings", "{\"fxVolume\":0.5}");
        Preferences.Save();
        // Setting and then deleting n makes each Save a real change, since an unchanged store
        // writes nothing. The main file ends without n and the backup with it; both hold the two
        // keys that the tests read.
        Preferences.SetString("n", "2");
        Preferences.Save();
        Preferences.DeleteKey("n");
        Preferences.Save();
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void ASpecialOrOversizeFileIsRefusedMovedAsideAndTheBackupLoads(HostileFiles.Kind kind)
    {
        SaveGoodTwice();
        // Only the main file is replaced; the backup from SaveGoodTwice stays and must supply the
        // values.
        HostileFiles.Put(PrefsFile, kind, BoundedFile.Limits.Preferences);

        HostileFiles.WithinPatience(Preferences.Reload, "loading the preferences");

        Assert.Equal("{\"gameTimeS\":3.756}", Preferences.GetString("status_progress"));
        string? moved = Preferences.CorruptCopyPath;
        Assert.NotNull(moved);
        // The error line must name both the refused file and the place it went, so a player can
        // find the data again.
        Assert.Contains(folder.Errors, e => e.StartsWith($"'{PrefsFile}' is refused (it ") && e.EndsWith($"moved it to '{moved}'"));
        // The next save writes a small regular file again, and the one after keeps it as the backup.
        Preferences.SetString("k", "v");
        HostileFiles.WithinPatience(() => Assert.True(Preferences.Save()), "saving");
        Preferences.SetString("k", "w");
        Assert.True(Preferences.Save());
        Assert.True(new FileInfo(PrefsFile).Length < 1000);
        // The backup holds v while the main file holds w, which shows that the backup is again one
        // save behind.
        Assert.Contains("\"k\": \"v\"", File.ReadAllText(AtomicFile.BackupPathOf(PrefsFile)));
    }

    [Fact]
    public void AnOversizeFileWithNoGoodCopyLeavesAnEmptyStoreAndTheFileKept()
    {
        HostileFiles.Put(PrefsFile, HostileFiles.Kind.Oversize, BoundedFile.Limits.Preferences);

        // The oversize file is valid JSON with a pad key, so a false answer shows that its content
        // was refused, not merely unreadable.
        Assert.False(Preferences.HasKey("pad"));

        Assert.True(new FileInfo(Preferences.CorruptCopyPath!).Length > BoundedFile.Limits.Preferences);
        Assert.Contains(folder.Errors, e => e.Contains("above the limit of 16.8 MB for this file"));
    }

    [Fact]
    public void SeededMutationsNeverBreakTheLoadAndABadFileGivesWayToTheBackup()
    {
        SaveGoodTwice();
        string good = File.ReadAllText(PrefsFile);
        int recovered = 0;
        foreach (var mutated in HostileFiles.Mutations(good, 13, 150))
        {
            File.WriteAllText(PrefsFile, mutated);
            // Restored in each round so that recovery has the same good copy, whatever the round
            // before left behind.
            File.WriteAllText(AtomicFile.BackupPathOf(PrefsFile), good);
            int errorsBefore = folder.Errors.Count();

            HostileFiles.WithinPatience(Preferences.Reload, "loading a mutated file");

            // Relies on Reload clearing the path after a good load. A stale one would point to a
            // copy already deleted below, and reading it would fail.
            if (Preferences.CorruptCopyPath is { } moved)
            {
                recovered++;
                Assert.Equal(mutated, File.ReadAllText(moved));
                Assert.Equal("{\"gameTimeS\":3.756}", Preferences.GetString("status_progress"));
                Assert.True(folder.Errors.Count() > errorsBefore);
                File.Delete(moved);
            }
            else Assert.Equal(errorsBefore, folder.Errors.Count());
        }
        // At least 50 of the 150 mutations must need the backup, or the test would prove little
        // about recovery.
        Assert.InRange(recovered, 50, 150);
    }

    [Fact]
    public void TheStoreFollowsTheDataFolder()
    {
        Preferences.SetString("where", "first");
        Preferences.Save();
        // The new folder becomes the current one, and the store must switch to it without a
        // Reload.
        using var other = new TempDataFolder();

        Assert.False(Preferences.HasKey("where"));

        // Going back reads the first folder's file again, so its saved value returns.
        DataFolder.SetOverride(folder.Path);
        Assert.Equal("first", Preferences.GetString("where"));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used. An empty, missing or relative value falls back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/p", "/xdg/data/Roomlight")]
    [InlineData("", "/home/p", "/home/p/.local/share/Roomlight")]
    [InlineData(null, "/home/p", "/home/p/.local/share/Roomlight")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/Roomlight")]
    public void TheDefaultDataFolderFollowsTheXdgRules(string? xdgDataHome, string home, string expected)
    {
        // The environment lookup is passed in as a function, so the test does not depend on or
        // change the real variables.
        string path = DataFolder.DefaultPath(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home);

        Assert.Equal(expected, path.Replace('\\', '/'));
    }
}
