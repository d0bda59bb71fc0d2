using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;

namespace Roomlight.Game.Art;

/// <summary>
/// A development scene: the whole cell assembled from the art pieces and seen from one of five viewpoints, lit for
/// one time of day or with the power off, for looking at and for screenshots. ROOMLIGHT_PREVIEW_VIEW picks the
/// view (desk, door, window, bed, bath; desk when unset) and ROOMLIGHT_PREVIEW_LIGHT the light (Dawn, Day,
/// Twilight, Night, CloudyDay or PowerOff; Day when unset). Unknown values are logged and the default is used.
/// </summary>
public static class RoomArtPreviewScene
{
    public const string SCENE_NAME = "RoomArtPreview";
    public const string VIEW_VARIABLE = "ROOMLIGHT_PREVIEW_VIEW";
    public const string LIGHT_VARIABLE = "ROOMLIGHT_PREVIEW_LIGHT";
    public const string POWER_OFF = "PowerOff";

    /// <summary>Each view: where the eye is and what it looks at, in room coordinates.</summary>
    public static readonly IReadOnlyDictionary<string, (Vector3 Eye, Vector3 Target)> Views = new Dictionary<string, (Vector3, Vector3)>(StringComparer.OrdinalIgnoreCase)
    {
        ["desk"] = (RoomLayout.SeatedEye, new Vector3(-0.3f, 1.32f, -1.6f)),
        ["door"] = (new Vector3(-0.6f, 1.55f, -1.0f), new Vector3(0.8f, 1.0f, 1.6f)),
        ["window"] = (new Vector3(1.2f, 1.0f, 0.6f), new Vector3(-0.4f, 1.7f, -1.6f)),
        ["bed"] = (new Vector3(-1.2f, 1.5f, -0.4f), new Vector3(1.5f, 0.5f, -0.5f)),
        ["bath"] = (new Vector3(0.6f, 1.6f, -0.9f), new Vector3(-1.6f, 0.8f, 1.1f)),
    };

    public static void Build(Scene scene)
    {
        RoomArt.Install();
        var room = RoomArt.BuildRoom();
        string view = Pick(VIEW_VARIABLE, "desk", Views.Keys);
        string light = Pick(LIGHT_VARIABLE, "Day", OutdoorLightLook.All.Select(l => l.Name).Append(POWER_OFF));

        bool powered = !string.Equals(light, POWER_OFF, StringComparison.OrdinalIgnoreCase);
        var look = OutdoorLightLook.ByName(light) ?? OutdoorLightLook.Night;
        RoomLighting.ApplyOutdoor(room.Transform, look);
        if (!powered) PowerOff(room.Transform);
        RoomLighting.BuildPostEffects(room.Transform);

        var (eye, target) = Views[view];
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = view == "desk" ? 62f : 66f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        camGo.Transform.Position = eye;
        camGo.Transform.LookAt(target);
    }

    // What the room looks like when the power goes: the lamp, the screen and the camera's light die, the
    // emergency light is the only lamp left.
    private static void PowerOff(Transform room)
    {
        var elements = room.Find(RoomArt.INTERACTIVE_ELEMENTS)!;
        elements.Find("Fluorescent/Light")?.GameObject.SetActive(false);
        if (elements.Find("Fluorescent/Tube")?.GameObject.GetComponent<MeshRenderer>() is { } tube) tube.SharedMaterial = RoomMaterials.TubeOff;
        elements.Find("Computer/Model/Monitor/ScreenGlow")?.GameObject.SetActive(false);
        if (elements.Find("Computer/Model/Monitor/Screen")?.GameObject.GetComponent<MeshRenderer>() is { } screen)
            screen.SharedMaterial = RoomMaterials.Lit("ScreenOff", new Color(0.05f, 0.055f, 0.055f), null, 1f, 0.9f);
        elements.Find("Camera/Head/Body/RecLight")?.GameObject.SetActive(false);
        foreach (var led in new[] { "Computer/Model/Monitor/Led", "Camera/Head/Body/RecLed", "Switch/Led" })
            if (elements.Find(led)?.GameObject.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = RoomMaterials.Lens;
        if (elements.Find("EmergencyLight/Light")?.GameObject.GetComponent<Light>() is { } amber)
        {
            amber.Intensity = 3.2f;
            amber.Range = 5.5f;
        }
    }

    private static string Pick(string variable, string fallback, IEnumerable<string> allowed)
    {
        var value = Environment.GetEnvironmentVariable(variable)?.Trim();
        if (string.IsNullOrEmpty(value)) return fallback;
        foreach (var a in allowed)
            if (string.Equals(a, value, StringComparison.OrdinalIgnoreCase)) return a;
        Log.Warning($"RoomArtPreview: {variable}='{value}' is not one of {string.Join(", ", allowed)}; using {fallback}");
        return fallback;
    }
}
