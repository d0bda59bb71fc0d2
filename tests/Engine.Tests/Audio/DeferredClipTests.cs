using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Audio;

/// <summary>Clips whose samples are made later: by the background maker, or at once by the first use that needs them.</summary>
public class DeferredClipTests
{
    public DeferredClipTests()
    {
        FrameLoop.ResetEngine();
        AudioEngine.Install();
    }

    [Fact]
    public async Task TheFirstUseMakesTheSamplesOnceWhoeverAsksAndWhenever()
    {
        int made = 0;
        using var gate = new ManualResetEventSlim(false);
        var clip = AudioClip.Deferred("tone", 1, 1000, () =>
        {
            Interlocked.Increment(ref made);
            gate.Wait(TimeSpan.FromSeconds(5));
            return Enumerable.Repeat(0.5f, 250).ToArray();
        });

        // The background maker and two readers race for the samples; the recipe runs once and every reader gets them.
        var readers = Enumerable.Range(0, 2).Select(_ => Task.Run(() => clip.LengthSamples)).ToArray();
        gate.Set();
        var lengths = await Task.WhenAll(readers);

        Assert.All(lengths, n => Assert.Equal(250, n));
        Assert.Equal(0.25f, clip.Length);
        Assert.True(clip.IsMade);
        Assert.Equal(1, made);
    }

    [Fact]
    public void TheBackgroundMakerMakesAClipNobodyHasAskedFor()
    {
        var clip = AudioClip.Deferred("hum", 1, 1000, () => new float[100]);

        Assert.True(SpinWait.SpinUntil(() => clip.IsMade, TimeSpan.FromSeconds(10)));
        Assert.Equal(100, clip.LengthSamples);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void ARecipeThatFailsLeavesASilentEmptyClipThatPlaysWithoutHarm(int samples)
    {
        var clip = AudioClip.Deferred("broken", 2, 1000, () => samples < 0 ? throw new InvalidOperationException("no") : new float[samples]);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();

        Assert.Equal(0, Signal.Peak(Signal.Mix(500)));
        Assert.Equal(0, clip.LengthSamples);
        Assert.True(clip.IsMade);
    }
}
