/*
 * Collects the fixed numbers and keys that the input code, the gameplay and the puzzles are tuned
 * by, followed by the puzzle answers. Several values depend on each other without the compiler
 * checking it: code lengths and the codes themselves, limits and the initial values or answers
 * within them, and colour indexes and the colour table. Change such values together. The answer
 * arrays are readonly as references only; their elements can still be written and are shared by
 * the whole program, so treat them as fixed.
 */
namespace Roomlight.Game.Records;

public static partial class GameGlobals
{
    // ---- Tags and material keys --------------------------------------------------------------------------------

    public const string TAG_DAY6_2 = "Day6_2";
    public const string TAG_DAY6_2_LAB = "Day6_2_Lab";
    public const string TAG_RAT = "Rat";
    public const string TAG_IGNORE_MAIN_MODEL_MATERIAL = "IgnoreMainModelMaterial";
    public const string TAG_XMAS = "Xmas";
    /// <summary>
    /// Three distinct keys begin alike: "_Color", "_EMISSION" and "_EmissionColor". They differ in
    /// case as well as in wording and are not interchangeable.
    /// </summary>
    public const string MATERIAL_KEY_COLOR = "_Color";
    public const string MATERIAL_KEY_EMISSION = "_EMISSION";
    public const string MATERIAL_KEY_EMISSION_COLOR = "_EmissionColor";
    public const string MATERIAL_KEY_WATER_FOAM_OPACITY = "_Opacity";
    public const string MATERIAL_KEY_WATER_AUTOBLEND = "_InvFadeParemeter";

    // ---- Input tuning ------------------------------------------------------------------------------------------

    public const string INPUT_CURSOR_PATH = "Sprites/Cursors/";
    public const string INPUT_ACTION_ICONS_PATH = "Sprites/Input/Icons/";
    public const string INPUT_VIRTUAL_CURSOR_MODULE_ID_PLAYER_HUD = "VirtualCursorPlayerHud";
    public const string INPUT_VIRTUAL_CURSOR_MODULE_ID_COMPUTER_OS = "VirtualCursorComputerOS";
    /// <summary>
    /// Minimum, maximum and initial speed belong together for each axis, and the initial value must
    /// stay inside the range. Here 83 lies a tenth of the way from 70 to 200: 70 + 0.1 × 130.
    /// </summary>
    public const float INPUT_MOUSE_CURSOR_MIN_V_X = 70f;
    public const float INPUT_MOUSE_CURSOR_MIN_V_Y = 70f;
    public const float INPUT_MOUSE_CURSOR_MAX_V_X = 200f;
    public const float INPUT_MOUSE_CURSOR_MAX_V_Y = 200f;
    public const float INPUT_MOUSE_CURSOR_INITIAL_V_X = 83f;
    public const float INPUT_MOUSE_CURSOR_INITIAL_V_Y = 83f;
    /// <summary>
    /// The look range is separate from the cursor range and starts near its middle: the midpoint of
    /// 1 and 150 is 75.5, and the initial value is 76.
    /// </summary>
    public const float INPUT_MOUSE_LOOK_MIN_V_X = 1f;
    public const float INPUT_MOUSE_LOOK_MIN_V_Y = 1f;
    public const float INPUT_MOUSE_LOOK_MAX_V_X = 150f;
    public const float INPUT_MOUSE_LOOK_MAX_V_Y = 150f;
    public const float INPUT_MOUSE_LOOK_INITIAL_V_X = 76f;
    public const float INPUT_MOUSE_LOOK_INITIAL_V_Y = 76f;
    public const bool INPUT_MOUSE_INITIAL_SMOOTH = true;
    /// <summary>
    /// Equals the minimum below, so smoothing starts at its lowest sample count. Raising the
    /// minimum alone would leave this value out of range.
    /// </summary>
    public const int INPUT_MOUSE_INITIAL_SMOOTH_SAMPLES = 5;
    public const int INPUT_MOUSE_MIN_SMOOTH_SAMPLES = 5;
    public const int INPUT_MOUSE_MAX_SMOOTH_SAMPLES = 35;
    public const float INPUT_GAMEPAD_STICK_TO_MOUSE_SCALE = 15f;
    public const float INPUT_GAMEPAD_INTERACTION_TO_LOOK_SCALE = 0.35f;
    public const float INPUT_MOVEMENT_INITIAL_V_X = 6f;
    public const float INPUT_MOVEMENT_INITIAL_V_Y = 6f;
    public const float INPUT_SECTION_CHANGE_ROTATION_OFFSET_X = 2f;
    public const float INPUT_SECTION_CHANGE_ROTATION_OFFSET_Y = 2f;
    public const float INPUT_SECTION_CHANGE_COOLDOWN_CURSOR_S = 0.75f;
    public const float INPUT_ACTION_PRESSED_DURATION = 0.6f;
    /// <summary>
    /// Names ending in _S are in seconds. This cooldown is less than half of the 1.1 seconds for a
    /// change of pause state.
    /// </summary>
    public const float INPUT_PAUSE_KEYS_COOLDOWN_S = 0.5f;
    public const float INPUT_PAUSE_CHANGE_COOLDOWN_S = 1.1f;
    public const float INPUT_STATE_TRANSITION_COOLDOWN_S = 0.3f;
    public const float INPUT_INSPECT_STATE_TRANSITION_COOLDOWN_S = 0.6f;
    /// <summary>
    /// The longest of the three state transition cooldowns, which rise from 0.3 in general to 0.6
    /// for inspecting and 0.75 here.
    /// </summary>
    public const float INPUT_THE_BOX_FACE_STATE_TRANSITION_COOLDOWN_S = 0.75f;
    public const bool INPUT_CHAT_ALLOW_INSTANT_TYPING = true;
    public const string INPUT_TOUCH_LOOK_ICON = "Sprites/Icons/look";
    public const string INPUT_TOUCH_MOVE_ICON = "Sprites/Icons/move";
    public const string INPUT_TOUCH_TAKE_ICON = "Sprites/Icons/take";
    public const string INPUT_TOUCH_ROTATE_ICON = "Sprites/Icons/rotate";
    public const string INPUT_TOUCH_CANCEL_ICON = "Sprites/Icons/cancel";
    public const string INPUT_TOUCH_HEAR_ICON = "Sprites/Icons/hear";
    public const float INPUT_TOUCH_SCALE_GAMEPAD_LOOK = 1.5f;
    /// <summary>
    /// Lies in the folder of INPUT_CURSOR_PATH but spells it out, as do the other two cursor paths,
    /// so all must move together.
    /// </summary>
    public const string INPUT_CURSOR_COMPUTER_PATH = "Sprites/Cursors/os_cursor_computer";
    public const string INPUT_CURSOR_COMPUTER_SPRITE_PATH = "Sprites/Cursors/os_cursor_computer_sprite";
    public const string INPUT_CURSOR_PLAYER_HUD_PATH = "Sprites/Cursors/os_cursor_player_hud";

    // ---- Gameplay tuning ---------------------------------------------------------------------------------------

    public const float GAMEPLAY_PLAYER_TO_ROOM_CENTER_DURATION = 1.15f;
    public const float GAMEPLAY_PLAYER_SECTION_ROTATION_DURATION = 0.85f;
    public const float PLAYER_MIN_DISTANCE_TO_CHAIR = 6f;
    public const int GAMEPLAY_COLLISIONS_MAX_HITS = 50;
    public const float GAMEPLAY_COLLISIONS_MAX_DISTANCE = 100f;
    /// <summary>
    /// Half as far again as the normal limit of 100.
    /// </summary>
    public const float GAMEPLAY_COLLISIONS_VR_MAX_DISTANCE = 150f;
    public const int GAMEPLAY_PUZZLE_LIGHT_BOX_LED_ROWS = 1;
    public const int GAMEPLAY_PUZZLE_LIGHT_BOX_LED_COLS = 8;
    /// <summary>
    /// Must equal the length of both front codes below, "52943" and "57429". The back count
    /// likewise matches the five entries of the back code array.
    /// </summary>
    public const int GAMEPLAY_PUZZLE_THE_BOX_FRONT_CODE_N = 5;
    public const int GAMEPLAY_PUZZLE_THE_BOX_BACK_CODE_N = 5;
    public const float GAMEPLAY_DAY_3B_PUZZLE_FLOOD_V = 0.02f;
    /// <summary>
    /// About a seventh of the normal flood speed: at a steady rate, one unit of height takes
    /// roughly 364 time units here against 50 at 0.02.
    /// </summary>
    public const float GAMEPLAY_DAY_3B_PUZZLE_FLOOD_TUTORIAL_V = 0.00275f;
    public const float GAMEPLAY_DAY_3B_UNDERWATER_BREATH_S = 20f;
    public const float GAMEPLAY_DAY_4A_TRACE_MOUSE_DELTA_SCALE = 0.0025f;
    /// <summary>
    /// The maximum is declared before the minimum; the permitted span is 0.8 to 4.
    /// </summary>
    public const float GAMEPLAY_DAY_4A_TRACE_MAX_DISTANCE = 4f;
    public const float GAMEPLAY_DAY_4A_TRACE_MIN_DISTANCE = 0.8f;
    public const int GAMEPLAY_DAY_4B_MORCI_CASTLE_SHIELD_TOTAL = 5;
    public const int GAMEPLAY_DAY_5_PIETY_N_CHALICES = 5;
    public const int GAMEPLAY_DAY_5_PIETY_WEIGHT_MAX = 10;
    public const int GAMEPLAY_DAY_5_PIETY_MAX_WEIGHT_ATTEMPTS = 3;
    public const int GAMEPLAY_DAY_6_2_CORRIDOR_DOOR_CODE_N = 5;
    /// <summary>
    /// Three rows by three columns make nine positions, of which three count as valid, so the valid
    /// count must not exceed rows times columns.
    /// </summary>
    public const int GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_ROWS = 3;
    public const int GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_COLS = 3;
    public const int GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_N_VALID_SWICTHES = 3;
    /// <summary>
    /// Lies 20 below the maximum, which leaves room to overshoot the target; the maximum has to
    /// stay at or above it.
    /// </summary>
    public const int GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_OK_POWER = 100;
    public const int GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_MAX_POWER = 120;
    public const int GAMEPLAY_DAY_6_2_PC_DOS_OK_PERCENTAGE = 85;
    /// <summary>
    /// The two percentages add up to 100, so taking one fail's 15 from 100 gives exactly 85, and a
    /// second gives 70. A change to either value moves that meeting point.
    /// </summary>
    public const int GAMEPLAY_DAY_6_2_PC_DOS_PERCENTAGE_PER_FAIL = 15;
    public const float GAMEPLAY_DAY_6_2_SERVER_SON_CHOKE_S = 5f;
    public const float GAMEPLAY_DAY_6_2_FIRE_MAX_TIME_S = 25f;
    /// <summary>The starting text of the bar's digit keypad.</summary>
    public const string GAMEPLAY_RAT_BAR_LOCKED_BOX_DEFAULT_CODE = "594365668";
    /// <summary>
    /// Positions in GAMEPLAY_RAT_LIGHT_BOX_COLORS: the stool takes entry 2 (blue), the glass entry
    /// 0 (brown) and the plant entry 1 (green). Reordering that table changes which object has
    /// which colour.
    /// </summary>
    public const int GAMEPLAY_RAT_LIGHT_BOX_COLOR_STOOL_I = 2;
    public const int GAMEPLAY_RAT_LIGHT_BOX_COLOR_GLASS_I = 0;
    public const int GAMEPLAY_RAT_LIGHT_BOX_COLOR_PLANT_I = 1;
    /// <summary>
    /// The range is a single digit, 0 to 9, and has to contain the three light box answers below:
    /// 4, 8 and 3.
    /// </summary>
    public const int GAMEPLAY_RAT_LIGHT_BOX_N_MIN = 0;
    public const int GAMEPLAY_RAT_LIGHT_BOX_N_MAX = 9;
    public const int GAMEPLAY_RAT_BAR_COCKTAIL_N_MIN = 0;
    public const int GAMEPLAY_RAT_BAR_COCKTAIL_N_MAX = 4;
    public const int GAMEPLAY_RAT_BOOL_LEDS_I = 20;
    /// <summary>
    /// As a compile-time constant it settles its branches during the build, so code guarded by it
    /// is unreachable while it is false.
    /// </summary>
    public const bool GAMEPLAY_RAT_BOOL_XOR_AVAILABLE = false;
    public const bool GAMEPLAY_RAT_BOOL_SHOW_AS_MATH = true;
    public const float GAMEPLAY_XMAS_LIGHT_OK = 1f;
    public const float GAMEPLAY_XMAS_WATER_OK = 0.5f;
    public const float GAMEPLAY_XMAS_TEMP_OK = 1f;

    // ---- Puzzle answers ----------------------------------------------------------------------------------------

    /// <summary>The box's front keypad code when the day-4B card was eaten; compared as text.</summary>
    public const string GAMEPLAY_PUZZLE_THE_BOX_FRONT_CODE_EAT = "52943";
    /// <summary>
    /// The counterpart for when the card was not eaten. It is text as well and must keep the same
    /// number of digits.
    /// </summary>
    public const string GAMEPLAY_PUZZLE_THE_BOX_FRONT_CODE_NOT_EAT = "57429";
    /// <summary>The box's back code as <c>GamePuzzleTheBoxBackEnum</c> values: Tree, Tree, Ray, Tree, Mountain.</summary>
    public static readonly int[] GAMEPLAY_PUZZLE_THE_BOX_BACK_CODE = { 6, 6, 5, 6, 3 };
    /// <summary>Knob positions bottom-left, top-left, top-right, bottom-right.</summary>
    public static readonly int[] GAMEPLAY_PUZZLE_SERVER_ROOM_SECTION_DOWN_CODE = { 3, 1, 2, 0 };
    public static readonly byte[] GAMEPLAY_PUZZLE_LIGHT_BOX_SOLUTIONS = { 2, 8, 7, 1, 28, 14 };
    public static readonly byte[] GAMEPLAY_PUZZLE_DREAM_PATH_GATE_SOLUTION = { 5, 0, 3, 6 };
    /// <summary>Five distinct ascending digits of the bar's locked box.</summary>
    public const string GAMEPLAY_RAT_BAR_LOCKED_BOX_CODE = "35678";
    // The box's knob faces: one constant a screen label (left: upper-case letter, lower-case letter, number; right: letter, count, letter).
    public const string GAMEPLAY_PUZZLE_THE_BOX_RIGHT_H = "H";
    public const string GAMEPLAY_PUZZLE_THE_BOX_RIGHT_2 = "2";
    public const string GAMEPLAY_PUZZLE_THE_BOX_RIGHT_O = "O";
    /// <summary>
    /// Same text as the right side's "H" but a separate constant, so either side can change alone.
    /// Case matters on this side, where the second face is a lower-case "g".
    /// </summary>
    public const string GAMEPLAY_PUZZLE_THE_BOX_LEFT_H = "H";
    public const string GAMEPLAY_PUZZLE_THE_BOX_LEFT_G = "g";
    public const string GAMEPLAY_PUZZLE_THE_BOX_LEFT_80 = "80";
    /// <summary>
    /// Has to stay within the shield total of 5.
    /// </summary>
    public const int GAMEPLAY_DAY_4B_MORCI_CASTLE_SHIELD_I_SOLUTION = 3;
    public const int GAMEPLAY_RAT_LIGHT_BOX_N_STOOL = 4;
    public const int GAMEPLAY_RAT_LIGHT_BOX_N_GLASS = 8;
    public const int GAMEPLAY_RAT_LIGHT_BOX_N_PLANT = 3;
    /// <summary>
    /// The three cocktail answers must lie between 0 and 4, the limits set above. The bar and the
    /// outside share the value 3, so a number alone does not identify the place.
    /// </summary>
    public const int GAMEPLAY_RAT_BAR_COCKTAIL_N_BAR = 3;
    public const int GAMEPLAY_RAT_BAR_COCKTAIL_N_BATH = 2;
    public const int GAMEPLAY_RAT_BAR_COCKTAIL_N_OUTSIDE = 3;
}
