/*
 * Pins the JSON text that save records are written as and read from, and the lookups built on
 * those records. A golden string stands for a new status and is compared in full once FixedClock
 * has replaced the construction-time stamps. The other tests read short hand-written JSON, or
 * write a filled status and read it back through JsonRecord, then check defaults, the choice of
 * the current slot and the step and branch dictionaries.
 */
using Roomlight.Engine.Json;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Records;

public sealed class GameStatusRecordsTests
{
    /// <summary>
    /// Slot 1 as a new status writes it. The golden status reuses it for the two special records by
    /// replacing the progressId text, so that key must keep this exact spelling for both
    /// replacements to match.
    /// </summary>
    private const string DefaultSlot1 =
        "{\"progressId\":1,\"gameVersion\":\"2.1.6\",\"gameBuild\":\"2422024\",\"createdTimestampS\":1000,\"savedTimestampS\":0," +
        "\"gameTimeS\":0,\"savedLevel\":\"\",\"savedActivity\":\"\",\"savedLevelParams\":{\"keysArray\":[],\"valuesArray\":[]}," +
        "\"loadedFromChapterMenu\":false,\"facts\":[],\"decisions\":[],\"savedChats\":[]," +
        "\"achievementsData\":{\"achievements\":[],\"curiousRoomIeIds\":[],\"cleanGuyScenes\":[],\"usedHintSystem\":false}," +
        "\"ratContinuousMode\":true}";

    // Null text as "", null lists as [], a null nested record as a record of its constructor's values.
    private static readonly string DefaultStatusJson =
        "{\"gameVersion\":\"2.1.6\",\"gameBuild\":\"2422024\",\"gamePlatform\":\"" + GameGlobals.GAME_PLATFORM_NAME + "\",\"gameDemo\":false," +
        "\"createdTimestampS\":1000,\"savedTimestampS\":0,\"savedTimestampMs\":0,\"currentProgressId\":1,\"alreadyLaunched\":false," +
        "\"progressSlots\":[" + DefaultSlot1 + "],\"endings\":[]," +
        "\"achievementsData\":{\"achievements\":[],\"curiousRoomIeIds\":[],\"cleanGuyScenes\":[],\"usedHintSystem\":false}," +
        "\"xmasProgress\":" + DefaultSlot1.Replace("\"progressId\":1", "\"progressId\":-1") + "," +
        "\"ratProgress\":" + DefaultSlot1.Replace("\"progressId\":1", "\"progressId\":-2") + "}";

    /// <summary>
    /// Construction stamps the current time on the status and its nested slot records, so those
    /// stamps are set to the 1000 found in the golden text. It changes and returns the same
    /// instance, and needs the slot list and both special records to be non-null.
    /// </summary>
    private static GameStatus FixedClock(GameStatus status)
    {
        status.CreatedTimestampS = 1000;
        foreach (var slot in status.ProgressSlots!) slot.CreatedTimestampS = 1000;
        status.XmasProgress!.CreatedTimestampS = 1000;
        status.RatProgress!.CreatedTimestampS = 1000;
        return status;
    }

    [Fact]
    public void DefaultStatusWritesTheGoldenText()
    {
        Assert.Equal(DefaultStatusJson, JsonRecord.ToJson(FixedClock(new GameStatus())));
        // Files saved before the millisecond stamp read as they always did.
        var older = JsonRecord.FromJson<GameStatus>(DefaultStatusJson.Replace("\"savedTimestampS\":0,\"savedTimestampMs\":0,", "\"savedTimestampS\":7,"));
        // Without savedTimestampMs the millisecond field stays 0 and SavedAtMs comes from the
        // seconds: 7 s gives 7000 ms.
        Assert.Equal((7L, 0L, 7000L), (older.SavedTimestampS, older.SavedTimestampMs, older.SavedAtMs));
    }

    [Fact]
    public void NewRecordsStampNow()
    {
        // The clock can pass to the next second while the records are built, so each stamp is
        // checked against readings taken before and after, not against a single one.
        long before = Utils.GetUnixTimestampS();
        var status = new GameStatus();
        var ending = new GameEndingRecord();
        long after = Utils.GetUnixTimestampS();
        Assert.InRange(status.CreatedTimestampS, before, after);
        Assert.InRange(status.ProgressSlots![0].CreatedTimestampS, before, after);
        Assert.InRange(ending.CreatedTimestampS, before, after);
        Assert.Equal(0, ending.SavedTimestampS);
        Assert.Null(ending.Progress);
        Assert.Null(ending.EndingFacts);
    }

    [Fact]
    public void MissingKeysKeepDefaultsAndUnknownKeysAreIgnored()
    {
        var status = JsonRecord.FromJson<GameStatus>("{\"currentProgressId\":3,\"futureField\":{\"a\":[1,2]},\"progressSlots\":[{\"progressId\":3,\"other\":true}]}");
        Assert.Equal(3, status.CurrentProgressId);
        Assert.Equal("2.1.6", status.GameVersion);
        Assert.Equal(-1, status.XmasProgress!.ProgressId);
        Assert.Equal(-2, status.RatProgress!.ProgressId);
        var slot = Assert.Single(status.ProgressSlots!);
        // CurrentProgressSlot hands back the object held in the list, so a change made through it
        // reaches the slot that gets saved.
        Assert.Same(slot, status.CurrentProgressSlot);
        Assert.True(slot.RatContinuousMode);
        Assert.NotNull(slot.AchievementsData);
        // Unlike AchievementsData, this list is not filled in when its key is missing, so code
        // that reads Facts after a load has to allow for null.
        Assert.Null(slot.Facts);
    }

    [Fact]
    public void EmptySlotListLeavesNoMainSlot()
    {
        // An empty array replaces the slot the constructor made, where a missing key would keep
        // it. The current id is still its default 1, which now matches nothing and gives null.
        var status = JsonRecord.FromJson<GameStatus>("{\"progressSlots\":[]}");
        Assert.Empty(status.ProgressSlots!);
        Assert.Null(status.CurrentProgressSlot);
        // Ids -2 and -1 select the two records kept outside the list, so they resolve even when
        // the list is empty.
        status.CurrentProgressId = -2;
        Assert.Same(status.RatProgress, status.CurrentProgressSlot);
        status.CurrentProgressId = -1;
        Assert.Same(status.XmasProgress, status.CurrentProgressSlot);
    }

    /// <summary>
    /// Only the level is set on each slot, so the result hangs on its name: null, empty text,
    /// MainMenu and Splash are refused, while GameInterlude shows that a valid name need not
    /// contain GameRoom.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("MainMenu", false)]
    [InlineData("Splash", false)]
    [InlineData("GameRoomDay1", true)]
    [InlineData("GameInterlude", true)]
    public void SlotValidityFollowsTheSavedLevel(string? level, bool valid)
    {
        Assert.Equal(valid, new GameProgress { SavedLevel = level }.IsValid);
    }

    [Fact]
    public void FullStatusRoundTripsEveryField()
    {
        // Many values are chosen to differ from the defaults, such as RatContinuousMode false
        // against its default true. A field lost on the way would otherwise come back looking
        // right.
        var status = new GameStatus { CurrentProgressId = 2, AlreadyLaunched = true, SavedTimestampS = 77 };
        var slot = new GameProgress
        {
            ProgressId = 2, GameTimeS = 12.5f, SavedLevel = "GameRoomDay2", SavedActivity = "GameRoomDay2_3", LoadedFromChapterMenu = true,
            RatContinuousMode = false, SavedLevelParams = new SerializableStringDictionary { ["level_params_computer_on"] = "true" },
            Facts = new() { new GameFact { Id = "f", Level = "L", ValueJson = null, TimestampS = 5 } },
            Decisions = new() { new GameDecision { Id = "day1_antivirus_fail", Level = "L", Value = -30, ValueType = DecisionValueType.Mental, TimestampS = 6 } },
            SavedChats = new()
            {
                new GameConvProgress
                {
                    SessionId = "day2_chat", CurrentStepId = "s2", SessionCompleted = true, TimestampS = 9,
                    Steps = new() { new GameConvStepProgress { StepId = "s1", StepTimestampS = 3 }, new GameConvStepProgress { StepId = "s2", StepTimestampS = 4 } },
                    Branches = new() { new GameConvBranchProgress { SequenceId = "q", SelectedStepIds = new() { "a" } } },
                },
            },
        };
        slot.AchievementsData!.Achievements!.Add(new GameAchievement { AchievementType = GameAchievementTypeEnum.Curious, ObtainedTimestampS = 8 });
        slot.AchievementsData.CuriousRoomIeIds!.Add("RoomBed");
        status.ProgressSlots!.Add(slot);
        status.Endings!.Add(new GameEndingRecord { Ending = GameEndingEnum.Escape, Progress = new GameProgress { ProgressId = 2, SavedLevel = "GameRoomDay6_2" } });
        status.Endings.Add(new GameEndingRecord());

        string json = JsonRecord.ToJson(status);
        var back = JsonRecord.FromJson<GameStatus>(json);

        // The open record's placeholder slot is the one value that does not read back as written.
        Assert.NotNull(back.Endings![1].Progress);
        status.Endings.RemoveAt(1);
        back.Endings.RemoveAt(1);
        // Null and empty text are written alike, so this comparison cannot tell them apart. The
        // null ValueJson that comes back as empty text passes here and is checked by itself below.
        Assert.Equal(JsonRecord.ToJson(status), JsonRecord.ToJson(back));
        var slotBack = back.GetProgress(2)!;
        Assert.Same(slotBack, back.CurrentProgressSlot);
        Assert.Equal(12.5f, slotBack.GameTimeS);
        Assert.Equal("true", slotBack.SavedLevelParams!["level_params_computer_on"]);
        Assert.Equal("", slotBack.Facts![0].ValueJson);
        Assert.Equal(-30f, slotBack.Decisions![0].Value);
        Assert.Equal(DecisionValueType.Mental, slotBack.Decisions[0].ValueType);
        Assert.Equal("s2", slotBack.SavedChats![0].StepsDict["s2"].StepId);
        Assert.Equal("a", slotBack.SavedChats[0].BranchesDict["q"].SelectedStepIds![0]);
        Assert.Equal(GameEndingEnum.Escape, back.Endings[0].Ending);
    }

    [Fact]
    public void SavedChatLookupsKeepTheFirstOfRepeatedIds()
    {
        const string json = "{\"sessionId\":\"c\",\"steps\":[{\"stepId\":\"a\",\"stepTimestampS\":1},{\"stepId\":\"a\",\"stepTimestampS\":2}]," +
            "\"branches\":[{\"sequenceId\":\"q\",\"selectedStepIds\":[\"x\"]},{\"sequenceId\":\"q\",\"selectedStepIds\":[\"y\"]}]}";
        var chat = JsonRecord.FromJson<GameConvProgress>(json);
        Assert.Equal(2, chat.Steps!.Count);
        // The list keeps both entries with id a, but the dictionary keeps the earlier one, so the
        // stamp found is 1 and not 2.
        Assert.Equal(1, chat.StepsDict["a"].StepTimestampS);
        Assert.Equal("x", chat.BranchesDict["q"].SelectedStepIds![0]);

        // StepsDict has already been read above and does not follow the list afterwards, so a step
        // added now is found only in Steps.
        chat.Steps.Add(new GameConvStepProgress { StepId = "later" });
        Assert.False(chat.StepsDict.ContainsKey("later"));
        Assert.Empty(new GameConvProgress().StepsDict);
    }

    [Fact]
    public void AchievementsKeepNoCountedValue()
    {
        Assert.All(Enum.GetValues<GameAchievementTypeEnum>(), t => Assert.False(GameAchievement.HasValue(t)));
    }
}
