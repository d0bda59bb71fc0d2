/*
 * Reads and changes the lists inside the status: facts, decisions and saved conversations of the
 * current slot, and the ending records beside the slots. Writers go through Progress and create a
 * missing list, while readers go through status.CurrentProgressSlot and answer false or null when
 * the slot or list is absent. Entries are found by exact, case-sensitive id, and null entries are
 * skipped. Changes stay in memory until the status is saved.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Json;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>The current slot's facts, decisions and saved conversations, and the ending records.</summary>
public partial class StatusHandler
{
    // ---- Facts ----

    public void RecordFact(string id, string? level, string? valueJson) =>
        RecordFactIn(Progress.Facts ??= new List<GameFact>(), id, level, valueJson);

    public bool ContainsFact(string id) => ProgressContainsFact(status.CurrentProgressSlot, id);

    public static bool ProgressContainsFact(GameProgress? progress, string id) => FindFact(progress?.Facts, id) != null;

    /// <summary>
    /// Looks through every slot, not just the current one. Null slots count as not having the fact,
    /// and a missing slot list gives false.
    /// </summary>
    public bool GlobalContainsFact(string id) => status.ProgressSlots?.Any(p => ProgressContainsFact(p, id)) ?? false;

    public bool ContainsAnyFact() => status.CurrentProgressSlot?.Facts is { Count: > 0 };

    /// <summary>
    /// Null means either no such fact or a fact recorded without a value; ContainsFact tells the
    /// two apart.
    /// </summary>
    public string? GetFactValueJson(string id) => FindFact(status.CurrentProgressSlot?.Facts, id)?.ValueJson;

    public bool RemoveFact(string id)
    {
        var facts = status.CurrentProgressSlot?.Facts;
        var fact = FindFact(facts, id);
        // A found fact proves the list exists, hence the null-forgiving call.
        return fact != null && facts!.Remove(fact);
    }

    // ---- Decisions ----

    public void ApplyDecision(string id, string? level)
    {
        // The value comes from this table, not from the caller, so an id missing there leaves the
        // slot untouched.
        if (!GameGlobals.DECISION_VALUES.TryGetValue(id, out var entry))
        {
            Utils.LogWarning("Decision '" + id + "' has no value; nothing recorded.");
            return;
        }
        var decisions = Progress.Decisions ??= new List<GameDecision>();
        var decision = ProgressGetDecision(Progress, id);
        // Deciding again reuses the entry, so an id keeps one record and its place in the list,
        // with the latest level, value and time.
        if (decision == null)
        {
            decision = new GameDecision();
            decisions.Add(decision);
        }
        decision.Id = id;
        decision.Level = level;
        decision.Value = entry.value;
        decision.ValueType = entry.valueType;
        decision.TimestampS = Utils.GetUnixTimestampS();
    }

    public bool ContainsDecision(string id) => ProgressContainsDecision(status.CurrentProgressSlot, id);

    public static bool ProgressContainsDecision(GameProgress? progress, string id) => ProgressGetDecision(progress, id) != null;

    public static GameDecision? ProgressGetDecision(GameProgress? progress, string id) =>
        progress?.Decisions?.FirstOrDefault(d => d != null && string.Equals(d.Id, id, StringComparison.Ordinal));

    public bool RemoveDecision(string id)
    {
        var slot = status.CurrentProgressSlot;
        var decision = ProgressGetDecision(slot, id);
        return decision != null && slot!.Decisions!.Remove(decision);
    }

    // ---- Saved conversations ----

    public GameConvProgress PrepareSavedChat(string chatSessionId)
    {
        // Finds the conversation or adds it, and renews its timestamp on every call. The
        // chat-saving methods below all start here, so each of them also marks the conversation as
        // just used.
        var chats = Progress.SavedChats ??= new List<GameConvProgress>();
        long now = Utils.GetUnixTimestampS();
        var chat = FindChat(chats, chatSessionId);
        if (chat == null)
        {
            chat = new GameConvProgress { SessionId = chatSessionId };
            chats.Add(chat);
        }
        chat.TimestampS = now;
        return chat;
    }

    public void SaveChatStep(string chatSessionId, string stepId, int stepTimestampS)
    {
        var chat = PrepareSavedChat(chatSessionId);
        // The current step is overwritten while the step history grows with each call, so a step
        // visited twice is listed twice.
        chat.CurrentStepId = stepId;
        (chat.Steps ??= new List<GameConvStepProgress>()).Add(new GameConvStepProgress { StepId = stepId, StepTimestampS = stepTimestampS });
    }

    public void SaveChatBranch(string chatSessionId, string sequenceId, string selectedStepId)
    {
        var chat = PrepareSavedChat(chatSessionId);
        var branches = chat.Branches ??= new List<GameConvBranchProgress>();
        var branch = branches.FirstOrDefault(b => b != null && string.Equals(b.SequenceId, sequenceId, StringComparison.Ordinal));
        if (branch == null)
        {
            branch = new GameConvBranchProgress { SequenceId = sequenceId, SelectedStepIds = new List<string>() };
            branches.Add(branch);
        }
        var selected = branch.SelectedStepIds ??= new List<string>();
        // Each selected step is kept once, in order of first choice: choosing A, B, then A again
        // leaves A, B.
        if (!selected.Contains(selectedStepId, StringComparer.Ordinal)) selected.Add(selectedStepId);
    }

    public void SaveChatSessionState(string chatSessionId, bool sessionCompleted) =>
        PrepareSavedChat(chatSessionId).SessionCompleted = sessionCompleted;

    public bool ContainsSavedChat(string chatSessionId) => GetSavedChat(chatSessionId) != null;

    /// <summary>
    /// A plain lookup: unlike PrepareSavedChat it neither creates the conversation nor renews its
    /// timestamp.
    /// </summary>
    public GameConvProgress? GetSavedChat(string chatSessionId) => FindChat(status.CurrentProgressSlot?.SavedChats, chatSessionId);

    // ---- Ending records ----

    public GameEndingRecord? EndingRecord => status.Endings is { Count: > 0 } endings ? endings[^1] : null;

    /// <summary>
    /// The newest record is the current one, because EndingRecord returns the last in the list. An
    /// earlier record still marked NotEndedYet is dropped by PruneOpenEndings at the next save that
    /// also stamps the slot.
    /// </summary>
    public void CreateEndingRecord()
    {
        long now = Utils.GetUnixTimestampS();
        (status.Endings ??= new List<GameEndingRecord>()).Add(new GameEndingRecord
        {
            Ending = GameEndingEnum.NotEndedYet,
            CreatedTimestampS = now,
            SavedTimestampS = now,
        });
    }

    public void AddEndingRecordFact(string id, string? level, string? valueJson)
    {
        // Closing does not detach a record: until CreateEndingRecord is called, further facts go
        // into the closed one.
        var record = EndingRecordOrNew();
        RecordFactIn(record.EndingFacts ??= new List<GameFact>(), id, level, valueJson);
        record.SavedTimestampS = Utils.GetUnixTimestampS();
    }

    public bool EndingRecordContainsFact(string id) => FindFact(EndingRecord?.EndingFacts, id) != null;

    public void CloseEndingRecord(GameEndingEnum ending)
    {
        var record = EndingRecordOrNew();
        record.Ending = ending;
        // Going through JSON gives the record its own copy of the slot, so later play does not
        // alter what was kept. Closing again replaces that copy with the slot as it is then.
        record.Progress = JsonRecord.FromJson<GameProgress>(JsonRecord.ToJson(Progress));
        record.SavedTimestampS = Utils.GetUnixTimestampS();
    }

    // ---- Helpers ----

    private GameEndingRecord EndingRecordOrNew()
    {
        if (EndingRecord == null) CreateEndingRecord();
        return EndingRecord!;
    }

    /// <summary>
    /// Shared by slot facts and ending facts. Recording a known id overwrites its level and value,
    /// even with null, so each call must pass everything that should remain.
    /// </summary>
    private static void RecordFactIn(List<GameFact> facts, string id, string? level, string? valueJson)
    {
        var fact = FindFact(facts, id);
        if (fact == null)
        {
            fact = new GameFact { Id = id };
            facts.Add(fact);
        }
        fact.Level = level;
        fact.ValueJson = valueJson;
        fact.TimestampS = Utils.GetUnixTimestampS();
    }

    private static GameFact? FindFact(List<GameFact>? facts, string id) =>
        facts?.FirstOrDefault(f => f != null && string.Equals(f.Id, id, StringComparison.Ordinal));

    private static GameConvProgress? FindChat(List<GameConvProgress>? chats, string sessionId) =>
        chats?.FirstOrDefault(c => c != null && string.Equals(c.SessionId, sessionId, StringComparison.Ordinal));
}
