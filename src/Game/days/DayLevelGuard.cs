using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days;

/// <summary>
/// What the story does when it cannot go on in the room: a level the game does not have yet, or a level scene that
/// lacks what its acts need. The player is told in plain words and taken back to the main menu; the checkpoint
/// saved last stays as it was, so Continue comes back to the same place.
/// </summary>
public static class DayLevelGuard
{
    public const string NOT_YET_KEY = "Day1.Guard.LevelNotYet";
    public const string REFUSED_KEY = "Day1.Guard.LevelRefused";
    public const string TITLE_KEY = "Day1.Guard.Title";
    /// <summary>The player's name of a story level ("the second day"), under the scene's name; "Unknown" for any other.</summary>
    public const string PARTS_KEY = "Day1.Guard.Parts.";
    public const string UNKNOWN_PART = "Unknown";
    public const float MENU_FADE_S = 0.5f;

#pragma warning disable CA2255 // the days register with the room below them once, when the game loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameRoomController.OnMissingLevel = LevelNotYet;

    /// <summary>The last message shown, for the log and the tests.</summary>
    public static string? LastMessage { get; private set; }

    /// <summary>The story's level scenes: only these are announced as still to come; any other name is a plain error.</summary>
    public static readonly IReadOnlySet<string> StoryLevels = new HashSet<string>(StringComparer.Ordinal)
    {
        GameGlobals.SCENE_GAME_ROOM_PROLOGUE, GameGlobals.SCENE_GAME_ROOM_DAY_1, GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1,
        GameGlobals.SCENE_GAME_ROOM_NIGHT_1, GameGlobals.SCENE_GAME_ROOM_DAY_2, GameGlobals.SCENE_GAME_ROOM_DAY_3_A,
        GameGlobals.SCENE_GAME_ROOM_DAY_3_B, GameGlobals.SCENE_GAME_ROOM_DAY_4_A, GameGlobals.SCENE_GAME_ROOM_DAY_4_B,
        GameGlobals.SCENE_GAME_ROOM_DAY_5, GameGlobals.SCENE_GAME_ROOM_DAY_6_1, GameGlobals.SCENE_GAME_ROOM_DAY_6_2,
    };

    /// <summary>Tells the player a level of the story is still to come and goes to the menu; false for a name outside the story.</summary>
    public static bool LevelNotYet(string level)
    {
        if (!StoryLevels.Contains(level)) return false;
        string part = PartName(level);
        Leave((NOT_YET_KEY.Localize(("level", part)) ?? "This part of the story is not in the game yet.").Replace("{level}", part));
        return true;
    }

    /// <summary>How the player knows a level: its part of the story in words, never its scene's name.</summary>
    public static string PartName(string level) =>
        (PARTS_KEY + (StoryLevels.Contains(level) ? level : UNKNOWN_PART)).Localize()
        ?? (PARTS_KEY + UNKNOWN_PART).Localize() ?? "this part of the story";

    /// <summary>
    /// As <see cref="LevelNotYet(string)"/>, in the level's own words (a blank text or title keeps the general one),
    /// for a level that knows better what is missing after it.
    /// </summary>
    public static bool LevelNotYet(string level, string? message, string? title)
    {
        if (!StoryLevels.Contains(level)) return false;
        if (string.IsNullOrWhiteSpace(message)) return LevelNotYet(level);
        Leave(message, title);
        return true;
    }

    public static void Refuse(string level, string reason)
    {
        Utils.LogError("Level '" + level + "' cannot be played: " + reason + ".");
        string part = PartName(level);
        Leave((REFUSED_KEY.Localize(("level", part)) ?? "This level cannot be played in this room.").Replace("{level}", part));
    }

    private static void Leave(string message, string? title = null)
    {
        LastMessage = message;
        Utils.Log("Back to the main menu: " + message);
        // Nothing of the level may hold the way out.
        using var _ = TweenEngine.InScene(null);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatesSilentClear();
        CommonUI.ClearHoldToSkip();
        FadeUI.CutTo(Color.Black);
        static void ToMenu()
        {
            CommonUI.CheckInputWithPauseActions = false;
            SceneLoader.LoadWithFadeAsync(GameGlobals.SCENE_MAIN_MENU, LoadSceneMode.Single, Color.Black, MENU_FADE_S);
        }
        if (CommonUI.Instance == null)
        {
            ToMenu();
            return;
        }
        // The room's own input is over: the panel answers the keys and pad as the menus do, and the pointer is free.
        if (InputMapper.Instance is { } input)
        {
            input.PauseActionsSetEnabled(true);
            input.LockMouse = false;
        }
        CommonUI.CheckInputWithPauseActions = true;
        CommonUI.ShowPanelOk(message, string.IsNullOrWhiteSpace(title) ? TITLE_KEY.Localize() ?? "" : title, ToMenu);
    }
}
