/*
 * Names the scenes and interludes and relates level scenes to chapters. SCENE_CHAPTERS maps a
 * chapter key to its scene, and BuildNamesPerScenes turns it round and adds the entries that have
 * no numbered chapter. ChapterOfScene leads from a part to its main scene, whose name can then be
 * looked up: "GameRoomNight1" gives "GameRoomDay1", which NAMES_PER_SCENES maps to "Chapters.1".
 * The tables compare ordinally, so case and spelling must match exactly.
 */
namespace Roomlight.Game.Records;

public static partial class GameGlobals
{
    public const string SCENE_BETA_INTRO = "BetaIntro";
    public const string SCENE_BETA_OUTRO = "BetaOutro";
    public const string SCENE_FIRST = "FirstScene";
    public const string SCENE_MAIN = "Main";
    public const string SCENE_SPLASH = "Splash";
    public const string SCENE_MAIN_MENU = "MainMenu";
    public const string SCENE_GAME_INTRO = "GameIntro";
    public const string SCENE_GAME_ROOM = "GameRoom";
    public const string SCENE_GAME_INTERLUDE = "GameInterlude";
    public const string SCENE_GAME_OVER = "GameOver";
    public const string SCENE_GAME_EPILOGUE = "GameEpilogue";
    public const string SCENE_GAME_SUMMARY = "GameSummary";
    public const string SCENE_WARNING_HINTS = "WarningHints";
    public const string SCENE_GAME_ROOM_PROLOGUE = "GameRoomPrologue";
    public const string SCENE_GAME_ROOM_DAY_1 = "GameRoomDay1";
    public const string SCENE_GAME_ROOM_AFTERNOON_1 = "GameRoomAfternoon1";
    public const string SCENE_GAME_ROOM_NIGHT_1 = "GameRoomNight1";
    public const string SCENE_GAME_ROOM_DAY_2 = "GameRoomDay2";
    public const string SCENE_GAME_ROOM_DAY_3_A = "GameRoomDay3A";
    public const string SCENE_GAME_ROOM_DAY_3_B = "GameRoomDay3B";
    public const string SCENE_GAME_ROOM_DAY_4_A = "GameRoomDay4A";
    public const string SCENE_GAME_ROOM_DAY_4_B = "GameRoomDay4B";
    public const string SCENE_GAME_ROOM_DAY_5 = "GameRoomDay5";
    /// <summary>
    /// The value keeps the underscore here, while day 3A is written "GameRoomDay3A" without one, so
    /// a scene name cannot be derived from its constant by a single rule.
    /// </summary>
    public const string SCENE_GAME_ROOM_DAY_6_1 = "GameRoomDay6_1";
    public const string SCENE_GAME_ROOM_DAY_6_2 = "GameRoomDay6_2";
    /// <summary>The room's development level (it has no story after it).</summary>
    public const string SCENE_GAME_ROOM_TEST = "GameRoomTest";
    public const string SCENE_GAME_ROOM_RAT = "GameRoomRat";
    public const string SCENE_GAME_ROOM_XMAS = "GameRoomXmas";
    public const string SCENE_GAME_ROOM_XMAS_EPILOGUE = "GameRoomXmasEpilogue";

    /// <summary>
    /// Ids for PrepareInterlude and not loadable scene names, although they share NAMES_PER_SCENES
    /// with the level scenes.
    /// </summary>
    public const string INTERLUDE_HOSPITAL = "interlude_hospital";
    public const string INTERLUDE_TRAVEL = "interlude_travel";
    public const string INTERLUDE_PLACE = "interlude_place";

    // Localisation key of a chapter to its level scene, in chapter order.
    private static readonly Dictionary<string, string> SCENE_CHAPTERS = new(StringComparer.Ordinal)
    {
        ["Chapters.0"] = SCENE_GAME_ROOM_PROLOGUE,
        ["Chapters.1"] = SCENE_GAME_ROOM_DAY_1,
        ["Chapters.2"] = SCENE_GAME_ROOM_DAY_2,
        ["Chapters.3A"] = SCENE_GAME_ROOM_DAY_3_A,
        ["Chapters.3B"] = SCENE_GAME_ROOM_DAY_3_B,
        ["Chapters.4A"] = SCENE_GAME_ROOM_DAY_4_A,
        ["Chapters.4B"] = SCENE_GAME_ROOM_DAY_4_B,
        ["Chapters.5"] = SCENE_GAME_ROOM_DAY_5,
        ["Chapters.6_1"] = SCENE_GAME_ROOM_DAY_6_1,
        ["Chapters.6_2"] = SCENE_GAME_ROOM_DAY_6_2,
    };

    /// <summary>Level scene or interlude id to the localisation key of its display name.</summary>
    public static readonly Dictionary<string, string> NAMES_PER_SCENES = BuildNamesPerScenes();

    /// <summary>
    /// Static fields initialise in textual order within a file, so SCENE_CHAPTERS has to stay above
    /// NAMES_PER_SCENES. Below it, this method would read null and the whole class would fail to
    /// initialise.
    /// </summary>
    private static Dictionary<string, string> BuildNamesPerScenes()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        // Swaps key and value: "Chapters.3A" to "GameRoomDay3A" becomes the reverse. The indexer
        // overwrites silently, so if two chapters shared a scene just one key would survive.
        foreach (var (key, scene) in SCENE_CHAPTERS) names[scene] = key;
        // Added here and not to SCENE_CHAPTERS, so GetSceneChapters does not return these two.
        names[SCENE_GAME_ROOM_RAT] = "Chapters.Rat";
        names[SCENE_GAME_ROOM_XMAS] = "Chapters.Xmas";
        names[INTERLUDE_HOSPITAL] = "Interludes.1";
        names[INTERLUDE_TRAVEL] = "Interludes.2";
        names[INTERLUDE_PLACE] = "Interludes.3";
        // The parts in SCENE_PARTS have no entry of their own, so indexing the result with one
        // throws; resolve it through ChapterOfScene first.
        return names;
    }

    // The level scenes that are a part of another's chapter: a day's afternoon and night, the Christmas epilogue.
    private static readonly Dictionary<string, string> SCENE_PARTS = new(StringComparer.Ordinal)
    {
        [SCENE_GAME_ROOM_AFTERNOON_1] = SCENE_GAME_ROOM_DAY_1,
        [SCENE_GAME_ROOM_NIGHT_1] = SCENE_GAME_ROOM_DAY_1,
        [SCENE_GAME_ROOM_XMAS_EPILOGUE] = SCENE_GAME_ROOM_XMAS,
    };

    /// <summary>The level scene whose chapter <paramref name="scene"/> is a part of, or null when it is none's.</summary>
    public static string? ChapterOfScene(string scene) => SCENE_PARTS.TryGetValue(scene, out var chapter) ? chapter : null;

    /// <summary>
    /// Negative, so these two ids cannot meet an index counted up from zero.
    /// </summary>
    public const int PROGRESS_ID_XMAS = -1;
    public const int PROGRESS_ID_RAT = -2;
    public const string LEVEL_PARAMS_COMPUTER_ON = "level_params_computer_on";
    public const string LEVEL_PARAMS_COMPUTER_LOGGED_IN = "level_params_computer_logged_in";
    public const string LEVEL_PARAMS_COMPUTER_DODECAHEDRON = "level_params_computer_dodecahedron";
}
