using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Days.Day3B;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The storm day's level scene "GameRoomDay3B", loaded into the room: the logic on "Level" with its two sources, the
/// flood's start and the outro with their cameras ("Level/Cutscenes/FloodStart", "Level/Cutscenes/Outro"), and the
/// two views of the freed drains. The storm, the flood, the sinks and the stop cock are the room's own.
/// </summary>
public static class Day3BLevelScene
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_3_B;
    public const int CUTSCENE_PRIORITY = 99999;

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var logic = level.AddComponent<LevelLogicDay3B>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
        var cutscenes = new GameObject(LevelLogicDay3B.CUTSCENES);
        cutscenes.Transform.SetParent(level.Transform, false);
        logic.FxSource = Source(level, "FxSource");
        logic.MusicSource = Source(level, "MusicSource");
        logic.Flood = GameObject.Find(GameRoomScene.FLOOD_PATH)?.GetComponent<RoomWindowFlood>()
            ?? GameObject.FindFirstObjectByType<RoomWindowFlood>(includeInactive: true);
        logic.Storm = GameObject.FindFirstObjectByType<StormOutdoor>(includeInactive: true);

        var sinkRoom = GameObject.FindFirstObjectByType<IeSinkRoom>(includeInactive: true);
        var sinkBath = GameObject.FindFirstObjectByType<IeSinkBath>(includeInactive: true);
        logic.SolvedRoomSinkVc = SinkView(level, "SolvedRoomSinkVC", sinkRoom);
        logic.SolvedBathSinkVc = SinkView(level, "SolvedBathSinkVC", sinkBath);
        var roomSink = sinkRoom?.Transform.Position ?? new Vector3(-1.6f, 0.8f, 1.2f);
        var bathSink = sinkBath?.Transform.Position ?? new Vector3(-1.5f, 0f, 1.1f);

        var floodCam = Camera("FloodStartVC", 62f);
        var flood = Day3BCutscenes.FloodStart(cutscenes.Transform, floodCam, level, logic.FxSource, roomSink, bathSink);
        floodCam.Transform.SetParent(flood.Transform, true);
        Roomlight.Game.Art.Day3BArt.RainAtWindow(level.Transform);

        var outroCam = Camera("OutroVC", 62f);
        var outro = Day3BCutscenes.Outro(cutscenes.Transform, outroCam, level, logic.FxSource);
        outroCam.Transform.SetParent(outro.Transform, true);
    }

    // Where the sink's own close view stands, so the freed drain is seen as the player would look at it.
    private static VirtualCamera SinkView(GameObject level, string name, AInteractiveElement? sink)
    {
        var camera = Camera(name, sink?.StateVirtualCamera?.FieldOfView ?? 55f);
        camera.Transform.SetParent(level.Transform, false);
        if (sink?.StateVirtualCamera is { } view)
        {
            camera.Transform.Position = view.Transform.Position;
            camera.Transform.Rotation = view.Transform.Rotation;
        }
        return camera;
    }

    private static AudioSource Source(GameObject level, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(level.Transform, false);
        return go.AddComponent<AudioSource>();
    }

    private static VirtualCamera Camera(string name, float fov)
    {
        var go = new GameObject(name);
        var camera = go.AddComponent<VirtualCamera>();
        camera.Priority = CUTSCENE_PRIORITY;
        camera.FieldOfView = fov;
        return camera;
    }
}
