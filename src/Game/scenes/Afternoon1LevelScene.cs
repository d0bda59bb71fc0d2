using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

/// <summary>The afternoon of day 1, "GameRoomAfternoon1": its logic and the interlude cut scene with its camera.</summary>
public static class Afternoon1LevelScene
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1;

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var cutscenes = new GameObject("Cutscenes");
        cutscenes.Transform.SetParent(level.Transform, false);
        var camGo = new GameObject("Afternoon1VC");
        camGo.Transform.SetParent(cutscenes.Transform, false);
        var cam = camGo.AddComponent<VirtualCamera>();
        cam.Priority = Day1LevelScene.CUTSCENE_PRIORITY;
        cam.FieldOfView = 60f;
        camGo.Transform.Position = RoomCutscenes.LyingPose.Position;
        camGo.Transform.LocalEulerAngles = RoomCutscenes.LyingPose.Euler;
        Day1Cutscenes.Afternoon(cutscenes.Transform, cam, level);
        // Added last: it finds its timeline at "Level/Cutscenes/Afternoon1Interlude" as it wakes.
        level.AddComponent<LevelLogicAfternoon1>();
    }
}
