/*
 * Gives decisions, facts, room elements and inventory objects one shared spelling, so that code
 * recording an id and code looking it up use the same text. There are no methods here: callers
 * take the constants as ids and read a decision's weight from DECISION_VALUES. Decision and fact
 * texts end up in saved games, so changing one leaves the entries of existing saves unreachable
 * under the new text, while renaming only the C# constant does them no harm. The texts are
 * compile-time constants, copied into any assembly that uses them, which must be rebuilt after a
 * change.
 */
namespace Roomlight.Game.Records;

public static partial class GameGlobals
{
    // ---- Decisions: ids (stored in saved games) and their weights ----------------------------------------------

    public const string DECISION_EAT_RAMEN = "eat_ramen";
    /// <summary>
    /// Opposite outcomes have ids of their own, so a save can tell a choice that went the other way
    /// from one that has not been made: in the second case neither id is present.
    /// </summary>
    public const string DECISION_NOT_EAT_RAMEN = "not_eat_ramen";
    public const string DECISION_EAT_RICE = "eat_rice";
    public const string DECISION_NOT_EAT_RICE = "not_eat_rice";
    public const string DECISION_EAT_CHICKEN = "eat_chicken";
    public const string DECISION_NOT_EAT_CHICKEN = "not_eat_chicken";
    /// <summary>
    /// The antivirus weights grow with the day: a win counts 20, 35, then 50 and a failure -30,
    /// -40, then -50. On days 1 and 2 a failure therefore outweighs a win, while on day 3b the two
    /// are equal in size.
    /// </summary>
    public const string DECISION_DAY1_ANTIVIRUS_WIN = "day1_antivirus_win";
    public const string DECISION_DAY1_ANTIVIRUS_FAIL = "day1_antivirus_fail";
    public const string DECISION_DAY2_ANTIVIRUS_WIN = "day2_antivirus_win";
    public const string DECISION_DAY2_ANTIVIRUS_FAIL = "day2_antivirus_fail";
    /// <summary>
    /// The saved text joins day and variant as day3b, although the constant's name separates them.
    /// Use the constant instead of building the text from a day and a letter.
    /// </summary>
    public const string DECISION_DAY3_B_ANTIVIRUS_WIN = "day3b_antivirus_win";
    public const string DECISION_DAY3_B_ANTIVIRUS_FAIL = "day3b_antivirus_fail";
    /// <summary>
    /// The four interlude ids are not a win and fail pair. Water and bzzz weigh 10, explosion and
    /// sin -10, so one of each kind adds up to 0.
    /// </summary>
    public const string DECISION_INTERLUDE_WATER = "interlude_water";
    public const string DECISION_INTERLUDE_EXPLOSION = "interlude_explosion";
    public const string DECISION_INTERLUDE_BZZZ = "interlude_bzzz";
    public const string DECISION_INTERLUDE_SIN = "interlude_sin";
    public const string DECISION_DAY4_A_POISON_WIN = "day4a_poison_win";
    public const string DECISION_DAY4_A_POISON_FAIL = "day4a_poison_fail";
    /// <summary>
    /// The card of variant 4b counts on the Physical scale and the poison of variant 4a on the
    /// Mental one, both with 50 or -50, so the two variants of the day move different totals.
    /// </summary>
    public const string DECISION_DAY4_B_CARD_EAT = "day4b_card_eat";
    public const string DECISION_DAY4_B_CARD_NOT_EAT = "day4b_card_not_eat";
    public const string DECISION_DAY5_POISON_WIN = "day5_poison_win";
    public const string DECISION_DAY5_POISON_FAIL = "day5_poison_fail";
    /// <summary>
    /// A broken syringe is the favourable outcome here: it weighs 50, and an unbroken one -50.
    /// </summary>
    public const string DECISION_DAY5_SYRINGE_BROKEN = "day5_syringe_broken";
    public const string DECISION_DAY5_SYRINGE_NOT_BROKEN = "day5_syringe_not_broken";
    public const string DECISION_DAY6_1_DISCOVERED_FAKE_SHE = "day6_1_discovered_fake_she";
    public const string DECISION_DAY6_1_NOT_DISCOVERED_FAKE_SHE = "day6_1_not_discovered_fake_she";

    /// <summary>Decision id to its weight and the scale it counts on.</summary>
    public static readonly IReadOnlyDictionary<string, (int value, DecisionValueType valueType)> DECISION_VALUES =
        new Dictionary<string, (int value, DecisionValueType valueType)>(StringComparer.Ordinal)
        {
            // Looking up an id without a row through the indexer throws KeyNotFoundException, so a
            // new decision constant needs a row as well. A repeated key in this initializer
            // silently replaces the earlier row, where Add would throw. Keys compare ordinally, so
            // case matters. Taking the positive side of each Physical pair gives 20 + 20 + 20 + 50
            // + 50 = 160, and the negative side -10 - 10 - 10 - 50 - 50 = -130. The whole-number
            // weights convert to the float of GameDecision.Value without loss.
            [DECISION_EAT_RAMEN] = (20, DecisionValueType.Physical),
            [DECISION_NOT_EAT_RAMEN] = (-10, DecisionValueType.Physical),
            [DECISION_EAT_RICE] = (20, DecisionValueType.Physical),
            [DECISION_NOT_EAT_RICE] = (-10, DecisionValueType.Physical),
            [DECISION_EAT_CHICKEN] = (20, DecisionValueType.Physical),
            [DECISION_NOT_EAT_CHICKEN] = (-10, DecisionValueType.Physical),
            [DECISION_DAY1_ANTIVIRUS_WIN] = (20, DecisionValueType.Mental),
            [DECISION_DAY1_ANTIVIRUS_FAIL] = (-30, DecisionValueType.Mental),
            [DECISION_DAY2_ANTIVIRUS_WIN] = (35, DecisionValueType.Mental),
            [DECISION_DAY2_ANTIVIRUS_FAIL] = (-40, DecisionValueType.Mental),
            [DECISION_DAY3_B_ANTIVIRUS_WIN] = (50, DecisionValueType.Mental),
            [DECISION_DAY3_B_ANTIVIRUS_FAIL] = (-50, DecisionValueType.Mental),
            [DECISION_INTERLUDE_WATER] = (10, DecisionValueType.Mental),
            [DECISION_INTERLUDE_EXPLOSION] = (-10, DecisionValueType.Mental),
            [DECISION_INTERLUDE_BZZZ] = (10, DecisionValueType.Mental),
            [DECISION_INTERLUDE_SIN] = (-10, DecisionValueType.Mental),
            [DECISION_DAY4_A_POISON_WIN] = (50, DecisionValueType.Mental),
            [DECISION_DAY4_A_POISON_FAIL] = (-50, DecisionValueType.Mental),
            [DECISION_DAY4_B_CARD_EAT] = (50, DecisionValueType.Physical),
            [DECISION_DAY4_B_CARD_NOT_EAT] = (-50, DecisionValueType.Physical),
            [DECISION_DAY5_POISON_WIN] = (50, DecisionValueType.Mental),
            [DECISION_DAY5_POISON_FAIL] = (-50, DecisionValueType.Mental),
            [DECISION_DAY5_SYRINGE_BROKEN] = (50, DecisionValueType.Physical),
            [DECISION_DAY5_SYRINGE_NOT_BROKEN] = (-50, DecisionValueType.Physical),
            [DECISION_DAY6_1_DISCOVERED_FAKE_SHE] = (50, DecisionValueType.Mental),
            [DECISION_DAY6_1_NOT_DISCOVERED_FAKE_SHE] = (-50, DecisionValueType.Mental),
        };

    // ---- Facts (stored in saved games: the texts are part of the format) ---------------------------------------

    public const string FACT_HUD_HINT_USED = "hud_hint_used";
    public const string FACT_GAME_STARTED = "game_started";
    /// <summary>
    /// This and the next two are beginnings of ids, not whole ones: the trailing underscore expects
    /// a suffix, so a suffix x gives wc_level_x. Writer and reader must append the same suffix.
    /// None of the three begins another, so a test on the prefix tells them apart.
    /// </summary>
    public const string FACT_WC_LEVEL_PREFIX = "wc_level_";
    public const string FACT_WASHBASIN_LEVEL_PREFIX = "washbasin_level_";
    public const string FACT_SHOWER_LEVEL_PREFIX = "shower_level_";
    public const string FACT_LIGHT_BOX_UNLOCKED = "light_box_unlocked";
    public const string FACT_WINDOW_EXPLODED_OBSERVED = "window_exploded_observed";
    public const string FACT_WINDOW_BAR_TAKEN = "window_bar_taken";
    public const string FACT_DODECAHEDRON_CONNECTED = "dodecahedron_connected";
    public const string FACT_DODECAHEDRON_FIRST_MENU_BOOT = "dodecahedron_first_menu_boot";
    public const string FACT_SERVER_ROOM_DISCOVERED = "server_room_discovered";
    /// <summary>
    /// Finding the puzzle, unlocking it and finishing its sections are separate facts, so a save
    /// can describe a puzzle that was found but is still locked.
    /// </summary>
    public const string FACT_SERVER_ROOM_PUZZLE_DISCOVERED = "server_room_puzzle_discovered";
    public const string FACT_SERVER_ROOM_PUZZLE_UNLOCKED = "server_room_puzzle_unlocked";
    public const string FACT_SERVER_ROOM_PUZZLE_SECTION_LEFT_COMPLETED = "server_room_puzzle_section_left_completed";
    public const string FACT_SERVER_ROOM_PUZZLE_SECTION_RIGHT_COMPLETED = "server_room_puzzle_section_right_completed";
    public const string FACT_SERVER_ROOM_PUZZLE_SECTION_DOWN_COMPLETED = "server_room_puzzle_section_down_completed";
    /// <summary>
    /// This is a fact of its own. Nothing here derives it from the left, right and down section
    /// facts, so having those three does not by itself make this one present.
    /// </summary>
    public const string FACT_SERVER_ROOM_COMPLETED = "server_room_completed";
    /// <summary>
    /// The four sides are recorded one by one, and completion has a further id below. The saved
    /// texts write thebox as one word, unlike the_box_syringe among the holdables, so a text cannot
    /// be carried over from one group to the other.
    /// </summary>
    public const string FACT_THE_BOX_PUZZLE_FRONT_OK = "thebox_puzzle_front_ok";
    public const string FACT_THE_BOX_PUZZLE_BACK_OK = "thebox_puzzle_back_ok";
    public const string FACT_THE_BOX_PUZZLE_LEFT_OK = "thebox_puzzle_left_ok";
    public const string FACT_THE_BOX_PUZZLE_RIGHT_OK = "thebox_puzzle_right_ok";
    public const string FACT_THE_BOX_COMPLETED = "thebox_completed";
    public const string FACT_GAME_COMPLETED = "game_completed";
    public const string FACT_RAT_STARTED = "rat_started";
    public const string FACT_RAT_FALLING_INTRO_SHOWN = "rat_falling_intro_shown";
    public const string FACT_RAT_GARBAGE_LEFT_OK = "rat_garbage_left_ok";
    public const string FACT_RAT_GARBAGE_CENTER_OK = "rat_garbage_center_ok";
    public const string FACT_RAT_GARBAGE_RIGHT_OK = "rat_garbage_right_ok";
    public const string FACT_RAT_GARBAGE_MAJOR_OK = "rat_garbage_major_ok";
    public const string FACT_RAT_BATTERY_BOX_OK = "rat_battery_box_ok";
    /// <summary>
    /// Using the fuse is recorded apart from the box being ok, which lets a save hold one without
    /// the other. The bar box below follows the same pattern.
    /// </summary>
    public const string FACT_RAT_BATTERY_BOX_FUSE_USED = "rat_battery_box_fuse_used";
    public const string FACT_RAT_BAR_BOX_OK = "rat_bar_box_ok";
    public const string FACT_RAT_BAR_BOX_FUSE_USED = "rat_bar_box_fuse_used";
    public const string FACT_RAT_BAR_LOCKED_BAR_UNLOCKED = "rat_bar_locked_bar_unlocked";
    public const string FACT_RAT_BAR_GYM_DOOR_UNLOCKED = "rat_bar_gym_door_unlocked";
    public const string FACT_RAT_BAR_BATH_DOOR_UNLOCKED = "rat_bar_bath_door_unlocked";
    public const string FACT_RAT_BAR_MAGIC_BOX_OK = "rat_bar_magic_box_ok";
    public const string FACT_RAT_KITCHEN_EXTRACTOR_OK = "rat_kitchen_extractor_ok";
    /// <summary>
    /// Each of the three bottles has a taken fact here and a used fact below. Taken without used
    /// describes a bottle that was picked up but not yet spent, for example
    /// rat_puzzle_bottle_bar_taken present and rat_puzzle_bottle_bar_used absent.
    /// </summary>
    public const string FACT_RAT_PUZZLE_BOTTLE_BAR_TAKEN = "rat_puzzle_bottle_bar_taken";
    public const string FACT_RAT_PUZZLE_BOTTLE_BATH_TAKEN = "rat_puzzle_bottle_bath_taken";
    public const string FACT_RAT_PUZZLE_BOTTLE_OUTSIDE_TAKEN = "rat_puzzle_bottle_outside_taken";
    public const string FACT_RAT_PUZZLE_BOTTLE_BAR_USED = "rat_puzzle_bottle_bar_used";
    public const string FACT_RAT_PUZZLE_BOTTLE_BATH_USED = "rat_puzzle_bottle_bath_used";
    public const string FACT_RAT_PUZZLE_BOTTLE_OUTSIDE_USED = "rat_puzzle_bottle_outside_used";
    public const string FACT_RAT_COCKTAIL_OK = "rat_cocktail_ok";
    /// <summary>
    /// The three keys are told apart by the cocktail, the magic box and the kitchen extractor, each
    /// of which also has an ok fact above. An ok fact and the matching key's used fact are
    /// different entries, so test the one that is meant.
    /// </summary>
    public const string FACT_RAT_KEY_COCKTAIL_USED = "rat_key_cocktail_used";
    public const string FACT_RAT_KEY_MAGIC_BOX_USED = "rat_key_magic_box_used";
    public const string FACT_RAT_KEY_KITCHEN_EXTRACTOR_USED = "rat_key_kitchen_extractor_used";
    public const string FACT_XMAS_BULB_RED_TAKEN = "xmas_bulb_red_taken";
    public const string FACT_XMAS_BULB_GREEN_TAKEN = "xmas_bulb_blue_taken";
    public const string FACT_XMAS_BULB_BLUE_TAKEN = "xmas_bulb_green_taken";
    public const string FACT_XMAS_BULB_RED_USED = "xmas_bulb_red_used";
    public const string FACT_XMAS_BULB_GREEN_USED = "xmas_bulb_blue_used";
    public const string FACT_XMAS_BULB_BLUE_USED = "xmas_bulb_green_used";
    public const string FACT_XMAS_DOOR_OPENED = "xmas_door_opened";
    public const string FACT_XMAS_CORRIDOR_COLLAPSED = "xmas_corridor_collapsed";
    /// <summary>
    /// The ending facts carry their own name prefix because GameEndingRecord has a separate
    /// EndingFacts list beside the progress slot. The prefix is absent from the text itself, so
    /// lab_fire alone does not show which list it belongs to.
    /// </summary>
    public const string ENDING_FACT_LAB_FIRE = "lab_fire";
    public const string ENDING_FACT_LAB_EXPLOSION = "lab_explosion";
    public const string ENDING_FACT_LAB_PCS_ERASED = "lab_pcs_erased";

    // ---- Room element ids (keys of the room's element map) -----------------------------------------------------

    public const string INTERACTIVE_ELEMENT_ID_FAKE_MONOLOGUE = "RoomFakeMonologue";
    /// <summary>
    /// An element is found only under the exact text it was registered with, so a change here must
    /// be matched wherever that text is written out instead of taken from the constant.
    /// </summary>
    public const string INTERACTIVE_ELEMENT_ID_INVENTORY = "RoomInventory";
    public const string INTERACTIVE_ELEMENT_ID_COMPUTER = "RoomComputer";
    public const string INTERACTIVE_ELEMENT_ID_LETTER = "RoomLetter";
    public const string INTERACTIVE_ELEMENT_ID_WINDOW = "RoomWindow";
    public const string INTERACTIVE_ELEMENT_ID_DOOR = "RoomDoor";
    public const string INTERACTIVE_ELEMENT_ID_BED = "RoomBed";
    public const string INTERACTIVE_ELEMENT_ID_LIFE_INDICATOR = "RoomLifeIndicator";
    public const string INTERACTIVE_ELEMENT_ID_CAMERA = "RoomCamera";
    public const string INTERACTIVE_ELEMENT_ID_DAY_FOOD = "RoomDayFood";
    /// <summary>
    /// The text puts the words in another order than the constant's name, so it cannot be worked
    /// out from the name.
    /// </summary>
    public const string INTERACTIVE_ELEMENT_ID_SWITCH_ROOF_LAMP = "RoomRoofLightSwitch";
    public const string INTERACTIVE_ELEMENT_ID_LIGHT_BOX = "RoomLightBox";
    public const string INTERACTIVE_ELEMENT_ID_EMERGENCY_LIGHT = "RoomEmergencyLight";
    public const string INTERACTIVE_ELEMENT_ID_BATH_LIGHT_SHOWER = "RoomBathLightShower";
    public const string INTERACTIVE_ELEMENT_ID_BATH_LIGHT_DOOR = "RoomBathLightDoor";
    public const string INTERACTIVE_ELEMENT_ID_WC = "RoomWc";
    public const string INTERACTIVE_ELEMENT_ID_SHOWER = "RoomShower";
    public const string INTERACTIVE_ELEMENT_ID_CARD_THE_BOX = "RoomCardTheBox";
    public const string INTERACTIVE_ELEMENT_ID_SINK_ROOM = "RoomSink";
    /// <summary>
    /// The bath's sink is registered as RoomBath, the room's sink as RoomSink, and the washbasin
    /// below is a third element with its own key.
    /// </summary>
    public const string INTERACTIVE_ELEMENT_ID_SINK_BATH = "RoomBath";
    public const string INTERACTIVE_ELEMENT_ID_WASHBASIN = "RoomWashbasin";
    public const string INTERACTIVE_ELEMENT_ID_STOP_COCK = "RoomStopCock";
    public const string INTERACTIVE_ELEMENT_ID_DODECAHEDRON_WALL = "RoomDodecahedronWall";
    public const string INTERACTIVE_ELEMENT_ID_CAMERA_CABLE = "RoomCameraCable";
    public const string INTERACTIVE_ELEMENT_ID_SERVER_ROOM = "RoomServerRoom";
    public const string INTERACTIVE_ELEMENT_ID_SERVER_ROOM_PUZZLE = "RoomServerRoomPuzzle";
    /// <summary>
    /// The three section elements correspond to the left, right and down section facts. The puzzle
    /// as a whole has its own key above, so a section is never reached through that one.
    /// </summary>
    public const string INTERACTIVE_ELEMENT_ID_SERVER_ROOM_PUZZLE_SECTION_LEFT = "RoomServerRoomPuzzleSectionLeft";
    public const string INTERACTIVE_ELEMENT_ID_SERVER_ROOM_PUZZLE_SECTION_RIGHT = "RoomServerRoomPuzzleSectionRight";
    public const string INTERACTIVE_ELEMENT_ID_SERVER_ROOM_PUZZLE_SECTION_DOWN = "RoomServerRoomPuzzleSectionDown";
    public const string INTERACTIVE_ELEMENT_ID_PERIODIC_TABLE_POSTER = "RoomPeriodicTablePoster";
    /// <summary>
    /// From here on the keys no longer start with Room, so that prefix cannot be used to recognise
    /// an element id.
    /// </summary>
    public const string INTERACTIVE_ELEMENT_ID_CAR_BAG = "CarBag";
    public const string INTERACTIVE_ELEMENT_ID_CAR_STEERING_WHEEL = "CarSteeringWheel";
    public const string INTERACTIVE_ELEMENT_ID_THE_BOX = "TheBox";
    public const string INTERACTIVE_ELEMENT_ID_BLOOD_STILL = "BloodStill";
    public const string INTERACTIVE_ELEMENT_ID_MORCI_CASTLE = "MorciCastle";
    public const string INTERACTIVE_ELEMENT_ID_DREAM_ROOM_SHE = "DreamRoomShe";
    public const string INTERACTIVE_ELEMENT_ID_SON_TRASH_CAN = "SonTrashCan";
    public const string INTERACTIVE_ELEMENT_ID_SHE_HEART = "SheHeart";
    public const string INTERACTIVE_ELEMENT_ID_DREAM_PROJECTOR_POWER = "DreamProjectorPower";
    public const string INTERACTIVE_ELEMENT_ID_DREAM_PROJECTOR = "DreamProjector";
    public const string INTERACTIVE_ELEMENT_ID_DAY5_RIFT_SCENE = "Day5RiftScene";
    public const string INTERACTIVE_ELEMENT_ID_DREAM_SCALES_PIETY = "DreamScalesPiety";
    public const string INTERACTIVE_ELEMENT_ID_DREAM_BAGS_CAR = "DreamBagsCar";
    public const string INTERACTIVE_ELEMENT_ID_CORRIDOR_DOOR = "CorridorDoor";
    public const string INTERACTIVE_ELEMENT_ID_CORRIDOR_CABLE_BOX = "CorridorCableBox";
    public const string INTERACTIVE_ELEMENT_ID_CORRIDOR_ROBOT = "CorridorRobot";
    public const string INTERACTIVE_ELEMENT_ID_CORRIDOR_LIGHT_BOX = "CorridorLightBox";
    public const string INTERACTIVE_ELEMENT_ID_SERVER_SON_ATTACK = "ServerSonAttack";
    public const string INTERACTIVE_ELEMENT_ID_RAT_BASEMENT_DOOR = "RatBasementDoor";
    public const string INTERACTIVE_ELEMENT_ID_RAT_BAR_LOCKED_BOX = "RatBarLockedBox";
    public const string INTERACTIVE_ELEMENT_ID_RAT_BOOL_PUZZLE = "RatBoolPuzzle";
    public const string INTERACTIVE_ELEMENT_ID_RAT_BATTERY_BOX = "RatBatteryBox";
    /// <summary>
    /// The garbage facts distinguish left, center, right and major, but there is a single element
    /// id, so this key alone does not say which of them is concerned.
    /// </summary>
    public const string INTERACTIVE_ELEMENT_ID_RAT_GARBAGE_BAG = "RatGarbageBag";
    public const string INTERACTIVE_ELEMENT_ID_RAT_BAR_LIGHT_BOX = "RatBarLightBox";
    public const string INTERACTIVE_ELEMENT_ID_RAT_BAR_MAGIC_BOX = "RatBarMagicBox";
    public const string INTERACTIVE_ELEMENT_ID_RAT_KITCHEN_EXTRACTOR_CONTROL = "RatKitchenExtractorControl";
    /// <summary>
    /// One element id stands against three bottles in the facts (bar, bath and outside), so
    /// choosing the right taken or used fact needs more than this key.
    /// </summary>
    public const string INTERACTIVE_ELEMENT_ID_RAT_PUZZLE_BOTTLE = "RatPuzzleBottle";
    public const string INTERACTIVE_ELEMENT_ID_RAT_BAR_COCKTAIL = "RatBarCocktail";
    public const string INTERACTIVE_ELEMENT_ID_RAT_END_BAG = "RatEndBag";
    public const string INTERACTIVE_ELEMENT_ID_XMAS_DOOR = "XmasDoor";
    public const string INTERACTIVE_ELEMENT_ID_XMAS_SLIDING_BOX = "XmasSlidingBox";
    public const string INTERACTIVE_ELEMENT_ID_XMAS_BULB = "XmasBulb";
    public const string INTERACTIVE_ELEMENT_ID_XMAS_TREE = "XmasTree";
    public const string INTERACTIVE_ELEMENT_ID_XMAS_DESERT_SHOWER_ARM = "XmasDesertShowerArm";
    public const string INTERACTIVE_ELEMENT_ID_XMAS_SNOWMAN = "XmasSnowman";
    /// <summary>The object of a level scene that carries its level logic.</summary>
    public const string GAME_ROOM_LEVEL_PARENT_ID = "Level";

    // ---- Holdable ids (inventory objects) ----------------------------------------------------------------------

    public const string HOLDABLE_LETTER_ANTIVIRUS_DAY1 = "day_1_letter_login";
    public const string HOLDABLE_WINDOW_BAR = "window_bar";
    /// <summary>
    /// Each card has its own id with day and variant in it, so holding one card cannot be mistaken
    /// for holding another. The texts are spelled day_3_a here, unlike the day3b style of the
    /// decision ids.
    /// </summary>
    public const string HOLDABLE_CARD_THE_BOX_DAY_3_A = "card_the_box_day_3_a";
    /// <summary>
    /// Day 4b has two cards, eat and not_eat, in line with its two card decisions. Code asking
    /// whether the player holds the card of that day has to check both ids.
    /// </summary>
    public const string HOLDABLE_CARD_THE_BOX_DAY_4_B_EAT = "card_the_box_day_4_b_eat";
    public const string HOLDABLE_CARD_THE_BOX_DAY_4_B_NOT_EAT = "card_the_box_day_4_b_not_eat";
    public const string HOLDABLE_CARD_THE_BOX_DAY_5 = "card_the_box_day_5";
    public const string HOLDABLE_CARD_THE_BOX_DAY_6_1 = "card_the_box_day_6_1";
    /// <summary>
    /// The inventory object is separate from the wall element RoomDodecahedronWall and from the
    /// dodecahedron facts, so holding it and having connected it are different questions.
    /// </summary>
    public const string HOLDABLE_DODECAHEDRON = "dodecahedron";
    /// <summary>
    /// The same thing exists as a room element under SheHeart. The two texts belong to different
    /// lookups and cannot replace each other.
    /// </summary>
    public const string HOLDABLE_SHE_HEART = "she_heart";
    public const string HOLDABLE_THE_BOX_SYRINGE = "the_box_syringe";
}
