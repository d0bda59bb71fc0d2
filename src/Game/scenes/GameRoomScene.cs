using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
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
    public static IEnumerable<string> SectionOrder => RoomLayout.SectionViews.Select(v => v.Id);

    public static void Build(Scene scene)
    {
        RoomArt.Install();
        GameInteractiveTextTemplate.Install();
        GamePlayerCharControlTemplate.Install();
        GameObject room;
        using (LoadTrace.Phase("room art"))
        {
            room = RoomArt.BuildRoom();
            room.AddComponent<AudioSource>();
            RoomLighting.ApplyOutdoor(room.Transform, OutdoorLightLook.Day);
            RoomLighting.BuildPostEffects(room.Transform);
        }
        var blur = new GameObject("BlurVolumeHDRP").AddComponent<ScreenEffectVolume>();
        blur.BlurRadius = 6f;
        blur.Enabled = false;

        var sections = BuildSections();
        GamePlayer player;
        using (LoadTrace.Phase("room player")) player = BuildPlayer();
        var controllerGo = new GameObject("GameRoomController");
        var controller = controllerGo.AddComponent<GameRoomController>();
        controller.GamePlayer = player;
        controller.HeadCamera = player.HeadCamera;
        controller.InteractiveElementsTransform = room.Transform.Find(RoomArt.INTERACTIVE_ELEMENTS);
        controller.SectionsT = sections;

        var context = new GameRoomBuildContext(room.Transform, controller.InteractiveElementsTransform!, sections, player, controller);
        using (LoadTrace.Phase("wire room")) WireRoomElements(context);
        using (LoadTrace.Phase("wire states")) WireStateElements(context);
        using (LoadTrace.Phase("wire inspect")) WireInspectElements(context);
        using (LoadTrace.Phase("wire electric")) WireElectricElements(context);
        using (LoadTrace.Phase("wire computer")) WireComputerElements(context);
        using (LoadTrace.Phase("wire puzzles")) WirePuzzleElements(context);
        using (LoadTrace.Phase("wire flood")) WireFloodElements(context);
    }

    static partial void WireRoomElements(GameRoomBuildContext context);

    /// <summary>A camera pose at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    private static (Vector3 Position, Vector3 Euler, float Fov) LookPose(Vector3 position, Vector3 target, float fov) =>
        (position, Rotation.ToEuler(Rotation.LookRotation(target - position)), fov);
    static partial void WireStateElements(GameRoomBuildContext context);
    static partial void WireInspectElements(GameRoomBuildContext context);
    static partial void WireElectricElements(GameRoomBuildContext context);
    static partial void WireComputerElements(GameRoomBuildContext context);
    static partial void WirePuzzleElements(GameRoomBuildContext context);
    static partial void WireFloodElements(GameRoomBuildContext context);

    private static Transform BuildSections()
    {
        var root = new GameObject(GameRoomController.SECTIONS).Transform;
        foreach (var id in SectionOrder)
        {
            var view = RoomLayout.SectionView(id) ?? throw new InvalidOperationException($"The room layout has no viewpoint '{id}'");
            var pose = (view.Position, view.Euler, view.Fov);
            var go = new GameObject("Section" + char.ToUpperInvariant(id[0]) + id[1..]);
            go.Transform.SetParent(root, false);
            var section = go.AddComponent<GameRoomSection>();
            section.Id = id;
            section.VirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "VirtualCamera", pose);
        }
        return root;
    }

    /// <summary>
    /// The player at the seat: head camera with its brain, music source and HUD. Headless rigs (tests, benchmarks)
    /// build theirs here too, so they run the room's own player.
    /// </summary>
    public static GamePlayer BuildPlayer()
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
