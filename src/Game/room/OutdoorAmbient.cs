using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Art;

namespace Roomlight.Game.Room;

/// <summary>
/// Puts an <see cref="OutdoorLightModel"/> on the live room: the sky behind the window, the outdoor light, the fake
/// light shafts, the window glass, ambient light and fog. The five presets get the room's tuned looks; any other
/// model gets the day's look with its own sky and rays. A model's optional range, cone and intensity win over the look's.
/// </summary>
public static class OutdoorAmbient
{
    public static void Apply(GameRoomController? room, OutdoorLightModel model)
    {
        if (!EngineObject.IsAlive(room))
        {
            Utils.LogWarning("[OutdoorAmbient] No room to light.");
            return;
        }
        var look = LookFor(model);
        room!.OutdoorBackground = model.SkyColor;
        var roomT = room.RoomTransform ?? GameObject.Find(GameRoomController.ROOM_ROOT)?.Transform;
        if (roomT != null) RoomLighting.ApplyOutdoor(roomT, look);
        if (room.OutdoorLight is { } light)
        {
            light.Color = look.LightColor;
            light.Intensity = look.LightIntensity;
            light.Range = look.LightRange;
            light.SpotAngle = look.LightSpotAngle;
        }
        // The look colours the intact window's shafts; a broken window has its own set.
        if (room.RoomState.HasFlag(GameRoomController.RoomStateEnum.WindowBroken)) room.SetFakeOutdoorLightColor(FakeLightColor(look));
    }

    /// <summary>The room look for <paramref name="model"/>, with the model's own light settings where it has them.</summary>
    public static OutdoorLightLook LookFor(OutdoorLightModel model)
    {
        OutdoorLightLook? preset = null;
        foreach (var candidate in OutdoorLightLook.All)
            if (candidate.SkyColor == model.SkyColor && candidate.RayColor == model.RayColor) preset = candidate;
        var look = preset ?? CustomLook(model);
        if (model.SkyRange is { } range) look.LightRange = range;
        if (model.SkySpotAngle is { } angle) look.LightSpotAngle = angle;
        if (model.SkyIntensity is { } intensity) look.LightIntensity = intensity;
        return look;
    }

    /// <summary>The fake light's colour for <paramref name="look"/>: the rays' hue and saturation at the look's brightness.</summary>
    public static Color FakeLightColor(OutdoorLightLook look)
    {
        Color.RGBToHSV(look.RayColor, out float h, out float s, out _);
        return Color.HSVToRGB(h, s, look.RayValue, true);
    }

    private static OutdoorLightLook CustomLook(OutdoorLightModel model)
    {
        var look = OutdoorLightLook.Day;
        look.Name = "Custom";
        look.SkyColor = model.SkyColor;
        look.RayColor = model.RayColor;
        look.LightColor = model.RayColor;
        look.RayValue = OutdoorLightModel.FAKE_VOLUMETRICS_V;
        return look;
    }
}
