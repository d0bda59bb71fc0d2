using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Game.Art;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Tests.Art;

/// <summary>The sounds that menus and the room ask for as they build are made on the sound maker's turn, not by the asker.</summary>
public class DeferredSoundsTests
{
    public DeferredSoundsTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        UiSounds.RegisterProviders();
        ComputerSounds.RegisterProviders();
        HudSounds.RegisterProviders();
    }

    [Theory]
    [InlineData(UiSounds.PREFIX + "ui_button_daiko")]
    [InlineData(UiSounds.PREFIX + "document_drag")]
    [InlineData(ComputerSounds.PREFIX + "computer_boot")]
    [InlineData(ComputerSounds.PREFIX + "mehcanical_typing_1")]
    [InlineData(HudSounds.LEVEL_TITLE)]
    public void AskingForASoundMakesNoSamplesOnTheAskingThread(string path)
    {
        // Warm the providers' own code first, so only the asking is counted.
        _ = EngineResources.Load<AudioClip>(UiSounds.PREFIX + "ui_button_click");
        _ = EngineResources.Load<AudioClip>(ComputerSounds.PREFIX + "computer_login");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clip = EngineResources.Load<AudioClip>(path);
        long asked = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(clip);
        // The shortest of these is a quarter of a second: tens of kilobytes of samples.
        Assert.True(asked < 8_192, $"asking for {path} allocated {asked} bytes");
        Assert.True(clip!.Length > 0.2f, "the samples are there once asked for");
    }
}
