using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// A development scene: the whole cell assembled from the art pieces and seen from one viewpoint, lit for one time
/// of day or with the power off, damaged or not, for looking at and for screenshots. ROOMLIGHT_PREVIEW_VIEW picks
/// the view: one of the free views (desk, door, window, bed, bath) or a seated section's id from
/// <see cref="RoomLayout.SectionViews"/> (computer, window... as "section:window" when the name is shared); desk
/// when unset. ROOMLIGHT_PREVIEW_LIGHT picks the light (Dawn, Day, Twilight, Night, CloudyDay or PowerOff; Day when
/// unset). ROOMLIGHT_PREVIEW_DAMAGE lists damage states joined by "+" (WindowBroken, AfterFlood, DodecahedronHole,
/// ComputerScreenHit, CameraFallDown, RoomDestroyed), switched on as the room's code does. Unknown values are
/// logged and left out.
/// </summary>
public static class RoomArtPreviewScene
{
    public const string SCENE_NAME = "RoomArtPreview";
    public const string VIEW_VARIABLE = "ROOMLIGHT_PREVIEW_VIEW";
    public const string LIGHT_VARIABLE = "ROOMLIGHT_PREVIEW_LIGHT";
    public const string DAMAGE_VARIABLE = "ROOMLIGHT_PREVIEW_DAMAGE";
    public const string POWER_OFF = "PowerOff";
    private const string SECTION_PREFIX = "section:";

    /// <summary>The damage states the preview knows, in the order they are applied.</summary>
    public static readonly IReadOnlyList<string> DamageStates =
        ["WindowBroken", "AfterFlood", "DodecahedronHole", "ComputerScreenHit", "CameraFallDown", "RoomDestroyed"];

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
        var sectionNames = RoomLayout.SectionViews.Select(v => v.Id).Where(id => !Views.ContainsKey(id))
            .Concat(RoomLayout.SectionViews.Select(v => SECTION_PREFIX + v.Id));
        string view = Pick(VIEW_VARIABLE, "desk", Views.Keys.Concat(sectionNames));
        string light = Pick(LIGHT_VARIABLE, "Day", OutdoorLightLook.All.Select(l => l.Name).Append(POWER_OFF));

        bool powered = !string.Equals(light, POWER_OFF, StringComparison.OrdinalIgnoreCase);
        var look = OutdoorLightLook.ByName(light) ?? OutdoorLightLook.Night;
        RoomLighting.ApplyOutdoor(room.Transform, look);
        if (!powered) PowerOff(room.Transform);
        RoomLighting.BuildPostEffects(room.Transform);
        foreach (var state in Damage()) ApplyDamage(room.Transform, state);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        if (Views.TryGetValue(view, out var free))
        {
            cam.FieldOfView = view == "desk" ? 62f : 66f;
            camGo.Transform.Position = free.Eye;
            camGo.Transform.LookAt(free.Target);
        }
        else
        {
            var seated = RoomLayout.SectionView(view.StartsWith(SECTION_PREFIX, StringComparison.Ordinal) ? view[SECTION_PREFIX.Length..] : view)!.Value;
            cam.FieldOfView = seated.Fov;
            camGo.Transform.Position = seated.Position;
            camGo.Transform.LocalEulerAngles = seated.Euler;
            // The server room behind the fallen camera is only there while the window's section is current.
            if (seated.Id != "window") room.Transform.Find("InteractiveElements/ServerRoom")?.GameObject.SetActive(false);
        }
    }

    private static IEnumerable<string> Damage()
    {
        var value = Environment.GetEnvironmentVariable(DAMAGE_VARIABLE);
        if (string.IsNullOrWhiteSpace(value)) yield break;
        foreach (var part in value.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var known = DamageStates.FirstOrDefault(d => string.Equals(d, part, StringComparison.OrdinalIgnoreCase));
            if (known != null) yield return known;
            else Log.Warning($"RoomArtPreview: {DAMAGE_VARIABLE} part '{part}' is not one of {string.Join(", ", DamageStates)}; left out");
        }
    }

    /// <summary>
    /// Switches the built room's models for one damage state the way the room's code does: the broken copy in
    /// place of the intact room with the state's pieces hidden, and the state's overlays, lights and props. An
    /// unknown state is logged and changes nothing.
    /// </summary>
    public static void ApplyDamage(Transform room, string state)
    {
        var model = room.Find("StaticElements/RoomModel")!;
        var broken = model.Find(RoomShellArt.ROOM_BROKEN + "/" + RoomShellArt.ROOM_COMPLETE_AND_BROKEN)!;
        void Set(Transform? t, bool on) { if (t != null && t.GameObject.ActiveSelf != on) t.GameObject.SetActive(on); }
        void Break(IEnumerable<string> pieces)
        {
            Set(model.Find(RoomShellArt.ROOM_BASE), false);
            Set(model.Find(RoomShellArt.ROOM_BROKEN), true);
            foreach (var p in pieces) Set(broken.Find(p), false);
        }
        void Floors(Material m)
        {
            foreach (var path in new[] { "RoomBase/RoomComplete/", "RoomBroken/RoomCompleteAndBroken/" })
                if (model.Find(path + RoomShellArt.FLOOR_NAME)?.GameObject.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = m;
        }
        var elements = room.Find(RoomArt.INTERACTIVE_ELEMENTS)!;
        switch (state)
        {
            case "WindowBroken":
                Break(RoomShellArt.WindowPieces);
                Set(model.Find(RoomDamageArt.WALL_SPLAT), true);
                Set(room.Find("StaticLights/" + RoomLighting.FAKE_OUTDOOR_LIGHT_NORMAL), false);
                Set(room.Find("StaticLights/" + RoomLighting.FAKE_OUTDOOR_LIGHT_BLOW_UP), true);
                break;
            case "AfterFlood":
                Floors(RoomMaterials.ParquetWet);
                Set(model.Find(RoomDamageArt.MOISTURE), true);
                break;
            case "DodecahedronHole":
                Break([RoomShellArt.DODECAHEDRON_PIECE]);
                Set(model.Find(RoomDamageArt.DODECAHEDRON_DUST), true);
                break;
            case "ComputerScreenHit":
                Set(elements.Find("Computer/OS/ScreenHit3D"), true);
                break;
            case "CameraFallDown":
                Break(RoomShellArt.CameraPieces);
                Set(model.Find(RoomDamageArt.CAMERA_FALL_DOWN), true);
                Set(elements.Find("Computer/Model/SpeakerSecondary"), false);
                Set(elements.Find("Computer/Model/SpeakerSecondaryFallDown"), true);
                Set(elements.Find("Camera"), false);
                Set(elements.Find("CameraCable"), true);
                Set(elements.Find("ServerRoom"), true);
                break;
            case "RoomDestroyed":
                Set(model.Find(RoomDamageArt.DESTROYED), true);
                Set(room.Find("DesktopChair"), false);
                Set(elements.Find("Bed"), false);
                break;
            default:
                Log.Warning($"RoomArtPreview: no damage state '{state}'; known: {string.Join(", ", DamageStates)}");
                break;
        }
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
        foreach (var led in new[] { "Computer/Model/Monitor/Led", "Camera/Head/Body/RecLed", "RoofLampSwitch/Led" })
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
