using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.App;
using Roomlight.Game.Art;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The room scene "GameRoom": the cell and its props, the seated viewpoints under "Sections", the player rig with
/// its head camera, brain and HUD, and the room controller, with every name and path the room's code looks up.
/// Each group of elements is wired by its own part of this class.
/// </summary>
public static partial class GameRoomScene
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM;

    /// <summary>The seated viewpoints in the order the arrows walk them (turning right round the chair).</summary>
    public static readonly string[] SectionOrder = ["computer", "inventory", "bath", "door", "bed", "window", "dodecahedronWall"];

    public static void Build(Scene scene)
    {
        RoomArt.Install();
        var room = RoomArt.BuildRoom();
        room.AddComponent<AudioSource>();
        RoomLighting.ApplyOutdoor(room.Transform, OutdoorLightLook.Day);
        RoomLighting.BuildPostEffects(room.Transform);
        var blur = new GameObject("BlurVolumeHDRP").AddComponent<ScreenEffectVolume>();
        blur.BlurRadius = 6f;
        blur.Enabled = false;

        var sections = BuildSections();
        var player = BuildPlayer();
        var controllerGo = new GameObject("GameRoomController");
        var controller = controllerGo.AddComponent<GameRoomController>();
        controller.GamePlayer = player;
        controller.HeadCamera = player.HeadCamera;
        controller.InteractiveElementsTransform = room.Transform.Find(RoomArt.INTERACTIVE_ELEMENTS);
        controller.SectionsT = sections;

        var context = new GameRoomBuildContext(room.Transform, controller.InteractiveElementsTransform!, sections, player, controller);
        WireRoomElements(context);
        WireStateElements(context);
        WireInspectElements(context);
        WireElectricElements(context);
        WireComputerElements(context);
    }

    static partial void WireRoomElements(GameRoomBuildContext context);
    static partial void WireStateElements(GameRoomBuildContext context);
    static partial void WireInspectElements(GameRoomBuildContext context);
    static partial void WireElectricElements(GameRoomBuildContext context);
    static partial void WireComputerElements(GameRoomBuildContext context);

    private static Transform BuildSections()
    {
        var root = new GameObject(GameRoomController.SECTIONS).Transform;
        foreach (var id in SectionOrder)
        {
            var pose = SectionPose(id);
            var go = new GameObject("Section" + char.ToUpperInvariant(id[0]) + id[1..]);
            go.Transform.SetParent(root, false);
            var section = go.AddComponent<GameRoomSection>();
            section.Id = id;
            section.VirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "VirtualCamera", pose);
        }
        return root;
    }

    private static (Vector3 Position, Vector3 Euler, float Fov) SectionPose(string id)
    {
        var eye = RoomLayout.SeatedEye;
        return id switch
        {
            "computer" => (eye, new Vector3(-8f, 0f, 0f), 55f),
            "inventory" => (eye, new Vector3(-12f, 40f, 0f), 60f),
            "bath" => (eye, new Vector3(-10f, 120f, 0f), 62f),
            "door" => (eye, new Vector3(-6f, 200f, 0f), 62f),
            "bed" => (eye, new Vector3(-14f, 265f, 0f), 62f),
            "window" => (eye, new Vector3(14f, 330f, 0f), 60f),
            "dodecahedronWall" => (eye, new Vector3(0f, 90f, 0f), 60f),
            _ => throw new InvalidOperationException($"The room has no viewpoint '{id}'"),
        };
    }

    private static GamePlayer BuildPlayer()
    {
        var go = new GameObject("GamePlayer");
        go.Transform.Position = RoomLayout.SeatedEye;
        var player = go.AddComponent<GamePlayer>();
        var headGo = new GameObject("HeadCamera") { Tag = "MainCamera" };
        headGo.Transform.SetParent(go.Transform, false);
        var head = headGo.AddComponent<Camera>();
        head.FieldOfView = 60f;
        head.NearClip = 0.03f;
        head.ClearFlags = CameraClearFlags.Skybox;
        var brain = headGo.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.6f);
        brain.IgnoreTimeScale = true;
        player.HeadCamera = head;
        player.CameraBrain = brain;
        var music = new GameObject("Music");
        music.Transform.SetParent(go.Transform, false);
        player.MusicSource = music.AddComponent<AudioSource>();
        player.MusicSource.Loop = true;
        player.Hud = PlayerHudBuilder.Build(go.Transform, head);
        return player;
    }
}
