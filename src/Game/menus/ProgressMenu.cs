using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Menus;

/// <summary>
/// The progress-slot menu. For now it offers only the room loader the shell needs: set whether the room continues
/// and which level it starts with, then load "GameRoom".
/// </summary>
public class ProgressMenu
{
    public static void LoadGameRoom(bool continueGame, string initialLevelScene)
    {
        GameRoomController.CONTINUE_GAME = continueGame;
        GameRoomController.INITIAL_LEVEL_SCENE = initialLevelScene;
        SceneLoader.LoadSync(GameGlobals.SCENE_GAME_ROOM, LoadSceneMode.Single);
    }
}
