using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>
/// The game's configuration in code: build switches, scene names and the story order, chapters and interludes,
/// resource paths, colours, tags, element ids, tuning values, fact and decision ids, and the few run-time flags
/// that the settings change. Tables are built once, on first use of the class, and never change.
/// </summary>
public static partial class GameGlobals
{
    // ---- Run-time flags ----------------------------------------------------------------------------------------

    /// <summary>Frame rate that the settings and the performance handler apply.</summary>
    /// <summary>The story's scene order; the flow registers it when the game loads.</summary>
    public static ISceneOrder? SceneOrder;

    /// <summary>
    /// The scene that follows <paramref name="scene"/> (null or blank: the current one) and how to load it, from the
    /// decisions of the current slot. Never fails: a scene the story does not list leads to the epilogue.
    /// </summary>
    public static (string scene, LoadSceneMode mode) GetNextScene(string? scene) => SceneOrder!.GetNextScene(scene);

    /// <summary>Configures the interlude of that id (any other id: the hospital's) and names the interlude scene.</summary>
    public static (string scene, LoadSceneMode mode) PrepareInterlude(string? interludeId) => SceneOrder!.PrepareInterlude(interludeId);

    /// <summary>Leaves a level of the bar chapter, to the bar again, the main menu, a day or an interlude.</summary>
    public static void RatLoadNextLevel() => SceneOrder!.RatLoadNextLevel();

    public static int GAME_TARGET_FPS = 60;
    /// <summary>Vertical-sync count applied with <see cref="GAME_TARGET_FPS"/>.</summary>
    public static int GAME_VSYNC_MODE = 1;
    /// <summary>Show the achievement toast.</summary>
    public static bool GAME_SHOW_ACHIEVEMENTS = true;
    /// <summary>Touch controls are in use (set at start-up from the screen size, then from the settings).</summary>
    public static bool GAME_VAR_TOUCH_INPUT = true;
    /// <summary>The in-room hint may be shown.</summary>
    public static bool GAMEPLAY_HUD_HINT_ENABLED = true;
    /// <summary>Running needs the run action held.</summary>
    public static bool GAMEPLAY_HOLD_TO_RUN = true;

    // ---- Build and platform switches ---------------------------------------------------------------------------

    public const string GAME_VERSION = "2.1.6";
    public const string GAME_BUILD = "2422024";
    public const bool GAME_BETA = false;
    public const bool GAME_DEMO = false;
    public const bool GAME_INCLUDE_XMAS = true;
    public const bool GAME_FORCE_NOT_ACTION_UI = false;
    public const bool GAME_FORCE_NOT_CENTER_POINTER_UI = false;
    public const bool GAME_RAT_NON_CONTINUOUS_MODE_AVAILABLE = false;
    public const bool GAME_SHOW_WIP_WATERMARK = false;
    public const bool GAME_FORCE_CHAPTERS_SELECTOR = false;
    public const bool GAME_HINT_SWITCH_IN_MENU = true;
    public const bool GAME_USE_SCREEN_MAX_FPS = false;
    public const bool GAME_DYNAMIC_RES = true;
    public const GamePlatformEnum GAME_PLATFORM = GamePlatformEnum.Android;
    public const bool GAME_IS_PC_STANDALONE = false;
    public const bool GAME_IS_STEAM = false;
    public const bool GAME_IS_MOBILE = true;
    public const bool GAME_IS_MICROSOFT = false;
    public const bool GAME_IS_EPIC = false;
    public const bool GAME_IS_PLAYSTATION = false;
    public const bool GAME_IS_PC = false;
    public const bool GAME_SHOW_PLAYER_NAME = false;
    public const bool GAME_HAS_ADAPTATIVE_TRIGGERS = false;
    public const bool GAME_OPEN_COMPANY_WEB = true;
    /// <summary>Where the main menu's web button leads.</summary>
    public const string GAME_COMPANY_WEB_URL = "https://corvane.games";
    public const bool GAME_VAR_HIDE_EXIT = true;
    public const bool GAME_VAR_HAS_ACHIEVEMENTS = true;
    public const bool GAME_VAR_LOCAL_ACHIEVEMENTS = false;
    public const bool GAME_HAS_FULL_VIDEO_OPTIONS = false;
    public const string LOCALIZATION_FILES_FOLDER = "Localization";
    /// <summary>Settings and status live in the preferences store; the two file names are reserved for file storage.</summary>
    public const bool SERIALIZATION_IN_PREFERENCES = true;
    public const string STATUS_FILE = "savegame.ovdr";
    public const string SETTINGS_FILE = "settings.ovdr";
    public const float SETTINGS_VALIDATION_TIMEOUT_S = 10f;
    public const int PROGRESS_SCREENSHOT_SIZE = 200;
    public const int QUALITY_LEVELS = 4;
    public const string QUALITY_LEVELS_LOC_KEY_PREFIX = "OptionsMenu.Tabs.Video.GraphicsQuality.";

    // ---- Computed values ---------------------------------------------------------------------------------------

    /// <summary>The system the build runs on, as the version line and the saved records name it.</summary>
    public static string GAME_PLATFORM_NAME { get; } =
        OperatingSystem.IsAndroid() ? "android"
        : OperatingSystem.IsWindows() ? "windows"
        : OperatingSystem.IsMacOS() ? "macos"
        : OperatingSystem.IsLinux() ? "linux"
        : "desktop";

    public static bool GAME_SHOW_PROGRESS_BACK => GAME_VAR_TOUCH_INPUT;

    /// <summary>The folder beside the program where the bar chapter's content lies.</summary>
    public static string GAME_DLC_PARENT_PATH => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The share of the screen width that a swipe must cover to change room section.</summary>
    public const float INPUT_SECTION_CHANGE_SCREEN_PERCENTAGE = 0.05f;

    /// <summary>The same share on a very small screen, where a finger covers more of it.</summary>
    public const float INPUT_SECTION_CHANGE_SCREEN_PERCENTAGE_VERY_SMALL = 0.07f;

    public const string LAYER_PLAYER_COLLISION_NAME = "PlayerCollision";

    /// <summary>The engine layer index of the player's collision layer.</summary>
    public static int LAYER_PLAYER_COLLISION => Roomlight.Engine.Physics.Layers.NameToLayer(LAYER_PLAYER_COLLISION_NAME);

    public static string GAMEPLAY_PUZZLE_THE_BOX_RIGHT_DEGRESS => Localization.Instance?.TheBoxFaceRightOkDegress ?? "212";

    public static string GAMEPLAY_PUZZLE_THE_BOX_LEFT_DEGRESS => Localization.Instance?.TheBoxFaceLeftOkDegress ?? "674";

    public static bool InRatDLC => GetCurrentSceneName() == SCENE_GAME_ROOM_RAT;

    // ---- Functions about the current scene ---------------------------------------------------------------------

    public static Dictionary<string, string> GetSceneChapters() => SCENE_CHAPTERS;

    /// <summary>
    /// The scene loaded last; when that is the persistent "Main" and another scene is loaded, the one loaded
    /// before it. "Main" when it is the only one, empty when nothing is loaded.
    /// </summary>
    public static string GetCurrentSceneName() => SceneLoader.CurrentSceneName;

    private static readonly HashSet<string> demoScenes = new(StringComparer.Ordinal)
    {
        SCENE_GAME_ROOM_NIGHT_1, SCENE_GAME_ROOM_AFTERNOON_1, SCENE_GAME_ROOM_DAY_2, SCENE_GAME_ROOM_DAY_1,
        SCENE_GAME_ROOM_PROLOGUE, SCENE_GAME_INTRO, SCENE_BETA_OUTRO, SCENE_MAIN_MENU, SCENE_GAME_ROOM, SCENE_SPLASH,
        SCENE_BETA_INTRO,
    };

    public static bool IsSceneInDemo(string? scene) => scene != null && demoScenes.Contains(scene);

    private static readonly HashSet<string> notGameScenes = new(StringComparer.Ordinal)
    {
        SCENE_SPLASH, SCENE_MAIN_MENU, SCENE_FIRST, SCENE_GAME_INTRO, SCENE_GAME_OVER, SCENE_GAME_SUMMARY,
        SCENE_GAME_EPILOGUE, SCENE_GAME_ROOM_XMAS_EPILOGUE, SCENE_GAME_INTERLUDE, SCENE_WARNING_HINTS,
    };

    /// <summary>The current scene is one where the game is played (the room and its levels).</summary>
    public static bool InGameScene() => !notGameScenes.Contains(GetCurrentSceneName());

    // ---- Colours (0..1, alpha 1) -------------------------------------------------------------------------------

    public static readonly Color COLOR_ME = Color.FromBytes(245, 170, 49, 255);
    public static readonly Color COLOR_YOU = Color.FromBytes(49, 245, 140, 255);
    public static readonly Color COLOR_TRI = Color.FromBytes(115, 39, 245, 255);
    public static readonly Color COLOR_RAT_OK = Color.FromBytes(40, 0, 255, 255);
    public static readonly Color COLOR_RAT_NOK = Color.FromBytes(255, 0, 81, 255);
    public static readonly Color COMPUTER_PROGRAM_COLOR_EMAIL = new(0.22f, 0.64f, 0.31f, 1f);
    public static readonly Color COMPUTER_PROGRAM_COLOR_VPN = Color.FromBytes(201, 31, 70, 255);
    public static readonly Color COMPUTER_PROGRAM_COLOR_ANTIVIRUS = Color.FromBytes(222, 134, 40, 255);
    public static readonly Color COMPUTER_PROGRAM_COLOR_CHAT = Color.FromBytes(74, 19, 168, 255);
    public static readonly Color GAMEPLAY_DAY_4B_BLOOD_STILL_COLOR = new(1f, 0f, 0f, 1f);
    public static readonly Color[] GAMEPLAY_RAT_LIGHT_BOX_COLORS =
    {
        Color.FromBytes(163, 104, 49, 255), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f),
    };

    /// <summary>The scale of the common panels' buttons on very small screens.</summary>
    public static readonly Vector3 UI_SCALE_COMMON_BTNS_SCREEN_VERY_SMALL = new(1.9f, 1.9f, 1.9f);
}
