/*
 * Checks how StatusHandler.Load chooses between the cloud and the local copy of the saved status,
 * what it repairs, and what it sets aside when a copy cannot be read. Tests put raw text or whole
 * saves into the stores through StatusFixture, call Load, then look at the status in memory, the
 * stored texts and the logged warnings. A marker fact or a played time of 2.948 or 3.756 tells
 * which copy was taken. Tests that damage files on disk call fx.Restart before the Load.
 * SlowGameServices holds back cloud answers to test saves made during a load.
 */
using Roomlight.Engine.Json;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using Roomlight.Tests.Storage;

namespace Roomlight.Tests.Services;

public sealed class StatusHandlerLoadTests : IDisposable
{
    /// <summary>
    /// Unreadable texts are expected under this same key with "_corrupt" added for the local copy
    /// and "_corrupt_cloud" for the cloud copy.
    /// </summary>
    private const string Key = StatusHandler.StatusFilePath;
    private readonly StatusFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Asks the fixture on each use, so a test keeps no handler of its own across fx.Restart.
    /// </summary>
    private StatusHandler H => fx.Handler;

    /// <summary>
    /// The fact id serves as a marker: storing "cloud" in one copy and "local" in the other lets
    /// Holds tell which one Load took.
    /// </summary>
    private static string StatusWithFact(string fact)
    {
        var status = new GameStatus();
        status.ProgressSlots![0].Facts = new() { new GameFact { Id = fact, Level = "GameRoomDay1" } };
        return JsonRecord.ToJson(status);
    }

    /// <summary>
    /// Looks in slot 1 of the status in memory; a missing slot counts as not holding the fact,
    /// because ProgressContainsFact answers false for null.
    /// </summary>
    private bool Holds(string fact) => StatusHandler.ProgressContainsFact(H.Status.GetProgress(1), fact);

    [Theory]
    [InlineData(true, true, true, "cloud")]
    [InlineData(true, false, true, "local")]
    [InlineData(false, true, true, "local")]
    [InlineData(true, true, false, "cloud")]
    [InlineData(true, false, false, null)]
    public void LoadTakesTheCloudCopyThenTheLocalOne(bool signedIn, bool cloud, bool local, string? expected)
    {
        if (cloud) fx.PutCloud(StatusWithFact("cloud"));
        if (local) fx.PutLocal(StatusWithFact("local"));
        // Signing out comes after the cloud copy is stored, so the third row has a cloud copy that
        // exists but must be passed over for "local".
        if (!signedIn) PlatformServices.Reset();

        H.Load();

        // A load that finds nothing still counts as answered, and slot 1 still exists, as the last
        // row shows.
        Assert.True(H.LoadAnswered);
        Assert.Equal(expected == "cloud", Holds("cloud"));
        Assert.Equal(expected == "local", Holds("local"));
        Assert.Equal(expected != null, H.ExistsSavedStatus);
        Assert.NotNull(H.Status.GetProgress(1));
    }

    [Fact]
    public void UnreadableCloudCopyIsKeptAsideAndTheLocalCopyUsed()
    {
        // The text stops inside an array, so it cannot be parsed, and being cut short it is easy
        // to recognise when compared whole below.
        fx.PutCloud("{\"progressSlots\":[{\"facts\":");
        fx.PutLocal(StatusWithFact("local"));

        H.Load();

        Assert.True(Holds("local"));
        Assert.Equal("{\"progressSlots\":[{\"facts\":", Preferences.GetString(Key + "_corrupt_cloud"));
        // The cloud file keeps its damaged text after the load; setting it aside makes a copy and
        // does not move it.
        Assert.Equal("{\"progressSlots\":[{\"facts\":", fx.CloudText());
        Assert.Contains(fx.Warnings, w => w.StartsWith("Error deserializing status data. Using empty one...") && w.Contains(Key + "_corrupt_cloud"));
    }

    [Fact]
    public void UnreadableLocalCopyIsKeptAsideNeverDeleted()
    {
        fx.PutLocal("not json at all");
        // Set in memory before the load: if the flag survives, the failed load left the present
        // status in place instead of swapping in a new one.
        fx.Handler.Status.AlreadyLaunched = true;

        H.Load();

        Assert.True(H.Status.AlreadyLaunched);
        Assert.Equal("not json at all", Preferences.GetString(Key));
        // Reads the settings from disk again, so the copy set aside must already have been written
        // out and not just held in memory.
        Preferences.Reload();
        Assert.Equal("not json at all", Preferences.GetString(Key + "_corrupt"));
        Assert.Contains(fx.Warnings, w => w.StartsWith("Error deserializing status data. Using empty one..."));
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("\n\t")]
    public void WhiteSpaceLoadsAsNothingStored(string text)
    {
        fx.PutLocal(text);
        var before = H.Status;
        H.Load();
        // The same object shows that blank text replaces nothing; it also causes no warning and no
        // "_corrupt" copy, unlike text that fails to parse.
        Assert.Same(before, H.Status);
        Assert.True(Preferences.HasKey(Key));
        Assert.False(Preferences.HasKey(Key + "_corrupt"));
        Assert.Empty(fx.Warnings);
    }

    /// <summary>
    /// These texts have the right shape but hold bad values, so they are repaired, not rejected.
    /// 99999999999 is too big for a 32-bit integer and becomes 1, while 1e999 is beyond even a
    /// double and becomes 0. 9000000000000000000 would fit in a long and is still reset to 0, so
    /// the accepted range is narrower than the type.
    /// </summary>
    [Theory]
    [InlineData("{\"currentProgressId\":-7}", "currentProgressId")]
    [InlineData("{\"progressSlots\":[null,{\"progressId\":1,\"gameTimeS\":-5}]}", "gameTimeS")]
    [InlineData("{\"endings\":[{\"ending\":42}]}", "ending 42")]
    [InlineData("{\"xmasProgress\":{\"progressId\":3}}", "xmasProgress.progressId")]
    [InlineData("{\"progressSlots\":[{\"decisions\":[{\"id\":\"d\",\"valueType\":9}]}]}", "valueType")]
    [InlineData("{\"savedTimestampS\":-1}", "savedTimestampS")]
    [InlineData("{\"achievementsData\":{\"achievements\":[{\"achievementType\":99}]}}", "unknown type")]
    [InlineData("{\"currentProgressId\":99999999999}", "currentProgressId 99999999999 -> 1 (out of range)")]
    [InlineData("{\"progressSlots\":[{\"gameTimeS\":1e999}]}", "progressSlots[0].gameTimeS 1e999 -> 0 (out of range)")]
    [InlineData("{\"savedTimestampMs\":9000000000000000000}", "savedTimestampMs 9000000000000000000 -> 0")]
    public void OutOfRangeValuesAreRepairedWithAWarning(string text, string named)
    {
        fx.PutLocal(text);
        H.Load();
        Assert.Contains(fx.Warnings, w => w.StartsWith("Status data held values out of range") && w.Contains(named));
        var s = H.Status;
        // Main slots are numbered from 1 upwards, and -1 and -2 are the two bonus slots; any other
        // current id must have been repaired.
        Assert.True(s.CurrentProgressId >= 1 || s.CurrentProgressId is -1 or -2);
        Assert.All(s.ProgressSlots!, p => Assert.True(p.GameTimeS >= 0));
        // Passes for an empty list too, so an ending with an unknown value may be either dropped
        // or changed.
        Assert.All(s.Endings!, e => Assert.True(Enum.IsDefined(e.Ending)));
        Assert.Equal(-1, s.XmasProgress!.ProgressId);
        Assert.All(s.ProgressSlots!.SelectMany(p => p.Decisions ?? new()), d => Assert.True(Enum.IsDefined(d.ValueType)));
        Assert.Empty(s.AchievementsData!.Achievements!);
        // Saving straight after the repair shows that the repaired status can be written without
        // an error being logged.
        H.Save(false);
        Assert.Empty(fx.Errors);
    }

    /// <summary>
    /// A value of the wrong kind, such as the text "one" for a number, rejects the whole document,
    /// where a number out of range costs just that number. A bare null is valid JSON but is no
    /// status, so it is set aside as well.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("{\"progressSlots\":{}}")]
    [InlineData("{\"currentProgressId\":\"one\"}")]
    [InlineData("{\"endings\":[{\"progress\":5}]}")]
    public void WrongShapesAreKeptAsideAndTheEmptyStatusStays(string text)
    {
        fx.PutLocal(text);
        var before = H.Status;
        H.Load();
        Assert.Same(before, H.Status);
        Assert.Equal(text, Preferences.GetString(Key + "_corrupt"));
        Assert.Single(fx.Warnings, w => w.StartsWith("Error deserializing status data."));
    }

    [Fact]
    public void OneNumberOutOfRangeIsRepairedAloneAndTheRestOfTheStatusKept()
    {
        var stored = new GameStatus { AlreadyLaunched = true };
        stored.ProgressSlots![0].SavedLevel = "GameRoomDay2";
        stored.ProgressSlots[0].GameTimeS = 3.756f;
        stored.ProgressSlots[0].Facts = new() { new GameFact { Id = "kept", Level = "GameRoomDay2" } };
        // 1e308 fits in a double but not in the float GameTimeS. The replacement depends on 3.756
        // being written exactly so; if it did not match, the time would stay 3.756 and the check
        // for 0 would fail.
        fx.PutLocal(JsonRecord.ToJson(stored).Replace("\"gameTimeS\":3.756", "\"gameTimeS\":1e308"));

        H.Load();

        Assert.True(H.Status.AlreadyLaunched);
        Assert.True(Holds("kept"));
        Assert.Equal(("GameRoomDay2", 0f), (H.Status.GetProgress(1)!.SavedLevel, H.Status.GetProgress(1)!.GameTimeS));
        // Assert.Single returns the one warning, so this also proves that no other value in the
        // status was reported.
        Assert.Equal("Status data held values out of range; repaired: progressSlots[0].gameTimeS 1e308 -> 0 (out of range)", Assert.Single(fx.Warnings));
        Assert.False(Preferences.HasKey(Key + "_corrupt"));
    }

    /// <summary>
    /// The played time identifies the copy and the stamps decide the winner. When milliseconds are
    /// 0 the seconds stamp counts: a cloud copy at 6 s stands for 6000 ms and beats a local copy at
    /// 5500 ms.
    /// </summary>
    private static string StatusPlayed(float gameTimeS, long savedAtMs, long savedAtS = 0)
    {
        var status = new GameStatus { SavedTimestampMs = savedAtMs, SavedTimestampS = savedAtS };
        status.ProgressSlots![0].GameTimeS = gameTimeS;
        return JsonRecord.ToJson(status);
    }

    private float PlayedTime => H.Status.GetProgress(1)!.GameTimeS;

    // Both copies readable: the one saved last wins; a tie (or two files from before the stamp) keeps the cloud copy first.
    [Theory]
    [InlineData(1_000L, 0L, 2_000L, 0L, 3.756f)]
    [InlineData(2_000L, 0L, 1_000L, 0L, 2.948f)]
    [InlineData(1_000L, 0L, 1_000L, 0L, 2.948f)]
    [InlineData(0L, 5L, 0L, 6L, 3.756f)]
    [InlineData(0L, 6L, 5_500L, 0L, 2.948f)]
    [InlineData(0L, 0L, 0L, 0L, 2.948f)]
    public void TheCopySavedLastWins(long cloudMs, long cloudS, long localMs, long localS, float expected)
    {
        fx.PutCloud(StatusPlayed(2.948f, cloudMs, cloudS));
        fx.PutLocal(StatusPlayed(3.756f, localMs, localS));

        H.Load();

        Assert.Equal(expected, PlayedTime);
        Assert.Empty(fx.Warnings);
    }

    /// <summary>
    /// Save(true) leaves the slot's own data alone, so the time set here is stored exactly as
    /// given.
    /// </summary>
    private void PlayAndSave(float gameTimeS)
    {
        H.Progress.GameTimeS = gameTimeS;
        H.Save(true);
    }

    [Fact]
    public void ACrashBetweenTheLocalWriteAndTheCloudCommitNeverRollsThePlayerBack()
    {
        // The load must be answered first, because a save made earlier waits for it and would
        // write nothing yet.
        H.Load();
        PlayAndSave(2.948f);
        // The next save reaches the local copy only, as when the game dies before the cloud commit.
        var local = new FakeStore();
        // Takes the cloud commit in place of the real cloud file, so that file stays at 2.948
        // while the local copy moves on to 3.756.
        PlatformServices.GameServices = local;
        PlayAndSave(3.756f);
        // Reset leaves the player signed out, so a new sign-in is needed before the cloud file can
        // be reached again.
        PlatformServices.Reset();
        PlatformServices.GameServices.SignIn(_ => { });
        // Confirms the starting point: without an older text in the cloud the load below would
        // have no wrong copy to pick.
        Assert.Contains("2.948", fx.CloudText());
        fx.Restart();

        H.Load();

        Assert.Equal(3.756f, PlayedTime);
        // The next save brings both copies level again, ending the split that the crash left.
        H.Save(true);
        Assert.Contains("3.756", fx.CloudText());
        Assert.Equal(Preferences.GetString(Key), fx.CloudText());
    }

    [Fact]
    public void ADamagedCloudFileIsAFailedReadAndTheNewerLocalCopyLoads()
    {
        H.Load();
        PlayAndSave(2.948f);
        // A second save is needed for a backup of the cloud file to exist, which the next line
        // checks. The times differ so that falling back to the first save would show as 2.948.
        PlayAndSave(3.756f);
        Assert.True(File.Exists(Roomlight.Engine.Storage.AtomicFile.BackupPathOf(fx.CloudFile)));
        File.WriteAllText(fx.CloudFile, "x");
        fx.Restart();

        H.Load();

        Assert.Equal(3.756f, PlayedTime);
        Assert.Contains(fx.Errors, e => e.StartsWith($"'{fx.CloudFile}' is corrupt"));
        H.Save(true);
        Preferences.Reload();
        Assert.Contains("3.756", Preferences.GetString(Key));
        Assert.Contains("3.756", fx.CloudText());
    }

    /// <summary>
    /// Crosses three kinds of damage with three places for the good copy, giving nine cases.
    /// </summary>
    public static TheoryData<string, string> DamagesAndGoodCopies()
    {
        var cases = new TheoryData<string, string>();
        foreach (var damage in new[] { "truncated", "200000 deep", "NaN" })
            foreach (var copy in new[] { "tmp", "bak", "cloud" })
                cases.Add(damage, copy);
        return cases;
    }

    // Settings that parse, holding a saved game that does not: the good copy an earlier save left must be found.
    [Theory]
    [MemberData(nameof(DamagesAndGoodCopies))]
    public void ADamagedStatusInsideGoodSettingsFallsBackToTheNewestGoodCopyWhichLaterSavesNeverRotateOut(string damage, string copy)
    {
        // For "tmp" and "bak" the player is signed out, so the good copy cannot come from the
        // cloud and must be found beside the settings file.
        if (copy != "cloud") PlatformServices.Reset();
        H.Load();
        PlayAndSave(3.756f);
        string good = Preferences.GetString(Key);
        // Half a text, NaN (which JSON does not allow as a number), and 200,000 nested arrays,
        // which could exhaust the stack of a parser that recurses without a depth limit.
        string damaged = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "NaN" => good.Replace("3.756", "NaN"),
            _ => "{\"progressSlots\":" + new string('[', 200_000) + new string(']', 200_000) + "}",
        };
        // Writing the damaged text moves the earlier good settings into the backup file, which the
        // next steps rename or delete.
        fx.PutLocal(damaged);
        string prefs = Path.Combine(fx.Dir, Preferences.FileName);
        // Leaves the good settings under the temporary name alone, as if a write had stopped
        // before its final rename.
        if (copy == "tmp") File.Move(AtomicFile.BackupPathOf(prefs), AtomicFile.TempPathOf(prefs));
        // Without the backup, the cloud holds the one good copy left.
        if (copy == "cloud") File.Delete(AtomicFile.BackupPathOf(prefs));
        fx.Restart();

        H.Load();

        Assert.Equal(3.756f, PlayedTime);
        Assert.Equal(damaged, Preferences.GetString(Key + "_corrupt"));
        // Several saves rotate the backups, so the last load shows that neither the recovered game
        // nor the text set aside depends on an old backup file.
        for (int i = 0; i < 3; i++) H.Save(true);
        fx.Restart();
        H.Load();
        Assert.Equal(3.756f, PlayedTime);
        Assert.Equal(damaged, Preferences.GetString(Key + "_corrupt"));
    }

    /// <summary>
    /// Both copies are crossed with three kinds of file, six cases in all.
    /// </summary>
    public static TheoryData<string, HostileFiles.Kind> HostileCopies => new()
    {
        { "local", HostileFiles.Kind.Fifo }, { "local", HostileFiles.Kind.LinkToDevZero }, { "local", HostileFiles.Kind.Oversize },
        { "cloud", HostileFiles.Kind.Fifo }, { "cloud", HostileFiles.Kind.LinkToDevZero }, { "cloud", HostileFiles.Kind.Oversize },
    };

    [Theory]
    [MemberData(nameof(HostileCopies))]
    public void ASpecialOrOversizeFileInPlaceOfACopyNeverHangsAndTheLastGoodSaveLoads(string copy, HostileFiles.Kind kind)
    {
        H.Load();
        // Saved twice with the same time, so that the previous version left by the second save
        // also holds 3.756.
        PlayAndSave(3.756f);
        PlayAndSave(3.756f);
        string file = copy == "local" ? Path.Combine(fx.Dir, Preferences.FileName) : fx.CloudFile;
        // Each file has its own size limit, so the one belonging to the replaced file is passed.
        HostileFiles.Put(file, kind, copy == "local" ? BoundedFile.Limits.Preferences : BoundedFile.Limits.SavedGame);
        // Opening a pipe that has no writer can block, and /dev/zero has no end, so restart, load
        // and save each run through WithinPatience.
        HostileFiles.WithinPatience(fx.Restart, "restarting");

        HostileFiles.WithinPatience(() => H.Load(), "loading the status");

        Assert.True(H.LoadAnswered);
        Assert.Equal(3.756f, PlayedTime);
        Assert.Contains(fx.Errors, e => e.StartsWith($"'{file}' is refused (it "));
        HostileFiles.WithinPatience(() => H.Save(true), "saving the status");
        // The save must have put an ordinary file where the special one stood, instead of writing
        // into it.
        Assert.True(BoundedFile.IsRegularFile(file));
    }

    /// <summary>Game services whose answers wait until released, as a slow cloud read does.</summary>
    private sealed class SlowGameServices : IGameServices
    {
        private readonly LocalGameServices inner = new();
        /// <summary>
        /// First in, first out, so held calls run in the order they were made.
        /// </summary>
        private readonly Queue<Action> held = new();

        public SlowGameServices() => inner.SignIn(_ => { });

        public bool Hold { get; set; } = true;

        /// <summary>
        /// Reports signed in from the start, so Load asks the cloud and has to wait for it.
        /// </summary>
        public bool IsSignedIn => true;

        public void Release()
        {
            // Cleared before the queue is emptied, so a read requested by an open's answer runs at
            // once and does not go behind the calls still waiting.
            Hold = false;
            while (held.Count > 0) held.Dequeue()();
        }

        /// <summary>
        /// Holds back the entire inner call and not just its answer, so the store is read or
        /// written at release time.
        /// </summary>
        private void Later(Action a)
        {
            if (Hold) held.Enqueue(a);
            else a();
        }

        public void SignIn(Action<bool> onDone) => onDone(true);
        /// <summary>
        /// Achievement calls and sign-in go straight through; the four saved-game calls below are
        /// the ones held back.
        /// </summary>
        public void LoadAchievements(Action<bool, IReadOnlyList<AchievementState>> onDone) => inner.LoadAchievements(onDone);
        public void ReportAchievementProgress(string id, double progressPercent, Action<bool>? onDone = null) => inner.ReportAchievementProgress(id, progressPercent, onDone);
        public void ResetAchievements(Action<bool>? onDone = null) => inner.ResetAchievements(onDone);
        public void OpenSavedGame(string name, Action<bool, SavedGameMetadata?> onDone) => Later(() => inner.OpenSavedGame(name, onDone));
        public void ReadSavedGame(SavedGameMetadata game, Action<bool, byte[]> onDone) => Later(() => inner.ReadSavedGame(game, onDone));
        public void CommitSavedGame(SavedGameMetadata game, byte[] data, float playedTimeS, string description, Action<bool, SavedGameMetadata?>? onDone = null) =>
            Later(() => inner.CommitSavedGame(game, data, playedTimeS, description, onDone));
        public void DeleteSavedGame(SavedGameMetadata game, Action<bool>? onDone = null) => Later(() => inner.DeleteSavedGame(game, onDone));
    }

    [Fact]
    public void SaveBeforeTheLoadAnswersWaitsForIt()
    {
        // Both copies hold the same fact, so the checks below do not depend on which of them wins.
        fx.PutCloud(StatusWithFact("stored"));
        fx.PutLocal(StatusWithFact("stored"));
        string storedLocal = Preferences.GetString(Key);
        var slow = new SlowGameServices();
        PlatformServices.GameServices = slow;

        H.Load();
        Assert.False(H.LoadAnswered);
        H.Status.AlreadyLaunched = true;
        // A status-only save followed by a full one. Both must be remembered without writing,
        // since storing the still empty status now would destroy the saved game.
        H.Save(true);
        H.Save(false);
        Assert.Equal(storedLocal, Preferences.GetString(Key));

        slow.Release();

        Assert.True(H.LoadAnswered);
        Assert.True(Holds("stored"));
        var saved = JsonRecord.FromJson<GameStatus>(Preferences.GetString(Key));
        Assert.True(StatusHandler.ProgressContainsFact(saved.GetProgress(1), "stored"));
        // A status-only save does not stamp the slot, so a stamp here proves that the waiting full
        // save was carried out as a full one.
        Assert.NotEqual(0, saved.GetProgress(1)!.SavedTimestampS);
        Assert.Equal(Preferences.GetString(Key), fx.CloudText());
    }

    [Fact]
    public void SeededMutationsNeverBreakTheLoader()
    {
        // Signed out, so each round tests the local text and its older copies without help from
        // the cloud.
        PlatformServices.Reset();
        var status = new GameStatus { CurrentProgressId = 2, AlreadyLaunched = true };
        status.ProgressSlots!.Add(new GameProgress { ProgressId = 2, SavedLevel = "GameRoomDay2", GameTimeS = 3.5f });
        status.ProgressSlots[1].Facts = new() { new GameFact { Id = "f", Level = "L", ValueJson = "{\"a\":1}" } };
        status.ProgressSlots[1].Decisions = new() { new GameDecision { Id = "eat_ramen", Value = 20 } };
        status.ProgressSlots[1].SavedChats = new() { new GameConvProgress { SessionId = "c", Steps = new() { new GameConvStepProgress { StepId = "s" } } } };
        status.Endings!.Add(new GameEndingRecord { Ending = GameEndingEnum.Escape, Progress = new GameProgress() });
        string valid = JsonRecord.ToJson(status);
        // Made of JSON punctuation, digits and the letters of true, false and null, so that many
        // edits stay close to valid JSON and get past the first character.
        const string alphabet = "{}[]\",:-.0123456789eEtruefalsn \\";
        // A fixed seed gives the same edits on each run, so a failing round can be repeated.
        var random = new Random(20261226);
        int corrupt = 0;

        for (int i = 0; i < 300; i++)
        {
            var text = new System.Text.StringBuilder(valid);
            int edits = 1 + random.Next(3);
            // A cut at position 0 empties the text, and a further edit would then index into
            // nothing, hence the length check.
            for (int e = 0; e < edits && text.Length > 0; e++)
            {
                int at = random.Next(text.Length);
                switch (random.Next(5))
                {
                    case 0: text.Length = at; break;
                    case 1: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 2: text.Remove(at, 1); break;
                    case 3: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: text.Insert(at, random.Next(2) == 0 ? "-99999999" : "null,"); break;
                }
            }
            fx.PutLocal(text.ToString());
            var before = new GameStatus();
            // A new status object and a cleared "_corrupt" key make the checks below speak for
            // this round alone.
            H.Status = before;
            Preferences.DeleteKey(Key + "_corrupt");

            H.Load();

            // Every text is either taken whole or kept aside untouched, with the older good copy beside it (the last
            // round's save) standing in and made the local text again; a blank one is neither.
            bool adopted = !ReferenceEquals(before, H.Status);
            bool keptAside = Preferences.GetString(Key + "_corrupt") == text.ToString();
            if (keptAside) corrupt++;
            if (string.IsNullOrWhiteSpace(text.ToString())) Assert.False(adopted || keptAside);
            else Assert.True(adopted || (keptAside && i == 0)); // the first round has no older copy
            if (keptAside && adopted) Assert.NotEqual(text.ToString(), Preferences.GetString(Key));
            // Both properties are read just to see that they do not throw on whatever the load
            // accepted.
            _ = H.Progress;
            _ = H.AnyMainProgressValid;
            // Also leaves a good text behind, which is the older copy that the next round can fall
            // back on.
            H.Save(false);
            Assert.Empty(fx.Errors);
            // Throws, and so fails the test, if the text just saved cannot be read back.
            JsonRecord.FromJson<GameStatus>(Preferences.GetString(Key));
        }
        // Guards the test itself: fewer than 50 rejected texts in 300 rounds would mean the edits
        // are too mild to exercise the recovery.
        Assert.InRange(corrupt, 50, 300);
    }
}
