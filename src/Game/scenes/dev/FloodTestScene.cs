using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// The flood's test level "GameRoomFloodTest", loaded into "GameRoom" (<c>--scene GameRoom --level GameRoomFloodTest</c>):
/// seated at the desk, the player watches the window flood pour in, rise over their eyes, hold, and drain.
/// </summary>
public static class FloodTestScene
{
    public const string SCENE_NAME = LevelLogicFloodTest.SCENE_NAME;

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var logic = level.AddComponent<LevelLogicFloodTest>();
        new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
        logic.Flood = GameObject.Find(GameRoomScene.FLOOD_PATH)?.GetComponent<RoomWindowFlood>();
    }
}
