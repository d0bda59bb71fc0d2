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
/// A fresh engine with the room's synthesised sounds, a seeded shared random source, 10 ms frames and a room
/// controller that finds "Room/StaticLights/OutdoorLight" and a fake outdoor light shaft; a player with a HUD; and
/// builders for the ceiling-light switch and the emergency light as the room scene wires them.
/// </summary>
internal sealed class LightsFixture : IDisposable
{
    public const float FrameS = 0.01f;

    public readonly HeadlessBackend Host = new(FrameS);
    public readonly LogTap Log = new();
    public readonly GameRoomController Room;
    public readonly GamePlayer Player;
    public readonly Light OutdoorLight;
    public readonly Camera Head;

    private readonly bool touchBefore = Roomlight.Game.Records.GameGlobals.GAME_VAR_TOUCH_INPUT;

    public LightsFixture(int seed = 7)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        SoundBank.Install();
        Utils.Random = new Random(seed);
        Roomlight.Game.Records.GameGlobals.GAME_VAR_TOUCH_INPUT = false;
        Screen.SetSize(1280, 720);
        InputSystem.Backend = new ScriptedInput();
        _ = Roomlight.Game.Services.InputMapper.Instance;
        Host.Step();
        new GameObject("Main").AddComponent<Roomlight.Game.Services.Main>();
        GameRoomController.INITIAL_LEVEL_SCENE = "NoLevelInTheseTests";

        var room = new GameObject(GameRoomController.ROOM_ROOT);
        var lights = Child(room, "StaticLights");
        OutdoorLight = Child(lights, "OutdoorLight").AddComponent<Light>();
        OutdoorLight.Type = LightType.Spot;
        OutdoorLight.Intensity = 3f;
        var shaft = Child(Child(lights, "FakeOutdoorLightNormal"), "Shaft");
        var FakeLight = new Material(RoomMaterials.LightShaft) { Color = Color.HSVToRGB(0.6f, 0.2f, 0.05f) };
        shaft.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(System.Numerics.Vector3.One);
        shaft.AddComponent<MeshRenderer>().SharedMaterial = FakeLight;
        Child(room, GameRoomController.INTERACTIVE_ELEMENTS);

        Room = new GameObject("GameRoom").AddComponent<GameRoomController>();
        var playerGo = new GameObject("Player");
        Player = playerGo.AddComponent<GamePlayer>();
        Head = Child(playerGo, "Head").AddComponent<Camera>();
        Player.HeadCamera = Head;
        Room.GamePlayer = Player;
        Room.HeadCamera = Head;
        Player.Hud = Roomlight.Game.Scenes.PlayerHudBuilder.Build(playerGo.Transform, Head);
        Host.Step();
    }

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

    /// <summary>A ceiling-light switch, its lamp (lit) and the lamp's sound source, wired as the room wires them.</summary>
    public SwitchRig Switch()
    {
        var elements = GameObject.Find("Room/" + GameRoomController.INTERACTIVE_ELEMENTS)!;
        var lampRoot = Child(elements, "Fluorescent");
        var lamp = Child(lampRoot, "Light");
        var fx = Child(lampRoot, "FxSource").AddComponent<AudioSource>();
        var go = Child(elements, "Switch");
        var rig = new SwitchRig { Lamp = lamp, Fx = fx, Lever = Child(go, "Lever"), Led = Child(go, "Led"), Locator = Child(go, "LocatorLight") };
        rig.Locator.SetActive(false);
        using (GameObject.DeferLifecycle())
        {
            var sw = go.AddComponent<IeSwitchLight>();
            sw.ObjectToSwitchGo = lamp;
            sw.FluorescentFxSource = fx;
            sw.switchModelGo = rig.Lever;
            sw.switchLedLightGo = rig.Led;
            sw.switchLightGo = rig.Locator;
            sw.switchOnRot = new System.Numerics.Vector3(8, 0, 0);
            sw.switchOffRot = new System.Numerics.Vector3(-8, 0, 0);
            sw.OnStateChange = on => rig.Changes.Add(on);
            rig.Element = sw;
        }
        rig.Click = go.GetComponent<AudioSource>()!;
        Host.Step();
        return rig;
    }

    /// <summary>An emergency light with its main light (carrying the flicker, made still) and its spot light.</summary>
    public IeEmergencyLight EmergencyLight()
    {
        var elements = GameObject.Find("Room/" + GameRoomController.INTERACTIVE_ELEMENTS)!;
        var go = Child(elements, "EmergencyLight");
        var main = Child(go, "Light").AddComponent<Light>();
        main.Color = new Color(0.3f, 0.3f, 0.3f);
        var spot = Child(go, "SpotLight").AddComponent<Light>();
        spot.Color = new Color(1f, 0.7f, 0.3f);
        IeEmergencyLight element;
        using (GameObject.DeferLifecycle())
        {
            var flicker = main.GameObject.AddComponent<FlickeringLight>();
            flicker.Flicker = false;
            element = go.AddComponent<IeEmergencyLight>();
            element.emergencyLight = main;
            element.emergencySpotLight = spot;
            element.flickeringLight = flicker;
        }
        Host.Step();
        return element;
    }

    public void Dispose()
    {
        Log.Dispose();
        GameRoomController.INITIAL_LEVEL_SCENE = "GameRoomDay1";
        Roomlight.Game.Records.GameGlobals.GAME_VAR_TOUCH_INPUT = touchBefore;
        Utils.Random = new Random();
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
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
