/*
 * Holds the resource paths of the game as strings: sounds, sprites, and the object templates for
 * the room, the player HUD, the in-game computer and the puzzles. Folder constants end in a slash
 * so that a name can be appended directly, and single resources carry no file extension. Some full
 * paths are concatenated from a folder constant and follow it when it changes, while others spell
 * the folder out and must be edited by hand. The last group is static readonly instead of const:
 * it is filled in when the class is initialised, from constants alone, so it does not depend on
 * the order of other static fields.
 */
namespace Roomlight.Game.Records;

public static partial class GameGlobals
{
    // ---- Interface sounds --------------------------------------------------------------------------------------

    public const string UI_FX_MAIN_MENU_OPTIONS_HOVER = "Audio/Fx/Game/UI/ui_button_daiko";
    /// <summary>
    /// Same clip as the menu hover sound, but the path is written out again, so replacing one
    /// leaves the other as it is.
    /// </summary>
    public const string UI_FX_COMBO_CHANGE = "Audio/Fx/Game/UI/ui_button_daiko";
    public const string UI_FX_CLICK = "Audio/Fx/Game/UI/ui_button_click";
    /// <summary>
    /// Cancel points to the file named ui_button_hover, while the menu hover constant points to
    /// ui_button_daiko. Go by the constant and not by the file name when swapping a clip.
    /// </summary>
    public const string UI_FX_CANCEL = "Audio/Fx/Game/UI/ui_button_hover";
    /// <summary>
    /// The three volumes are equal but independent, so tuning one does not move the other two.
    /// </summary>
    public const float UI_VOL_HOVER = 0.3f;
    public const float UI_VOL_CLICK = 0.3f;
    public const float UI_VOL_CANCEL = 0.3f;

    // ---- Resource folders and single resources -----------------------------------------------------------------

    public const string AUDIO_PATH = "Audio/";
    /// <summary>
    /// Repeats the "Audio/" prefix instead of building on AUDIO_PATH. Moving the audio root
    /// therefore means editing this path, the music path and the interface sounds above as well.
    /// </summary>
    public const string AUDIO_FX_PATH = "Audio/Fx/";
    public const string AUDIO_MUSIC_PATH = "Audio/Music/";
    public const string VIDEO_PATH = "Video/";
    public const string PLAYER_HUD_SPRITES_PATH = "Sprites/PlayerHud/";
    /// <summary>
    /// A complete sprite path with the HUD sprite folder spelled out, so it is not to be appended
    /// to PLAYER_HUD_SPRITES_PATH; doing so would double the folder.
    /// </summary>
    public const string PLAYER_HUD_SPRITE_LETTER_BACKGROUND = "Sprites/PlayerHud/letter_background";
    public const string PLAYER_HUD_SPRITE_CARD_THE_BOX_BACKGROUND = "Sprites/PlayerHud/card_the_box_background";
    /// <summary>A child path inside the room.</summary>
    public const string GAME_ROOM_HELPERS_THE_BOX_TABLE_T = "Room/Helpers/TheBoxTableT";
    public const string COMPUTER_WINDOW_MAXIMIZE_ICON = "Sprites/Icons/maximize";
    public const string COMPUTER_WINDOW_UNMAXIMIZE_ICON = "Sprites/Icons/unmaximize";
    /// <summary>
    /// The seven program icons below repeat this folder in full. A name appended here gives the
    /// same text as its constant: this path plus "email" equals COMPUTER_PROGRAM_ICON_EMAIL.
    /// </summary>
    public const string COMPUTER_PROGRAM_ICONS_PATH = "Sprites/Icons/Programs/";
    public const string COMPUTER_PROGRAM_ICON_MAIN_MENU = "Sprites/Icons/Programs/main_menu";
    public const string COMPUTER_PROGRAM_ICON_EMAIL = "Sprites/Icons/Programs/email";
    public const string COMPUTER_PROGRAM_ICON_INTERNET_EXPLORER = "Sprites/Icons/Programs/internet_explorer";
    public const string COMPUTER_PROGRAM_ICON_VPN = "Sprites/Icons/Programs/vpn";
    public const string COMPUTER_PROGRAM_ICON_ANTIVIRUS = "Sprites/Icons/Programs/antivirus";
    public const string COMPUTER_PROGRAM_ICON_CHAT = "Sprites/Icons/Programs/chat";
    public const string COMPUTER_PROGRAM_ICON_POISON = "Sprites/Icons/Programs/poison";
    /// <summary>
    /// This sprite and the chat bubble lie in Sprites/ComputerOS, outside the program icon folder,
    /// so they cannot be reached by appending a name to COMPUTER_PROGRAM_ICONS_PATH.
    /// </summary>
    public const string COMPUTER_PROGRAM_EMAIL_NOT_READ_ICON = "Sprites/ComputerOS/circle_50";
    public const string COMPUTER_PROGRAM_CHAT_SAME_SENDER_BUBBLE = "Sprites/ComputerOS/back_circle_64";

    // ---- Object template paths ---------------------------------------------------------------------------------

    public const string GAME_ROOM_TEMPLATES_PATH = "Prefabs/GameRoom/";
    public const string PLAYER_HUD_TEMPLATES_PATH = "Prefabs/Player/Hud/";
    public const string INTERACTIVE_ELEMENTS_TEMPLATES_PATH = "Prefabs/GameRoom/InteractiveElements/";
    /// <summary>
    /// The template folders nest (GameRoom, InteractiveElements, Computer, Programs), but each
    /// level is a full literal. Renaming InteractiveElements means changing this line and its two
    /// neighbours together, or the paths built on them will disagree.
    /// </summary>
    public const string COMPUTER_TEMPLATES_PATH = "Prefabs/GameRoom/InteractiveElements/Computer/";
    public const string COMPUTER_PROGRAMS_TEMPLATES_PATH = "Prefabs/GameRoom/InteractiveElements/Computer/Programs/";
    public const string PUZZLE_ELEMENTS_TEMPLATES_PATH = "Prefabs/GameRoom/PuzzleElements/";
    /// <summary>
    /// This is the template root itself, not a folder of its own. The Rat templates are told apart
    /// by their file names, such as RatFuse, and the constants for them further down are full
    /// literals that do not use this one.
    /// </summary>
    public const string RAT_TEMPLATES_PATH = "Prefabs/";
    public const string GAME_NIGHT1_TEMPLATES_PATH = "Prefabs/GameRoom/Night1/";
    public const string INPUT_TOUCH_HEAR_ICON_TEMPLATE = "Prefabs/InputTouchHearInfo";
    public const string INPUT_TOUCH_STICK_TEMPLATE = "Prefabs/InputTouchStick";
    public const string INPUT_TOUCH_BUTTON_TEMPLATE = "Prefabs/InputTouchButton";
    /// <summary>
    /// Joined by the compiler from the folder and the name, here giving
    /// "Prefabs/Player/Hud/PlayerAction". The result is still a constant, so assemblies that use it
    /// hold a copy and must be rebuilt after a change.
    /// </summary>
    public const string PLAYER_HUD_ACTION_ELEMENT_TEMPLATE = PLAYER_HUD_TEMPLATES_PATH + "PlayerAction";
    public const string PLAYER_HUD_DOCUMENT_ELEMENT_TEMPLATE = PLAYER_HUD_TEMPLATES_PATH + "DocumentElement";
    public const string PLAYER_HUD_INVENTORY_ELEMENT_TEMPLATE = PLAYER_HUD_TEMPLATES_PATH + "InventoryElement";
    public const string PLAYER_HUD_THINK_WORD_TEMPLATE = PLAYER_HUD_TEMPLATES_PATH + "ThinkWord";
    public const string PLAYER_HUD_CHOICE_TEMPLATE = PLAYER_HUD_TEMPLATES_PATH + "Choice";
    public const string INTERACTIVE_ELEMENT_THE_BOX_TEMPLATE = INTERACTIVE_ELEMENTS_TEMPLATES_PATH + "TheBox";
    public const string INTERACTIVE_ELEMENT_CARD_THE_BOX_TEMPLATE = INTERACTIVE_ELEMENTS_TEMPLATES_PATH + "IeCardTheBox";
    /// <summary>
    /// The part after the folder constant names the program's own subfolder first, giving
    /// "Prefabs/GameRoom/InteractiveElements/Computer/Programs/Email/CosEmailChatInstall". The chat
    /// and poison templates follow the same pattern, so moving a program's folder touches each of
    /// its lines.
    /// </summary>
    public const string COMPUTER_PROGRAM_EMAIL_CHAT_INSTALL_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Email/CosEmailChatInstall";
    public const string COMPUTER_PROGRAM_CHAT_CONNECTION_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Chat/CosChatConnection";
    public const string COMPUTER_PROGRAM_CHAT_MSG_YOU_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Chat/CosChatMsgYou";
    public const string COMPUTER_PROGRAM_CHAT_MSG_ME_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Chat/CosChatMsgMe";
    public const string COMPUTER_PROGRAM_CHAT_TYPING_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Chat/CosChatTyping";
    public const string COMPUTER_PROGRAM_POISON_FIREWALL_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Poison/CosPoisonFirewall";
    public const string COMPUTER_PROGRAM_POISON_CELL_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Poison/CosPoisonCell";
    public const string GAME_SUMMARY_CELL_TEMPLATE = "Prefabs/GameSummaryCell";
    public const string ACHIEVEMENTS_LIST_ITEM_TEMPLATE = "Prefabs/AchievementsListItem";
    public const string GAME_NIGHT1_PLAYER_JAIL_FIRE_TEMPLATE = GAME_NIGHT1_TEMPLATES_PATH + "PlayerJailFire";
    public const string PUZZLE_ELEMENT_LED_TEMPLATE = PUZZLE_ELEMENTS_TEMPLATES_PATH + "PuzzleLed";
    public const string PUZZLE_ELEMENT_RECT_LED_TEMPLATE = PUZZLE_ELEMENTS_TEMPLATES_PATH + "PuzzleRectLed";
    public const string PUZZLE_ELEMENT_THE_BOX_SWITCH_TEMPLATE = PUZZLE_ELEMENTS_TEMPLATES_PATH + "PuzzleTheBoxSwitch";
    public const string PUZZLE_ELEMENT_WINDOW_BAR_TEMPLATE = PUZZLE_ELEMENTS_TEMPLATES_PATH + "PuzzleWindowBar";
    public const string PUZZLE_ELEMENT_DODECAHEDRON_TEMPLATE = PUZZLE_ELEMENTS_TEMPLATES_PATH + "PuzzleDodecahedron";
    /// <summary>
    /// Sits one level deeper than its neighbours, in a Day5 subfolder of the puzzle elements; the
    /// name alone after the folder constant would give a different path.
    /// </summary>
    public const string PUZZLE_ELEMENT_PIETY_CHALICE_TEMPLATE = PUZZLE_ELEMENTS_TEMPLATES_PATH + "Day5/PePietyChalice";
    public const string PUZZLE_ELEMENT_THE_BOX_SYRINGE_TEMPLATE = PUZZLE_ELEMENTS_TEMPLATES_PATH + "PeTheBoxSyringe";
    /// <summary>
    /// Private because it is just the shared stem of the prism constants below: code outside the
    /// class gets the finished paths, and a move of the prism folder is a change to this one line.
    /// </summary>
    private const string PRISMS_PATH = PUZZLE_ELEMENTS_TEMPLATES_PATH + "Prisms/";
    /// <summary>
    /// The prism constants lack the _TEMPLATE ending of the others, yet they are complete template
    /// paths too and need no folder in front.
    /// </summary>
    public const string PUZZLE_ELEMENT_STOP_COCK_PRISM_CELL_BASE = PRISMS_PATH + "PuzzleStopCockPrismCellBase";
    public const string PUZZLE_ELEMENT_STOP_COCK_PRISM_BLOCK = PRISMS_PATH + "PuzzleStopCockPrismBlock";
    public const string PUZZLE_ELEMENT_STOP_COCK_PRISM_RECEIVER = PRISMS_PATH + "PuzzleStopCockPrismReceiver";
    public const string PUZZLE_ELEMENT_STOP_COCK_PRISM_EMITTER = PRISMS_PATH + "PuzzleStopCockPrismEmitter";
    public const string PUZZLE_ELEMENT_STOP_COCK_PRISM_RGB = PRISMS_PATH + "PuzzleStopCockPrismRGB";
    public const string PUZZLE_ELEMENT_STOP_COCK_PRISM_45 = PRISMS_PATH + "PuzzleStopCockPrism45";
    public const string PUZZLE_ELEMENT_STOP_COCK_PRISM_90 = PRISMS_PATH + "PuzzleStopCockPrism90";
    public const string PUZZLE_ELEMENT_PRISM_RAY = PRISMS_PATH + "PuzzlePrismRay";
    /// <summary>
    /// The day-specific templates from here on write out their day folder, as no folder constant
    /// exists for Day3A, Day4B or Day6_2. Templates that share a day folder must be edited together
    /// if it moves.
    /// </summary>
    public const string SHE_HEART_TEMPLATE = "Prefabs/GameRoom/Day4B/SheHeart";
    public const string DREAM_RIVER_COLOR_CUBE_PARTICLES_TEMPLATE = "Prefabs/GameRoom/Day3A/DreamRiverColorCubeParticles";
    public const string DREAM_RIVER_COLOR_CUBE_CROSS_TEMPLATE = "Prefabs/GameRoom/Day3A/DreamRiverColorCubeCross";
    public const string DREAM_PATH_PAINTING_TEMPLATE = "Prefabs/GameRoom/Day3A/DreamPathPainting";
    public const string DAY6_2_CORRIDOR_ROBOT_ELECTRIC_RAY_TEMPLATE = "Prefabs/GameRoom/Day6_2/Day6_2_CorridorRobotElectricRay";
    public const string RAT_FUSE_TEMPLATE = "Prefabs/RatFuse";
    public const string RAT_SHE_TEXT_TEMPLATE = "Prefabs/RatSheText";
    public const string RAT_PUZZLE_BOTTLE_TEMPLATE = "Prefabs/RatPuzzleBottle";

    // ---- Paths built from the names of the classes the templates carry -----------------------------------------

    public static readonly string GAME_INTERACTIVE_TEXT_TEMPLATE = GAME_ROOM_TEMPLATES_PATH + "GameInteractiveText";
    /// <summary>
    /// Being static readonly, the paths in this group cannot serve as case labels, attribute
    /// arguments or parts of a const. The class names in them are plain text, so the compiler does
    /// not notice when a class is renamed and its path is not.
    /// </summary>
    public static readonly string GAME_PLAYER_CHAR_CONTROL_TEMPLATE = GAME_ROOM_TEMPLATES_PATH + "GamePlayerCharControl";
    public static readonly string COMPUTER_WINDOW_TEMPLATE = COMPUTER_TEMPLATES_PATH + "CosWindow";
    public static readonly string COMPUTER_WINDOW_TAB_TEMPLATE = COMPUTER_TEMPLATES_PATH + "CosWindowTab";
    public static readonly string COMPUTER_NOTIFICATION_TEMPLATE = COMPUTER_TEMPLATES_PATH + "CosNotification";
    /// <summary>Program ids; each is also the program's template path below <see cref="COMPUTER_PROGRAMS_TEMPLATES_PATH"/>.</summary>
    public static readonly string COMPUTER_PROGRAM_ID_EMAIL = "Email/" + "CosEmail";
    /// <summary>
    /// The one program id without a subfolder: it resolves to Programs/CosInternetExplorer, whereas
    /// the e-mail id "Email/CosEmail" resolves to Programs/Email/CosEmail. Code that splits an id
    /// at the slash has to allow for none.
    /// </summary>
    public static readonly string COMPUTER_PROGRAM_ID_INTERNET_EXPLORER = "CosInternetExplorer";
    public static readonly string COMPUTER_PROGRAM_ID_VPN = "Vpn/" + "CosVpn";
    public static readonly string COMPUTER_PROGRAM_ID_ANTIVIRUS = "Antivirus/" + "CosAntivirus";
    public static readonly string COMPUTER_PROGRAM_ID_CHAT = "Chat/" + "CosChat";
    public static readonly string COMPUTER_PROGRAM_ID_POISON = "Poison/" + "CosPoison";
    /// <summary>
    /// Unlike the program ids above, this and the paths after it already include the programs
    /// folder, so they are used whole and must not be prefixed again.
    /// </summary>
    public static readonly string COMPUTER_PROGRAM_EMAIL_INCOME_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Email/" + "CosEmailIncomeElement";
    public static readonly string COMPUTER_PROGRAM_VPN_NODE_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Vpn/" + "CosVpnNode";
    public static readonly string COMPUTER_PROGRAM_VPN_LINE_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Vpn/" + "CosVpnLine";
    public static readonly string COMPUTER_PROGRAM_ANTIVIRUS_MACHINE_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Antivirus/" + "CosAntivirusMachine";
    public static readonly string COMPUTER_PROGRAM_ANTIVIRUS_DOC_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Antivirus/" + "CosAntivirusDoc";
    public static readonly string COMPUTER_PROGRAM_ANTIVIRUS_FILE_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Antivirus/" + "CosAntivirusFile";
    public static readonly string COMPUTER_PROGRAM_ANTIVIRUS_FILE_PARAM_TEMPLATE = COMPUTER_PROGRAMS_TEMPLATES_PATH + "Antivirus/" + "CosAntivirusFileParam";
}
