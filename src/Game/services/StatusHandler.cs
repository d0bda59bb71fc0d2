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
public partial class StatusHandler : Singleton<StatusHandler>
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
}
