using System.Numerics;
using Roomlight.Engine;

namespace Roomlight.Game.App;

/// <summary>
/// Game-wide constants and run-time flags. For now it holds only the values the common interface, the scene loader
/// and the resource caches read: the touch-input flag, the voice colours, the scale of the common panels' buttons on
/// very small screens, two scene names and the current scene.
/// </summary>
public static class GameGlobals
{
    /// <summary>Touch controls are in use (set at start-up from the screen size, then from the settings).</summary>
    public static bool GAME_VAR_TOUCH_INPUT = true;

    public static readonly Color COLOR_ME = new(245f / 255f, 170f / 255f, 49f / 255f, 1f);
    public static readonly Color COLOR_YOU = new(49f / 255f, 245f / 255f, 140f / 255f, 1f);

    public static readonly Vector3 UI_SCALE_COMMON_BTNS_SCREEN_VERY_SMALL = new(1.9f, 1.9f, 1.9f);

    public const string SCENE_MAIN = "Main";
    public const string SCENE_GAME_ROOM_RAT = "GameRoomRat";

    /// <summary>
    /// The scene loaded last; when that is the persistent "Main" and another scene is loaded, the one loaded
    /// before it. "Main" when it is the only one, empty when nothing is loaded.
    /// </summary>
    public static string GetCurrentSceneName()
    {
        int n = Roomlight.Engine.Scenes.SceneManager.SceneCount;
        if (n == 0) return "";
        string last = Roomlight.Engine.Scenes.SceneManager.GetSceneAt(n - 1).Name;
        return last == SCENE_MAIN && n >= 2 ? Roomlight.Engine.Scenes.SceneManager.GetSceneAt(n - 2).Name : last;
    }
}
