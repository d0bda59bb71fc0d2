/*
 * Compares the outdoor light presets with each other and against plain limits, without building a
 * scene. Luma and Brightness boil a preset down to one number, which the ranking test uses to find
 * the darkest and the brightest. A changed colour or intensity can therefore upset the ranking
 * even when its own range still holds.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

[Collection(nameof(OutdoorLightLookTests))]
public sealed class OutdoorLightLookTests
{
    /// <summary>
    /// The weights add up to 1, so white gives 1; green counts about ten times as much as blue.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    // What the outside gives the room: the light's strength plus the ambient from every side.
    private static float Brightness(OutdoorLightLook l) =>
        Luma(l.LightColor) * l.LightIntensity + (Luma(l.AmbientSky) + Luma(l.AmbientEquator) + Luma(l.AmbientGround)) * 4f;

    [Fact]
    public void FivePresetsAreDistinctAndNamed()
    {
        var all = OutdoorLightLook.All;
        // The order of the presets is part of the check, not just their names.
        Assert.Equal(["Dawn", "Day", "Twilight", "Night", "CloudyDay"], all.Select(l => l.Name));
        // Starting j after i visits each of the ten pairs once. Two presets may share a sky colour
        // or a light colour, but not both.
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                Assert.False(all[i].SkyColor == all[j].SkyColor && all[i].LightColor == all[j].LightColor, $"{all[i].Name} and {all[j].Name} look alike");
        // Asking in upper case shows that the lookup ignores case; a missing preset gives null and
        // fails the comparison.
        foreach (var l in all) Assert.Equal(l.Name, OutdoorLightLook.ByName(l.Name.ToUpperInvariant())?.Name);
        Assert.Null(OutdoorLightLook.ByName("Noon"));
    }

    [Fact]
    public void NightIsTheDarkestAndDayTheBrightest()
    {
        var all = OutdoorLightLook.All;
        Assert.Equal("Night", all.MinBy(Brightness).Name);
        Assert.Equal("Day", all.MaxBy(Brightness).Name);
        Assert.True(Luma(OutdoorLightLook.Night.SkyColor) < Luma(OutdoorLightLook.Dawn.SkyColor) * 0.2f);
        Assert.True(OutdoorLightLook.CloudyDay.LightIntensity < OutdoorLightLook.Day.LightIntensity);
    }

    [Fact]
    public void EveryLookIsPlausible()
    {
        foreach (var l in OutdoorLightLook.All)
        {
            // Light falls in and down through the window; fog stays a haze, not a wall.
            var d = Vector3.Normalize(l.LightDirection);
            // On a unit vector, Y below -0.2 means falling at least about 11.5 degrees under the
            // horizontal.
            Assert.True(d.Y < -0.2f && d.Z > 0.4f, $"{l.Name} light travels along {d}");
            Assert.InRange(l.FogDensity, 0.01f, 0.2f);
            Assert.InRange(l.LightSpotAngle, 20f, 120f);
            Assert.InRange(l.RayValue, 0.005f, 0.2f);
            Assert.True(Luma(l.AmbientSky) >= Luma(l.AmbientGround), $"{l.Name}: ambient from below outshines the sky");
        }
    }
}
