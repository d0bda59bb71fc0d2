/*
 * Decides where the story goes next and prepares the static settings that the next scene depends
 * on. GetNextScene maps a finished scene to a scene name and load mode, leaving the loading to its
 * caller, whereas RatLoadNextLevel picks a destination and loads it itself. The PrepareInterlude
 * methods fill InterludeController's static fields and, through SetLevels, make the interlude the
 * current checkpoint. Asking for the next scene can therefore change state, so it belongs right
 * before the load and not in a mere lookup.
 */
using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Chapters;
using Roomlight.Game.Hud;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

using static Roomlight.Game.Records.GameGlobals;

namespace Roomlight.Game.Flow;

/// <summary>
/// The story's order of scenes: which scene follows which, from the decisions of the current slot, and how each
/// interlude is set up. Lower floors ask through <see cref="GameGlobals.SceneOrder"/>, where this registers itself.
/// </summary>
public sealed class GameSceneOrder : ISceneOrder
{
#pragma warning disable CA2255 // the flow registers itself with the records below it once, when the game loads
    /// <summary>
    /// Runs when the module is initialised, without any explicit call.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // An order that is already registered is kept, as is a fallback scene name on the line
        // below.
        GameGlobals.SceneOrder ??= new GameSceneOrder();
        // A scene the game does not have (yet) sends a stranded player to the main menu.
        SceneLoader.FallbackSceneName ??= SCENE_MAIN_MENU;
    }

    /// <summary>
    /// The scene that follows <paramref name="scene"/> (null or blank: the current one) and how to load it, from the
    /// decisions of the current slot. Never fails: a scene the story does not list leads to the epilogue.
    /// </summary>
    public (string scene, LoadSceneMode mode) GetNextScene(string? scene)
    {
        if (string.IsNullOrWhiteSpace(scene)) scene = GetCurrentSceneName();
        const LoadSceneMode single = LoadSceneMode.Single, additive = LoadSceneMode.Additive;
        // Steps between room levels load additively; steps to the menu, intro, room, interlude or
        // epilogue scenes replace what is loaded, apart from the Christmas epilogue, which is
        // additive.
        switch (scene)
        {
            case SCENE_SPLASH: return (SCENE_MAIN_MENU, single);
            case SCENE_GAME_ROOM_PROLOGUE: return (SCENE_GAME_INTRO, single);
            case SCENE_GAME_INTRO:
                // The room scene's start settings are static, so they are written before the
                // caller loads it: a new game beginning at day 1.
                GameRoomController.CONTINUE_GAME = false;
                GameRoomController.INITIAL_LEVEL_SCENE = SCENE_GAME_ROOM_DAY_1;
                return (SCENE_GAME_ROOM, single);
            case SCENE_GAME_ROOM_DAY_1: return (SCENE_GAME_ROOM_AFTERNOON_1, additive);
            case SCENE_GAME_ROOM_AFTERNOON_1: return (SCENE_GAME_ROOM_NIGHT_1, additive);
            case SCENE_GAME_ROOM_NIGHT_1: return (SCENE_GAME_ROOM_DAY_2, additive);
            case SCENE_GAME_ROOM_DAY_2: return PrepareInterludeHospital();
            // Days 3 A and 3 B can be played in either order, and each tests the decision that
            // belongs to the other. With only the water decision recorded, which goes with B,
            // finishing B leads to A, and finishing A then leads to the travel interlude.
            case SCENE_GAME_ROOM_DAY_3_A:
                return DecisionRecorded(DECISION_INTERLUDE_WATER) ? PrepareInterludeTravel() : (SCENE_GAME_ROOM_DAY_3_B, additive);
            case SCENE_GAME_ROOM_DAY_3_B:
                return DecisionRecorded(DECISION_INTERLUDE_EXPLOSION) ? PrepareInterludeTravel() : (SCENE_GAME_ROOM_DAY_3_A, additive);
            // Same scheme for day 4: A goes with the bzzz decision and B with sin, so A moves on
            // to the place interlude only once sin is recorded, and otherwise leads to B.
            case SCENE_GAME_ROOM_DAY_4_A:
                return DecisionRecorded(DECISION_INTERLUDE_SIN) ? PrepareInterludePlace() : (SCENE_GAME_ROOM_DAY_4_B, additive);
            case SCENE_GAME_ROOM_DAY_4_B:
                return DecisionRecorded(DECISION_INTERLUDE_BZZZ) ? PrepareInterludePlace() : (SCENE_GAME_ROOM_DAY_4_A, additive);
            case SCENE_GAME_ROOM_DAY_5: return (SCENE_GAME_ROOM_DAY_6_1, additive);
            case SCENE_GAME_ROOM_DAY_6_1: return (SCENE_GAME_ROOM_DAY_6_2, additive);
            case SCENE_GAME_ROOM_DAY_6_2: return (SCENE_GAME_EPILOGUE, single);
            case SCENE_GAME_ROOM_XMAS: return (SCENE_GAME_ROOM_XMAS_EPILOGUE, additive);
            // The test level has no story after it: a night's sleep starts it again.
            case SCENE_GAME_ROOM_TEST: return (SCENE_GAME_ROOM_TEST, additive);
            default: return (SCENE_GAME_EPILOGUE, single);
        }
    }

    /// <summary>
    /// Without a StatusHandler instance the decision counts as not recorded.
    /// </summary>
    private static bool DecisionRecorded(string id) =>
        StatusHandler.Instance is { } status && StatusHandler.ProgressContainsDecision(status.Progress, id);

    /// <summary>Configures the interlude of that id (any other id: the hospital's) and names the interlude scene.</summary>
    public (string scene, LoadSceneMode mode) PrepareInterlude(string? interludeId) => interludeId switch
    {
        INTERLUDE_TRAVEL => PrepareInterludeTravel(),
        INTERLUDE_PLACE => PrepareInterludePlace(),
        _ => PrepareInterludeHospital(),
    };

    /// <summary>
    /// Each of the three interlude set-ups assigns the same full set of static fields, so nothing
    /// is left over from the interlude before. A field added to one has to be set in the others
    /// too.
    /// </summary>
    public (string scene, LoadSceneMode mode) PrepareInterludeHospital()
    {
        InterludeController.INTERLUDE_ID = INTERLUDE_HOSPITAL;
        InterludeController.VIDEO_INTRO = "Video/Interludes/interlude_hospital_intro";
        InterludeController.INTRO_TO_LOOP_DELAY_S = 0f;
        InterludeController.VIDEO_LOOP = "Video/Interludes/interlude_hospital_loop";
        InterludeController.VIDEO_LOOP_MUTE = false;
        InterludeController.VIDEO_LOOP_VOL = 0.15f;
        InterludeController.MUSIC_LOOP = "Audio/Music/Game/Interludes/interlude_hospital";
        InterludeController.VIDEO_OUTRO = "Video/Interludes/interlude_hospital_outro";
        InterludeController.CONV = GdConv.Interlude1Conv;
        InterludeController.OUTRO_N_LINES = 3;
        InterludeController.OUTRO_LINES_LOC_ID = "Interlude1.SonEpilogue.";
        // Left is day 3 B with the water decision, right is day 3 A with explosion. GetNextScene
        // relies on this pairing, so swapping a scene without its decision would break the day 3
        // order.
        SetLevels(SCENE_GAME_ROOM_DAY_3_B, SCENE_GAME_ROOM_DAY_3_A, "Sprites/Interludes/interlude_water",
            "Sprites/Interludes/interlude_explosion", DECISION_INTERLUDE_WATER, DECISION_INTERLUDE_EXPLOSION, true);
        return (SCENE_GAME_INTERLUDE, LoadSceneMode.Single);
    }

    public (string scene, LoadSceneMode mode) PrepareInterludeTravel()
    {
        InterludeController.INTERLUDE_ID = INTERLUDE_TRAVEL;
        InterludeController.VIDEO_INTRO = "Video/Interludes/interlude_travel_intro";
        InterludeController.INTRO_TO_LOOP_DELAY_S = 0.5f;
        InterludeController.VIDEO_LOOP = "Video/Interludes/interlude_travel_loop";
        InterludeController.VIDEO_LOOP_MUTE = true;
        InterludeController.VIDEO_LOOP_VOL = 0f;
        InterludeController.MUSIC_LOOP = "Audio/Music/Game/Interludes/interlude_travel";
        InterludeController.VIDEO_OUTRO = "Video/Interludes/interlude_travel_outro";
        InterludeController.CONV = GdConv.Interlude2Conv;
        InterludeController.OUTRO_N_LINES = 2;
        InterludeController.OUTRO_LINES_LOC_ID = "Interlude2.SonEpilogue.";
        // Here A is on the left, unlike in the hospital interlude; the bzzz and sin pairing must
        // match the day 4 cases in GetNextScene.
        SetLevels(SCENE_GAME_ROOM_DAY_4_A, SCENE_GAME_ROOM_DAY_4_B, "Sprites/Interludes/interlude_bzzz",
            "Sprites/Interludes/interlude_sin", DECISION_INTERLUDE_BZZZ, DECISION_INTERLUDE_SIN, true);
        return (SCENE_GAME_INTERLUDE, LoadSceneMode.Single);
    }

    public (string scene, LoadSceneMode mode) PrepareInterludePlace()
    {
        InterludeController.INTERLUDE_ID = INTERLUDE_PLACE;
        InterludeController.VIDEO_INTRO = "Video/Interludes/interlude_place_intro";
        InterludeController.INTRO_TO_LOOP_DELAY_S = 0f;
        // The nulls here and below are needed: these fields are static and would otherwise keep
        // the clips, music and conversation of an earlier interlude.
        InterludeController.VIDEO_LOOP = null;
        InterludeController.VIDEO_LOOP_MUTE = false;
        InterludeController.VIDEO_LOOP_VOL = 0f;
        InterludeController.MUSIC_LOOP = null;
        InterludeController.VIDEO_OUTRO = null;
        InterludeController.CONV = null;
        InterludeController.OUTRO_N_LINES = 3;
        InterludeController.OUTRO_LINES_LOC_ID = "Interlude3.Place.";
        // Both sides lead to day 5 and the options are off, so there is no choice to make and no
        // decision to name.
        SetLevels(SCENE_GAME_ROOM_DAY_5, SCENE_GAME_ROOM_DAY_5, null, null, null, null, false);
        return (SCENE_GAME_INTERLUDE, LoadSceneMode.Single);
    }

    // The interlude's id is its checkpoint: a save while it plays continues into the same interlude.
    private sealed class InterludeCheckpoint : ICheckpointSource
    {
        /// <summary>
        /// The id is read when the checkpoint is taken, so one shared instance serves whichever
        /// interlude was prepared last.
        /// </summary>
        public GameCheckpoint TakeCheckpoint() => new(InterludeController.INTERLUDE_ID);
    }

    private static readonly InterludeCheckpoint interludeCheckpoint = new();

    private static void SetLevels(string left, string right, string? coverLeft, string? coverRight,
        string? decisionLeft, string? decisionRight, bool showOptions)
    {
        InterludeController.SCENE_LEVEL_LEFT = left;
        InterludeController.SCENE_LEVEL_RIGHT = right;
        InterludeController.COVER_LEFT = coverLeft;
        InterludeController.COVER_RIGHT = coverRight;
        InterludeController.TITLE_LEFT = null;
        InterludeController.TITLE_RIGHT = null;
        InterludeController.DECISION_LEFT = decisionLeft;
        InterludeController.DECISION_RIGHT = decisionRight;
        InterludeController.SHOW_LEVEL_OPTIONS = showOptions;
        // Takes effect at once, before the interlude scene is loaded; without a status handler it
        // is skipped.
        if (StatusHandler.Instance is { } status) status.CheckpointSource = interludeCheckpoint;
    }

    /// <summary>Leaves a level of the bar chapter, to the bar again, the main menu, a day or an interlude.</summary>
    public void RatLoadNextLevel()
    {
        // Continuous mode stays out of the story: the bar is loaded again until the basement is
        // open, then the main menu follows.
        if (LevelLogicRat.CONTINUOUS_MODE)
        {
            if (!LevelLogicRat.IsBasementOpened) ProgressMenu.LoadGameRoom(false, SCENE_GAME_ROOM_RAT);
            else SceneLoader.LoadSync(SCENE_MAIN_MENU, LoadSceneMode.Single);
            return;
        }
        var room = GameRoomController.Instance;
        // An opened basement is tested before one that is ready to open, so day 5 wins if both
        // hold.
        if (LevelLogicRat.IsBasementOpened)
        {
            LoadRoomLevel(room, SCENE_GAME_ROOM_DAY_5);
            return;
        }
        if (LevelLogicRat.IsBasementReadyToOpen)
        {
            ProgressMenu.LoadGameRoom(false, SCENE_GAME_ROOM_RAT);
            return;
        }
        // Exactly one finished task leads to day 1; none, two or three lead to the hospital
        // interlude. Cocktail alone gives 1, cocktail and magic box give 2.
        int completed = (LevelLogicRat.IsCocktailCompleted ? 1 : 0) + (LevelLogicRat.IsMagicBoxCompleted ? 1 : 0) +
            (LevelLogicRat.IsKitchenExtractorCompleted ? 1 : 0);
        if (completed == 1) LoadRoomLevel(room, SCENE_GAME_ROOM_DAY_1);
        else
        {
            var (scene, mode) = PrepareInterludeHospital();
            SceneLoader.LoadSync(scene, mode);
        }
    }

    private static void LoadRoomLevel(GameRoomController? room, string level)
    {
        // A living room controller switches level in place; otherwise the game room has to be
        // loaded first, with this level as its start. The null-forgiving mark relies on IsAlive
        // having ruled out null.
        if (Roomlight.Engine.EngineObject.IsAlive(room)) room!.LoadLevel(level, true, true);
        else ProgressMenu.LoadGameRoom(false, level);
    }
}
