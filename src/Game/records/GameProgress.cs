/*
 * Holds the state of one slot as plain data inside GameStatus, which keeps the main slots in a
 * list searched by ProgressId and the two bonus slots in fields of their own. The setters check
 * nothing; GameStatusRepair sets negative or non-finite times to 0 and drops null list entries.
 * IsValid is worked out from the saved level alone.
 */
using Roomlight.Engine.Json;
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>
/// One progress slot: where to continue (level, act, level parameters), play time, and what the player did there
/// (facts, decisions, saved conversations, achievement bookkeeping). Only a slot with a saved level other than the
/// main menu or the splash can be continued.
/// </summary>
[Serializable]
public class GameProgress
{
    /// <summary>
    /// A new slot claims id 1, so code adding another main slot must give it its own id:
    /// GameStatus.GetProgress returns the first match, and a second slot with the same id would not
    /// be found.
    /// </summary>
    [SerializedField] private int progressId = 1;
    [SerializedField] private string? gameVersion = GameGlobals.GAME_VERSION;
    [SerializedField] private string? gameBuild = GameGlobals.GAME_BUILD;
    /// <summary>
    /// Taken when the object is constructed, whereas savedTimestampS stays 0 until it is set.
    /// </summary>
    [SerializedField] private long createdTimestampS = Utils.GetUnixTimestampS();
    [SerializedField] private long savedTimestampS;
    [SerializedField] private float gameTimeS;
    [SerializedField] private string? savedLevel;
    [SerializedField] private string? savedActivity;
    [SerializedField] private SerializableStringDictionary? savedLevelParams;
    [SerializedField] private bool loadedFromChapterMenu;
    /// <summary>
    /// Facts, decisions and savedChats start as null, not as empty lists, so check before reading
    /// or adding, as GameStatusRepair does.
    /// </summary>
    [SerializedField] private List<GameFact>? facts;
    [SerializedField] private List<GameDecision>? decisions;
    [SerializedField] private List<GameConvProgress>? savedChats;
    [SerializedField] private GameAchievementsData? achievementsData = new();
    [SerializedField] private bool ratContinuousMode = true;

    public int ProgressId { get => progressId; set => progressId = value; }

    public string? GameVersion { get => gameVersion; set => gameVersion = value; }

    public string? GameBuild { get => gameBuild; set => gameBuild = value; }

    public long CreatedTimestampS { get => createdTimestampS; set => createdTimestampS = value; }

    public long SavedTimestampS { get => savedTimestampS; set => savedTimestampS = value; }

    public float GameTimeS { get => gameTimeS; set => gameTimeS = value; }

    public string? SavedLevel { get => savedLevel; set => savedLevel = value; }

    public string? SavedActivity { get => savedActivity; set => savedActivity = value; }

    public SerializableStringDictionary? SavedLevelParams { get => savedLevelParams; set => savedLevelParams = value; }

    public bool LoadedFromChapterMenu { get => loadedFromChapterMenu; set => loadedFromChapterMenu = value; }

    public List<GameFact>? Facts { get => facts; set => facts = value; }

    public List<GameDecision>? Decisions { get => decisions; set => decisions = value; }

    public List<GameConvProgress>? SavedChats { get => savedChats; set => savedChats = value; }

    public GameAchievementsData? AchievementsData { get => achievementsData; set => achievementsData = value; }

    public bool RatContinuousMode { get => ratContinuousMode; set => ratContinuousMode = value; }

    /// <summary>
    /// The comparison is exact and case-sensitive: null, "" and "MainMenu" give false, while any
    /// other text gives true without a check that such a level exists.
    /// </summary>
    public bool IsValid => !string.IsNullOrEmpty(savedLevel) && savedLevel != "MainMenu" && savedLevel != "Splash";
}
