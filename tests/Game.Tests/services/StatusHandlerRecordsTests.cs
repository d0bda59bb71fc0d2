/*
 * Checks how StatusHandler keeps its records in memory: facts, decisions, chats, endings and the
 * progress slots that hold them. ProgressId selects the slot, H.Progress returns it and creates it
 * if it is missing, and the recording methods write into that slot, so tests set ProgressId before
 * they record. Ending records live on the status itself and receive a copy of the slot when they
 * are closed. None of these tests calls Save or Load.
 */
using Roomlight.Engine.Json;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

public sealed class StatusHandlerRecordsTests : IDisposable
{
    private readonly StatusFixture fx = new();

    public void Dispose() => fx.Dispose();

    private StatusHandler H => fx.Handler;

    [Fact]
    public void RecordFactOverwritesInPlace()
    {
        H.RecordFact("a", "L1", null);
        H.RecordFact("b", "L1", null);
        // Recording "a" again replaces its level and value but keeps its place, so the order stays
        // a, b and not b, a.
        H.RecordFact("a", "L2", "{}");
        var facts = H.Progress.Facts!;
        Assert.Equal(new[] { "a", "b" }, facts.Select(f => f.Id));
        Assert.Equal("L2", facts[0].Level);
        Assert.Equal("{}", H.GetFactValueJson("a"));
        Assert.Null(H.GetFactValueJson("missing"));
        Assert.True(H.ContainsFact("a"));
        Assert.True(H.ContainsAnyFact());
        Assert.True(H.RemoveFact("a"));
        // The result tells whether anything was removed, so a second removal answers false.
        Assert.False(H.RemoveFact("a"));
        Assert.False(StatusHandler.ProgressContainsFact(null, "b"));
    }

    [Fact]
    public void FactsAreCaseSensitiveAndGlobalSearchSkipsBonusSlots()
    {
        // Slot -1 is a bonus slot, so the fact recorded there must stay hidden from the global
        // search made from slot 1.
        H.ProgressId = -1;
        H.RecordFact("xmas_door_opened", "GameRoomXmas", "True");
        H.ProgressId = 1;
        Assert.False(H.GlobalContainsFact("xmas_door_opened"));
        H.RecordFact("game_started", "GameRoomDay1", null);
        // Slot 4 has no facts of its own: the global search finds the one in slot 1, while
        // ContainsFact looks in the current slot and does not.
        H.ProgressId = 4;
        Assert.True(H.GlobalContainsFact("game_started"));
        Assert.False(H.GlobalContainsFact("GAME_STARTED"));
        Assert.False(H.ContainsFact("game_started"));
    }

    [Theory]
    [InlineData("eat_ramen", 20f, DecisionValueType.Physical)]
    [InlineData("day1_antivirus_fail", -30f, DecisionValueType.Mental)]
    public void ApplyDecisionTakesTheValueTable(string id, float value, DecisionValueType type)
    {
        H.ApplyDecision(id, "GameRoomDay1");
        // Applying a decision again replaces it without adding up, so eat_ramen stays at 20 and
        // does not become 40; just the level changes.
        H.ApplyDecision(id, "GameRoomDay2");
        var decision = Assert.Single(H.Progress.Decisions!);
        Assert.Equal(value, decision.Value);
        Assert.Equal(type, decision.ValueType);
        Assert.Equal("GameRoomDay2", decision.Level);
        Assert.True(H.ContainsDecision(id));
        Assert.Same(decision, StatusHandler.ProgressGetDecision(H.Progress, id));
        Assert.True(H.RemoveDecision(id));
        Assert.False(H.ContainsDecision(id));
    }

    [Fact]
    public void UnknownDecisionRecordsNothing()
    {
        H.ApplyDecision("no_such_decision", "L");
        // The list is still null, so an unknown id does not even create an empty one.
        Assert.Null(H.Progress.Decisions);
        Assert.False(StatusHandler.ProgressContainsDecision(null, "eat_ramen"));
    }

    [Fact]
    public void ProgressCreatesTheMissingSlotWhereItBelongs()
    {
        H.ProgressId = 5;
        var five = H.Progress;
        Assert.Equal(5, five.ProgressId);
        Assert.Same(five, H.Status.GetProgress(5));
        // Slot 1, present from the start, and the new slot 5.
        Assert.Equal(2, H.Status.ProgressSlots!.Count);

        var rat = H.Status.RatProgress;
        H.ProgressId = -2;
        Assert.Same(rat, H.Progress);
        H.Status.XmasProgress = null;
        H.ProgressId = -1;
        // The order of the arguments matters: H.Progress is evaluated first and creates the
        // missing bonus slot, which the second argument then finds.
        Assert.Same(H.Progress, H.Status.XmasProgress);
        Assert.Equal(-1, H.Progress.ProgressId);
        // Still 2, because bonus slots have their own properties and are not added to the list.
        Assert.Equal(2, H.Status.ProgressSlots.Count);
    }

    [Fact]
    public void SwitchingSlotResetsTheGameTimeCounters()
    {
        var main = new Roomlight.Engine.GameObject("Main").AddComponent<Main>();
        main.GameTimeS = 30f;
        main.LastSavedGameTimeS = 20f;
        // A save adds the time since the last save to the current slot, so without this reset the
        // 10 seconds left over (30 - 20) would be credited to slot 2.
        H.ProgressId = 2;
        Assert.Equal(0f, main.GameTimeS);
        Assert.Equal(0f, main.LastSavedGameTimeS);
    }

    [Fact]
    public void SavedChatsAppendStepsAndDeduplicateBranchChoices()
    {
        Assert.False(H.ContainsSavedChat("c"));
        // Asking for a chat must not create the list.
        Assert.Null(H.Progress.SavedChats);
        H.SaveChatStep("c", "s1", 10);
        // Steps form a history, so the repeated s1 is kept with its own time; branch choices form
        // a set, so a, a, b is stored as a, b.
        H.SaveChatStep("c", "s1", 12);
        H.SaveChatBranch("c", "q", "a");
        H.SaveChatBranch("c", "q", "a");
        H.SaveChatBranch("c", "q", "b");
        H.SaveChatSessionState("c", true);
        var chat = H.GetSavedChat("c")!;
        Assert.Single(H.Progress.SavedChats!);
        Assert.Equal("s1", chat.CurrentStepId);
        Assert.Equal(new[] { 10, 12 }, chat.Steps!.Select(s => s.StepTimestampS));
        Assert.Equal(new[] { "a", "b" }, Assert.Single(chat.Branches!).SelectedStepIds!);
        Assert.True(chat.SessionCompleted);
        // Saving steps fills the list but not the dictionary; the copy made when an ending is
        // closed does have it filled.
        Assert.Empty(chat.StepsDict);
    }

    [Fact]
    public void EndingRecordsCollectFactsAndCloseWithADeepCopy()
    {
        Assert.Null(H.EndingRecord);
        Assert.False(H.EndingRecordContainsFact("lab_fire"));
        H.AddEndingRecordFact("lab_fire", "GameRoomDay6_2", null);
        // The second call reuses the open ending record and overwrites the fact in it, leaving one
        // record with one fact.
        H.AddEndingRecordFact("lab_fire", "GameRoomDay6_2", "1");
        var record = H.EndingRecord!;
        Assert.Single(H.Status.Endings!);
        Assert.Equal("1", Assert.Single(record.EndingFacts!).ValueJson);
        Assert.True(H.EndingRecordContainsFact("lab_fire"));

        H.RecordFact("game_completed", "GameRoomDay6_2", null);
        H.SaveChatStep("c", "s1", 1);
        H.CloseEndingRecord(GameEndingEnum.BurnedAlive);
        Assert.Equal(GameEndingEnum.BurnedAlive, record.Ending);
        var copy = record.Progress!;
        Assert.NotSame(H.Progress, copy);
        Assert.NotSame(H.Progress.Facts, copy.Facts);
        // Equal as JSON but made of different objects, which together show a complete and
        // independent copy.
        Assert.Equal(JsonRecord.ToJson(H.Progress), JsonRecord.ToJson(copy));
        Assert.Equal("s1", copy.SavedChats![0].StepsDict["s1"].StepId);
        // A fact recorded after closing goes into the live slot and must not reach the finished
        // ending.
        H.RecordFact("after", "L", null);
        Assert.False(StatusHandler.ProgressContainsFact(copy, "after"));

        // The closed record stays as it is, and EndingRecord now returns the new open one.
        H.CreateEndingRecord();
        Assert.Equal(GameEndingEnum.NotEndedYet, H.EndingRecord!.Ending);
        Assert.NotEqual(0, H.EndingRecord.SavedTimestampS);
    }

    [Fact]
    public void ClearCurrentProgressKeepsAchievementsAndOptionallyTimes()
    {
        // Kept for the whole test, because clearing empties this same object and does not replace
        // it.
        var slot = H.Progress;
        H.RecordFact("f", "L", null);
        H.ApplyDecision("eat_rice", "L");
        H.SaveChatStep("c", "s", 1);
        slot.SavedLevel = "GameRoomDay2";
        slot.SavedActivity = "GameRoomDay2_1";
        slot.SavedLevelParams = new() { ["k"] = "v" };
        // Set against its reset value, so the check for true below shows that clearing restored
        // it.
        slot.RatContinuousMode = false;
        slot.GameTimeS = 50f;
        slot.CreatedTimestampS = 5;
        slot.AchievementsData!.UsedHintSystem = true;

        // Story data goes, but the played time of 50 and the creation time of 5 stay because
        // clearTimes is false.
        H.ClearCurrentProgress(clearTimes: false, fromChapterMenu: true);
        Assert.Empty(slot.Facts!);
        Assert.Empty(slot.Decisions!);
        Assert.Empty(slot.SavedChats!);
        Assert.Null(slot.SavedLevel);
        Assert.Null(slot.SavedActivity);
        Assert.Empty(slot.SavedLevelParams);
        Assert.True(slot.LoadedFromChapterMenu);
        Assert.True(slot.RatContinuousMode);
        Assert.Equal(50f, slot.GameTimeS);
        Assert.Equal(5, slot.CreatedTimestampS);
        Assert.True(slot.AchievementsData.UsedHintSystem);

        H.ClearCurrentProgress(clearTimes: true, fromChapterMenu: false);
        Assert.Equal(0f, slot.GameTimeS);
        Assert.NotEqual(5, slot.CreatedTimestampS);
    }

    [Fact]
    public void DeletingSlotsLeavesFreshBonusSlots()
    {
        H.ProgressId = 2;
        // Reading the property is enough to create slot 2.
        _ = H.Progress;
        H.ProgressId = -2;
        H.RecordFact("rat_started", "GameRoomRat", "True");
        // Main slots without a saved level do not count as valid, and neither do facts in a bonus
        // slot.
        Assert.True(H.AnyMainProgressValid == false);
        H.Status.GetProgress(2)!.SavedLevel = "GameRoomDay1";
        Assert.True(H.AnyMainProgressValid);

        H.DeleteProgress(2);
        Assert.Null(H.Status.GetProgress(2));
        H.DeleteAllProgressSlots();
        Assert.Empty(H.Status.ProgressSlots!);
        Assert.Equal(-2, H.Status.RatProgress!.ProgressId);
        // No facts at all, so the bonus slot was replaced by a new one and not merely kept.
        Assert.Null(H.Status.RatProgress.Facts);
        Assert.Equal(-1, H.Status.XmasProgress!.ProgressId);
    }
}
