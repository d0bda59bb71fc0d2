using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Rendering;
using Roomlight.Tests.Framework;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

/// <summary>
/// A fresh engine with the room's synthesised sounds, a seeded shared random source, 10 ms frames, the room's own
/// art and a room controller over it; a player with a HUD; and the ceiling-light switch and the emergency light
/// wired by the room scene's own wiring methods.
/// </summary>
internal sealed class LightsFixture : IDisposable
{
    public const float FrameS = 0.01f;

    public readonly RoomRig Rig;
    public readonly HeadlessBackend Host;
    public readonly LogTap Log = new();
    public readonly GameRoomController Room;
    public readonly GamePlayer Player;
    public readonly Light OutdoorLight;
    public readonly Camera Head;

    public LightsFixture(int seed = 7)
    {
        Rig = new RoomRig(FrameS, "lights");
        Host = Rig.Host;
        SoundBank.Install();
        Utils.Random = new Random(seed);
        Screen.SetSize(1280, 720);
        Host.Step();

        // The room's own art: its lights, its switch and lamp models, where the scene wires them.
        RoomArt.Install();
        var room = RoomArt.BuildRoom();
        OutdoorLight = room.Transform.Find(RoomLighting.STATIC_LIGHTS + "/" + RoomLighting.OUTDOOR_LIGHT)!.GameObject.GetComponent<Light>()!;

        Room = new GameObject("GameRoom").AddComponent<GameRoomController>();
        var playerGo = new GameObject("Player");
        Player = playerGo.AddComponent<GamePlayer>();
        Head = Child(playerGo, "Head").AddComponent<Camera>();
        Player.HeadCamera = Head;
        Room.GamePlayer = Player;
        Room.HeadCamera = Head;
        Player.Hud = Roomlight.Game.Scenes.PlayerHudBuilder.Build(playerGo.Transform, Head);
        var elements = room.Transform.Find(RoomArt.INTERACTIVE_ELEMENTS)!;
        Room.InteractiveElementsTransform = elements;
        context = new GameRoomBuildContext(room.Transform, elements, new GameObject(GameRoomController.SECTIONS).Transform, Player, Room);
        Host.Step();
    }

    private readonly GameRoomBuildContext context;

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    public void Wait(float s) => Host.Step((int)MathF.Round(s / FrameS));

    /// <summary>Switches room power the way the controller does, for these elements (the fixture has no room state).</summary>
    public void SetPower(bool on, bool animate, params AIeElectric[] elements)
    {
        Room.SetPowerAvailable(on, animate);
        foreach (var e in elements) e.OnPowerChange(animate);
    }

    /// <summary>The ceiling-light switch, its lamp (lit) and the lamp's sound source, wired by the room scene's own wiring.</summary>
    public SwitchRig Switch()
    {
        var rig = new SwitchRig();
        using (GameObject.DeferLifecycle())
        {
            var lamp = GameRoomScene.WireRoofLamp(context);
            var sw = GameRoomScene.WireSwitch(context, lamp);
            var go = sw.GameObject;
            rig.Element = sw;
            rig.Lamp = lamp.Light;
            rig.Fx = lamp.Fx;
            rig.Lever = go.Transform.Find("Lever")!.GameObject;
            rig.Led = go.Transform.Find("Led")!.GameObject;
            rig.Locator = go.Transform.Find("LocatorLight")!.GameObject;
            sw.OnStateChange = on => rig.Changes.Add(on);
        }
        rig.Click = rig.Element.GameObject.GetComponent<AudioSource>()!;
        Host.Step();
        return rig;
    }

    /// <summary>The emergency light (its flicker still), wired by the room scene's own wiring.</summary>
    public IeEmergencyLight EmergencyLight()
    {
        IeEmergencyLight element;
        using (GameObject.DeferLifecycle()) element = GameRoomScene.WireEmergencyLight(context);
        Host.Step();
        return element;
    }

    public void Dispose()
    {
        Log.Dispose();
        Utils.Random = new Random();
        Rig.Dispose();
    }
}

internal sealed class SwitchRig
{
    public IeSwitchLight Element = null!;
    public GameObject Lamp = null!;
    public AudioSource Fx = null!;
    public AudioSource Click = null!;
    public GameObject Lever = null!;
    public GameObject Led = null!;
    public GameObject Locator = null!;
    public readonly List<bool> Changes = new();
}
