using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

// The room's powered lights: the ceiling lamp's switch, the lamp itself, the emergency light and the storm outside.
public static partial class GameRoomScene
{
    private const string ROOF_LAMP_HUM_CLIP = "Audio/Fx/Game/Room/room_fluorescent_hum";

    static partial void WireElectricElements(GameRoomBuildContext context)
    {
        var lamp = WireRoofLamp(context);
        WireSwitch(context, lamp);
        WireEmergencyLight(context);
        WireStorm(context);
    }

    /// <summary>The lamp's light object (what the switch turns on and off), with the tube's glow and hum following it.</summary>
    public static (GameObject Light, AudioSource Fx) WireRoofLamp(GameRoomBuildContext context)
    {
        var root = context.ElementObject("Fluorescent");
        var light = context.ElementObject("Fluorescent/Light");
        var hum = GameRoomBuildContext.AddSource(light, 0.22f);
        hum.Clip = AudioCache.GetClip(ROOF_LAMP_HUM_CLIP);
        hum.Loop = true;
        var glow = light.AddComponent<RoofLampGlow>();
        glow.Tube = root.Transform.Find("Tube")?.GameObject.GetComponent<MeshRenderer>();
        glow.Hum = hum;
        var fxGo = new GameObject("FxSource");
        fxGo.Transform.SetParent(root.Transform, false);
        fxGo.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        return (light, GameRoomBuildContext.AddSource(fxGo));
    }

    /// <summary>The roof lamp's wall switch, switching <paramref name="lamp"/>, with its click, lever, LED and locator light.</summary>
    public static IeSwitchLight WireSwitch(GameRoomBuildContext context, (GameObject Light, AudioSource Fx) lamp)
    {
        var plate = RoomLayout.SwitchPosition;
        // Standing a step back from the wall, a little above the plate, looking at it (+Z is the door wall).
        var eye = plate + new Vector3(0f, 0.14f, -0.46f);
        float pitch = -MathF.Atan2(eye.Y - plate.Y, plate.Z - eye.Z) * 180f / MathF.PI;
        // The roof lamp's switch is looked up by this name (the dark-mode achievement, the level logics).
        var element = context.AddElement<IeSwitchLight>("RoofLampSwitch", cameraPose: (eye, new Vector3(pitch, 180f, 0f), 40f), colliderPadding: 0.03f);
        var go = element.GameObject;
        element.ObjectToSwitchGo = lamp.Light;
        element.FluorescentFxSource = lamp.Fx;
        element.switchModelGo = go.Transform.Find("Lever")?.GameObject;
        element.switchLedLightGo = go.Transform.Find("Led")?.GameObject;
        // The art's lever rests tilted 8° about X: that is "on".
        element.switchOnRot = new Vector3(8f, 0f, 0f);
        element.switchOffRot = new Vector3(-8f, 0f, 0f);
        GameRoomBuildContext.AddSource(go, 0.8f);

        var locator = new GameObject("LocatorLight");
        locator.Transform.SetParent(go.Transform, false);
        locator.Transform.LocalPosition = new Vector3(0f, 0f, 0.06f);
        var glow = locator.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(0.55f, 1f, 0.6f);
        glow.Intensity = 0.25f;
        glow.Range = 0.35f;
        locator.SetActive(!lamp.Light.ActiveSelf);
        element.switchLightGo = locator;

        // Left of the plate on screen the switching, right of it the way back (the plate faces −Z, so its +X is screen right).
        element.TextOnOffParent = Anchor(go.Transform, "TextOnOff", new Vector3(-0.11f, 0.02f, 0.03f));
        element.TextBackParent = Anchor(go.Transform, "TextBack", new Vector3(0.11f, 0.02f, 0.03f));
        return element;
    }

    /// <summary>The emergency light with its (still) flicker, its spot light and its lens glow.</summary>
    public static IeEmergencyLight WireEmergencyLight(GameRoomBuildContext context)
    {
        var root = context.ElementObject("EmergencyLight");
        var lightGo = root.Transform.Find("Light")!.GameObject;
        // Added before the element so the element's set-up on enable has the last word.
        var flicker = lightGo.AddComponent<FlickeringLight>();
        flicker.Flicker = false;
        var element = context.AddElement<IeEmergencyLight>("EmergencyLight", colliderPadding: 0.03f);
        element.emergencyLight = lightGo.GetComponent<Light>();
        element.emergencySpotLight = root.Transform.Find("SpotLight")?.GameObject.GetComponent<Light>();
        element.flickeringLight = flicker;
        if (root.Transform.Find("Lens")?.GameObject.GetComponent<MeshRenderer>() is { } lens)
        {
            var follow = lightGo.AddComponent<LensFollowsLight>();
            follow.Lens = lens.Material;
            // Its glow is the light's; the focus highlight leaves it alone.
            lens.GameObject.Tag = AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        }
        // The art's tuned amber (1.6) is the powered light.
        element.LightIntensityScale = 1.6f / IeEmergencyLight.INTENSITY_POWER_ON;
        return element;
    }

    /// <summary>Lightning outside, idle until a level switches it on.</summary>
    private static void WireStorm(GameRoomBuildContext context)
    {
        var lights = context.Room.Find(RoomLighting.STATIC_LIGHTS) ?? context.Room;
        var go = new GameObject("Storm");
        go.Transform.SetParent(lights, false);
        go.Transform.Position = RoomLayout.WindowCentre + new Vector3(0f, 0.5f, -2f);
        GameRoomBuildContext.AddSource(go);
        var storm = go.AddComponent<StormOutdoor>();
        // Peaks for this room's light units: several times a bright day, with the shafts flaring to match.
        storm.LightningMinI = 15;
        storm.LightningMaxI = 25;
        go.SetActive(false);
    }

    private static Transform Anchor(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>The emergency lens glows in its light's colour: amber while powered, flickering white without power.</summary>
    private sealed class LensFollowsLight : Behaviour
    {
        private const float GLOW = 1.3f;
        private Light? source;
        private Color shown = new(-1, -1, -1, -1);

        public Material? Lens;

        protected override void Awake() => source = GetComponent<Light>();

        protected override void LateUpdate()
        {
            if (source == null || Lens == null || source.Color == shown) return;
            shown = source.Color;
            // A light made transparent black is dark.
            float k = GLOW * shown.a;
            Lens.EmissionColor = new Color(shown.r * k, shown.g * k, shown.b * k, 1f);
        }
    }

    /// <summary>The tube glows and hums exactly while the lamp's light object is active.</summary>
    private sealed class RoofLampGlow : Behaviour
    {
        public MeshRenderer? Tube;
        public AudioSource? Hum;

        protected override void OnEnable()
        {
            if (Tube != null) Tube.SharedMaterial = RoomMaterials.TubeOn;
            if (Hum != null && !Hum.IsPlaying) Hum.Play();
        }

        protected override void OnDisable()
        {
            if (Tube != null) Tube.SharedMaterial = RoomMaterials.TubeOff;
            Hum?.Stop();
        }
    }
}
