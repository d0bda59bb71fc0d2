using System.Numerics;
using Roomlight.Engine;

namespace Roomlight.Game.Art;

/// <summary>
/// How the outside shows in the room at one time of day, as plain data: the sky seen through the glass, the colour
/// of the rays that fall in, the outdoor spot light (colour, intensity, direction into the room, range, cone), the
/// ambient trilight and the room's fog. Colours are sRGB. The five presets are the room's times of day;
/// <see cref="RoomLighting.ApplyOutdoor"/> puts a look on a built room.
/// </summary>
public struct OutdoorLightLook
{
    public string Name;
    public Color SkyColor;
    public Color RayColor;
    /// <summary>Brightness (HSV value) of the fake light shafts, as the ray colour is scaled to.</summary>
    public float RayValue;
    public Color LightColor;
    public float LightIntensity;
    /// <summary>The way the light travels into the room (any length; the applier normalises it).</summary>
    public Vector3 LightDirection;
    public float LightRange;
    public float LightSpotAngle;
    public Color AmbientSky;
    public Color AmbientEquator;
    public Color AmbientGround;
    public Color FogColor;
    public float FogDensity;

    private static Color C(int r, int g, int b) => Color.FromBytes(r, g, b);

    public static OutdoorLightLook Dawn => new()
    {
        Name = "Dawn", SkyColor = C(255, 215, 150), RayColor = C(255, 215, 150), RayValue = 0.05f,
        LightColor = C(255, 196, 140), LightIntensity = 2.6f, LightDirection = new(0.35f, -0.45f, 1f), LightRange = 7f, LightSpotAngle = 62f,
        AmbientSky = new(0.105f, 0.095f, 0.09f), AmbientEquator = new(0.075f, 0.066f, 0.062f), AmbientGround = new(0.045f, 0.04f, 0.036f),
        FogColor = new(0.1f, 0.085f, 0.075f), FogDensity = 0.07f,
    };

    public static OutdoorLightLook Day => new()
    {
        Name = "Day", SkyColor = C(255, 254, 222), RayColor = C(219, 219, 219), RayValue = 0.06f,
        LightColor = C(255, 250, 232), LightIntensity = 3.6f, LightDirection = new(-0.15f, -0.75f, 1f), LightRange = 7f, LightSpotAngle = 58f,
        AmbientSky = new(0.12f, 0.12f, 0.115f), AmbientEquator = new(0.085f, 0.082f, 0.078f), AmbientGround = new(0.05f, 0.046f, 0.042f),
        FogColor = new(0.13f, 0.125f, 0.115f), FogDensity = 0.06f,
    };

    public static OutdoorLightLook Twilight => new()
    {
        Name = "Twilight", SkyColor = C(255, 187, 69), RayColor = C(255, 110, 20), RayValue = 0.045f,
        LightColor = C(255, 140, 60), LightIntensity = 2.2f, LightDirection = new(-0.45f, -0.3f, 1f), LightRange = 7f, LightSpotAngle = 60f,
        AmbientSky = new(0.09f, 0.07f, 0.075f), AmbientEquator = new(0.065f, 0.05f, 0.052f), AmbientGround = new(0.035f, 0.028f, 0.03f),
        FogColor = new(0.09f, 0.06f, 0.05f), FogDensity = 0.075f,
    };

    public static OutdoorLightLook Night => new()
    {
        Name = "Night", SkyColor = C(6, 6, 29), RayColor = C(29, 26, 79), RayValue = 0.012f,
        LightColor = C(90, 110, 190), LightIntensity = 0.9f, LightDirection = new(0.2f, -0.55f, 1f), LightRange = 6f, LightSpotAngle = 55f,
        // A cold night fill just above black: the room's shapes stay findable with the lamp off.
        AmbientSky = new(0.042f, 0.048f, 0.075f), AmbientEquator = new(0.03f, 0.033f, 0.05f), AmbientGround = new(0.017f, 0.017f, 0.026f),
        FogColor = new(0.02f, 0.025f, 0.04f), FogDensity = 0.085f,
    };

    public static OutdoorLightLook CloudyDay => new()
    {
        Name = "CloudyDay", SkyColor = C(60, 60, 60), RayColor = C(240, 240, 240), RayValue = 0.025f,
        LightColor = C(190, 200, 210), LightIntensity = 2.0f, LightDirection = new(0f, -0.6f, 1f), LightRange = 7f, LightSpotAngle = 75f,
        AmbientSky = new(0.11f, 0.115f, 0.125f), AmbientEquator = new(0.08f, 0.083f, 0.09f), AmbientGround = new(0.05f, 0.05f, 0.055f),
        FogColor = new(0.1f, 0.105f, 0.115f), FogDensity = 0.07f,
    };

    /// <summary>The five presets in the order of a day.</summary>
    public static OutdoorLightLook[] All => [Dawn, Day, Twilight, Night, CloudyDay];

    /// <summary>The preset of that name (as in <see cref="Name"/>, any case), or null.</summary>
    public static OutdoorLightLook? ByName(string? name)
    {
        foreach (var look in All)
            if (string.Equals(look.Name, name, StringComparison.OrdinalIgnoreCase)) return look;
        return null;
    }
}
