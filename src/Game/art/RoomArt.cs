using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The room's content in one place: <see cref="Install"/> serves the synthesised sounds and the room's materials as
/// resources (safe to call again), and <see cref="BuildRoom"/> assembles the whole cell from the art pieces under
/// the names the room's code looks up: "Room/StaticElements/RoomModel/RoomBase/RoomComplete/Plane006",
/// "Room/StaticLights/OutdoorLight", "Room/StaticLights/FakeOutdoorLightNormal",
/// "Room/InteractiveElements/Fluorescent/Light/RoofLampLight", "Room/InteractiveElements/Door/Leaf/Flap",
/// "Room/InteractiveElements/Window/Bars/Bar3", "Room/InteractiveElements/Camera/Head", "DesktopChair" and so on,
/// with the damaged room's versions and overlays switched off (see <see cref="RoomShellArt"/>, <see cref="RoomDamageArt"/>).
/// It holds no game rules: the room's own classes are added to these objects by the scene that uses them.
/// </summary>
public static class RoomArt
{
    public const string ROOM = "Room";
    public const string INTERACTIVE_ELEMENTS = "InteractiveElements";

    /// <summary>
    /// Registers the providers of "Audio/Fx/" (see <see cref="SoundBank"/>) and "Material/GameRoom/", and starts
    /// painting the room's textures in the background and uploading them a frame at a time once painted, so the room
    /// builds and draws its first frame quickly when its scene loads.
    /// </summary>
    public static void Install()
    {
        RoomTextures.PaintAhead();
        RoomTextures.UploadAhead();
        SoundBank.Install();
        Resources.RegisterProvider(RoomMaterials.RESOURCE_FOLDER, RoomMaterials.LoadResource);
        if (!soundsAsked)
        {
            soundsAsked = true;
            framesSeen = 0;
            FrameLoop.AddSystem(FramePhase.EarlyUpdate, AskSoundsAhead);
        }
    }

    /// <summary>
    /// The sounds whose lengths the room's cutscenes read as the room builds (sleep, meal, getting up, the jump):
    /// asked for while the menu shows, so the sound maker has made them before the build needs their lengths.
    /// </summary>
    public static readonly string[] SoundsTimedAtBuild =
    [
        "Audio/Fx/Game/Room/bed_creak", "Audio/Fx/Game/Room/bed_sleep_breath", "Audio/Fx/Game/Room/tray_drag",
        "Audio/Fx/Game/Room/chair_rotate", "Audio/Fx/Game/Player/player_inventory_get",
    ];

    private static bool soundsAsked;
    private static int framesSeen;

    // From the second frame on (the first has the machine to itself): the sounds are made on the sound maker's thread,
    // the textures' pixels on a painting thread of their own.
    private static void AskSoundsAhead()
    {
        if (++framesSeen < 2) return;
        FrameLoop.RemoveSystem(FramePhase.EarlyUpdate, AskSoundsAhead);
        foreach (var path in SoundsTimedAtBuild) Resources.Load<Roomlight.Engine.Audio.AudioClip>(path);
        PixelsAhead.Start(HudArt.PaintAhead, TheBoxArt.PaintAhead, FloodArt.PaintAhead, ComputerOsArt.PaintAhead);
    }

    /// <summary>The whole cell, lit for <see cref="OutdoorLightLook.Day"/> with the lamp on, as the object "Room".</summary>
    public static GameObject BuildRoom(Transform? parent = null)
    {
        RoomTextures.Prepare();
        var room = MeshKit.Node(ROOM, parent, Vector3.Zero);
        var r = room.Transform;
        var statics = MeshKit.Node("StaticElements", r, Vector3.Zero);
        RoomShellArt.Build(statics.Transform);
        BathroomArt.Build(statics.Transform);
        var poster = PropArt.Poster(statics.Transform);
        poster.Transform.LocalPosition = PosterPosition;

        var furniture = MeshKit.Node("Furniture", statics.Transform, Vector3.Zero);
        Place(FurnitureArt.Desk(furniture.Transform), DeskPosition, 0f);
        Place(FurnitureArt.Drawers(furniture.Transform), DrawersPosition, 0f);

        var elements = MeshKit.Node(INTERACTIVE_ELEMENTS, r, Vector3.Zero).Transform;
        Place(FurnitureArt.Chair(r), ChairPosition, 184f);
        Place(DoorArt.Build(elements), DoorBottomCentre, 180f);
        Place(WindowArt.Build(elements), WindowCentre, 0f);
        Place(ComputerArt.Build(elements), DeskPosition, 0f);
        Place(FurnitureArt.Bed(elements), BedPosition, 0f);
        Place(FixtureArt.Fluorescent(elements), LampPosition, 0f);
        Place(FixtureArt.EmergencyLight(elements), EmergencyLightPosition, 180f);
        Place(FixtureArt.Switch(elements), SwitchPosition, 180f);
        Place(FixtureArt.SecurityCamera(elements), CameraPosition, -45f);
        Place(PropArt.FoodTray(elements), FoodTrayPosition, 12f);
        PropArt.ServerRoom(elements);
        FixtureArt.CameraCable(elements, CablePath(), new Vector3(0, 0, 1));
        RoomLighting.BuildStaticLights(r);
        return room;
    }

    // From under the camera down the north-east corner, along the north wall low down, up past the desk's end and
    // along to a socket on the wall above the desk, right of the computer, where the seated player sees and can
    // point at it: lower, the desk hid it; over the computer, the computer took the pointer.
    private static Vector3[] CablePath()
    {
        var cam = CameraPosition;
        const float off = 0.012f;
        float wallZ = -HALF_DEPTH + off;
        return
        [
            cam + new Vector3(-0.03f, -0.06f, 0.06f),
            new(HALF_WIDTH - off, cam.Y - 0.1f, wallZ + 0.06f),
            new(HALF_WIDTH - off, 0.3f, wallZ + 0.06f),
            new(HALF_WIDTH - 0.08f, 0.3f, wallZ),
            new(0.42f, 0.3f, wallZ),
            new(0.32f, 0.36f, wallZ),
            new(0.32f, 0.93f, wallZ),
            new(0.26f, 0.96f, wallZ),
            new(0.1f, 0.96f, wallZ + 0.006f),
        ];
    }

    private static void Place(GameObject go, Vector3 position, float yaw)
    {
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
    }
}
