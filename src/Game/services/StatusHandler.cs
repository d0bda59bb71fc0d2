using Roomlight.Engine;
using Roomlight.Engine.Json;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// Owner of the saved game for the whole run and the only way the game reads and writes facts, decisions, saved
/// conversations and ending records. It knows the current progress slot (creating it on demand), stamps and stores
/// the status at every checkpoint, and loads it once at start-up: of the cloud and the local copy, the one saved last
/// (the cloud copy on a tie), else whichever can be read. A stored text that cannot be read is kept aside, never
/// deleted; a damaged local text gives way to the newest good older copy beside it (or the cloud copy), which
/// becomes the local text again at once, and only when there is none does the game go on with an empty status. One
/// bad value is repaired on its own, never the whole status lost. A save asked for while the load is still unanswered waits for it, so the empty start-up status never
/// replaces a stored one.
/// </summary>
public class StatusHandler : Singleton<StatusHandler>
{
    public const string StatusFilePath = "status_progress";

    private enum LoadPhase { NotStarted, Pending, Done }

    private GameStatus status = new();
    private LoadPhase loadPhase = LoadPhase.NotStarted;
    private bool saveWaiting;
    private bool saveWaitingOnlyStatus = true;

    public GameStatus Status
    {
        get => status;
        set => status = value ?? new GameStatus();
    }

    /// <summary>The application's data folder followed by the directory separator.</summary>
    public static string StatusFolderPath => DataFolder.Path + Path.DirectorySeparatorChar;

    /// <summary>Where the screenshot of a slot would be kept: "{0}save_screenshot_slot_{1}.png" with the data folder and the id.</summary>
    public static string GetProgressScreenshotPath(int progressId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}save_screenshot_slot_{1}.png", StatusFolderPath, progressId);

    /// <summary>
    /// Captures the next finished frame, keeps its centred square and writes it as a PNG for the slot; the promise
    /// ends true once written (false when nothing could be captured or written).
    /// </summary>
    public Promise SaveProgressScreenshot(int progressId)
    {
        var done = new Promise();
        Utils.Log("Saving Progress Screenshot...");
        ScreenCapture.Request(picture =>
        {
            if (picture == null)
            {
                done.End(false);
                return;
            }
            string path = GetProgressScreenshotPath(progressId);
            try
            {
                var square = CentredSquare(picture);
                AtomicFile.Write(path, PngCodec.Encode(square));
                Utils.Log("Saved Progress Screenshot! -> '" + path + "'");
                done.End(true);
            }
            catch (IOException e)
            {
                Utils.LogError("Can't save Progress Screenshot -> '" + path + "': " + e.Message);
                done.End(false);
            }
            catch (UnauthorizedAccessException e)
            {
                Utils.LogError("Can't save Progress Screenshot -> '" + path + "': " + e.Message);
                done.End(false);
            }
        });
        return done;
    }

    /// <summary>The slot's screenshot, or null when it cannot be read.</summary>
    public Texture2D? LoadProgressScreenshot(int progressId)
    {
        Utils.Log(string.Format("Loading Progress '{0}' Screenshot ...", progressId));
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(GetProgressScreenshotPath(progressId), BoundedFile.Limits.Screenshot); }
        catch (RefusedFileException e)
        {
            Utils.LogWarning(string.Format("Can't load Progress '{0}' Screenshot: {1}", progressId, e.Message));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Utils.Log(string.Format("Can't load Progress '{0}' Screenshot.", progressId));
            return null;
        }
        var image = PngCodec.Decode(bytes, "save_screenshot_slot_" + progressId);
        if (image == null)
        {
            Utils.Log(string.Format("Can't load Progress '{0}' Screenshot.", progressId));
            return null;
        }
        Utils.Log(string.Format("Loaded Progress '{0}' Screenshot!", progressId));
        return image;
    }

    /// <summary>The centred square whose side is the shorter side; the offset along the longer side rounds down.</summary>
    internal static Texture2D CentredSquare(Texture2D picture)
    {
        int w = picture.Width, h = picture.Height, side = Math.Min(w, h);
        int ox = w > h ? w / 2 - h / 2 : 0, oy = h > w ? h / 2 - w / 2 : 0;
        var square = new Texture2D(side, side, mipMaps: false, "save_screenshot");
        var src = picture.RawData;
        var dst = square.RawData;
        for (int row = 0; row < side; row++)
            src.Slice(((oy + row) * w + ox) * 4, side * 4).CopyTo(dst.Slice(row * side * 4, side * 4));
        square.Apply();
        return square;
    }

    public int ProgressId
    {
        get => status.CurrentProgressId;
        set
        {
            status.CurrentProgressId = value;
            var main = Main.Instance;
            if (EngineObject.IsAlive(main))
            {
                main!.GameTimeS = 0f;
                main.LastSavedGameTimeS = 0f;
            }
        }
    }

    /// <summary>The current slot, created and attached when missing; never null.</summary>
    public GameProgress Progress
    {
        get
        {
            var slot = status.CurrentProgressSlot;
            if (slot != null) return slot;
            int id = status.CurrentProgressId;
            slot = new GameProgress { ProgressId = id };
            if (id == GameGlobals.PROGRESS_ID_RAT) status.RatProgress = slot;
            else if (id == GameGlobals.PROGRESS_ID_XMAS) status.XmasProgress = slot;
            else (status.ProgressSlots ??= new List<GameProgress>()).Add(slot);
            return slot;
        }
    }

    public bool AlreadyLaunched
    {
        get => status.AlreadyLaunched;
        set => status.AlreadyLaunched = value;
    }

    public bool AnyMainProgressValid => status.ProgressSlots?.Any(p => p != null && p.ProgressId >= 0 && p.IsValid) ?? false;

    /// <summary>A stored status was found at the last load.</summary>
    public bool ExistsSavedStatus => StatusStorage.ExistsSavedStatus;

    /// <summary>The load has answered (or was never asked for), so saves go straight to storage.</summary>
    public bool LoadAnswered => loadPhase != LoadPhase.Pending;

    // ---- Facts ----

    public void RecordFact(string id, string? level, string? valueJson) =>
        RecordFactIn(Progress.Facts ??= new List<GameFact>(), id, level, valueJson);

    public bool ContainsFact(string id) => ProgressContainsFact(status.CurrentProgressSlot, id);

    public static bool ProgressContainsFact(GameProgress? progress, string id) => FindFact(progress?.Facts, id) != null;

    public bool GlobalContainsFact(string id) => status.ProgressSlots?.Any(p => ProgressContainsFact(p, id)) ?? false;

    public bool ContainsAnyFact() => status.CurrentProgressSlot?.Facts is { Count: > 0 };

    public string? GetFactValueJson(string id) => FindFact(status.CurrentProgressSlot?.Facts, id)?.ValueJson;

    public bool RemoveFact(string id)
    {
        var facts = status.CurrentProgressSlot?.Facts;
        var fact = FindFact(facts, id);
        return fact != null && facts!.Remove(fact);
    }

    // ---- Decisions ----

    public void ApplyDecision(string id, string? level)
    {
        if (!GameGlobals.DECISION_VALUES.TryGetValue(id, out var entry))
        {
            Utils.LogWarning("Decision '" + id + "' has no value; nothing recorded.");
            return;
        }
        var decisions = Progress.Decisions ??= new List<GameDecision>();
        var decision = ProgressGetDecision(Progress, id);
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
        if (!selected.Contains(selectedStepId, StringComparer.Ordinal)) selected.Add(selectedStepId);
    }

    public void SaveChatSessionState(string chatSessionId, bool sessionCompleted) =>
        PrepareSavedChat(chatSessionId).SessionCompleted = sessionCompleted;

    public bool ContainsSavedChat(string chatSessionId) => GetSavedChat(chatSessionId) != null;

    public GameConvProgress? GetSavedChat(string chatSessionId) => FindChat(status.CurrentProgressSlot?.SavedChats, chatSessionId);

    // ---- Ending records ----

    public GameEndingRecord? EndingRecord => status.Endings is { Count: > 0 } endings ? endings[^1] : null;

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
        var record = EndingRecordOrNew();
        RecordFactIn(record.EndingFacts ??= new List<GameFact>(), id, level, valueJson);
        record.SavedTimestampS = Utils.GetUnixTimestampS();
    }

    public bool EndingRecordContainsFact(string id) => FindFact(EndingRecord?.EndingFacts, id) != null;

    public void CloseEndingRecord(GameEndingEnum ending)
    {
        var record = EndingRecordOrNew();
        record.Ending = ending;
        record.Progress = JsonRecord.FromJson<GameProgress>(JsonRecord.ToJson(Progress));
        record.SavedTimestampS = Utils.GetUnixTimestampS();
    }

    // ---- Clearing and deleting ----

    public void ClearCurrentProgress(bool clearTimes, bool fromChapterMenu)
    {
        var slot = Progress;
        slot.Decisions?.Clear();
        slot.Facts?.Clear();
        slot.SavedChats?.Clear();
        slot.SavedActivity = null;
        slot.SavedLevel = null;
        slot.SavedLevelParams?.Clear();
        slot.LoadedFromChapterMenu = fromChapterMenu;
        slot.RatContinuousMode = true;
        if (clearTimes)
        {
            slot.CreatedTimestampS = Utils.GetUnixTimestampS();
            slot.GameTimeS = 0f;
        }
    }

    public void DeleteProgress(int progressId)
    {
        var slot = status.GetProgress(progressId);
        if (slot != null) status.ProgressSlots!.Remove(slot);
    }

    public void DeleteAllProgressSlots()
    {
        status.ProgressSlots?.Clear();
        DeleteXmasProgress();
        DeleteRatProgress();
    }

    public void DeleteXmasProgress() => status.XmasProgress = new GameProgress { ProgressId = GameGlobals.PROGRESS_ID_XMAS };

    public void DeleteRatProgress() => status.RatProgress = new GameProgress { ProgressId = GameGlobals.PROGRESS_ID_RAT };

    public void DeleteSavedStatus()
    {
        try
        {
            StatusStorage.DeleteStatus(StatusFilePath);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogWarning(string.Format("Error deleting status data. [Exception] -> {0}", e));
        }
    }

    // ---- Persistence ----

    /// <summary>
    /// Stamps the status (and, unless <paramref name="onlyStatus"/>, the current slot) and stores it. Asked for while
    /// the load is unanswered, the save waits and runs once the stored status is in.
    /// </summary>
    public void Save(bool onlyStatus)
    {
        if (loadPhase == LoadPhase.Pending)
        {
            saveWaiting = true;
            saveWaitingOnlyStatus &= onlyStatus;
            Utils.Log("Status save asked for before the stored status has loaded; it will run once the load answers.");
            return;
        }
        CommonUI.ShowSaveIcon(true);
        try
        {
            Stamp(onlyStatus);
            string json = JsonRecord.ToJson(status);
            StatusStorage.SaveStatus(StatusFilePath, Progress.GameTimeS, json);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogError(string.Format("Error serializing status data. [Exception] -> {0}", e));
        }
        finally
        {
            CommonUI.HideSaveIcon(true);
        }
    }

    /// <summary>Loads the stored status once; the answer may come during the call or later.</summary>
    public void Load()
    {
        loadPhase = LoadPhase.Pending;
        try
        {
            StatusStorage.LoadStatus(StatusFilePath, OnLoaded);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogWarning(string.Format("Error loading status data. Using empty one... [Exception] -> {0}", e));
            FinishLoad();
        }
    }

    private void OnLoaded(string? text, StatusStorage.Source source)
    {
        try
        {
            // Both copies are read when the cloud answered: an unreadable cloud copy must not hide a good local one, and
            // a crash between the local write and the cloud commit leaves the local copy the newer.
            var unreadable = new List<(StatusStorage.Source source, string text)>();
            string? localText = source == StatusStorage.Source.Cloud ? StatusStorage.LoadLocal(StatusFilePath) : text;
            var cloud = source == StatusStorage.Source.Cloud ? ReadStored(text, source, unreadable) : null;
            var local = ReadStored(localText, StatusStorage.Source.Local, unreadable);
            var chosen = cloud;
            if (local != null && (cloud == null || local.Value.status.SavedAtMs > cloud.Value.status.SavedAtMs))
            {
                if (cloud != null)
                    Utils.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        "The local copy of the status (saved at {0} ms) is newer than the cloud copy (saved at {1} ms); using the local copy.",
                        local.Value.status.SavedAtMs, cloud.Value.status.SavedAtMs));
                chosen = local;
            }
            bool localUnreadable = unreadable.Exists(u => u.source == StatusStorage.Source.Local);
            if (localUnreadable) chosen = NewestOlderCopy(chosen, localText!);
            KeepAside(unreadable, localUnreadable ? chosen?.text : null);
            if (chosen == null) return;
            if (chosen.Value.fixes.Count > 0) GameStatusRepair.Report(chosen.Value.fixes);
            status = chosen.Value.status;
        }
        finally
        {
            FinishLoad();
        }
    }

    // A damaged local text may still have good older copies beside it, from the saves before (the temp file an
    // interrupted save left, then the backup): the newest of those and the copy chosen so far wins. They are read
    // before anything is saved, since the next save would rotate the backup out.
    private static (GameStatus status, List<string> fixes, string text)? NewestOlderCopy(
        (GameStatus status, List<string> fixes, string text)? chosen, string damagedText)
    {
        foreach (var older in StatusStorage.LoadOlderLocal(StatusFilePath))
        {
            if (older == damagedText) continue;
            var read = ReadStored(older, StatusStorage.Source.Local, null);
            if (read == null || (chosen != null && read.Value.status.SavedAtMs <= chosen.Value.status.SavedAtMs)) continue;
            Utils.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "The saved status could not be read; using an older copy of it, saved at {0} ms.", read.Value.status.SavedAtMs));
            chosen = read;
        }
        return chosen;
    }

    // The unreadable texts go under their own keys, and a good copy found in their place becomes the local text again,
    // in one save: from then on no save can rotate the only good copy out.
    private static void KeepAside(List<(StatusStorage.Source source, string text)> unreadable, string? restored)
    {
        if (unreadable.Count == 0) return;
        try
        {
            StatusStorage.KeepCorrupt(StatusFilePath, unreadable, restored);
        }
        catch (Exception keepError) when (keepError is not OutOfMemoryException)
        {
            Utils.LogError("The unreadable status text could not be kept aside: " + keepError.Message);
        }
    }

    // The stored status repaired, with what was repaired and its text; null when there is none or it is unreadable,
    // which is then reported and added to <paramref name="unreadable"/> (a null list reads quietly).
    private static (GameStatus status, List<string> fixes, string text)? ReadStored(string? text, StatusStorage.Source source,
        List<(StatusStorage.Source source, string text)>? unreadable)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        GameStatus loaded;
        var readRepairs = new List<string>();
        try
        {
            loaded = JsonRecord.FromJson<GameStatus>(text, readRepairs);
        }
        catch (Exception e) when (e is JsonFormatException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            if (unreadable == null)
            {
                Utils.Log("An older copy of the status is unreadable too: " + e.Message);
                return null;
            }
            string key = StatusStorage.CorruptKey(StatusFilePath, source);
            Utils.LogWarning(string.Format("Error deserializing status data. Using empty one... [Exception] -> {0}", e.Message)
                + " The unreadable text is kept under the key '" + key + "'.");
            unreadable.Add((source, text));
            return null;
        }
        return (loaded, GameStatusRepair.Collect(loaded, readRepairs), text);
    }

    private void FinishLoad()
    {
        loadPhase = LoadPhase.Done;
        if (!saveWaiting) return;
        bool onlyStatus = saveWaitingOnlyStatus;
        saveWaiting = false;
        saveWaitingOnlyStatus = true;
        Save(onlyStatus);
    }

    private void Stamp(bool onlyStatus)
    {
        long now = Utils.GetUnixTimestampS();
        status.GameVersion = GameGlobals.GAME_VERSION;
        status.GameBuild = GameGlobals.GAME_BUILD;
        status.GamePlatform = GameGlobals.GAME_PLATFORM_NAME;
        status.GameDemo = GameGlobals.GAME_DEMO;
        status.SavedTimestampS = now;
        // Strictly rising even when the clock steps back, so the copy saved last always carries the larger stamp.
        long nowMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        status.SavedTimestampMs = status.SavedTimestampMs < nowMs ? nowMs : status.SavedTimestampMs + 1;
        var slot = Progress;
        if (onlyStatus) return;

        slot.GameVersion = GameGlobals.GAME_VERSION;
        slot.GameBuild = GameGlobals.GAME_BUILD;
        slot.SavedTimestampS = now;
        var main = Main.Instance;
        if (EngineObject.IsAlive(main))
        {
            slot.GameTimeS += main!.GameTimeS - main.LastSavedGameTimeS;
            main.LastSavedGameTimeS = main.GameTimeS;
        }
        StampSavedLevel(slot);
        PruneOpenEndings();
    }

    /// <summary>
    /// The running level or interlude, asked for its checkpoint at each save; the scene registers itself and clears
    /// the place when it goes (<see cref="ClearCheckpointSource"/>).
    /// </summary>
    public ICheckpointSource? CheckpointSource { get; set; }

    /// <summary>Forgets <paramref name="source"/> if it is the one registered.</summary>
    public void ClearCheckpointSource(ICheckpointSource source)
    {
        if (ReferenceEquals(CheckpointSource, source)) CheckpointSource = null;
    }

    private void StampSavedLevel(GameProgress slot)
    {
        string? scene = SceneLoader.LastSceneName;
        // Credits, summary, epilogue and menus keep the checkpoint of the level they follow.
        if (!IsContinuableScene(scene)) return;
        slot.SavedLevel = scene;
        var checkpoint = CheckpointSource?.TakeCheckpoint();
        slot.SavedActivity = checkpoint?.Activity;
        if (checkpoint?.Parameters is not { Count: > 0 } parameters) return;
        var saved = slot.SavedLevelParams ??= new SerializableStringDictionary();
        foreach (var pair in parameters) saved.AddOrReplace(pair.Key, pair.Value);
    }

    /// <summary>Whether a save in <paramref name="scene"/> may become the slot's saved level: the room's level scenes and the interlude.</summary>
    public static bool IsContinuableScene(string? scene) => scene != null && (scene == SCENE_GAME_INTERLUDE || LEVEL_SCENES.Contains(scene));

    private const string SCENE_GAME_INTERLUDE = GameGlobals.SCENE_GAME_INTERLUDE;

    private static readonly HashSet<string> LEVEL_SCENES = new(StringComparer.Ordinal)
    {
        GameGlobals.SCENE_GAME_ROOM_PROLOGUE, GameGlobals.SCENE_GAME_ROOM_DAY_1, GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1,
        GameGlobals.SCENE_GAME_ROOM_NIGHT_1, GameGlobals.SCENE_GAME_ROOM_DAY_2, GameGlobals.SCENE_GAME_ROOM_DAY_3_A,
        GameGlobals.SCENE_GAME_ROOM_DAY_3_B, GameGlobals.SCENE_GAME_ROOM_DAY_4_A, GameGlobals.SCENE_GAME_ROOM_DAY_4_B,
        GameGlobals.SCENE_GAME_ROOM_DAY_5, GameGlobals.SCENE_GAME_ROOM_DAY_6_1, GameGlobals.SCENE_GAME_ROOM_DAY_6_2,
        GameGlobals.SCENE_GAME_ROOM_RAT, GameGlobals.SCENE_GAME_ROOM_XMAS, GameGlobals.SCENE_GAME_ROOM_XMAS_EPILOGUE,
        // The room's test level saves at its acts like a story day, so a later start can continue it.
        GameGlobals.SCENE_GAME_ROOM_TEST,
    };

    private void PruneOpenEndings()
    {
        var endings = status.Endings;
        if (endings == null || endings.Count == 0) return;
        var last = endings[^1];
        endings.RemoveAll(e => e != last && (e == null || e.Ending == GameEndingEnum.NotEndedYet));
    }

    // ---- Helpers ----

    private GameEndingRecord EndingRecordOrNew()
    {
        if (EndingRecord == null) CreateEndingRecord();
        return EndingRecord!;
    }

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
