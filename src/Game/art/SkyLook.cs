using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// A whole sky: its three gradient colours, the ambient light and the fog. A place's look is applied at once; the
/// look in force is captured so that it can be given back unchanged.
/// </summary>
public sealed record SkyLook(Color Top, Color Horizon, Color Bottom, AmbientMode Ambient, Color AmbientSky, Color AmbientEquator, Color AmbientGround,
    bool Fog, Color FogColor, FogMode FogMode, float FogDensity)
{
    public static SkyLook Capture() => new(RenderSettings.SkyTopColor, RenderSettings.SkyHorizonColor, RenderSettings.SkyBottomColor,
        RenderSettings.AmbientMode, RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor,
        RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogMode, RenderSettings.FogDensity);

    public void Apply()
    {
        RenderSettings.SkyTopColor = Top;
        RenderSettings.SkyHorizonColor = Horizon;
        RenderSettings.SkyBottomColor = Bottom;
        RenderSettings.AmbientMode = Ambient;
        RenderSettings.AmbientSkyColor = AmbientSky;
        RenderSettings.AmbientEquatorColor = AmbientEquator;
        RenderSettings.AmbientGroundColor = AmbientGround;
        RenderSettings.Fog = Fog;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogMode = FogMode;
        RenderSettings.FogDensity = FogDensity;
    }

    /// <summary>The river's dawn that never comes: violet above, a rose horizon, a soft lilac haze over the water.</summary>
    public static SkyLook DreamRiver => new(new Color(0.16f, 0.12f, 0.34f), new Color(0.86f, 0.55f, 0.62f), new Color(0.3f, 0.24f, 0.42f),
        AmbientMode.Trilight, new Color(0.42f, 0.36f, 0.6f), new Color(0.5f, 0.36f, 0.42f), new Color(0.12f, 0.1f, 0.18f),
        true, new Color(0.7f, 0.52f, 0.62f), FogMode.ExponentialSquared, 0.0065f);

    /// <summary>The travel's tunnel of night: a deep teal going black, thick dark fog.</summary>
    public static SkyLook DreamTravel => new(new Color(0.0f, 0.02f, 0.03f), new Color(0.02f, 0.1f, 0.08f), new Color(0f, 0f, 0f),
        AmbientMode.Flat, new Color(0.08f, 0.14f, 0.16f), new Color(0.08f, 0.14f, 0.16f), new Color(0.02f, 0.02f, 0.02f),
        true, new Color(0.01f, 0.05f, 0.04f), FogMode.ExponentialSquared, 0.012f);

    /// <summary>The path's night gallery: indigo overhead, a cold blue horizon, a slow grey-blue mist between the paintings.</summary>
    public static SkyLook DreamPath => new(new Color(0.01f, 0.01f, 0.05f), new Color(0.08f, 0.1f, 0.22f), new Color(0.01f, 0.01f, 0.02f),
        AmbientMode.Trilight, new Color(0.1f, 0.11f, 0.22f), new Color(0.06f, 0.06f, 0.12f), new Color(0.02f, 0.02f, 0.03f),
        true, new Color(0.05f, 0.06f, 0.13f), FogMode.ExponentialSquared, 0.0042f);

    /// <summary>
    /// Day 3A's path of paintings: a low blue mist over the black mirror: clear near by, half gone at sixty metres
    /// (where she first stands in her light), swallowing the far causeway, so what a lamp lights reads: her spotlight
    /// ahead and the paintings as they come on. The
    /// horizon is the mist's own colour, so the distance melts into the sky.
    /// </summary>
    public static SkyLook DreamGallery => new(new Color(0.015f, 0.015f, 0.05f), new Color(0.09f, 0.1f, 0.19f), new Color(0.02f, 0.02f, 0.04f),
        AmbientMode.Trilight, new Color(0.12f, 0.13f, 0.24f), new Color(0.07f, 0.075f, 0.14f), new Color(0.02f, 0.02f, 0.035f),
        true, new Color(0.085f, 0.095f, 0.18f), FogMode.ExponentialSquared, 0.014f);

    /// <summary>The nightmare's dream: no sky to speak of, a blood-dark ambient and a thin red haze that swallows the far walls.</summary>
    public static SkyLook Nightmare => new(new Color(0.02f, 0.0f, 0.0f), new Color(0.12f, 0.02f, 0.02f), new Color(0f, 0f, 0f),
        AmbientMode.Trilight, new Color(0.32f, 0.1f, 0.09f), new Color(0.26f, 0.08f, 0.07f), new Color(0.08f, 0.02f, 0.02f),
        true, new Color(0.1f, 0.015f, 0.015f), FogMode.ExponentialSquared, 0.03f);
}
