/*
 * Loads interface sounds by resource name and checks their length, loudness and last sample; xUnit
 * builds the class anew for each case, so the constructor resets the engine and registers the
 * providers before every load.
 */
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Game.Art;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Tests.Art;

public class UiSoundsTests
{
    public UiSoundsTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        UiSounds.RegisterProviders();
    }

    [Theory]
    [InlineData("ui_button_click")]
    [InlineData("ui_button_hover")]
    [InlineData("ui_button_daiko")]
    [InlineData("ui_tutorial_click_1")]
    [InlineData("ui_tutorial_click_2")]
    [InlineData("document_drag")]
    public void InterfaceSoundsAreShortSoftAndEndInSilence(string name)
    {
        var clip = EngineResources.Load<AudioClip>(UiSounds.PREFIX + name)!;
        Assert.InRange(clip.Length, 0.03f, 0.5f);
        var data = clip.Data;
        float peak = 0f;
        // Takes the absolute value, so a swing to -0.6 counts as 0.6; the range below then rejects
        // both a near-silent clip and a loud one.
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.1f, 0.7f);
        Assert.True(MathF.Abs(data[^1]) < 0.01f, "the tail must have died away");
    }

    [Fact]
    public void AnUnknownNameIsNotASound() => Assert.Null(EngineResources.Load<AudioClip>(UiSounds.PREFIX + "nothing"));
}
