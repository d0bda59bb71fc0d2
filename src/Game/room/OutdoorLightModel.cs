using Roomlight.Engine;

namespace Roomlight.Game.Room;

/// <summary>
/// The light outside the window at one time of day: the sky seen through the glass, the colour of the rays that
/// fall into the room and, optionally, the outdoor light's range, cone and intensity (absent: the applier's own).
/// The five presets are fresh values each time they are read.
/// </summary>
public struct OutdoorLightModel
{
    /// <summary>Value (HSV) of the fake light shafts' colour.</summary>
    public const float FAKE_VOLUMETRICS_V = 0.05f;
    public const int CLOUDY_SKY_TONE = 60;
    public const int CLOUDY_RAY_TONE = 240;

    public Color SkyColor;
    public float? SkyRange;
    public float? SkySpotAngle;
    public float? SkyIntensity;
    public Color RayColor;

    public OutdoorLightModel(Color skyColor, Color rayColor)
    {
        SkyColor = skyColor;
        RayColor = rayColor;
        SkyRange = null;
        SkySpotAngle = null;
        SkyIntensity = null;
    }

    private static OutdoorLightModel Of(int sr, int sg, int sb, int rr, int rg, int rb) =>
        new(Color.FromBytes(sr, sg, sb), Color.FromBytes(rr, rg, rb));

    public static OutdoorLightModel Dawn => Of(255, 215, 150, 255, 215, 150);

    public static OutdoorLightModel Day => Of(255, 254, 222, 219, 219, 219);

    public static OutdoorLightModel Twilight => Of(255, 187, 69, 255, 110, 20);

    public static OutdoorLightModel Night => Of(6, 6, 29, 29, 26, 79);

    public static OutdoorLightModel CloudyDay =>
        Of(CLOUDY_SKY_TONE, CLOUDY_SKY_TONE, CLOUDY_SKY_TONE, CLOUDY_RAY_TONE, CLOUDY_RAY_TONE, CLOUDY_RAY_TONE);
}
