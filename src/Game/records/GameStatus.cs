using Roomlight.Engine.Json;
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>
/// The whole saved game: the build that saved it, the main progress slots, the two bonus-chapter slots, the ending
/// records (oldest first) and the game's achievement bookkeeping. A new status has one main slot with id 1 and the
/// Christmas (-1) and bar (-2) slots.
/// </summary>
[Serializable]
public class GameStatus
{
    [SerializedField] private string? gameVersion = GameGlobals.GAME_VERSION;
    [SerializedField] private string? gameBuild = GameGlobals.GAME_BUILD;
    [SerializedField] private string? gamePlatform = GameGlobals.GAME_PLATFORM_NAME;
    [SerializedField] private bool gameDemo = GameGlobals.GAME_DEMO;
    [SerializedField] private long createdTimestampS = Utils.GetUnixTimestampS();
    [SerializedField] private long savedTimestampS;
    // Finer than the seconds and rising with every save, so the copy saved last is known; absent (0) in older files.
    [SerializedField] private long savedTimestampMs;
    [SerializedField] private int currentProgressId = 1;
    [SerializedField] private bool alreadyLaunched;
    [SerializedField] private List<GameProgress>? progressSlots = new() { new GameProgress { ProgressId = 1 } };
    [SerializedField] private List<GameEndingRecord>? endings = new();
    [SerializedField] private GameAchievementsData? achievementsData = new();
    [SerializedField] private GameProgress? xmasProgress = new() { ProgressId = GameGlobals.PROGRESS_ID_XMAS };
    [SerializedField] private GameProgress? ratProgress = new() { ProgressId = GameGlobals.PROGRESS_ID_RAT };

    public string? GameVersion { get => gameVersion; set => gameVersion = value; }

    public string? GameBuild { get => gameBuild; set => gameBuild = value; }

    public string? GamePlatform { get => gamePlatform; set => gamePlatform = value; }

    public bool GameDemo { get => gameDemo; set => gameDemo = value; }

    public long CreatedTimestampS { get => createdTimestampS; set => createdTimestampS = value; }

    public long SavedTimestampS { get => savedTimestampS; set => savedTimestampS = value; }

    /// <summary>Unix milliseconds of the last save, strictly rising from one save to the next; 0 in files from before it.</summary>
    public long SavedTimestampMs { get => savedTimestampMs; set => savedTimestampMs = value; }

    /// <summary>When this status was saved, in Unix milliseconds, as exactly as its file tells.</summary>
    public long SavedAtMs => savedTimestampMs > 0 ? savedTimestampMs : savedTimestampS * 1000;

    public int CurrentProgressId { get => currentProgressId; set => currentProgressId = value; }

    public bool AlreadyLaunched { get => alreadyLaunched; set => alreadyLaunched = value; }

    public List<GameProgress>? ProgressSlots { get => progressSlots; set => progressSlots = value; }

    public List<GameEndingRecord>? Endings { get => endings; set => endings = value; }

    public GameAchievementsData? AchievementsData { get => achievementsData; set => achievementsData = value; }

    public GameProgress? XmasProgress { get => xmasProgress; set => xmasProgress = value; }

    public GameProgress? RatProgress { get => ratProgress; set => ratProgress = value; }

    /// <summary>The slot named by <see cref="CurrentProgressId"/>: the bar slot for -2, the Christmas slot for -1, else a main slot; may be null.</summary>
    public GameProgress? CurrentProgressSlot => currentProgressId switch
    {
        GameGlobals.PROGRESS_ID_RAT => ratProgress,
        GameGlobals.PROGRESS_ID_XMAS => xmasProgress,
        _ => GetProgress(currentProgressId),
    };

    /// <summary>The first main slot with this id, or null; the bonus-chapter slots are not searched.</summary>
    public GameProgress? GetProgress(int progressId)
    {
        if (progressSlots == null) return null;
        foreach (var slot in progressSlots)
        {
            if (slot != null && slot.ProgressId == progressId) return slot;
        }
        return null;
    }
}
