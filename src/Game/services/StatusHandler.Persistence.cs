using Roomlight.Engine;
using Roomlight.Engine.Json;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>Storing the status, loading it once at start-up (and repairing what it can), and stamping the checkpoint.</summary>
public partial class StatusHandler
{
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
}
