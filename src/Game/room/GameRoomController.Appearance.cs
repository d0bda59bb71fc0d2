/*
 * Switches scene objects, materials and lights to match what has happened to the room. Each
 * ApplyRoomState method records its flag in RoomState and then shows, hides or swaps its objects;
 * flags add up until ApplyRoomStateNormal sets them back to none. The objects are those
 * FindStartObjects looked up, so it has to run first, as OnFirstFrame does. RoomState is read
 * elsewhere too: it picks the renderers the light colour methods work on and keeps the desktop
 * chair hidden in a destroyed room.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

// The room's damage states, power, blur and the fake outdoor light through the window.
public partial class GameRoomController
{
    public const string MATERIAL_PARQUET = "Material/GameRoom/Parquet";
    public const string MATERIAL_PARQUET_WET = "Material/GameRoom/ParquetWet";
    private const string BROKEN_PARTS = "RoomCompleteAndBroken";

    /// <summary>
    /// Names are looked up directly under BROKEN_PARTS; each list holds the intact pieces that one
    /// kind of damage takes out of the broken model.
    /// </summary>
    private static readonly string[] WindowBrokenMeshes =
        ["Mesh005", "Mesh006", "Mesh032", "Mesh045", "Mesh076", "Mesh097", "Mesh164", "Mesh172", "Mesh243", "Mesh269"];
    private static readonly string[] DodecahedronHoleMeshes = ["Mesh385"];
    private static readonly string[] CameraFallDownMeshes = ["Mesh401", "Mesh403", "Mesh440", "Mesh452", "Mesh453"];

    /// <summary>
    /// Covers the floor of both the base and the broken model, so a material set now is still right
    /// after ShowBrokenModel swaps them. A floor that isn't found is left out.
    /// </summary>
    private Renderer[] FloorRenderers
    {
        get
        {
            var list = new List<Renderer>(2);
            var a = RoomBaseT?.Find("RoomComplete/Plane006")?.GetComponent<Renderer>();
            var b = RoomBrokenT?.Find(BROKEN_PARTS + "/Plane006")?.GetComponent<Renderer>();
            if (a != null) list.Add(a);
            if (b != null) list.Add(b);
            return list.ToArray();
        }
    }

    /// <summary>
    /// Follows the WindowBroken flag, so once the window breaks, colour reads and writes go to the
    /// blow-up set and the normal set keeps its last colour.
    /// </summary>
    private Renderer[] ActiveFakeOutdoorLightRenderers =>
        RoomState.HasFlag(RoomStateEnum.WindowBroken) ? FakeOutdoorLightBlowUpRenderers : FakeOutdoorLightNormalRenderers;

    private GameObject? SectionBathGo => FindGo(SECTIONS + "/SectionBath") ?? SectionsT?.Find("SectionBath")?.GameObject;

    /// <summary>
    /// The only method here that assigns RoomState instead of adding to it. OnFirstFrame calls it
    /// before the first level loads; power and blur are not touched.
    /// </summary>
    public void ApplyRoomStateNormal()
    {
        RoomState = RoomStateEnum.Normal;
        FakeOutdoorLightNormalGo.RequestActive(true);
        FakeOutdoorLightBlowUpGo.RequestActive(false);
        RoomBrokenT?.GameObject.RequestActive(false);
        RoomBaseT?.GameObject.RequestActive(true);
        RoomWallSplatGo.RequestActive(false);
        SetFloorMaterial(MATERIAL_PARQUET);
        RoomMoistureGo.RequestActive(false);
        RoomDodecahedronDustGo.RequestActive(false);
        RoomComputerScreenHit2D.RequestActive(false);
        RoomComputerScreenHit3D.RequestActive(false);
        RoomCameraFallDownGo.RequestActive(false);
        RoomComputerSpeakerNormalGo.RequestActive(true);
        RoomComputerSpeakerFallDownGo.RequestActive(false);
        RoomIeCamera?.GameObject.RequestActive(true);
        RoomIeCameraCable?.GameObject.RequestActive(false);
        RoomIeServerRoomGo.RequestActive(false);
        RoomDestroyed.RequestActive(false);
        DesktopChairGo.RequestActive(true);
        RoomIeBed?.GameObject.RequestActive(true);
        SetBathSectionEnabled(true);
    }

    /// <summary>
    /// Flags combine with a bitwise or: after a flood (2), a broken window (1) gives RoomState 3,
    /// and the wet floor stays.
    /// </summary>
    public void ApplyRoomStateWindowBroken()
    {
        RoomState |= RoomStateEnum.WindowBroken;
        ShowBrokenModel();
        HideBrokenMeshes(WindowBrokenMeshes);
        RoomWallSplatGo.RequestActive(true);
        FakeOutdoorLightNormalGo.RequestActive(false);
        FakeOutdoorLightBlowUpGo.RequestActive(true);
    }

    public void ApplyRoomStateAfterFlood()
    {
        RoomState |= RoomStateEnum.AfterFlood;
        SetFloorMaterial(MATERIAL_PARQUET_WET);
        RoomMoistureGo.RequestActive(true);
    }

    public void ApplyRoomStateDodecahedronHole()
    {
        RoomState |= RoomStateEnum.DodecahedronHole;
        ShowBrokenModel();
        HideBrokenMeshes(DodecahedronHoleMeshes);
        RoomDodecahedronDustGo.RequestActive(true);
    }

    public void ApplyRoomStateComputerScreenHit()
    {
        RoomState |= RoomStateEnum.ComputerScreenHit;
        RoomComputerScreenHit2D.RequestActive(true);
        RoomComputerScreenHit3D.RequestActive(true);
    }

    public void ApplyRoomStateCameraFallDown()
    {
        RoomState |= RoomStateEnum.CameraFallDown;
        ShowBrokenModel();
        HideBrokenMeshes(CameraFallDownMeshes);
        RoomCameraFallDownGo.RequestActive(true);
        RoomComputerSpeakerNormalGo.RequestActive(false);
        RoomComputerSpeakerFallDownGo.RequestActive(true);
        RoomIeCamera?.GameObject.RequestActive(false);
        RoomIeCameraCable?.GameObject.RequestActive(true);
        RoomIeServerRoomGo.RequestActive(true);
    }

    /// <summary>
    /// The flag matters as much as the hidden chair: without it UpdateChairForPlayer, or leaving
    /// the Game state, would show the chair again. This state does not bring in the broken model by
    /// itself.
    /// </summary>
    public void ApplyRoomStateRoomDestroyed()
    {
        RoomState |= RoomStateEnum.RoomDestroyed;
        RoomDestroyed.RequestActive(true);
        DesktopChairGo.RequestActive(false);
        RoomIeBed?.GameObject.RequestActive(false);
        SetBathSectionEnabled(false);
    }

    /// <summary>
    /// The two models stand in for each other, so exactly one is requested active. Damages that
    /// share the broken model can follow one another, each hiding only its own meshes.
    /// </summary>
    private void ShowBrokenModel()
    {
        RoomBrokenT?.GameObject.RequestActive(true);
        RoomBaseT?.GameObject.RequestActive(false);
    }

    private void HideBrokenMeshes(string[] names)
    {
        var parts = RoomBrokenT?.Find(BROKEN_PARTS);
        if (parts == null) return;
        foreach (var name in names) parts.Find(name)?.GameObject.RequestActive(false);
    }

    private void SetFloorMaterial(string path)
    {
        var mat = MaterialsCache.GetMaterial(path);
        // A material that can't be found leaves the floor as it was.
        if (mat == null) return;
        foreach (var r in FloorRenderers) r.SharedMaterial = mat;
    }

    private void SetBathSectionEnabled(bool enabled)
    {
        var section = SectionBathGo?.GetComponent<GameRoomSection>();
        if (section != null) section.SectionEnabled = enabled;
    }

    /// <summary>Switches room power and tells every electric element of the room's element map.</summary>
    public void SetPowerAvailable(bool powerAvailable, bool animate)
    {
        // Stored before the elements are told, so one that reads PowerAvailable in OnPowerChange
        // sees the new value. There is no check for an unchanged value: every call notifies again.
        PowerAvailable = powerAvailable;
        if (animate) InputMapper.Instance?.VibrateForS(0.15f, 0.15f, 0.15f);
        // The map belongs to the room state pushed last and is null before the first push; the
        // power value is then kept, but no element hears of it.
        var map = RoomInteractiveElements;
        if (map == null || map.Count == 0)
        {
            Utils.LogWarning("[PowerAvailable Property] Current room interactive elements not availables.");
            return;
        }
        // Elements that are not electric, or were destroyed while still in the map, are skipped.
        foreach (var element in map.Values)
            if (element is AIeElectric electric && EngineObject.IsAlive(electric)) electric.OnPowerChange(animate);
    }

    public void ShowGeneralBlur() { if (BlurVolume != null) BlurVolume.Enabled = true; }

    public void HideGeneralBlur() { if (BlurVolume != null) BlurVolume.Enabled = false; }

    public void TurnGeneralBlur() { if (BlurVolume != null) BlurVolume.Enabled = !BlurVolume.Enabled; }

    public void SetFakeOutdoorLightColor(Color color)
    {
        foreach (var r in ActiveFakeOutdoorLightRenderers)
        {
            var mat = r.Material;
            if (mat != null) mat.Color = color;
        }
    }

    public Color GetFakeOutdoorLightColor()
    {
        // The first renderer speaks for the whole set, as SetFakeOutdoorLightColor gives them all
        // one colour; black is returned when there is none to read.
        var set = ActiveFakeOutdoorLightRenderers;
        return set.Length > 0 && set[0].Material != null ? set[0].Material!.Color : Color.Black;
    }

    /// <summary>A tween (owned by the caller) that moves the fake outdoor light's brightness to <paramref name="finalV"/>, keeping hue and saturation.</summary>
    public Tween AnimateFakeOutDoorLightColorV(float finalV, float durationS)
    {
        // The starting brightness is read once, when the tween is made, so every step is measured
        // from the same value.
        Color.RGBToHSV(GetFakeOutdoorLightColor(), out _, out _, out float v0);
        return Tween.Virtual(0f, 1f, durationS, a =>
        {
            // Hue and saturation are read afresh at each step, so a colour set by other code
            // during the tween keeps its tint and only its brightness is overridden.
            var c = GetFakeOutdoorLightColor();
            Color.RGBToHSV(c, out float h, out float s, out _);
            // From v0 0.8 to finalV 0.2, a = 0.5 gives 0.8 - 0.6 * 0.5 = 0.5; the clamp keeps the
            // result between the two ends.
            var next = Color.HSVToRGB(h, s, v0 + (finalV - v0) * Math.Clamp(a, 0f, 1f), true);
            // HSV carries no alpha, so it is copied over from the colour just read.
            SetFakeOutdoorLightColor(next with { a = c.a });
        });
    }

}
