using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// The puzzles' development level "GameRoomPuzzlesDev", loaded into "GameRoom" like a story day
/// (<c>--scene GameRoom --level GameRoomPuzzlesDev</c>): the room's light box and stop cock ready to be played.
/// </summary>
public static class PuzzlesDevScene
{
    public const string SCENE_NAME = LevelLogicPuzzlesDev.SCENE_NAME;

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        level.AddComponent<LevelLogicPuzzlesDev>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
    }
}
