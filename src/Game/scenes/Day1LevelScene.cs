using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The first day's level scene "GameRoomDay1", loaded into the room: the logic on "Level", the get-up with its head
/// camera, the door the intro shows ("Door_cutscene"), the food cut scene with its camera and the tray that comes
/// through the flap ("Food_cutscene").
/// </summary>
public static class Day1LevelScene
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_1;
    public const int CUTSCENE_PRIORITY = 99999;

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var logic = level.AddComponent<LevelLogicDay1>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
        var cutscenes = new GameObject("Cutscenes");
        cutscenes.Transform.SetParent(level.Transform, false);

        var introGo = new GameObject("IntroHeadVC");
        introGo.Transform.SetParent(level.Transform, false);
        var intro = introGo.AddComponent<VirtualCamera>();
        intro.Priority = 50;
        intro.FieldOfView = 60f;
        introGo.Transform.Position = RoomCutscenes.LyingPose.Position;
        introGo.Transform.LocalEulerAngles = RoomCutscenes.LyingPose.Euler;
        var fx = level.AddComponent<AudioSource>();
        logic.fxSource = fx;
        logic.introHeadVC = intro;
        logic.playerGetUpDirector = RoomCutscenes.GetUp(cutscenes.Transform, intro, level, fx);

        // The door seen while the player gets up and in the food cut scene; the room's own door stands in otherwise.
        var door = DoorArt.Build(level.Transform);
        door.Name = LevelLogicDay1.DOOR_CUTSCENE;
        door.Transform.Position = DoorBottomCentre;
        door.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 180f, 0f);
        var tray = PropArt.FoodTray(level.Transform);
        tray.Name = "Food_cutscene";
        tray.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 12f, 0f);
        tray.Transform.Position = Day1Cutscenes.TrayLanding + new System.Numerics.Vector3(0f, 1f, 0.6f);

        var doorCamGo = new GameObject("DoorFoodVC");
        doorCamGo.Transform.SetParent(cutscenes.Transform, false);
        var doorCam = doorCamGo.AddComponent<VirtualCamera>();
        doorCam.Priority = CUTSCENE_PRIORITY;
        doorCam.FieldOfView = 58f;
        logic.DoorFoodVC = doorCamGo;
        var flap = door.Transform.Find("Leaf/Flap") ?? door.Transform;
        logic.DoorFoodDirector = Day1Cutscenes.DoorFood(cutscenes.Transform, doorCam, flap, tray.Transform, level, fx);
        // The room's tray is the one the player chooses over.
        logic.DayFoodGo = GameObject.Find("FoodTray");
    }
}
