/*
 * Runs the local game services against a temporary data folder and checks how saved games and
 * achievements outlive restarts, interrupted commits and damaged files. A test signs in through
 * SignedIn; calling it again builds another instance over the same folder, which plays the part of
 * a restarted program. Those instances share the folder and the clock field `now`, so a test moves
 * `now` forward before a commit that must count as newer. Open and ReadText use what the callback
 * stored as soon as the call returns, so they rely on the services answering before returning.
 */
using System.Text;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Tests.Storage;

namespace Roomlight.Tests.Platform;

public class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// The services are given no path, yet their files land under this folder, so it has to exist
    /// before a test builds an instance.
    /// </summary>
    private readonly TempDataFolder folder = new();
    private long now = 1_000;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with its own
    /// folder and the clock at 1,000.
    /// </summary>
    public void Dispose() => folder.Dispose();

    private IGameServices SignedIn()
    {
        // The lambda reads the field on each call, so a later `now = 5_000` also reaches instances
        // that were built earlier.
        var services = new LocalGameServices(() => now);
        bool? answer = null;
        services.SignIn(ok => answer = ok);
        // A null answer fails this too, so it also proves that the callback ran before SignIn
        // returned.
        Assert.True(answer);
        return services;
    }

    private static SavedGameMetadata Open(IGameServices services, string name)
    {
        SavedGameMetadata? opened = null;
        services.OpenSavedGame(name, (ok, game) => { Assert.True(ok); opened = game; });
        Assert.NotNull(opened);
        return opened;
    }

    private static string ReadText(IGameServices services, SavedGameMetadata game)
    {
        string? text = null;
        services.ReadSavedGameText(game, (ok, t) => { Assert.True(ok); text = t; });
        return text!;
    }

    /// <summary>
    /// Opens a new handle for each commit, because committing closes the handle and a closed one
    /// can't be committed again.
    /// </summary>
    private static void Commit(IGameServices services, string name, string text, float playedTimeS = 1f) =>
        services.CommitSavedGame(Open(services, name), Encoding.UTF8.GetBytes(text), playedTimeS, "Saved game at now UTC",
            (ok, _) => Assert.True(ok));

    /// <summary>
    /// Mirrors the layout on disk: "status_progress" is kept as status_progress.json inside the
    /// cloud folder.
    /// </summary>
    private string SaveFile(string name) => Path.Combine(folder.Path, LocalGameServices.CloudFolderName, name + ".json");

    [Fact]
    public void ASavedGameIsCommittedReadAndDeleted()
    {
        var services = SignedIn();
        var fresh = Open(services, "status_progress");
        // A name that was never saved still opens: its timestamp is 0 and its text is empty.
        Assert.Equal((0L, ""), (fresh.SavedTimestampS, ReadText(services, fresh)));

        now = 5_000;
        SavedGameMetadata? committed = null;
        services.CommitSavedGame(fresh, Encoding.UTF8.GetBytes("{\"gameVersion\":\"2.1.6\"}"), 3600.5f, "Saved game at 1/1/2030 UTC",
            (ok, game) => { Assert.True(ok); committed = game; });

        Assert.False(fresh.IsOpen);
        // Reusing the closed handle throws at the call instead of answering false through a
        // callback.
        Assert.Throws<InvalidOperationException>(() => services.CommitSavedGame(fresh, [], 0f, ""));
        // A new instance has to load from disk, so this shows that the description, played time
        // and clock value were written and not just remembered.
        var reopened = Open(SignedIn(), "status_progress");
        Assert.Equal(("Saved game at 1/1/2030 UTC", 3600.5f, 5_000L), (reopened.Description, reopened.PlayedTimeS, reopened.SavedTimestampS));
        Assert.Equal((committed!.Description, committed.SavedTimestampS), (reopened.Description, reopened.SavedTimestampS));
        Assert.Equal("{\"gameVersion\":\"2.1.6\"}", ReadText(services, reopened));
        Assert.True(File.Exists(SaveFile("status_progress")));

        bool? deleted = null;
        services.DeleteSavedGame(reopened, ok => deleted = ok);

        Assert.True(deleted);
        Assert.False(File.Exists(SaveFile("status_progress")));
        Assert.Equal("", ReadText(services, Open(services, "status_progress")));
    }

    [Fact]
    public void BinaryDataRoundTrips()
    {
        var services = SignedIn();
        // Not valid UTF-8 (0xFF can't occur in it), so data passed through a text decoder would
        // come back changed.
        byte[] data = [0xFF, 0x00, 0xC3, 0x28, 0x7B];
        services.CommitSavedGame(Open(services, "blob"), data, 0f, "");

        byte[]? back = null;
        services.ReadSavedGame(Open(services, "blob"), (ok, bytes) => back = bytes);

        Assert.Equal(data, back);
    }

    [Fact]
    public void AfterACrashMidCommitOpeningKeepsTheMostRecentlySavedCopy()
    {
        var services = SignedIn();
        Commit(services, "status_progress", "v1");
        now = 2_000;
        // Stops the commit once the temporary file is written, leaving v1 under the real name and
        // v2 beside it.
        FaultInjection.Hook = point => { if (point == FaultInjection.AfterTempWrite) throw new SimulatedCrash(point); };
        Assert.Throws<SimulatedCrash>(() => Commit(services, "status_progress", "v2"));
        // The hook is static: left in place, it would also break later writes, in this test and in
        // others.
        FaultInjection.Hook = null;

        var restarted = SignedIn();
        var game = Open(restarted, "status_progress");

        // The leftover was stamped 2,000 and the file 1,000, so the leftover wins, and opening
        // also clears the temporary path.
        Assert.Equal(("v2", 2_000L), (ReadText(restarted, game), game.SavedTimestampS));
        Assert.False(File.Exists(AtomicFile.TempPathOf(SaveFile("status_progress"))));
    }

    [Fact]
    public void AnOlderOrTornLeftoverCopyIsDiscarded()
    {
        var services = SignedIn();
        string file = SaveFile("status_progress");
        string temp = AtomicFile.TempPathOf(file);
        Commit(services, "status_progress", "old");
        // Keeps the whole first save, stamped 1,000, to serve below as a leftover that is intact
        // but older than the one stamped 3,000.
        byte[] older = File.ReadAllBytes(file);
        now = 3_000;
        Commit(services, "status_progress", "newest");

        File.WriteAllBytes(temp, older);
        Assert.Equal("newest", ReadText(services, Open(services, "status_progress")));
        Assert.False(File.Exists(temp));

        // Cut off in the middle of a string, this leftover can't be parsed, so it must lose
        // whatever its age.
        File.WriteAllText(temp, "{\"name\":\"status_pro");
        Assert.Equal("newest", ReadText(services, Open(services, "status_progress")));
        Assert.False(File.Exists(temp));
    }

    public static TheoryData<string> Damages => new() { "one byte", "fifo", "link to /dev/zero", "oversize", "mutation" };

    // An older copy must never stand in for a damaged newer one: the read fails, the caller loads its own copy.
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSavedGameFailsItsReadIsKeptAsideAndTheNextCommitReplacesIt(string damage)
    {
        var services = SignedIn();
        string file = SaveFile("status_progress");
        Commit(services, "status_progress", "{\"gameTimeS\":2.948}");
        now = 2_000;
        Commit(services, "status_progress", "{\"gameTimeS\":3.756}");
        // The second commit leaves the first as a backup. Without that intact older copy, the test
        // couldn't tell a failed read from a wrong fallback.
        Assert.True(File.Exists(AtomicFile.BackupPathOf(file)));
        switch (damage)
        {
            case "one byte": File.WriteAllText(file, "x"); break;
            case "fifo": HostileFiles.Put(file, HostileFiles.Kind.Fifo, 0); break;
            case "link to /dev/zero": HostileFiles.Put(file, HostileFiles.Kind.LinkToDevZero, 0); break;
            case "oversize": HostileFiles.Put(file, HostileFiles.Kind.Oversize, BoundedFile.Limits.SavedGame); break;
            default:
                // Still JSON, but its data no longer decodes.
                File.WriteAllText(file, File.ReadAllText(file).Replace("\"utf8\"", "\"rot13\""));
                break;
        }

        var restarted = SignedIn();
        SavedGameMetadata? game = null;
        bool? readOk = null;
        byte[]? data = null;
        // Opening a fifo that has no writer blocks and /dev/zero never ends, so a plain read of
        // either could hang the test run.
        HostileFiles.WithinPatience(() =>
        {
            game = Open(restarted, "status_progress");
            restarted.ReadSavedGame(game, (ok, bytes) => (readOk, data) = (ok, bytes));
        }, "opening and reading the saved game");

        // Open asserts success itself, so the damage shows only in the read, which answers false
        // with empty data, not null.
        Assert.False(readOk);
        Assert.Empty(data!);
        Assert.Contains(folder.Errors, e => e.StartsWith($"'{file}' is ") && e.Contains($"moved it to '{file}.corrupt-"));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "status_progress.json.corrupt-*"));

        now = 3_000;
        // The handle whose read failed can still be committed, so the caller can save again
        // without reopening.
        restarted.CommitSavedGame(game!, Encoding.UTF8.GetBytes("{\"gameTimeS\":4}"), 4f, "", (ok, _) => Assert.True(ok));
        Assert.Equal("{\"gameTimeS\":4}", ReadText(restarted, Open(SignedIn(), "status_progress")));
    }

    [Fact]
    public void SeededMutationsOfASavedGameReadAsARecordOrFailNeverAsAnOlderCopy()
    {
        var services = SignedIn();
        string file = SaveFile("status_progress");
        Commit(services, "status_progress", "older");
        now = 2_000;
        Commit(services, "status_progress", "{\"newest\":true}");
        string good = File.ReadAllText(file), backup = File.ReadAllText(AtomicFile.BackupPathOf(file));
        int failed = 0;
        foreach (var mutated in HostileFiles.Mutations(good, 7, 120))
        {
            File.WriteAllText(file, mutated);
            // Both files are put back on each pass, since the pass before may have moved or
            // replaced them. Every mutation thus meets an intact older copy that it must not fall
            // back to.
            File.WriteAllText(AtomicFile.BackupPathOf(file), backup);
            bool? readOk = null;
            string? text = null;
            HostileFiles.WithinPatience(() =>
            {
                var fresh = SignedIn();
                fresh.ReadSavedGameText(Open(fresh, "status_progress"), (ok, t) => (readOk, text) = (ok, t));
            }, "reading a mutated saved game");

            Assert.NotEqual("older", text);
            if (readOk == false) failed++;
            foreach (var moved in Directory.GetFiles(Path.GetDirectoryName(file)!, "*.corrupt-*")) File.Delete(moved);
        }
        // Some mutations may leave a readable record, so not every read has to fail; at least 60
        // failures show that the loop really meets damage.
        Assert.InRange(failed, 60, 120);
    }

    [Fact]
    public void AchievementsPersistAcrossAFreshInstance()
    {
        var services = SignedIn();
        now = 10;
        services.UnlockAchievement("CgkI_curious", ok => Assert.True(ok));
        services.ReportAchievementProgress("CgkI_partial", 50);
        now = 20;
        services.UnlockAchievement("CgkI_box");
        services.UnlockAchievement("CgkI_curious");

        IReadOnlyList<AchievementState>? loaded = null;
        SignedIn().LoadAchievements((ok, list) => { Assert.True(ok); loaded = list; });

        // The first unlock keeps its time of 10 although it was repeated at 20, and the
        // achievement reported at 50 is not in the list.
        Assert.Equal([("CgkI_curious", true, 10L), ("CgkI_box", true, 20L)], loaded!.Select(a => (a.id, a.completed, a.lastReportedTimestampS)));

        services.ResetAchievements();
        services.LoadAchievements((ok, list) => loaded = list);
        Assert.Empty(loaded!);
    }

    [Fact]
    public void NothingIsServedBeforeSignIn()
    {
        IGameServices services = new LocalGameServices(() => now);
        var answers = new List<bool>();

        services.LoadAchievements((ok, _) => answers.Add(ok));
        services.UnlockAchievement("a", answers.Add);
        // The answer is false only if the call failed and also handed over no game.
        services.OpenSavedGame("status_progress", (ok, game) => answers.Add(ok || game is not null));

        Assert.Equal([false, false, false], answers);
        // The refused unlock must not leave a file behind either.
        Assert.False(File.Exists(Path.Combine(folder.Path, LocalGameServices.AchievementsFileName)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../status")]
    [InlineData(".hidden")]
    [InlineData("a/b")]
    [InlineData("spaces are bad")]
    public void BadSavedGameNamesFailLoudly(string name)
    {
        // The name becomes part of a file path, so a bad one throws at the call, with the name
        // quoted, instead of answering false.
        var e = Assert.Throws<ArgumentException>(() => SignedIn().OpenSavedGame(name, (_, _) => { }));
        Assert.Contains($"'{name}'", e.Message);
    }
}
