/*
 * Exercises AchievementsHandler from rule to record to store report. A grant lands in two lists,
 * one in the status shared by the slots and one in the current slot, and is reported to the store
 * if that is available. Grants made before the store has answered wait, so most tests call
 * StartStore before acting. The rules run from a table of cases, each arranging state, calling the
 * handler and naming the exact grants expected. The remaining tests cover saving, merging with the
 * store's list, slot changes and the lookup tables.
 */
using Roomlight.Engine;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using static Roomlight.Game.Records.GameAchievementTypeEnum;

namespace Roomlight.Tests.Services;

/// <summary>The achievements' rules, their bookkeeping in the slot and the status, and the link with the store.</summary>
public sealed class AchievementsTests : IDisposable
{
    private readonly StatusFixture status = new();
    private readonly FakeStore store = new();

    public AchievementsTests()
    {
        // Field initialisers run before this body, so the status fixture is already built when the
        // fake store is put in place.
        PlatformServices.GameServices = store;
    }

    public void Dispose() => status.Dispose();

    private static AchievementsHandler Achievements => AchievementsHandler.Instance!;

    private StatusHandler Status => status.Handler;

    /// <summary>
    /// Both lists are looked up anew at each use, so they follow a test that replaces the status or
    /// switches the slot.
    /// </summary>
    private List<GameAchievement> StatusList => Status.Status.AchievementsData!.Achievements!;

    private List<GameAchievement> SlotList => Status.Progress.AchievementsData!.Achievements!;

    private void StartStore()
    {
        Achievements.Initialize();
        // Initialize asks for no list when the store is signed out, and AnswerLoad needs a pending
        // request to answer.
        if (store.LoadPending) store.AnswerLoad();
    }

    private static string Id(GameAchievementTypeEnum type) => AchievementSender.GetPlayGamesAchievementId(type)!;

    // ---- Rules -------------------------------------------------------------------------------------------------

    public sealed record RuleCase(string Name, Action<AchievementsTests> Arrange, Action<AchievementsHandler> Act, GameAchievementTypeEnum[] Expected)
    {
        /// <summary>
        /// The test runner shows this text for a case, so a failing rule is known by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    private void Decisions(params string[] ids)
    {
        // Replaces the whole list: a second call drops the decisions of the first.
        Status.Progress.Decisions = ids.Select(id => new GameDecision { Id = id }).ToList();
    }

    /// <summary>A finished slot that earns nothing by itself: hints used, well over an hour played.</summary>
    private void PlainEnd()
    {
        // Hints used rules out Brave, and 5000 s is past the 3600 s limit of Speedrun. A slot with
        // no food decision still earns StillAlive, so cases about other rules add "eat_chicken".
        Status.Progress.AchievementsData!.UsedHintSystem = true;
        Status.Progress.GameTimeS = 5000f;
    }

    private static void InScene(string name)
    {
        // The scene's builder does nothing, as the rules tested here go by the scene's name. A
        // frame is run after the load before any rule looks at it.
        SceneManager.Register(name, _ => { });
        SceneManager.LoadScene(name);
        new Roomlight.Engine.Host.HeadlessBackend().Step();
    }

    private static TestLamp Lamp(bool on)
    {
        // The names form the path Room/InteractiveElements/RoofLampSwitch, by which the
        // light-switching case finds the lamp again. Renaming one object here breaks that lookup.
        var room = new GameObject("Room");
        var elements = new GameObject("InteractiveElements");
        elements.Transform.SetParent(room.Transform, false);
        var go = new GameObject("RoofLampSwitch");
        go.Transform.SetParent(elements.Transform, false);
        var lamp = go.AddComponent<TestLamp>();
        lamp.Set(on);
        return lamp;
    }

    /// <summary>
    /// Derives from the real switch, so a search for IeSwitchLight finds it, and lets a case set
    /// the lamp's starting state directly.
    /// </summary>
    public sealed class TestLamp : IeSwitchLight
    {
        public void Set(bool on) => On = on;
    }

    /// <summary>
    /// Serves both as the code the terminus is set to and as the code tried. The failing case keeps
    /// its first three entries and changes only the last, so a match on a part is not enough.
    /// </summary>
    private static readonly GameVpnNodeCode[] TerminusCode = [GameVpnNodeCode.UpR, GameVpnNodeCode.LeftG, GameVpnNodeCode.DownB, GameVpnNodeCode.UpR];

    private static void OnDay1(bool day1)
    {
        GdCosVpn.VpnTerminusOkCode = TerminusCode;
        var room = new GameObject("GameRoom").AddComponent<GameRoomController>();
        // The day is told by the type of the level logic. Any other day is stood in for by having
        // none.
        room.LevelLogic = day1 ? new GameObject("Level").AddComponent<LevelLogicDay1>() : null;
    }

    /// <summary>
    /// Files get the ids f0, f1 and so on by position, and the session lists the same ids, so every
    /// file given counts as scanned.
    /// </summary>
    private static GameNetMachine Scanned(params (GameNetFileVirusState truth, GameNetFileVirusState verdict)[] files) => new()
    {
        Id = "terminus",
        Files = files.Select((f, i) => new GameNetFile { Id = "f" + i, VirusState = f.truth, VirusProposedState = f.verdict }).ToArray(),
        ScanSession = new GameNetScanSession { FileIds = files.Select((_, i) => "f" + i).ToArray() },
    };

    /// <summary>
    /// Short names for the verdict table. The cases show that a clean file put in quarantine does
    /// not spoil ZeroPercent, while an infected one passed as Ok or left at None does.
    /// </summary>
    private const GameNetFileVirusState Ok = GameNetFileVirusState.Ok, Bad = GameNetFileVirusState.Infected,
        Jail = GameNetFileVirusState.Quarantine, Unjudged = GameNetFileVirusState.None;

    /// <summary>
    /// The table is static and its lambdas run later, each against the test instance handed to
    /// Arrange. Several cases sit on a boundary: 3599 s is one second short of the hour, and four
    /// perfect decisions are one short of five. Eleven room elements plus "RoomPlant", which does
    /// not count, fall short of twelve. Seven stored shower scenes plus the current one make eight.
    /// </summary>
    public static readonly TheoryData<RuleCase> Rules = new()
    {
        new("all three foods: reckless", t => { t.PlainEnd(); t.Decisions("eat_ramen", "eat_rice", "eat_chicken"); },
            a => a.CheckAchievementsEndGame(GameEndingEnum.NotEndedYet), [Reckless]),
        new("rice and chicken only: neither", t => { t.PlainEnd(); t.Decisions("eat_rice", "eat_chicken"); },
            a => a.CheckAchievementsEndGame(GameEndingEnum.NotEndedYet), []),
        new("chicken only: neither", t => { t.PlainEnd(); t.Decisions("eat_chicken"); },
            a => a.CheckAchievementsEndGame(GameEndingEnum.NotEndedYet), []),
        new("no food at all: still alive", t => t.PlainEnd(),
            a => a.CheckAchievementsEndGame(GameEndingEnum.NotEndedYet), [StillAlive]),
        new("five wins: perfect", t => { t.PlainEnd(); t.Decisions(["eat_chicken", .. AchievementsHandler.PERFECT_DECISIONS]); },
            a => a.CheckAchievementsEndGame(GameEndingEnum.NotEndedYet), [Perfect]),
        new("four wins: no perfect", t => t.Decisions(AchievementsHandler.PERFECT_DECISIONS[..4]),
            a => a.CheckAchievePerfect(), []),
        new("no hint: brave", t => { t.PlainEnd(); t.Status.Progress.AchievementsData!.UsedHintSystem = false; t.Decisions("eat_chicken"); },
            a => a.CheckAchievementsEndGame(GameEndingEnum.NotEndedYet), [Brave]),
        new("a hint shown: no brave", t => { }, a => { a.CheckInvalidateBrave(); a.CheckAchieveBrave(); }, []),
        new("under an hour from a new game: speedrun", t => { t.PlainEnd(); t.Status.Progress.GameTimeS = 3599f; t.Decisions("eat_chicken"); },
            a => a.CheckAchievementsEndGame(GameEndingEnum.NotEndedYet), [Speedrun]),
        new("under an hour from the chapter menu: no speedrun",
            t => { t.PlainEnd(); t.Status.Progress.GameTimeS = 3599f; t.Status.Progress.LoadedFromChapterMenu = true; t.Decisions("eat_chicken"); },
            a => a.CheckAchievementsEndGame(GameEndingEnum.NotEndedYet), []),
        new("suicide ending", t => { t.PlainEnd(); t.Decisions("eat_chicken"); }, a => a.CheckAchievementsEndGame(GameEndingEnum.Suicide), [Euthanasia]),
        new("escape ending", t => { t.PlainEnd(); t.Decisions("eat_chicken"); }, a => a.CheckAchievementsEndGame(GameEndingEnum.Escape), [Escape]),
        new("burned ending", t => { t.PlainEnd(); t.Decisions("eat_chicken"); }, a => a.CheckAchievementsEndGame(GameEndingEnum.BurnedAlive), [Burn]),
        new("all three endings recorded",
            t =>
            {
                t.PlainEnd();
                t.Decisions("eat_chicken");
                // The endings are read from the shared status, not from the slot. With all three
                // present, the escape ending earns its own achievement and the one for the full
                // set.
                t.Status.Status.Endings = [new() { Ending = GameEndingEnum.Suicide }, new() { Ending = GameEndingEnum.BurnedAlive }, new() { Ending = GameEndingEnum.Escape }];
            },
            a => a.CheckAchievementsEndGame(GameEndingEnum.Escape), [Escape, YouZedozBeAtVizo]),
        new("eleven of the twelve room elements", t => { },
            a => { foreach (var id in AchievementsHandler.CURIOUS_IE_IDS[..11]) a.CheckAchieveCurious(id); a.CheckAchieveCurious("RoomPlant"); }, []),
        new("all twelve room elements", t => { },
            a => { foreach (var id in AchievementsHandler.CURIOUS_IE_IDS.Reverse()) a.CheckAchieveCurious(id); }, [Curious]),
        new("showered on all eight days",
            t => { t.Status.Progress.AchievementsData!.CleanGuyScenes = [.. AchievementsHandler.CLEAN_GUY_SCENES[..7]]; InScene("GameRoomDay6_1"); },
            a => a.CheckAchieveCleanGuy(), [CleanGuy]),
        new("light box solved first time", t => { }, a => { a.CheckStartBinaryElectrician(); a.CheckAchieveBinaryElectrictian(); }, [BinaryElectrician]),
        new("light box with a wrong value", t => { },
            a => { a.CheckStartBinaryElectrician(); a.CheckInvalidateBinaryElectrictian(); a.CheckAchieveBinaryElectrictian(); }, []),
        new("light box already unlocked", t => t.Status.RecordFact("light_box_unlocked", "GameRoomDay2", null),
            a => { a.CheckStartBinaryElectrician(); a.CheckAchieveBinaryElectrictian(); }, []),
        new("end of day 2", t => InScene("GameRoomDay2"), a => a.CheckAchievementsEndLevel(), [TheBox]),
        new("end of day 6, first half", t => InScene("GameRoomDay6_1"), a => a.CheckAchievementsEndLevel(), [AllEyesOnMe]),
        new("end of a scene with no achievement", t => InScene("GameRoomAfternoon1"), a => a.CheckAchievementsEndLevel(), []),
        new("day 1 in the dark", t => { InScene("GameRoomDay1"); Lamp(on: false); },
            a => { a.CheckStartDarkMode(); a.CheckAchievementsEndLevel(); }, [Almost, DarkMode]),
        new("day 1 with the light switched on", t => { InScene("GameRoomDay1"); Lamp(on: false); },
            a =>
            {
                // Starts the watch while the lamp is off; this is what sets the callback invoked
                // next.
                a.CheckStartDarkMode();
                // Calls the watch's callback as the switch would when turned on. That spoils
                // DarkMode, so the end of the day grants Almost alone.
                GameObject.Find("Room/InteractiveElements/RoofLampSwitch")!.GetComponent<IeSwitchLight>()!.OnStateChange!(true);
                a.CheckAchievementsEndLevel();
            }, [Almost]),
        new("christmas level: only merry christmas", t => { InScene("GameRoomXmas"); Lamp(on: false); },
            a => { a.CheckStartDarkMode(); a.CheckAchievementsEndLevel(); }, [MerryChristmas]),
        new("terminus refuses the day-one code on day one", t => OnDay1(true),
            a => a.CheckAchieveYouHaveBeenHere(new GameVpnNode { Id = "terminus" }, true, TerminusCode), [YouHaveBeenHere]),
        new("terminus refuses another code", t => OnDay1(true),
            a => a.CheckAchieveYouHaveBeenHere(new GameVpnNode { Id = "terminus" }, true, [.. TerminusCode[..3], GameVpnNodeCode.LeftB]), []),
        new("terminus already open", t => OnDay1(true),
            a => a.CheckAchieveYouHaveBeenHere(new GameVpnNode { Id = "terminus", AllowConnection = true }, true, TerminusCode), []),
        new("the right code on another day", t => OnDay1(false),
            a => a.CheckAchieveYouHaveBeenHere(new GameVpnNode { Id = "terminus" }, true, TerminusCode), []),
        new("a won scan with no wrong verdict", t => { },
            a => a.CheckAchieveZeroPercent(true, Scanned((Ok, Ok), (Bad, Jail), (Ok, Jail), (Bad, Bad))), [ZeroPercent]),
        new("a won scan that let an infected file pass", t => { },
            a => a.CheckAchieveZeroPercent(true, Scanned((Ok, Ok), (Bad, Ok))), []),
        new("a won scan with a file left unjudged", t => { },
            a => a.CheckAchieveZeroPercent(true, Scanned((Ok, Ok), (Bad, Unjudged))), []),
        new("a lost scan", t => { }, a => a.CheckAchieveZeroPercent(false, Scanned((Ok, Ok))), []),
        new("bar chapter", t => { }, a => a.CheckAchieveCinderhollow(), [Cinderhollow]),
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void EachRuleGrantsExactlyItsAchievements(RuleCase rule)
    {
        // Without this the grants would stay queued and both lists would be empty.
        StartStore();
        rule.Arrange(this);
        rule.Act(Achievements);
        // Both sides are sorted, so the order of grants is free, but an extra, missing or repeated
        // one fails.
        Assert.Equal(rule.Expected.OrderBy(t => t), StatusList.Select(a => a.AchievementType).OrderBy(t => t));
        Assert.Equal(rule.Expected.OrderBy(t => t), SlotList.Select(a => a.AchievementType).OrderBy(t => t));
    }

    [Fact]
    public void TheChristmasEndLeavesTheLampWatchAlone()
    {
        StartStore();
        InScene("GameRoomXmas");
        var lamp = Lamp(on: false);
        Achievements.CheckStartDarkMode();
        Achievements.CheckAchievementsEndLevel();
        // On day 1 the same calls would also grant DarkMode. The Christmas scene must grant its
        // own achievement without closing the watch: the callback stays attached and the flag
        // stays true.
        Assert.NotNull(lamp.OnStateChange);
        Assert.True(Achievements.DarkModeOk);
    }

    // ---- Bookkeeping -------------------------------------------------------------------------------------------

    [Fact]
    public void AGrantIsRecordedReportedAndSavedOnceAndAgainChangesNothing()
    {
        StartStore();
        Achievements.Achieve(TheBox);
        string saved = Preferences.GetString(StatusHandler.StatusFilePath, "");
        // TheBox is number 17. The replacement adds a space after the colon when there is none, so
        // compact and indented JSON both pass.
        Assert.Contains("\"achievementType\": 17", saved.Replace("\":17", "\": 17"));
        // With the saved copy removed, a second save would bring the key back, and the check below
        // would notice it.
        Preferences.DeleteKey(StatusHandler.StatusFilePath);

        Achievements.Achieve(TheBox);
        Assert.Single(SlotList);
        Assert.Single(StatusList);
        // On a first grant the slot and the status hold the same object, not two equal ones.
        Assert.Same(SlotList[0], StatusList[0]);
        Assert.True(SlotList[0].ObtainedTimestampS > 0);
        Assert.Equal([Id(TheBox)], store.Reports);
        Assert.False(Preferences.HasKey(StatusHandler.StatusFilePath));
        Assert.True(Achievements.HasAchievementInStatus(TheBox));
        Assert.Equal(SlotList[0].ObtainedTimestampS, Achievements.GetObtainedAchievementTimestampS(TheBox));
        // -1 stands for an achievement not obtained.
        Assert.Equal(-1, Achievements.GetObtainedAchievementTimestampS(Burn));
    }

    [Fact]
    public void GrantsWaitUntilTheStoreHasAnsweredAndAreThenAppliedOnceInOrder()
    {
        // Granted even before Initialize, so the queue has to outlive the start. The second
        // Curious below must not add a record or a report.
        Achievements.Achieve(Curious);
        Achievements.Initialize();
        Achievements.Achieve(TheBox);
        Achievements.Achieve(Curious);
        Assert.True(store.LoadPending);
        Assert.Empty(StatusList);
        Assert.Empty(store.Reports);

        store.AnswerLoad();
        // The order is that of the first request for each type, in the records and in the reports.
        Assert.Equal([Curious, TheBox], StatusList.Select(a => a.AchievementType));
        Assert.Equal([Id(Curious), Id(TheBox)], store.Reports);
        Assert.Empty(Achievements.PendingGrants);
    }

    [Fact]
    public void WithoutASignedInStoreAchievementsStillWorkLocally()
    {
        store.IsSignedIn = false;
        // This grant comes before Initialize and must not be lost when there turns out to be no
        // store to wait for.
        Achievements.Achieve(HandsCare);
        Achievements.Initialize();
        Assert.Equal(0, store.Loads);
        Achievements.Achieve(Brave);
        Assert.Equal([HandsCare, Brave], StatusList.Select(a => a.AchievementType));
        Assert.Empty(store.Reports);
        Assert.True(Preferences.HasKey(StatusHandler.StatusFilePath));
    }

    [Fact]
    public void AStoreThatFailsToAnswerLeavesTheGameInLocalMode()
    {
        Achievements.Initialize();
        // The store still counts as signed in, but after a failed load grants are kept locally and
        // not reported.
        store.AnswerLoad(ok: false);
        Achievements.Achieve(Bzzz);
        Assert.Single(StatusList);
        Assert.Empty(store.Reports);
    }

    [Fact]
    public void TheStoresListMergesWithLocalRecordsAndOfflineGrantsAreReported()
    {
        // Curious is known to both sides, BasicNeed only here and TheBox only to the store. The
        // foreign id and the uncompleted HandsCare must leave no trace.
        StatusList.Add(new GameAchievement { AchievementType = Curious, ObtainedTimestampS = 100 });
        StatusList.Add(new GameAchievement { AchievementType = BasicNeed, ObtainedTimestampS = 90 });
        store.Achievements.Add(new AchievementState("someone-elses-game", true, 10));
        store.Achievements.Add(new AchievementState(Id(Curious), true, 50));
        store.Achievements.Add(new AchievementState(Id(TheBox), true, 70));
        store.Achievements.Add(new AchievementState(Id(HandsCare), false, 0));

        StartStore();

        Assert.Equal([Curious, BasicNeed, TheBox], StatusList.Select(a => a.AchievementType));
        // For Curious the local time of 100 wins over the store's 50; TheBox has no local record
        // and takes the store's 70.
        Assert.Equal(100, StatusList[0].ObtainedTimestampS);
        Assert.Equal(70, StatusList[2].ObtainedTimestampS);
        // The slot receives what the store has completed. BasicNeed stays in the status alone, and
        // it is the one record reported, as the store lacks it.
        Assert.Equal([Curious, TheBox], SlotList.Select(a => a.AchievementType));
        Assert.Equal([Id(BasicNeed)], store.Reports);
    }

    [Fact]
    public void ClearingTheSaveDataBringsBackEverythingTheStoreKnowsIncludingThisRunsGrants()
    {
        store.Achievements.Add(new AchievementState(Id(Curious), true, 50));
        StartStore();
        Achievements.Achieve(TheBox);
        // Drops every local record. TheBox can still come back because its report added it to the
        // fake store's list.
        Status.Status = new GameStatus();

        Achievements.OnClearSaveData();
        // Accepts either way of restoring: a new load from the store, or a list the handler
        // already holds.
        if (store.LoadPending) store.AnswerLoad();

        Assert.Equal([Curious, TheBox], StatusList.Select(a => a.AchievementType).OrderBy(t => t));
        Assert.Equal([Curious, TheBox], SlotList.Select(a => a.AchievementType).OrderBy(t => t));
    }

    [Fact]
    public void ANewSlotGetsItsOwnRecordWithoutReportingAgain()
    {
        StartStore();
        Achievements.Achieve(Curious);
        // Switches to another slot with an empty list, while the status keeps its Curious record.
        Status.ProgressId = 2;
        Achievements.Achieve(Curious);
        Assert.Single(StatusList);
        Assert.Single(SlotList);
        // The new slot gets a record of its own with its own time, unlike a first grant, where the
        // two lists share one.
        Assert.NotSame(StatusList[0], SlotList[0]);
        Assert.True(SlotList[0].ObtainedTimestampS > 0);
        Assert.Single(store.Reports);
    }

    // ---- Tables ------------------------------------------------------------------------------------------------

    [Fact]
    public void EveryTypeHasItsOwnStoreIdentifierAndTheLookupIsExact()
    {
        var types = Enumerable.Range(1, 37).Select(n => (GameAchievementTypeEnum)n).ToList();
        var ids = types.Select(AchievementSender.GetPlayGamesAchievementId).ToList();
        Assert.All(ids, id => Assert.False(string.IsNullOrEmpty(id)));
        Assert.Equal(37, ids.Distinct().Count());
        // Goes from type to id and back, so each id must lead to the type it came from.
        Assert.Equal(types, ids.Select(AchievementSender.GetAchievementType));
        Assert.Null(AchievementSender.GetPlayGamesAchievementId(None));
        Assert.Null(AchievementSender.GetPlayGamesAchievementId((GameAchievementTypeEnum)38));
        // An id in the wrong case is not recognised and gives None.
        Assert.Equal(None, AchievementSender.GetAchievementType(ids[3]!.ToUpperInvariant()));
    }

    [Theory]
    [InlineData(BasicNeed, true)]
    [InlineData(Curious, false)]
    [InlineData(DarkMode, true)]
    [InlineData(TheBox, false)]
    [InlineData(YouZedozBeAtVizo, false)]
    [InlineData(MerryChristmas, true)]
    [InlineData(Cinderhollow, true)]
    [InlineData(None, false)]
    [InlineData((GameAchievementTypeEnum)38, false)]
    public void HiddenAchievementsAreTheFixedTwenty(GameAchievementTypeEnum type, bool hidden)
    {
        Assert.Equal(hidden, AchievementsHandler.IsAchievementHidden(type));
        // The samples above fix single members, and the count catches a change in the types they
        // don't name. None and 38 lie outside 1 to 37 and are not hidden.
        Assert.Equal(20, Enumerable.Range(1, 37).Count(n => AchievementsHandler.IsAchievementHidden((GameAchievementTypeEnum)n)));
    }

    /// <summary>
    /// AllEyesOnMe becomes all_eyes_on_me behind a fixed folder and prefix; None has no path.
    /// </summary>
    [Theory]
    [InlineData(BasicNeed, "Sprites/Achievements/achievements_basic_need")]
    [InlineData(AllEyesOnMe, "Sprites/Achievements/achievements_all_eyes_on_me")]
    [InlineData(Cinderhollow, "Sprites/Achievements/achievements_cinderhollow")]
    [InlineData(None, null)]
    public void TheIconPathIsTheSnakeCaseName(GameAchievementTypeEnum type, string? path) =>
        Assert.Equal(path, AchievementsHandler.GetAchievementUi(type).iconPath);
}
