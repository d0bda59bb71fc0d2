/*
 * Assembles the second day's level object and the two cut scenes that play in it. Build makes the
 * logic and its audio sources first, then a camera for each scene, and passes these to
 * Day2Cutscenes, which returns the directors. The cameras and the night-light are hung under their
 * director afterwards, since it doesn't exist until they have been passed in. Source and Camera
 * are small helpers for the repeated objects.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day2;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The second day's level scene "GameRoomDay2", loaded into the room: the logic on "Level" with its two sources,
/// the wake-up with its camera ("Level/Cutscenes/DreamWakeUp", "WakeUpVC") and the chat's memory with its camera
/// and night-light ("Level/Cutscenes/ChatRemember", "ChatVC"). The puzzle box and the tray are the room's own.
/// </summary>
public static class Day2LevelScene
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_2;
    public const int CUTSCENE_PRIORITY = 99999;

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var logic = level.AddComponent<LevelLogicDay2>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
        var cutscenes = new GameObject("Cutscenes");
        cutscenes.Transform.SetParent(level.Transform, false);
        // The sources come before the cut scenes because DreamWakeUp takes FxSource for its
        // sounds.
        logic.FxSource = Source(level, "FxSource");
        logic.MusicSource = Source(level, "MusicSource");

        var wakeCam = Camera("WakeUpVC", 60f);
        // This is the pose of the wake-up's first keys, so the camera already lies on the bed
        // before the timeline runs. ChatVC gets no pose here and takes its place from its own
        // keys.
        wakeCam.Transform.Position = RoomCutscenes.LyingPose.Position;
        wakeCam.Transform.LocalEulerAngles = RoomCutscenes.LyingPose.Euler;
        var wake = Day2Cutscenes.DreamWakeUp(cutscenes.Transform, wakeCam, level, logic.FxSource);
        wakeCam.Transform.SetParent(wake.Transform, true);

        var chatCam = Camera("ChatVC", 55f);
        var nightLightGo = new GameObject("NightLight");
        nightLightGo.Transform.Position = RoomCutscenes.LyingPose.Position + new Vector3(-0.25f, 0.25f, 0.2f);
        var nightLight = nightLightGo.AddComponent<Light>();
        nightLight.Type = LightType.Point;
        nightLight.Color = new Color(1f, 0.72f, 0.42f, 1f);
        nightLight.Range = 2.2f;
        // It has to be set before ChatRemember, which reads it as the peak of the glow and then
        // turns the light down to zero. Set afterwards, it would leave the light burning and the
        // peak at the old value.
        nightLight.Intensity = 1.6f;
        var remember = Day2Cutscenes.ChatRemember(cutscenes.Transform, chatCam, nightLight);
        chatCam.Transform.SetParent(remember.Transform, true);
        nightLightGo.Transform.SetParent(remember.Transform, true);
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
