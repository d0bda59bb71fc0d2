using Roomlight.Game.Records;

namespace Roomlight.Game.Menus;

/// <summary>
/// The interlude scene's controller. For now it holds only its static configuration, which the scene order writes
/// before the interlude loads: the interlude's id (also stored as the saved act while the interlude is the current
/// scene), its videos, music, conversation, closing lines and the two levels it offers.
/// </summary>
public class InterludeController
{
    public static string? INTERLUDE_ID;
    public static string? VIDEO_INTRO;
    public static float INTRO_TO_LOOP_DELAY_S;
    public static string? VIDEO_LOOP;
    public static bool VIDEO_LOOP_MUTE;
    public static float VIDEO_LOOP_VOL;
    public static string? MUSIC_LOOP;
    public static string? VIDEO_OUTRO;
    /// <summary>The conversation session played during the interlude, or null.</summary>
    public static GameConvSession? CONV;
    public static int OUTRO_N_LINES;
    public static string? OUTRO_LINES_LOC_ID;
    public static string? SCENE_LEVEL_LEFT;
    public static string? SCENE_LEVEL_RIGHT;
    public static string? COVER_LEFT;
    public static string? COVER_RIGHT;
    public static string? TITLE_LEFT;
    public static string? TITLE_RIGHT;
    public static string? DECISION_LEFT;
    public static string? DECISION_RIGHT;
    public static bool SHOW_LEVEL_OPTIONS;
}
