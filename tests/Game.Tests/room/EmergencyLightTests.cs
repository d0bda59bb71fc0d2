/*
 * Checks what the emergency light shows with and without room power, in performance mode and under
 * a scene scale. LightsFixture makes the light and passes power on to it. Without power the colour
 * flickers at random, so tests either read the flicker's present state or stop it before comparing
 * colours.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class EmergencyLightTests : IDisposable
{
    private readonly LightsFixture f = new();

    public void Dispose() => f.Dispose();

    private static readonly Color White = new(1, 1, 1, 1);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLightAnswersRoomPower(bool power)
    {
        var e = f.EmergencyLight();
        f.SetPower(power, true, e);
        f.Wait(2f);
        var light = e.emergencyLight!;
        var flicker = e.flickeringLight!;
        float scale = e.LightIntensityScale;
        // At scale 1 this is intensity 5 and range 3 with power, 2 and 10 without: dimmer but
        // reaching further. Only the intensity is scaled.
        Assert.Equal(power ? (5f * scale, 3f) : (2f * scale, 10f), (light.Intensity, light.Range));
        // Flickering is on exactly when power is off.
        Assert.Equal(power, !flicker.Flicker);
        Assert.Equal(White, flicker.OnColor);
        // Its spot light is dark with power and a steady dim amber without, whatever the flicker does.
        Assert.Equal(power ? new Color(0, 0, 0, 0) : IeEmergencyLight.SpotColorPowerOff, e.emergencySpotLight!.Color);
        if (power) Assert.Equal(GameGlobals.COLOR_ME, light.Color);
        // Without power it flickers between white and dark.
        else Assert.Equal(flicker.Lit ? White : new Color(0, 0, 0, 0), light.Color);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void WithPowerItBurnsSteadyFromTheStartWhateverTheDraws(int seed)
    {
        // Seeded before the light is made, so draws during its creation follow the seed as well.
        Loomkit.Utils.Random = new Random(seed);
        var e = f.EmergencyLight();
        // Checks 3 s in steps of 0.1 s, so a short flicker at the start would have a chance to
        // show.
        for (int i = 0; i < 30; i++)
        {
            f.Wait(0.1f);
            Assert.Equal(GameGlobals.COLOR_ME, e.emergencyLight!.Color);
        }
    }

    [Fact]
    public void ANewPoweredColourWaitsForPowerToShow()
    {
        var e = f.EmergencyLight();
        var green = new Color(0.2f, 1f, 0.5f);
        f.SetPower(false, false, e);
        // Stopped so that the colour cannot change by itself between the two readings.
        e.flickeringLight!.Flicker = false;
        var before = e.emergencyLight!.Color;
        // Without power the new colour is only remembered and appears when power returns. With
        // power on, as in the last assignment, it shows at once.
        e.ColorPowerOn = green;
        Assert.Equal(before, e.emergencyLight.Color);
        f.SetPower(true, false, e);
        Assert.Equal(green, e.emergencyLight.Color);
        e.ColorPowerOn = GameGlobals.COLOR_ME;
        Assert.Equal(GameGlobals.COLOR_ME, e.emergencyLight.Color);
    }

    [Fact]
    public void PerformanceModeDropsTheSpotLightAndShadows()
    {
        var e = f.EmergencyLight();
        e.SetPerformanceMode(true);
        Assert.False(e.emergencySpotLight!.GameObject.ActiveSelf);
        Assert.False(e.emergencyLight!.Shadows);
        e.SetPerformanceMode(false);
        Assert.True(e.emergencySpotLight.GameObject.ActiveSelf);
        Assert.True(e.emergencyLight.Shadows);
    }

    [Fact]
    public void TheSceneScaleReachesBothIntensities()
    {
        var e = f.EmergencyLight();
        e.LightIntensityScale = 0.5f;
        f.SetPower(true, false, e);
        // 5 * 0.5 with power; without it 2 * 0.5 = 1.
        Assert.Equal(2.5f, e.emergencyLight!.Intensity);
        f.SetPower(false, false, e);
        Assert.Equal(1f, e.emergencyLight.Intensity);
    }
}
