using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The room's test level "GameRoomTest", loaded into "GameRoom" like a story day: its "Level" root carries the
/// test logic, and its own elements (the letter slid under the door) sit under "Level/InteractiveElements".
/// </summary>
public static partial class GameRoomTestScene
{
    public const string SCENE_NAME = LevelLogicRoomTest.SCENE_NAME;

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        level.AddComponent<LevelLogicRoomTest>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
        WireLevelElements(elements.Transform);
    }

    static partial void WireLevelElements(Transform elements);
}
