/*
 * Checks the lights around the room: the outdoor light presets, the storm that flashes the outdoor
 * light, and the flickering lamp. The tests share a LightsFixture, whose room, outdoor light and
 * frame stepping they drive, and they read back colours, intensities and timings. Storm and
 * Flickering build the component under test on a new object. Chance comes from
 * Loomkit.Utils.Random, so a test that needs a known draw must seed it before it builds the
 * component.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class RoomPropsTests : IDisposable
{
    private readonly LightsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Preset name, then the sky colour and the ray colour as bytes. Both preset theories take
    /// their cases from here, so a new preset needs a row here and an arm in the switch below.
    /// </summary>
    public static readonly TheoryData<string, int[], int[]> Presets = new()
    {
        { "Dawn", [255, 215, 150], [255, 215, 150] },
        { "Day", [255, 254, 222], [219, 219, 219] },
        { "Twilight", [255, 187, 69], [255, 110, 20] },
        { "Night", [6, 6, 29], [29, 26, 79] },
        { "CloudyDay", [60, 60, 60], [240, 240, 240] },
    };

    private static OutdoorLightModel Preset(string name) => name switch
    {
        "Dawn" => OutdoorLightModel.Dawn,
        "Day" => OutdoorLightModel.Day,
        "Twilight" => OutdoorLightModel.Twilight,
        "Night" => OutdoorLightModel.Night,
        "CloudyDay" => OutdoorLightModel.CloudyDay,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void PresetsHaveTheirColoursAndNoOwnLightSettings(string name, int[] sky, int[] ray)
    {
        var model = Preset(name);
        Assert.Equal(Color.FromBytes(sky[0], sky[1], sky[2]), model.SkyColor);
        Assert.Equal(Color.FromBytes(ray[0], ray[1], ray[2]), model.RayColor);
        Assert.Equal((1f, 1f), (model.SkyColor.a, model.RayColor.a));
        // Null means that the model sets no value of its own and the look's value is used; the
        // test of a model's own settings shows both sides of that.
        Assert.Equal<float?[]>([null, null, null], [model.SkyRange, model.SkySpotAngle, model.SkyIntensity]);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void EachPresetLightsTheRoomWithItsTunedLook(string name, int[] sky, int[] ray)
    {
        // The rows carry a ray colour that this theory does not compare, as the fake outdoor light
        // is checked against the look's brightness instead.
        _ = ray;
        var logic = new GameObject("Level").AddComponent<RecordingLogic>();
        // Goes through the level logic's own call, while the tests further down call
        // OutdoorAmbient.Apply directly.
        logic.SetOutdoorAmbient(Preset(name));
        var look = OutdoorLightLook.ByName(name)!.Value;
        Assert.Equal(Color.FromBytes(sky[0], sky[1], sky[2]), f.Head.BackgroundColor);
        Assert.Equal((look.LightColor, look.LightIntensity, look.LightRange, look.LightSpotAngle),
            (f.OutdoorLight.Color, f.OutdoorLight.Intensity, f.OutdoorLight.Range, f.OutdoorLight.SpotAngle));
        Assert.Equal(look.FogColor, RenderSettings.FogColor);
        // Only the HSV value, the brightness, is compared; hue and saturation are left open here.
        Color.RGBToHSV(f.Room.GetFakeOutdoorLightColor(), out _, out _, out float v);
        Assert.Equal(look.RayValue, v, 3);
    }

    [Fact]
    public void AModelsOwnLightSettingsWinAndAnyOtherSkyGetsTheDaysLook()
    {
        // The spot angle is left unset on purpose of the case: intensity 7 and range 4 come from
        // the model, the angle from the day's look, since this sky matches no preset.
        var model = new OutdoorLightModel(new Color(0.1f, 0.5f, 0.2f), new Color(0.8f, 0.2f, 0.2f)) { SkyIntensity = 7f, SkyRange = 4f };
        OutdoorAmbient.Apply(f.Room, model);
        Assert.Equal((7f, 4f, OutdoorLightLook.Day.LightSpotAngle), (f.OutdoorLight.Intensity, f.OutdoorLight.Range, f.OutdoorLight.SpotAngle));
        Assert.Equal(model.RayColor, f.OutdoorLight.Color);
        Color.RGBToHSV(f.Room.GetFakeOutdoorLightColor(), out float h, out _, out float v);
        Assert.Equal(OutdoorLightModel.FAKE_VOLUMETRICS_V, v, 3);
        // The ray colour (0.8, 0.2, 0.2) is a pure red with hue 0, while the greenish sky has a
        // hue of about 0.38, so a hue of 0 shows that the fake light takes its tint from the ray.
        Assert.Equal(0f, h, 2);
    }

    [Fact]
    public void NightIsDarkerThanDay()
    {
        OutdoorAmbient.Apply(f.Room, OutdoorLightModel.Day);
        float day = f.OutdoorLight.Intensity;
        OutdoorAmbient.Apply(f.Room, OutdoorLightModel.Night);
        Assert.True(f.OutdoorLight.Intensity < day / 2f);
    }

    private StormOutdoor Storm(bool paused = false)
    {
        var go = new GameObject("Storm");
        go.AddComponent<AudioSource>();
        var storm = go.AddComponent<StormOutdoor>();
        // Set before the first step, so a paused storm never starts to count time. The step then
        // leaves the storm with its first strike drawn, ready for the tests to read.
        storm.Paused = paused;
        f.Host.Step();
        return storm;
    }

    [Fact]
    public void EveryStrikeIsDrawnWithinItsRanges()
    {
        var storm = Storm(paused: true);
        var repeats = new HashSet<int>();
        var peaks = new HashSet<int>();
        // LaunchRay draws the values of the following strike, so each turn of the loop checks a
        // new draw without running any frames.
        for (int i = 0; i < 400; i++)
        {
            Assert.InRange(storm.NextRayS, 2f, 10f);
            Assert.InRange(storm.NextLightningS, 0.05f, 0.19f);
            Assert.InRange(storm.NextLightningRepeat, 1, 4);
            Assert.InRange(storm.NextLightningI, 60, 89);
            repeats.Add(storm.NextLightningRepeat);
            peaks.Add(storm.NextLightningI);
            storm.LaunchRay();
        }
        Assert.Equal([1, 2, 3, 4], repeats.Order());
        // The range 60 to 89 includes both ends and so holds 30 whole numbers, and all of them
        // must turn up. In 400 even draws each is expected about 13 times, which makes a missing
        // one very unlikely.
        Assert.Equal(30, peaks.Count);
    }

    [Fact]
    public void TheSameSeedDrawsTheSameStorm()
    {
        (float, float, int, int) Draws(int seed)
        {
            // Seeding has to come before Storm, because the first strike is drawn while the storm
            // is being set up.
            Loomkit.Utils.Random = new Random(seed);
            var s = Storm(paused: true);
            return (s.NextRayS, s.NextLightningS, s.NextLightningRepeat, s.NextLightningI);
        }
        Assert.Equal(Draws(11), Draws(11));
        Assert.NotEqual(Draws(11), Draws(12));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AStrikeFlashesItsRepeatsThundersAt90PercentOfOneFlashAndRestsTheLights(int seed)
    {
        Loomkit.Utils.Random = new Random(seed);
        var storm = Storm(paused: true);
        // These are the values the lights must return to after the strike; they differ from what
        // the room had, so the final checks cannot pass by leaving the room's old values in place.
        storm.InitialLightningI = 1.5f;
        storm.InitialLightningV = 0.03f;
        // Repeat, flash length and peak are read before LaunchRay, which uses them up and replaces
        // them with the next strike's.
        int repeat = storm.NextLightningRepeat;
        float flash = storm.NextLightningS;
        int peak = storm.NextLightningI;
        var thunder = storm.GetComponent<AudioSource>()!;
        Color.RGBToHSV(f.Room.GetFakeOutdoorLightColor(), out float hueBefore, out _, out _);
        storm.LaunchRay();

        // A thunderFrame of -1 means that no thunder has been heard yet.
        int frames = 0, restarts = 0, thunderFrame = -1;
        float last = f.OutdoorLight.Intensity, highest = 0f;
        // The longest possible strike is 4 flashes of 0.19 s, or 0.76 s; the frame limit only
        // keeps a strike that never ends from hanging the test.
        while (storm.Flashing && frames < 200)
        {
            f.Host.Step();
            frames++;
            float now = f.OutdoorLight.Intensity;
            // The intensity climbs within a flash, so a drop of more than 1 while still flashing
            // marks the start of the next one. The last fall, back to rest, is not counted because
            // Flashing is false by then, which is why 3 flashes give 2 restarts.
            if (storm.Flashing && now < last - 1f) restarts++;
            highest = MathF.Max(highest, now);
            last = now;
            if (thunderFrame < 0 && thunder.IsPlaying) thunderFrame = frames;
        }
        Assert.Equal(repeat - 1, restarts);
        // For 3 flashes of 0.1 s the strike must take from 0.285 to 0.325 s; the slack allows for
        // time being counted in whole frames.
        Assert.InRange(frames * LightsFixture.FrameS, repeat * flash - 0.015f, repeat * flash + 0.025f);
        // Thunder is tied to the first flash and not to the whole strike: with a flash of 0.1 s it
        // must start between 0.085 and 0.115 s.
        Assert.InRange(thunderFrame * LightsFixture.FrameS, 0.9f * flash - 0.005f, 0.9f * flash + 0.025f);
        // The light is sampled once a frame and can miss the very top of a flash, so the highest
        // sample may stay below the peak but must not pass it.
        Assert.InRange(highest, 3f, peak);
        Assert.InRange(thunder.Volume, 0.9f, 1f);
        Assert.InRange(thunder.Pitch, 0.95f, 1.05f);

        Assert.Equal(1.5f, f.OutdoorLight.Intensity);
        Color.RGBToHSV(f.Room.GetFakeOutdoorLightColor(), out float h, out _, out float v);
        Assert.Equal(0.03f, v, 3);
        Assert.Equal(hueBefore, h, 2);
    }

    [Fact]
    public void APausedStormStrikesOnlyWhenAsked()
    {
        var storm = Storm(paused: true);
        // Longer than the 10 s maximum wait, so a storm that ignored its pause would have struck
        // by now.
        f.Wait(12f);
        Assert.Equal(0f, storm.TimeS);
        Assert.False(storm.Flashing);
        storm.LaunchRay();
        Assert.True(storm.Flashing);
    }

    [Fact]
    public void ARunningStormStrikesWhenItsWaitIsOver()
    {
        var storm = Storm();
        float wait = storm.NextRayS;
        // Stops 0.05 s short of the drawn wait; the second wait ends about 0.05 s past it, so the
        // strike must fall between the two checks.
        f.Wait(wait - 0.05f);
        Assert.False(storm.Flashing);
        f.Wait(0.1f);
        Assert.True(storm.Flashing);
        // The wait is at least 2 s, so a time this small shows that the clock started again at the
        // strike.
        Assert.True(storm.TimeS < 0.1f);
    }

    [Fact]
    public void WithoutLevelValuesTheStormRestsWhereTheRoomWas()
    {
        // Must be set before the storm is built, because the storm takes the light as it finds it
        // for its resting value.
        f.OutdoorLight.Intensity = 2.25f;
        Color.RGBToHSV(f.Room.GetFakeOutdoorLightColor(), out _, out _, out float valueBefore);
        var storm = Storm(paused: true);
        Assert.Equal(2.25f, storm.InitialLightningI);
        Assert.Equal(valueBefore, storm.InitialLightningV, 3);
        storm.LaunchRay();
        // One second outlasts the longest strike of 0.76 s, so the light must be at rest again.
        f.Wait(1f);
        Assert.Equal(2.25f, f.OutdoorLight.Intensity);
    }

    private (FlickeringLight Flicker, Light Light, GameObject Extra) Flickering()
    {
        var go = new GameObject("Flicker");
        var light = go.AddComponent<Light>();
        // Set before the flicker is added, which takes this as its lit colour.
        light.Color = new Color(1f, 0.5f, 0.2f);
        var extra = new GameObject("Glow");
        FlickeringLight flicker;
        // Holds back the component's waking until the block ends, so it already knows its extra
        // object when it picks its first phase and switches that object to match.
        using (GameObject.DeferLifecycle())
        {
            flicker = go.AddComponent<FlickeringLight>();
            flicker.flickeringGos = [extra];
        }
        return (flicker, light, extra);
    }

    [Fact]
    public void FlickerPhasesStayWithinTheirRangesAndTheExtrasFollowEverySwitch()
    {
        var (flicker, light, extra) = Flickering();
        var lengths = new List<(bool lit, float s)>();
        bool lit = flicker.Lit;
        float runS = 0f;
        for (int i = 0; i < 6000; i++)
        {
            f.Host.Step();
            runS += LightsFixture.FrameS;
            // Dark is all zeros, alpha included, and not merely a dimmed lamp colour.
            Assert.Equal(flicker.Lit ? new Color(1f, 0.5f, 0.2f) : new Color(0, 0, 0, 0), light.Color);
            Assert.Equal(flicker.Lit, extra.ActiveSelf);
            if (flicker.Lit == lit) continue;
            // Stores the phase that has just ended, under the state it had, before the state and
            // the clock are set for the new one.
            lengths.Add((lit, runS));
            lit = flicker.Lit;
            runS = 0f;
        }
        // The first phase began before the first frame.
        foreach (var (wasLit, s) in lengths.Skip(1))
        {
            // A switch is only seen at the end of a frame, so a phase may look up to two frames
            // longer than its limit of 1 s lit or 0.5 s dark.
            if (wasLit) Assert.InRange(s, 0.2f, 1f + 2 * LightsFixture.FrameS);
            else Assert.InRange(s, 0.01f, 0.5f + 2 * LightsFixture.FrameS);
        }
        Assert.True(lengths.Count > 50);
        Assert.Contains(lengths, l => l.lit);
        Assert.Contains(lengths, l => !l.lit);
    }

    [Fact]
    public void AFlickerStartsLitOrDarkAtRandom()
    {
        var starts = new HashSet<bool>();
        for (int seed = 0; seed < 20; seed++)
        {
            Loomkit.Utils.Random = new Random(seed);
            var (flicker, _, extra) = Flickering();
            // Checked without running a frame: the extra must match the first phase as soon as the
            // component is awake.
            Assert.Equal(flicker.Lit, extra.ActiveSelf);
            starts.Add(flicker.Lit);
        }
        Assert.Equal(2, starts.Count);
    }

    [Fact]
    public void AStilledFlickerHoldsItsColour()
    {
        var (flicker, light, _) = Flickering();
        f.Wait(0.5f);
        flicker.Flicker = false;
        var held = light.Color;
        // Three seconds is longer than the longest phase of 1 s, so a flicker still running would
        // have switched. The colour held may be the lit or the dark one.
        f.Wait(3f);
        Assert.Equal(held, light.Color);
    }
}
